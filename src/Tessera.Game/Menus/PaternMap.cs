using Tessera.Engine;

namespace Tessera.Game.Menus;

/// <summary>One stretch of the level map: its level buttons, bottom to top, and its cloud decoration.</summary>
public sealed class PaternMap : Behaviour
{
    public LevelReference[] levelsReference = [];

    /// <summary>Position in the map counted from the bottom pattern; written by the builder.</summary>
    public int indexPaternMap;

    /// <summary>Decoration only; the map logic leaves it alone.</summary>
    public GameObject? clouds;
}
