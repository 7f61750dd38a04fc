using Tessera.Engine.UI;
using Tessera.Game.Levels;
using Tessera.Game.Menus;

namespace Tessera.Game.Tests.Polish;

/// <summary>The home screen's Play and the map's ring lead to the furthest open level not yet won.</summary>
public class PlayTargetTests
{
    [Theory]
    [InlineData(4, 2, 4)]   // levels 1–4 won, level 3 replayed: on to level 5
    [InlineData(4, 3, 4)]   // "Next level" after replaying level 4 selected level 5's neighbour
    [InlineData(4, 4, 4)]   // the furthest is already current
    [InlineData(4, 12, 12)] // a locked current level (set by hand) is left alone
    [InlineData(0, 0, 0)]   // first start
    public void Play_and_ring_lead_on(int won, int current, int expected)
    {
        using var f = GameFixture.AtHome(prefs =>
        {
            for (int n = 0; n < won; n++)
            {
                prefs.SetInt(PrefKeys.LevelComplete(n), 1);
                prefs.SetInt(PrefKeys.IsOpen(n + 1), 1);
            }
            prefs.SetInt(PrefKeys.Level, current);
        });
        Assert.Equal(expected, f.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(expected, CreateMapForMorvel.obj!.lastSelectLevel!.level);
        var play = f.World.Roots[0].Find("BottomBar/Play")!;
        Assert.Equal($"Play level {expected + 1}", play.GetComponentInChildren<Text>()!.text);
    }
}
