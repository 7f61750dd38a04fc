/*
 * Builds the panel that scrolls sideways, two templates under the given templates node, and two
 * thin full-width lines that mark heights on the screen. Nothing is filled in here: the record
 * hands the content, scroll and templates to the caller, which places the pieces. The panel and
 * the lines sit directly under the parent, so the lines do not move when the content scrolls.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Board;

namespace Tessera.Game.Scenes.Game;

/// <summary>
/// The scrolling panel of waiting pieces below the board, its slot and backdrop templates, and the two
/// markers of the band in which a dragged piece changes scale.
/// </summary>
public sealed record PiecesPanel(GameObject Content, ScrollRect Scroll, GameObject SlotTemplate, GameObject Backdrop,
    GameObject BandBottom, GameObject BandTop)
{
    public static PiecesPanel Build(Transform parent, Transform templates)
    {
        const float W = GameLayout.Width, H = GameLayout.PanelHeight;
        var view = Ui.Node("PiecesPanel", parent, new Vector2(W, H), new Vector2(W / 2, GameLayout.PanelY));
        view.Tag = "Scroll";
        view.AddComponent<BoxCollider2D>();
        Ui.Image(view, GameArt.PanelBackground, Color.white, raycast: true);
        var (scroll, content) = Ui.SidewaysScroll(view, spacing: 12, new RectOffset(24, 24, 0, 0));

        var slot = Ui.Node("Slot", templates, new Vector2(GameLayout.SlotWidth, H - 30));
        Ui.Image(slot, GameArt.Panel((int)GameLayout.SlotWidth, 300, 36, Palette.PanelTop, Palette.PanelBottom), new Color(1, 1, 1, 0.55f), raycast: true);
        slot.AddComponent<BorderReference>();
        var backdrop = Ui.Node("Backdrop", templates, new Vector2(560, 560));
        // Invisible, yet it takes the pointer, so an area larger than the drawn shape can be
        // grabbed.
        Ui.Image(backdrop, null, Color.clear, raycast: true);

        var bandBottom = Ui.Node("ScaleBandBottom", parent, new Vector2(W, 4), new Vector2(W / 2, GameLayout.ScaleBandBottom));
        Ui.Image(bandBottom, null, new Color(1, 1, 1, 0.06f));
        var bandTop = Ui.Node("ScaleBandTop", parent, new Vector2(W, 4), new Vector2(W / 2, GameLayout.ScaleBandTop));
        // Fully transparent: this node matters for its position, not for its picture.
        Ui.Image(bandTop, null, new Color(1, 1, 1, 0.0f));
        view.AddComponent<VerticalDrag>();
        return new PiecesPanel(content, scroll, slot, backdrop, bandBottom, bandTop);
    }
}
