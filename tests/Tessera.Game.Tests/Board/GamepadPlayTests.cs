/*
 * Plays by pad buttons alone and checks the result in KeyboardPlay, the grid, the saves and the
 * settings panel. The pad drives the same KeyboardPlay state as the keys: the right trigger moves
 * focused, A lifts the piece into held, the direction buttons shift target and a second A drops
 * it. Loops that press buttons are bounded by a guard, so a state that never comes fails the next
 * assertion instead of hanging the run.
 */
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Menus;

namespace Tessera.Game.Tests.Board;

public class GamepadPlayTests
{
    private static void Press(GameFixture f, PadButton button) => f.Host.PressButton(button);

    private static void SteerTo(GameFixture f, int cell)
    {
        // A cell index splits into row and column by the board side: with 5, cell 13 is row 2,
        // column 3. Rows are steered first, then columns, and 4 * size presses are more than the
        // longest way across.
        int size = f.Info.sizeLevel;
        var play = KeyboardPlay.obj!;
        for (int guard = 0; guard < 4 * size && play.target != (cell / size, cell % size); guard++)
            Press(f, play.target.Row < cell / size ? PadButton.Down : play.target.Row > cell / size ? PadButton.Up
                : play.target.Col < cell % size ? PadButton.Right : PadButton.Left);
        Assert.Equal((cell / size, cell % size), play.target);
    }

    [Fact]
    public void A_level_is_won_with_the_gamepad_alone_through_the_moves_of_the_keys()
    {
        using var f = new GameFixture(3);
        var play = KeyboardPlay.obj!;
        // A copy, so the loop and pieces[^1] do not depend on the grid's list while pieces move.
        var pieces = f.Grid.instantiateFigureScripts.ToArray();
        // A put back first: lifted, then B returns it to the panel.
        Press(f, PadButton.RightTrigger);
        Press(f, PadButton.A);
        Assert.NotNull(play.held);
        Press(f, PadButton.B);
        f.Host.RunSeconds(0.5f);
        Assert.Null(play.held);
        foreach (var piece in pieces)
        {
            Assert.True(PieceShapes.TryMatch(piece.id, f.SolutionCells(piece.id), f.Info.sizeLevel, out int turns, out int first));
            for (int guard = 0; guard < 30 && play.focused != piece; guard++) Press(f, PadButton.RightTrigger);
            Assert.Same(piece, play.focused);
            for (int guard = 0; guard < 4 && GameFixture.QuarterTurns(piece) != turns; guard++)
            {
                Press(f, PadButton.X);
                // Each turn must finish before QuarterTurns is read again, or the loop would press
                // once too often.
                f.Host.RunSeconds(0.3f);
            }
            Press(f, PadButton.A);
            Assert.Same(piece.dragScript, play.held);
            SteerTo(f, first);
            Press(f, PadButton.A);
            f.Host.RunSeconds(0.4f);
            Assert.True(piece.isElementInGrid, $"piece {piece.id} did not land");
        }
        // The last drop undone and redone by the shoulders, as Ctrl+Z and Ctrl+Y would.
        var last = pieces[^1];
        Press(f, PadButton.LeftShoulder);
        f.Host.RunSeconds(0.6f);
        Assert.False(last.isElementInGrid);
        Press(f, PadButton.RightShoulder);
        f.Host.RunSeconds(0.6f);
        Assert.True(last.isElementInGrid);
        // Awaited only after the redo, which has to complete the board again after the undo took a
        // piece off.
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 3f));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelComplete(3)));
    }

    [Fact]
    public void Start_opens_the_settings_whose_prompts_name_the_pads_buttons_until_a_key_is_pressed()
    {
        using var f = new GameFixture(0);
        Press(f, PadButton.Start);
        Assert.NotNull(SettingsPanel.shown);
        var prompts = SettingsPanel.shown!.GetComponentsInChildren<InputPrompts>();
        Assert.NotEmpty(prompts);
        var pressed = prompts.Single(p => p.GameObject.Name == "Pressed").text!;
        // The prompt text follows the device used last and needs a frame to be rewritten.
        f.Host.RunFrames(1);
        Assert.StartsWith("RT\n", pressed.text);
        Assert.Contains("Start", pressed.text);
        f.Host.PressKey(Key.Tab);
        f.Host.RunFrames(1);
        Assert.StartsWith("Tab, Shift+Tab\n", pressed.text);
        Press(f, PadButton.Start);
        Assert.Null(SettingsPanel.shown);
    }
}
