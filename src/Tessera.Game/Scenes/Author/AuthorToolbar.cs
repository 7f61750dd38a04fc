using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Levels;

namespace Tessera.Game.Scenes.Author;

/// <summary>
/// The tool's controls above the board: the level number and the write button, the marking mode,
/// the board side; and the line below the board that says what the last write did.
/// </summary>
public sealed record AuthorToolbar(InputField Number, Button Static, Button Dynamic, Text Status, Button Write)
{
    public static AuthorToolbar Build(Transform parent, Action<int> chooseSide)
    {
        float w = AuthorLayout.Width;
        Ui.Label(Ui.Node("Title", parent, new Vector2(w - 80, 90), new Vector2(w / 2, AuthorLayout.TitleY)),
            "Level editor", 60, Palette.TextPrimary, TextAnchor.MiddleLeft);

        Ui.Label(Ui.Node("NumberCaption", parent, new Vector2(200, 80), new Vector2(150, AuthorLayout.NumberRowY)),
            "Level", 46, Palette.TextSecondary, TextAnchor.MiddleLeft);
        var number = NumberField(parent);
        var write = WideButton(parent, "Write", new Vector2(300, 100), new Vector2(820, AuthorLayout.NumberRowY), Palette.ButtonPrimary, () => LevelCreator.obj?.Create());

        var locked = WideButton(parent, "Locked", new Vector2(210, 90), new Vector2(150, AuthorLayout.ModeRowY), Palette.ButtonSecondary, () => StaticOrDynamic.obj?.SetStatic());
        var solution = WideButton(parent, "Pieces", new Vector2(210, 90), new Vector2(380, AuthorLayout.ModeRowY), Palette.ButtonSecondary, () => StaticOrDynamic.obj?.SetDynamic());
        LitWhenInUse(locked);
        LitWhenInUse(solution);
        int inUse = DeveloperBoard.StoredSide();
        for (int side = DeveloperBoard.MinSide; side <= DeveloperBoard.MaxSide; side++)
        {
            int s = side;
            float x = 560 + (side - DeveloperBoard.MinSide) * 88;
            var choice = WideButton(parent, $"{side}", new Vector2(78, 78), new Vector2(x, AuthorLayout.ModeRowY), Palette.ButtonSecondary, () => chooseSide(s));
            LitWhenInUse(choice);
            choice.interactable = side != inUse;
        }

        var status = Ui.Label(Ui.Node("Status", parent, new Vector2(w - 80, 150), new Vector2(w / 2, AuthorLayout.StatusY)),
            "Pick a tile, click cells, then Write", 32, Palette.TextSecondary);
        return new AuthorToolbar(number, locked, solution, status, write);
    }

    // The choice in use cannot be pressed again: it shows lit, the others dimmed.
    private static void LitWhenInUse(Button button)
    {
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
        Ui.Label(Ui.Local("Caption", go.Transform, size - new Vector2(16, 10), Vector2.Zero), caption, Math.Min(44, size.Y * 0.5f), Palette.TextPrimary);
        return button;
    }
}
