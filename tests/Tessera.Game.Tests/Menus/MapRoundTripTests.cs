/*
 * Plays from the home screen into a level and back, or on to the next one, to check that progress
 * made by a win shows up where the player lands. Two steps of progress are kept apart: winning
 * opens the next level, and leaving or continuing from the win card makes it current. Pieces are
 * placed with PlaceBySolution instead of by dragging.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Menus;

public class MapRoundTripTests
{
    /// <summary>
    /// The tap goes to the object's present position, so it has to be on screen; that is why the
    /// map is centred on the button first.
    /// </summary>
    private static void Tap(GameFixture f, GameObject go)
    {
        var at = go.Transform.Position;
        f.Host.Tap(new Vector2(at.X, at.Y));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_4_opened_on_the_map_won_and_left_by_home_or_Esc_shows_5_selected_and_4_won(bool escape)
    {
        using var f = GameFixture.AtHome(prefs =>
        {
            for (int n = 1; n <= 3; n++) prefs.SetInt(PrefKeys.IsOpen(n), 1);
        });
        var map = CreateMapForMorvel.obj!;
        map.CenterOnItem(map.levelReferenceList[3].RectTransform!);
        f.Host.RunFrames(1);
        Tap(f, map.levelReferenceList[3].GameObject);
        f.Host.RunFrames(1);
        Assert.Equal(SceneIndex.Game, f.World.Scenes.ActiveSceneIndex);
        f.WaitUntilReady();
        Assert.Equal(3, f.Level);

        // Placing may change the list, so the loop runs over a copy.
        foreach (var piece in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(piece);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 1f));
        // The win itself opens level 5, so quitting on the card loses nothing; the current level moves only on leaving it.
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.IsOpen(4)));
        Assert.Equal(3, f.Level);
        if (escape) f.World.NotifyBack();
        else Tap(f, f.Game.menuWin!.Transform.Find("Card/Home")!.GameObject);
        f.Host.RunFrames(3);

        Assert.Equal(SceneIndex.Home, f.World.Scenes.ActiveSceneIndex);
        // Home was loaded anew, so the static obj has to be read again; the earlier reference
        // belongs to the map that was left.
        map = CreateMapForMorvel.obj!;
        var five = map.levelReferenceList[4];
        Assert.Same(five, map.lastSelectLevel);
        Assert.Equal((false, false, true, true), HomeFixture.Look(five));
        var four = map.levelReferenceList[3];
        Assert.Equal((false, true, true, false), HomeFixture.Look(four));
        Assert.True(four.completeMark!.ActiveSelf);
        // The button shown as 3 is open but its level was not won, so opening alone must not earn
        // the mark.
        Assert.False(map.levelReferenceList[2].completeMark!.ActiveSelf);
        Assert.False(five.completeMark!.ActiveSelf);
    }

    [Fact]
    public void Enter_plays_the_current_level_from_the_home_screen_and_goes_on_from_the_win_card()
    {
        using var f = GameFixture.AtHome(_ => { });
        f.Host.PressKey(Tessera.Engine.Input.Key.Enter);
        f.Host.RunFrames(3);
        Assert.Equal(SceneIndex.Game, f.World.Scenes.ActiveSceneIndex);
        f.WaitUntilReady();
        Assert.Equal(0, f.Level);

        foreach (var piece in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(piece);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 1f));
        f.Host.PressKey(Tessera.Engine.Input.Key.Enter); // the card's first button: next level
        f.Host.RunFrames(3);
        f.WaitUntilReady();
        Assert.Equal(1, f.Level);
        Assert.False(f.Game.menuWin!.ActiveSelf);
    }
}
