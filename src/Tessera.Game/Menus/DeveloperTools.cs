namespace Tessera.Game.Menus;

/// <summary>Whether the scenes offer the developer aids (the level picker); off for players.</summary>
public static class DeveloperTools
{
    public static bool enabled;
}
