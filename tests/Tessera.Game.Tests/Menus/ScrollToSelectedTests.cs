using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;
using Tessera.Game.Menus;

namespace Tessera.Game.Tests.Menus;

public class ScrollToSelectedTests
{
    // A view 400 high over content 2000 high, scrolled to the bottom; the item 100 high.
    // Its distance from the view (y = C − d) is 200 for the first row, between the bounds 50 and 350.
    [Theory]
    [InlineData(-840f, true, false)]  // inside the bounds: left alone
    [InlineData(160f, true, true)]    // above the top bound: eased towards it
    [InlineData(160f, false, false)]  // not a child of the content: nothing
    public void Scrolls_only_towards_an_item_of_its_content_that_lies_outside_the_bounds(float itemY, bool inContent, bool moves)
    {
        using var host = new HeadlessHost();
        var view = new GameObject("View", ui: true);
        view.RectTransform!.SizeDelta = new Vector2(600, 400);
        view.Transform.Position = new Vector3(540, 960, 0);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = new GameObject("Content", ui: true, parent: view.Transform).RectTransform!;
        content.SizeDelta = new Vector2(600, 2000);
        scroll.content = content;
        var item = new GameObject("Item", ui: true, parent: inContent ? content : view.Transform).RectTransform!;
        item.SizeDelta = new Vector2(100, 100);
        item.LocalPosition = new Vector3(0, itemY, 0);
        var follow = view.AddComponent<ScrollToSelected>();
        follow.target = item;
        scroll.VerticalNormalizedPosition = 0;

        host.RunFrames(10);
        Assert.Equal(moves, scroll.VerticalNormalizedPosition > 0.05f);
    }
}
