/*
 * Places a piece, opens the restart question from the top bar and gives one of five answers, each
 * with the outcome expected of it. The question must first be on show with the clock held. A yes
 * has to bring back a board without the piece; a no has to close the card, release the clock and
 * leave the placed piece and its undo step as they were.
 */
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Game.Board;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;
using static Tessera.Game.Tests.Hints.HintGestures;

namespace Tessera.Game.Tests.Polish;

/// <summary>The top bar's restart asks first; only Restart or Enter wipes the board.</summary>
public class RestartQuestionTests
{
    public enum Answer { RestartButton, Enter, CancelButton, Esc, TapBeside }

    [Theory]
    [InlineData(Answer.RestartButton, true)]
    [InlineData(Answer.Enter, true)]
    [InlineData(Answer.CancelButton, false)]
    [InlineData(Answer.Esc, false)]
    [InlineData(Answer.TapBeside, false)]
    public void Only_a_yes_restarts_and_a_no_keeps_board_and_undo(Answer answer, bool restarts)
    {
        using var f = Open(TwoWays);
        // Gives the restart something to clear and the undo history a step to keep.
        f.PlaceOn(f.Piece(0), 1, 2);
        var question = RestartQuestion.obj!;
        var card = question.card!;

        f.Host.Tap(Centre(Find(f, "TopBar/Restart").GameObject));
        f.Host.RunFrames(1);
        Assert.True(card.ActiveSelf);
        Assert.True(Tessera.Game.Aids.Timer.obj!.IsHeld); // the clock stands and the keys leave the pieces alone

        switch (answer)
        {
            case Answer.RestartButton: f.Host.Tap(Centre(card.Transform.Find("Card/Restart")!.GameObject)); break;
            case Answer.Enter: f.Host.PressKey(Key.Enter); break;
            case Answer.CancelButton: f.Host.Tap(Centre(card.Transform.Find("Card/Cancel")!.GameObject)); break;
            case Answer.Esc: f.World.NotifyBack(); break;
            case Answer.TapBeside: f.Host.Tap(new System.Numerics.Vector2(540, 120)); break;
        }
        f.Host.RunFrames(3);

        if (restarts)
        {
            f.WaitUntilReady();
            Assert.False(f.Piece(0).isElementInGrid);
            return;
        }
        Assert.False(card.ActiveSelf);
        // Esc may close only the question, not leave the level as well.
        Assert.Equal(SceneIndex.Game, f.World.Scenes.ActiveSceneIndex);
        Assert.True(f.Piece(0).isElementInGrid);
        Assert.True(UndoHistory.obj!.CanUndo);
        Assert.False(Tessera.Game.Aids.Timer.obj!.IsHeld);
    }

    /// <summary>
    /// Searches the roots in order, since the top bar need not lie under the first; First throws
    /// when none has the path.
    /// </summary>
    private static Transform Find(GameFixture f, string path) => f.World.Roots.Select(r => r.Find(path)).First(t => t != null)!;
}
