using Tessera.Engine;

namespace Tessera.Game.Menus;

/// <summary>Where the scene's play menu and loading panel are found.</summary>
public sealed class ReferenceMenu : Behaviour
{
    public static ReferenceMenu? obj;

    public GameObject? menuPlay;
    public GameObject? menuLoading;

    protected override void Awake() => obj = this;

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
