/*
 * Builds the editor's controls row by row and returns those the caller still has to wire to other
 * components. The buttons for the board, its side and Cancel call the board and solver passed in,
 * while Write and the marking modes look up a static obj at each click. A choice in use is shown
 * through its interactable flag: LitWhenInUse sets the two colours, and SideButtons keeps the flag
 * right for the board sides on every update.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Levels;

namespace Tessera.Game.Scenes.Author;

/// <summary>
/// The tool's controls above the board: opening, undoing, trying and sharing the level; the level
/// number and the write button; the marking mode and the board side. Below the board: the line of
/// the live check, and the line that says what the last action did, with Cancel while a check runs.
/// </summary>
public sealed record AuthorToolbar(InputField Number, Button Static, Button Dynamic, Button Erase, Text Status, Text CheckLine, Button Write, GameObject Cancel)
{
    public static AuthorToolbar Build(Transform parent, DeveloperBoard board, DeveloperSolver solver)
    {
        float w = AuthorLayout.Width;
        Ui.Label(Ui.Node("Title", parent, new Vector2(420, 90), new Vector2(250, AuthorLayout.TitleY)),
            "Level editor", 56, Palette.TextPrimary, TextAnchor.MiddleLeft);
        // Centres are 150 apart, leaving 10 between buttons; Play ends at 1060 of the 1080 width,
        // so a fifth would not fit.
        var small = new Vector2(140, 84);
        WideButton(parent, "Open", small, new Vector2(540, AuthorLayout.TitleY), Palette.ButtonSecondary, board.Open);
        WideButton(parent, "Undo", small, new Vector2(690, AuthorLayout.TitleY), Palette.ButtonSecondary, board.Undo);
        WideButton(parent, "Code", small, new Vector2(840, AuthorLayout.TitleY), Palette.ButtonSecondary, board.CopyCode);
        WideButton(parent, "Play", small, new Vector2(990, AuthorLayout.TitleY), Palette.ButtonPrimary, board.Play);

        Ui.Label(Ui.Node("NumberCaption", parent, new Vector2(200, 80), new Vector2(150, AuthorLayout.NumberRowY)),
            "Level", 46, Palette.TextSecondary, TextAnchor.MiddleLeft);
        var number = NumberField(parent);
        // The lookup happens at the click, so the toolbar needs no LevelCreator when it is built;
        // while obj is null a click does nothing.
        var write = WideButton(parent, "Write", new Vector2(300, 100), new Vector2(820, AuthorLayout.NumberRowY), Palette.ButtonPrimary, () => LevelCreator.obj?.Create());

        var mode = new Vector2(170, 90);
        var locked = WideButton(parent, "Locked", mode, new Vector2(120, AuthorLayout.ModeRowY), Palette.ButtonSecondary, () => StaticOrDynamic.obj?.SetStatic());
        var solution = WideButton(parent, "Pieces", mode, new Vector2(300, AuthorLayout.ModeRowY), Palette.ButtonSecondary, () => StaticOrDynamic.obj?.SetDynamic());
        var erase = WideButton(parent, "Erase", mode, new Vector2(480, AuthorLayout.ModeRowY), Palette.ButtonSecondary, () => StaticOrDynamic.obj?.SetErase());
        LitWhenInUse(locked);
        LitWhenInUse(solution);
        LitWhenInUse(erase);
        var sides = new List<Button>();
        for (int side = DeveloperBoard.MinSide; side <= DeveloperBoard.MaxSide; side++)
        {
            // Each button keeps its own side; the shared loop variable would leave them all
            // passing MaxSide + 1.
            int s = side;
            float x = 620 + (side - DeveloperBoard.MinSide) * 82;
            var choice = WideButton(parent, $"{side}", new Vector2(74, 78), new Vector2(x, AuthorLayout.ModeRowY), Palette.ButtonSecondary, () => board.ChooseSide(s));
            LitWhenInUse(choice);
            sides.Add(choice);
        }
        // SideButtons takes entry i as side MinSide + i, so the list must stay ascending and
        // without gaps.
        board.GameObject.AddComponent<SideButtons>().buttons = sides.ToArray();

        var check = Ui.Label(Ui.Node("Check", parent, new Vector2(w - 60, 50), new Vector2(w / 2, AuthorLayout.CheckY)),
            "", 30, Palette.TextPrimary);
        // Spans 30 to 850, which keeps the text clear of Cancel, whose left edge is at 885.
        var status = Ui.Label(Ui.Node("Status", parent, new Vector2(w - 260, 100), new Vector2((w - 200) / 2, AuthorLayout.StatusY)),
            "Pick a tile, click cells, then Write", 30, Palette.TextSecondary);
        var cancel = WideButton(parent, "Cancel", new Vector2(170, 76), new Vector2(w - 110, AuthorLayout.StatusY), Palette.ButtonSecondary, solver.Cancel);
        cancel.GameObject.SetActive(false);
        return new AuthorToolbar(number, locked, solution, erase, status, check, write, cancel.GameObject);
    }

    // The choice in use cannot be pressed again: it shows lit, the others dimmed.
    private static void LitWhenInUse(Button button)
    {
        // A button that is not interactable is drawn in its disabled colour, so white there gives
        // the choice in use its full colour, and the grey normal colour dims the rest.
        button.disabledColor = Color.white;
        button.normalColor = new Color(0.6f, 0.6f, 0.68f);
    }

    private static InputField NumberField(Transform parent)
    {
        var box = Ui.Node("Number", parent, new Vector2(300, 100), new Vector2(420, AuthorLayout.NumberRowY));
        Ui.Image(box, GameArt.Panel(300, 100, 24, Palette.PanelTop, Palette.PanelBottom), Color.white, raycast: true);
        var text = Ui.Label(Ui.Local("Text", box.Transform, new Vector2(260, 90), Vector2.Zero), "", 52, Palette.TextPrimary);
        var field = box.AddComponent<InputField>();
        field.textComponent = text;
        // With digits only, three characters cap the level number at 999; an empty field is still
        // possible.
        field.characterLimit = 3;
        field.accepts = char.IsAsciiDigit;
        // The number is the one thing to type here, so the field takes keys from the start.
        field.isFocused = true;
        return field;
    }

    private static Button WideButton(Transform parent, string caption, Vector2 size, Vector2 at, Color colour, Action onClick)
    {
        var go = Ui.Node(caption, parent, size, at);
        var button = Ui.Button(go, Ui.WideButton(go, colour), Color.white, onClick);
        // The text is half the button's height, capped at 44: 84 high gives 42, 100 high gives 44.
        // Its box is inset 8 at each side and 5 above and below.
        Ui.Label(Ui.Local("Caption", go.Transform, size - new Vector2(16, 10), Vector2.Zero), caption, Math.Min(44, size.Y * 0.5f), Palette.TextPrimary);
        return button;
    }
}
