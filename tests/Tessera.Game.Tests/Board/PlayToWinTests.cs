/*
 * Plays levels to their end and checks when the win card opens, what the store then holds and
 * where the card leads. Each test builds a GameFixture for one level, acts on it by pointer
 * gestures, by an Autoplay component or by a direct call, then runs the host by frames or seconds
 * before it asserts. The level numbers count from 0, so 199 is the last of the 200 levels.
 */
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Scenes.Game;

namespace Tessera.Game.Tests.Board;

public class PlayToWinTests
{
    [Theory]
    [InlineData(0)]   // 5 × 5
    [InlineData(180)] // 10 × 10
    public void A_level_is_won_through_pointer_gestures_only(int level)
    {
        using var f = new GameFixture(level);
        Assert.False(f.Game.menuWin!.ActiveSelf);
        var pieces = f.Grid.instantiateFigureScripts.ToArray();
        double lastDrop = 0;
        foreach (var piece in pieces)
        {
            f.PlaceBySolution(piece);
            Assert.True(piece.isElementInGrid, $"piece {piece.id} did not land");
            // Dates the drop 0.4 s before PlaceBySolution returned. If the last call returns at
            // 3.0 s, lastDrop is 2.6 and the range below wants the card by 3.12, which is tighter
            // than the one second RunUntil allows.
            lastDrop = f.World.TimeSinceStart - 0.4;
        }

        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 1f));
        double shownAfter = f.World.TimeSinceStart - lastDrop;
        Assert.InRange(shownAfter, 0.0, 0.5 + 0.02);
        Assert.True(f.World.TimeSinceStart >= 2.0);

        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelComplete(level)));
        // A won level keeps its completed flag but no placed flags, so it opens with an empty
        // board next time.
        Assert.All(pieces, p => Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Figure(level, p.id))));
        Assert.Equal(pieces.Length, f.Prefs.GetInt(PrefKeys.MoveCount(level)));
        var log = Tessera.Engine.Json.FromJson<Logs>(f.Prefs.GetString(PrefKeys.Logs(level)));
        Assert.Equal(pieces.Length, log.events.Count(e => e.typeEvent == GameLogs.TypeEvent.MoveInGrid));
    }

    [Fact]
    public void Autoplay_wins_the_level_by_itself()
    {
        using var f = new GameFixture(3);
        f.Grid.GameObject.AddComponent<Autoplay>();
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 60f));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelComplete(3)));

        // Then the player's own pointer works again, on the win card.
        Assert.True(f.Host.RunUntil(() => f.World.Pointer == f.Host.Pointer, 5f));
    }

    [Fact]
    public void The_win_waits_for_a_turn_to_end_and_opens_only_once()
    {
        using var f = new GameFixture(0);
        var pieces = f.Grid.instantiateFigureScripts.ToArray();
        foreach (var piece in pieces[..^1]) f.PlaceBySolution(piece);
        var last = pieces[^1];
        f.BringIntoView(last);
        Assert.True(PieceShapes.TryMatch(last.id, f.SolutionCells(last.id), f.Info.sizeLevel, out int turns, out int first));
        f.TurnTo(last, turns);
        // The flag is static and shared by all pieces, so it has to be cleared again below or the
        // win would stay held back.
        Element2DManager.isInAnimation = true; // as while another piece is still returning or turning
        f.DragCubeTo(last, f.CellCentre(first));
        Assert.True(last.isElementInGrid);
        f.Host.RunSeconds(1f);
        Assert.False(f.Game.menuWin!.ActiveSelf);
        Element2DManager.isInAnimation = false;
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 0.6f));
        // Hides the card by hand: a win check that fired a second time would show it again within
        // the next second.
        f.Game.menuWin!.SetActive(false);
        f.Host.RunSeconds(1f);
        Assert.False(f.Game.menuWin!.ActiveSelf);
    }

    [Theory]
    [InlineData(198, "Level complete!", "Play again", Tessera.Game.SceneIndex.Game)]
    [InlineData(199, "All 200 levels done!", "Start screen", Tessera.Game.SceneIndex.Home)]
    public void The_last_level_win_card_says_every_level_is_done_and_leads_to_the_start_screen(int level, string title, string second, int opens)
    {
        using var f = new GameFixture(level);
        var card = f.Game.menuWin!;
        card.SetActive(true);
        f.Host.RunFrames(1);
        Assert.Equal(title, card.Transform.Find("Card/Title")!.GameObject.GetComponent<Tessera.Engine.UI.Text>()!.text);
        var again = card.Transform.Find("Card/Again")!;
        Assert.Equal(second, again.Find("Caption")!.GameObject.GetComponent<Tessera.Engine.UI.Text>()!.text);
        // Starts at -1, which neither row expects, so a tap that loads no scene fails the test.
        int loaded = -1;
        f.World.Scenes.SceneLoaded += i => loaded = i;
        f.Host.Tap(GameFixture.Flat(again.Position));
        f.Host.RunFrames(2);
        Assert.Equal(opens, loaded);
    }

    /// <summary>
    /// Level 5 leads to 6, while 199 has no successor and must stay on 199.
    /// </summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(199, 199)]
    public void Next_level_opens_and_selects_the_following_level(int level, int expected)
    {
        using var f = new GameFixture(level);
        f.Game.OpenNextLevelAndPlay();
        f.Host.RunFrames(5);
        Assert.Equal(expected, f.Level);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.IsOpen(expected)));
        // The level number is already proved above, so this line adds only that infoLevel is
        // loaded: a null would give -1.
        Assert.Equal(expected, LevelManager.obj!.infoLevel is null ? -1 : f.Level);
    }
}
