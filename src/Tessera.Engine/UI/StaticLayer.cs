using Tessera.Engine.Rendering;

namespace Tessera.Engine.UI;

/// <summary>
/// Put on an object whose picture, children included, changes seldom (the background, the board and its
/// cells): the window keeps it as one texture and copies it each frame until something in it changes.
/// </summary>
public sealed class StaticLayer : Behaviour, IStaticLayer
{
}
