using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Levels;

namespace Tessera.Game.Scenes.Author;

/// <summary>The palette of piece tiles along the bottom, scrolled sideways by drag or wheel.</summary>
public sealed record AuthorPalette(FiguresManager Figures)
{
    public static AuthorPalette Build(Transform parent, GameObject[] tiles)
    {
        float w = AuthorLayout.Width, h = AuthorLayout.PaletteHeight;
        var view = Ui.Node("Palette", parent, new Vector2(w, h), AuthorLayout.At(w / 2, AuthorLayout.PaletteY));
        Ui.Image(view, GameArt.PanelBackground, Color.white, raycast: true);
        var content = Ui.Local("Content", view.Transform, new Vector2(w, h), new Vector2(-w / 2, 60));
        content.RectTransform!.Pivot = new Vector2(0, 0.5f);
        var layout = content.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 16;
        layout.padding = new RectOffset(30, 30, 0, 0);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content.RectTransform;
        scroll.horizontal = true;
        scroll.vertical = false;
        var figures = content.AddComponent<FiguresManager>();
        figures.palette = tiles;
        return new AuthorPalette(figures);
    }
}
