/*
 * Plays the rotate, hint and expanse lessons on the game scene and checks their panels, buttons,
 * sounds, stored flags and effect on the pieces. The constructor clears both lesson flags and
 * reopens the level, so a test begins with the rotate lesson showing. TutorialRotateFigure ends
 * that lesson and, after a short turn, brings up the hint lesson; HideTutorialHint closes it, and
 * the expanse lesson may follow within a few frames. These steps need the host to run in between,
 * hence the RunSeconds and RunFrames calls.
 */
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Game.Aids;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Aids;

/// <summary>The lessons as a new player meets them, on the real game scene.</summary>
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's
    /// preferences or scene. Index 0 is the level that the comments here call level 1.
    /// </summary>
    private readonly GameFixture f = new(level: 0);
    private readonly ClipRecorder audio = new();

    public TutorialTests()
    {
        f.World.Audio = audio;
        // The fixture has already opened the level once, so the flags are cleared first and the
        // reopen then starts the lessons from them.
        f.Prefs.SetInt(PrefKeys.Tutorial1, 0);
        f.Prefs.SetInt(PrefKeys.TutorialExpanse, 0);
        f.Reopen();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up at each use because Reopen loads the scene again; a reference kept from before
    /// would point at the old lessons.
    /// </summary>
    private static Tutorial Lessons => Tutorial.obj!;

    [Fact]
    public void A_fresh_install_shows_the_rotate_lesson_once_the_cover_is_gone_and_again_until_it_is_done()
    {
        Assert.False(f.Game.loading!.ActiveSelf);
        Assert.True(Lessons.tutorialRotate!.ActiveSelf);

        // Opening the level again without finishing the lesson must not count as having done it;
        // only TutorialRotateFigure does.
        f.Reopen();
        Assert.True(Lessons.tutorialRotate!.ActiveSelf);

        Lessons.TutorialRotateFigure();
        f.Reopen();
        Assert.False(Lessons.tutorialRotate!.ActiveSelf);
    }

    [Fact]
    public void Completing_the_rotate_lesson_turns_the_second_piece_with_the_select_sound_then_lifts_the_hint_button()
    {
        var second = f.Grid.instantiateFigureScripts[1];
        var hint = Lessons.hintButton!;
        // Taken before the button moves to another parent, to prove below that it stays at the
        // same spot on screen.
        var where = hint.Transform.Position;
        // Drops whatever opening the level played, so that the sound found below comes from the
        // lesson.
        audio.Played.Clear();

        Lessons.TutorialRotateFigure();
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Tutorial1));
        Assert.Contains(Tessera.Game.Audio.SoundController.obj!.selectFigure!.Name, audio.Played);
        // The turn is still under way at 0.05 s and the hint lesson has to wait for it; by 0.45 s
        // both are settled.
        f.Host.RunSeconds(0.05f);
        Assert.False(Lessons.tutorialHint!.ActiveSelf);
        f.Host.RunSeconds(0.4f);

        Assert.Equal(1, GameFixture.QuarterTurns(second));
        Assert.False(Lessons.tutorialRotate!.ActiveSelf);
        Assert.True(Lessons.tutorialHint.ActiveSelf);
        Assert.True(Lessons.tutorialInfoHint!.ActiveSelf);
        // The button is lifted by making it a child of the lesson's panel, which is why closing
        // the lesson has to give it back.
        Assert.Same(Lessons.tutorialHint.Transform, hint.Transform.Parent);
        Assert.Equal(where, hint.Transform.Position);
    }

    [Fact]
    public void The_clock_waits_while_a_lesson_covers_the_board()
    {
        var clock = Timer.obj!;
        f.Host.RunFrames(1);
        float before = clock.seconds;
        f.Host.RunSeconds(2f);
        Assert.Equal(before, clock.seconds);

        Lessons.TutorialRotateFigure();
        // Long enough for the turn to end and the hint lesson to open, as HideTutorialHint is
        // meant to close a lesson that is showing.
        f.Host.RunSeconds(0.3f);
        Lessons.HideTutorialHint();
        f.Host.RunFrames(2);
        Assert.True(Lessons.tutorialExpanse!.ActiveSelf); // level 1 cuts its fourth piece at the panel's edge
        float paused = clock.seconds;
        f.Host.RunSeconds(1f);
        Assert.Equal(paused, clock.seconds);
        Lessons.HideTutorialExpanse();
        f.Host.RunSeconds(1f);
        Assert.InRange(clock.seconds - paused, 0.9f, 1.1f);
    }

    [Fact]
    public void Esc_goes_on_from_each_lesson_as_its_control_does_and_stays_in_the_level()
    {
        // NotifyBack stands for Esc. The first one acts as the rotate lesson's own button, the
        // second as the hint button, and neither may leave the game scene.
        f.World.NotifyBack();
        f.Host.RunSeconds(0.3f);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Tutorial1));
        Assert.True(Lessons.tutorialHint!.ActiveSelf);

        f.World.NotifyBack();
        f.Host.RunFrames(2);
        Assert.False(Lessons.tutorialHint.ActiveSelf);
        Assert.Same(Lessons.initialParentButtonHint, Lessons.hintButton!.Transform.Parent);
        Assert.Equal(Tessera.Game.SceneIndex.Game, f.World.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Closing_the_hint_lesson_puts_the_button_back_at_its_parent_and_sibling_place()
    {
        var hint = Lessons.hintButton!;
        var parent = hint.Transform.Parent;
        // The parent alone would not reveal a button that came back in a different order among its
        // siblings.
        int sibling = hint.Transform.GetSiblingIndex();
        Lessons.TutorialRotateFigure();
        f.Host.RunSeconds(0.3f);

        Lessons.HideTutorialHint();

        Assert.Same(parent, hint.Transform.Parent);
        Assert.Equal(sibling, hint.Transform.GetSiblingIndex());
        Assert.False(Lessons.tutorialHint!.ActiveSelf);
        Assert.False(Lessons.tutorialInfoHint!.ActiveSelf);
    }

    [Fact]
    public void The_expanse_lesson_shows_at_most_once_ever()
    {
        // Called directly, without going through the first two lessons, to look at this lesson's
        // own rule: its button moves to the lesson's parent and back, and a later call after a
        // reopen does nothing.
        Lessons.ShowTutorialExpanse();
        Assert.True(Lessons.tutorialExpanse!.ActiveSelf);
        var button = Lessons.expanseButton!;
        Assert.Same(Lessons.parentExpanseButton, button.Transform.Parent);
        Lessons.HideTutorialExpanse();
        Assert.Same(Lessons.initialParentButtonExpanse, button.Transform.Parent);

        f.Reopen();
        Lessons.ShowTutorialExpanse();
        Assert.False(Lessons.tutorialExpanse!.ActiveSelf);
    }

    [Fact]
    public void Asked_for_while_its_button_is_hidden_the_expanse_lesson_waits_unseen_for_a_later_moment()
    {
        // With its button inactive the lesson neither opens nor sets its flag, so the chance is
        // kept. The flag is already 1 while the lesson is still open, so it is spent on showing
        // and not on closing.
        Lessons.expanseButton!.SetActive(false);
        Lessons.ShowTutorialExpanse();
        Assert.False(Lessons.tutorialExpanse!.ActiveSelf);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.TutorialExpanse));

        Lessons.expanseButton.SetActive(true);
        Lessons.ShowTutorialExpanse();
        Assert.True(Lessons.tutorialExpanse.ActiveSelf);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.TutorialExpanse));
    }

    /// <summary>Level 1 as a level whose pieces all fit in the panel's row, so the expanse is not offered.</summary>
    private void FirstLevelFits()
    {
        // The resources are swapped before the reopen because the level's text is read when the
        // scene opens.
        f.World.Resources = new OneLevel(f.World.Resources, FixtureLevels.ThreePieces);
        f.Reopen();
    }

    /// <summary>Goes through the rotate and the hint lessons as a player does.</summary>
    private void FirstTwoLessons()
    {
        Lessons.TutorialRotateFigure();
        f.Host.RunSeconds(0.3f);
        Lessons.HideTutorialHint();
        // Gives the expanse lesson the frames it needs to open by itself, so callers can then
        // check whether it did.
        f.Host.RunFrames(2);
    }

    [Fact]
    public void The_expanse_lesson_comes_the_first_time_its_button_can_be_used_with_no_other_lesson_showing()
    {
        FirstLevelFits();
        FirstTwoLessons();
        Assert.False(Lessons.tutorialExpanse!.ActiveSelf);

        // The first two lessons are done and the third is still owed, so opening a level where the
        // expanse button can be used is enough to bring it up.
        f.Prefs.SetInt(PrefKeys.Level, 150);
        f.Reopen();
        Assert.True(Lessons.tutorialExpanse!.ActiveSelf);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.TutorialExpanse));
    }

    [Fact]
    public void A_level_that_could_not_be_loaded_shows_no_lesson_over_its_message()
    {
        FirstLevelFits();
        FirstTwoLessons();
        // This wraps the provider that FirstLevelFits installed. The outer one answers for
        // levels/0 first, so the unreadable text wins over the three pieces.
        f.World.Resources = new OneLevel(f.World.Resources, "not json at all");
        f.Reopen();
        // Several frames pass so that a lesson opening with a delay would be caught too.
        f.Host.RunFrames(5);

        Assert.NotNull(Tessera.Game.Levels.LevelManager.obj!.loadError);
        Assert.False(Lessons.tutorialExpanse!.ActiveSelf);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.TutorialExpanse));
    }

    /// <summary>The packaged levels with level 1 replaced.</summary>
    private sealed class OneLevel(Tessera.Engine.IResourceProvider packaged, string text) : Tessera.Engine.IResourceProvider
    {
        /// <summary>
        /// Only the first level's name is answered here; the other names go to the wrapped
        /// provider, so level 150 still loads as packaged.
        /// </summary>
        public string? LoadText(string name) => name == "levels/0" ? text : packaged.LoadText(name);
    }

    [Fact]
    public void Leaving_the_scene_does_not_count_as_the_moment_for_the_expanse_lesson()
    {
        f.Prefs.SetInt(PrefKeys.Level, 0);
        f.Reopen();
        // The second reopen leaves the level that the first one opened while the expanse lesson is
        // still owed; closing a scene must not spend the flag.
        f.Reopen();
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.TutorialExpanse));
    }

    [Fact]
    public void A_level_of_one_piece_ends_the_rotate_lesson_without_a_turn()
    {
        var only = f.Grid.instantiateFigureScripts[0];
        // The lesson turns the piece at index 1, so removing all but the first leaves it nothing
        // to turn. It must still go on to the hint lesson.
        f.Grid.instantiateFigureScripts.RemoveRange(1, f.Grid.instantiateFigureScripts.Count - 1);
        Lessons.TutorialRotateFigure();
        f.Host.RunSeconds(0.3f);
        Assert.Equal(0, GameFixture.QuarterTurns(only));
        Assert.True(Lessons.tutorialHint!.ActiveSelf);
    }

    [Fact]
    public void The_lessons_own_turn_is_neither_an_undo_step_nor_a_move()
    {
        // Read before the lesson's turn, since the stored count may only change through the
        // player's own moves.
        int moves = f.Prefs.GetInt(PrefKeys.MoveCount(0));
        var second = f.Grid.instantiateFigureScripts[1];
        TapShowMe();
        f.Host.RunSeconds(0.4f);
        Lessons.HideTutorialHint();
        f.Host.RunFrames(2);
        // Closed if it opened, because a lesson over the board would stand between the player's
        // input and the pieces.
        if (Lessons.tutorialExpanse!.ActiveSelf) Lessons.HideTutorialExpanse();
        f.Host.RunFrames(2);

        Assert.Equal(0, Tessera.Game.Board.UndoHistory.obj!.UndoCount);
        // With an empty history Ctrl+Z has nothing to take back, so the piece keeps the quarter
        // turn the lesson gave it.
        f.Host.PressKey(Tessera.Engine.Input.Key.Z, Tessera.Engine.Input.KeyModifiers.Control);
        f.Host.RunFrames(2);
        Assert.Equal(1, GameFixture.QuarterTurns(second));
        Assert.Equal(moves, f.Prefs.GetInt(PrefKeys.MoveCount(0)));

        // The player's own turn after it is a step, and undoing it goes back to the lesson's turn, not before it.
        f.Host.Tap(f.CubeCentre(second));
        f.Host.RunSeconds(0.4f);
        // The piece stands at one quarter turn from the lesson and two after the tap. Undo must
        // bring it to one; zero would mean that the lesson's turn had been recorded with it.
        Assert.Equal(1, Tessera.Game.Board.UndoHistory.obj!.UndoCount);
        Assert.True(Tessera.Game.Board.UndoHistory.obj.Undo());
        Assert.Equal(1, GameFixture.QuarterTurns(second));
    }

    [Fact]
    public void The_expanse_lesson_never_opens_over_the_hint_menu_that_the_hint_lesson_led_to()
    {
        // The tap on the lifted button closes the lesson and opens the menu together. The expanse
        // lesson is then due, but has to hold back, flag unspent, until the menu closes.
        TapShowMe();
        f.Host.RunSeconds(0.4f);
        Assert.True(Lessons.tutorialHint!.ActiveSelf);
        f.Host.Tap(GameFixture.Flat(Lessons.hintButton!.Transform.Position)); // the lifted button: closes the lesson, opens the menu
        f.Host.RunFrames(3);
        Assert.True(Tessera.Game.Hints.HintMenu.obj!.IsOpen);
        Assert.False(Lessons.tutorialExpanse!.ActiveSelf);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.TutorialExpanse));

        Tessera.Game.Hints.HintMenu.obj.Close();
        f.Host.RunFrames(3);
        Assert.True(Lessons.tutorialExpanse.ActiveSelf); // its turn comes once the menu is gone
    }

    [Fact]
    public void Quitting_before_the_expanse_lessons_moment_does_not_spend_it()
    {
        // Kept in a local to be read after the fixture is disposed. xUnit disposes the class
        // afterwards as well, so GameFixture.Dispose has to stand being called twice.
        var store = f.Prefs;
        Assert.True(Lessons.tutorialRotate!.ActiveSelf);
        f.Dispose();
        Assert.Equal(0, store.GetInt(PrefKeys.TutorialExpanse));
    }

    public enum SecondGo { ShowMeAgain, Esc }

    /// <summary>
    /// Taps the lesson's button where it is drawn, as a player would, instead of calling the method
    /// behind it. The path names nodes of the lesson's panel, so renaming one there breaks the
    /// tests that use this.
    /// </summary>
    private void TapShowMe() =>
        f.Host.Tap(GameFixture.Flat(Lessons.tutorialRotate!.Transform.Find("Info/Card/Continue")!.Position));

    private static bool AtQuarterTurn(Tessera.Game.Board.Element2DManager p)
    {
        // Brings the angle into 0 to 90, negative ones included, and then measures to the nearer
        // end. For example -0.005 becomes 89.995, which is 0.005 from a quarter turn and passes;
        // 45 does not.
        float z = ((p.Transform.EulerAngles.Z % 90f) + 90f) % 90f;
        return MathF.Min(z, 90f - z) < 0.01f;
    }

    [Theory]
    [InlineData(SecondGo.ShowMeAgain)] // 40 ms after the first
    [InlineData(SecondGo.Esc)]         // before the lesson has closed
    public void Going_on_twice_from_the_rotate_lesson_turns_the_piece_once_and_square(SecondGo second)
    {
        TapShowMe();
        // Still inside the turn the first tap started. A second turn begun from a half-turned
        // piece would leave it askew or a quarter too far.
        f.Host.RunSeconds(0.04f);
        if (second == SecondGo.ShowMeAgain) TapShowMe();
        else f.World.NotifyBack();
        f.Host.RunSeconds(0.6f);

        Assert.Equal(1, GameFixture.QuarterTurns(f.Grid.instantiateFigureScripts[1]));
        Assert.All(f.Grid.instantiateFigureScripts, p => Assert.True(AtQuarterTurn(p), $"piece {p.id} rests at {p.Transform.EulerAngles.Z}°"));
        // The small copies are checked on their own, since they have their own transforms and
        // could come to rest askew while the pieces are square.
        Assert.All(f.Grid.instantiateFigureScripts, p => Assert.True(AtQuarterTurn(p.smallCopyScript!)));
    }

    [Fact]
    public void The_rotate_lesson_never_turns_a_piece_that_lies_on_the_board()
    {
        var second = f.Grid.instantiateFigureScripts[1];
        Lessons.TutorialRotateFigure();
        f.Host.RunSeconds(0.4f);
        Lessons.HideTutorialHint();
        f.Host.RunFrames(2);
        if (Lessons.tutorialExpanse!.ActiveSelf) Lessons.HideTutorialExpanse();
        f.PlaceBySolution(second);
        Assert.True(second.isElementInGrid);
        // Makes the rotate lesson show again, this time on a board where the piece it would turn
        // has already been placed.
        f.Prefs.SetInt(PrefKeys.Tutorial1, 0);
        f.Reopen();
        // Fetched again because the reopen builds new pieces; the placement itself comes back from
        // what was stored.
        second = f.Grid.instantiateFigureScripts[1];
        Assert.True(second.isElementInGrid);
        var turn = second.Transform.EulerAngles;

        f.World.NotifyBack();
        f.Host.RunSeconds(0.6f);

        // Comparing to two decimals allows for float error from the stored and rebuilt rotation.
        Assert.Equal(turn.Z, second.Transform.EulerAngles.Z, 2);
        f.AssertCubesOnCells(second);
    }

    /// <summary>
    /// Stands in for the sound output and notes clip names in the order they were played. Handles
    /// count up from 1, and IsPlaying reports each clip as over at once, so nothing ever waits for
    /// a sound.
    /// </summary>
    private sealed class ClipRecorder : IAudioBackend
    {
        public List<string> Played { get; } = new();
        public bool IsAvailable => true;

        public int Play(AudioClip clip, float volume, bool loop)
        {
            Played.Add(clip.Name);
            return Played.Count;
        }

        public void Stop(int handle) { }
        public void SetVolume(int handle, float volume) { }
        public bool IsPlaying(int handle) => false;
        public void Update() { }
    }
}
