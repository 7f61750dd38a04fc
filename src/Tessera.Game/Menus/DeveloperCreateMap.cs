using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>A developer aid of the map: every level opens when it starts.</summary>
public sealed class DeveloperCreateMap : Behaviour
{
    protected override void Start() => OpenAllLevel();

    public void OpenAllLevel()
    {
        Log.Write("Open");
        for (int i = 0; i < InfoGame.LevelCount; i++) Prefs.SetInt(PrefKeys.IsOpen(i), 1);
        // The map may have drawn its buttons already.
        CreateMapForMorvel.obj?.Refresh();
    }
}
