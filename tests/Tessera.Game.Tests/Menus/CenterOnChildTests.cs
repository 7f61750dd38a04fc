using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;
using Tessera.Game.Menus;

namespace Tessera.Game.Tests.Menus;

public class CenterOnChildTests
{
    // A view 400 high (y 760 … 1160) over content 2000 high centred on it (y −40 … 1960).
    [Theory]
    [InlineData(-300f, 1260f)] // centring needs the content 300 higher
    [InlineData(900f, 160f)]   // centring the item near the top would pull the top edge into view: held at it
    [InlineData(-950f, 1760f)] // and likewise at the bottom
    public void Logs_the_content_position_that_centres_the_item_within_the_edges_and_moves_nothing(float itemY, float expectedY)
    {
        using var host = new HeadlessHost();
        var view = new GameObject("View", ui: true);
        view.RectTransform!.SizeDelta = new Vector2(600, 400);
        view.Transform.Position = new Vector3(540, 960, 0);
        var scroll = view.AddComponent<ScrollRect>();
        var content = new GameObject("Content", ui: true, parent: view.Transform).RectTransform!;
        content.SizeDelta = new Vector2(600, 2000);
        scroll.content = content;
        var item = new GameObject("Item", ui: true, parent: content).RectTransform!;
        item.LocalPosition = new Vector3(0, itemY, 0);
        var aid = view.AddComponent<CenterOnChild>();
        (aid.scrollRect, aid.child1, aid.execute) = (scroll, item, true);

        host.RunFrames(2);
        Assert.False(aid.execute);
        Assert.Equal(960, content.Position.Y);
        Assert.Single(host.LogLines, l => l == FormattableString.Invariant($"Result(540.00, {expectedY:0.00}, 0.00)"));
    }
}
