using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;

namespace Tessera.Game.Scenes.Game;

/// <summary>The strip of small previews above the board, one per waiting piece, and where the hidden ones wait.</summary>
public sealed record PreviewStrip(GameObject Content, PageSnapStrip Pages, GameObject Hidden, GameObject HolderTemplate)
{
    public static PreviewStrip Build(Transform parent, Transform templates)
    {
        var strip = Ui.Node("PreviewStrip", parent, new Vector2(GameLayout.Width, 170), new Vector2(GameLayout.Width / 2, GameLayout.StripY));
        // Its own backing takes the pointer, so a swipe on the strip scrolls it when its pieces do not all fit.
        Ui.Image(strip, null, Color.clear, raycast: true);
        var content = Ui.Local("Content", strip.Transform, new Vector2(GameLayout.Width, 170), Vector2.Zero);
        content.AddComponent<HorizontalLayoutGroup>().spacing = 0;
        var pages = strip.AddComponent<PageSnapStrip>();
        pages.content = content.RectTransform;
        pages.edgesInside = true;
        pages.Enabled = false;
        var hidden = Ui.Node("HiddenPreviews", parent, new Vector2(10, 10));
        hidden.SetActive(false);
        var holder = Ui.Node("PreviewHolder", templates, new Vector2(150, 150));
        Ui.Image(holder, null, Color.clear);
        return new PreviewStrip(content, pages, hidden, holder);
    }
}
