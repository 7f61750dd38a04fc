/*
 * Builds the editor's tile strip: a panel with a sideways scroll whose content carries the
 * FiguresManager, which receives the tiles and the selection marker, and returns that manager with
 * the scroll so the caller can wire them up.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Levels;

namespace Tessera.Game.Scenes.Author;

/// <summary>The palette of piece tiles along the bottom, scrolled sideways by drag or wheel.</summary>
public sealed record AuthorPalette(FiguresManager Figures, ScrollRect Scroll)
{
    public static AuthorPalette Build(Transform parent, GameObject[] tiles)
    {
        float w = AuthorLayout.Width, h = AuthorLayout.PaletteHeight;
        var view = Ui.Node("Palette", parent, new Vector2(w, h), new Vector2(w / 2, AuthorLayout.PaletteY));
        Ui.Image(view, GameArt.PanelBackground, Color.white, raycast: true);
        var (scroll, content) = Ui.SidewaysScroll(view, spacing: 16, new RectOffset(30, 30, 0, 0), contentY: 60);
        var figures = content.AddComponent<FiguresManager>();
        figures.palette = tiles;
        // Starts hidden, as a child of the panel rather than of the scrolled content, and reaches
        // figures by reference.
        var marker = Ui.Node("Selected", view.Transform, new Vector2(156, 156));
        Ui.Image(marker, GameArt.CellHighlight, Palette.Accent);
        marker.SetActive(false);
        figures.selectionMarker = marker;
        return new AuthorPalette(figures, scroll);
    }
}
