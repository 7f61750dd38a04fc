/*
 * Lays out a card just above the lower edge of the map's band, with a lock icon and an empty text
 * label, and gives that label to the LockedLevelMessage component on the same node, which holds it
 * as its text.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Art;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Home;

/// <summary>The line above the bottom bar that says which win opens a locked level just tapped.</summary>
public sealed record LockedLevelLine(LockedLevelMessage Message)
{
    public static LockedLevelLine Build(Transform parent)
    {
        float W = World.ScreenWidth;
        var line = Ui.Node("LockedLevel", parent, new Vector2(W - 120, 110), new Vector2(W / 2, LevelMapArea.ViewBottom + 90));
        Ui.Image(line, ThemeArt.Card((int)W - 120, 110, 40), Color.white);
        // The icon's centre lies 60 units inside the card's left edge. Its right side is then at
        // 155 - W/2 and the text box starts at 170 - W/2, leaving 15 units between them.
        Ui.Image(Ui.Local("Lock", line.Transform, new Vector2(70, 70), new Vector2(-(W - 120) / 2 + 60, 0)), GameArt.Lock, Color.white);
        var message = line.AddComponent<LockedLevelMessage>();
        message.text = Ui.Label(Ui.Local("Text", line.Transform, new Vector2(W - 280, 90), new Vector2(30, 0)), "", 42, Palette.Ui.Text);
        return new LockedLevelLine(message);
    }
}
