/*
 * Checks when the drag lesson appears, what its faint copy shows and what makes it go away. Fresh
 * sets the lesson preferences and opens the level, and the tests then let game time pass and watch
 * IsShowing. The lesson appears for a player who has not learnt to drag, waits for the rotate
 * lesson, and returns as a reminder after a long pause on early levels.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Polish;

public class DragLessonTests
{
    /// <summary>
    /// The rotate preference is followed by a reopening because that lesson is decided as the level
    /// opens. The drag preference is written to the level already running.
    /// </summary>
    private static GameFixture Fresh(int level, bool learnt = false, bool rotateLessonDone = true)
    {
        var store = new MemoryPreferencesStore();
        var f = new GameFixture(level, store);
        f.Prefs.SetInt(PrefKeys.TutorialDrag, learnt ? 1 : 0);
        if (!rotateLessonDone)
        {
            f.Prefs.SetInt(PrefKeys.Tutorial1, 0);
            f.Reopen();
        }
        // Drops the calls the game has scheduled on itself, so none of them interferes with the
        // timing measured here.
        f.Game.CancelInvoke();
        return f;
    }

    private static DragLesson Lesson => DragLesson.obj!;

    [Fact]
    public void A_new_player_sees_a_piece_carried_to_a_free_place_and_the_lesson_ends_with_the_first_piece_on_the_board()
    {
        using var f = Fresh(0);
        Assert.True(f.Host.RunUntil(() => Lesson.IsShowing, 2f));
        // It takes no input: nothing of it is a pointer target, and no clock is held.
        Assert.All(Lesson.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.raycastTarget, g.GameObject.Name));
        Assert.False(Tessera.Game.Aids.Timer.obj!.IsHeld);

        // At the end of the carry, every cube of the faint copy lies over a free cell.
        f.Host.RunSeconds(Lesson.cycleSeconds * 0.7f);
        var ghost = Lesson.root!.Transform.Children[0];
        foreach (var cube in ghost.Children)
        {
            // Matches cube to cell within 5 units; FindIndex gives -1 when none is near, and the
            // check below tests that before indexing busyElements.
            int cell = Array.FindIndex(f.Grid.gridElements, g => Vector2.Distance(GameFixture.Flat(g.Transform.Position), GameFixture.Flat(cube.Position)) < 5);
            Assert.True(cell >= 0 && !f.Grid.busyElements[cell], $"a cube of the copy lies at {cube.Position}, over no free cell");
        }

        var piece = f.Grid.instantiateFigureScripts[0];
        f.PlaceBySolution(piece); // the lesson leaves the pieces to the player
        Assert.True(piece.isElementInGrid);
        Assert.False(Lesson.IsShowing);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.TutorialDrag));
        // Waits longer than the lesson needs to appear, to show that it stays away after the first
        // placement.
        f.Host.RunSeconds(3f);
        Assert.False(Lesson.IsShowing);
    }

    [Fact]
    public void The_lesson_waits_for_the_rotate_lesson_to_close()
    {
        using var f = Fresh(0, rotateLessonDone: false);
        Assert.True(Tutorial.obj!.tutorialRotate!.ActiveSelf);
        f.Host.RunSeconds(2f);
        Assert.False(Lesson.IsShowing);
        Tutorial.obj.TutorialRotateFigure();
        // Lets the practice turn finish before the hint is closed, which is what frees the drag
        // lesson to start.
        f.Host.RunSeconds(0.5f);
        Tutorial.obj.HideTutorialHint();
        Assert.True(f.Host.RunUntil(() => Lesson.IsShowing, 2f));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(10, false)]
    public void After_a_long_pause_it_comes_back_on_the_first_levels_until_a_piece_is_picked_up(int level, bool comesBack)
    {
        using var f = Fresh(level, learnt: true);
        f.Host.RunSeconds(3f);
        Assert.False(Lesson.IsShowing);
        // Added to the 3 s already spent idle, so the pause is exceeded by a clear margin.
        f.Host.RunSeconds(Lesson.pauseBeforeReminder);
        Assert.Equal(comesBack, Lesson.IsShowing);
        if (!comesBack) return;

        var piece = f.Grid.instantiateFigureScripts.First(p => !p.isElementInGrid);
        // The first free piece may lie beyond the panel's edge, where the pointer could not pick
        // it up.
        f.BringIntoView(piece);
        f.DragCubeTo(piece, f.CellCentre(0), release: false);
        Assert.False(Lesson.IsShowing);
    }
}
