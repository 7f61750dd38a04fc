using Tessera.Engine;

namespace Tessera;

/// <summary>The packaged resources, with the first level's description replaced by a level file's text.</summary>
public sealed class LevelFileResources(IResourceProvider packaged, string levelText) : IResourceProvider
{
    public const string LevelName = "levels/0";

    public string? LoadText(string name) => name == LevelName ? levelText : packaged.LoadText(name);
}
