using Tessera.Engine;

namespace Tessera.Game.Levels;

/// <summary>
/// Marks the authoring scene. Where it exists the board makes no pieces or static tiles of its own,
/// cells take clicks to be marked, and static tiles show no lock.
/// </summary>
public sealed class DeveloperManager : Behaviour
{
    public static DeveloperManager? obj;

    protected override void Awake() => obj = this;

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
