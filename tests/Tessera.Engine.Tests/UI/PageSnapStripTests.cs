/*
 * Checks that a PageSnapStrip finds the nearest page, slides or jumps to a requested one and
 * settles properly after drags. The constructor lays out five pages and centres page 0.
 * ShowContentAt moves the content by hand and CentreInContent reads the position back, both as the
 * distance from the content's left edge to the view's centre, so page i is centred at 100 + 200 i.
 * Slides take time, so tests run up to a second of frames before checking the result, while
 * instant moves are checked right after the call.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Input;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class PageSnapStripTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly PageSnapStrip strip;
    private readonly RectTransform content;
    private static readonly Vector2 Centre = new(540, 1700);

    /// <summary>A strip 400 wide centred at x 540 over five pages 200 wide; page i's centre lies 100 + 200 i into the content.</summary>
    public PageSnapStripTests()
    {
        var view = UiKit.Rect("strip", Centre, new Vector2(400, 200));
        view.GameObject.AddComponent<Image>();
        strip = view.GameObject.AddComponent<PageSnapStrip>();
        content = UiKit.Rect("content", Vector2.Zero, new Vector2(10, 200), view);
        // With the pivot on the left edge, Position.X is the content's left edge and stays so when
        // the layout widens the content from 10 to 1000.
        content.Pivot = new Vector2(0, 0.5f);
        content.Position = new Vector3(Centre.X - 100, Centre.Y, 0); // page 0 centred
        content.GameObject.AddComponent<HorizontalLayoutGroup>();
        for (int i = 0; i < 5; i++) UiKit.Rect($"page{i}", Vector2.Zero, new Vector2(200, 200), content);
        strip.content = content;
        // One frame lets the layout place the pages, so that tests start from final positions with
        // page 0 centred.
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Where in the content the viewport's centre is.</summary>
    private float CentreInContent => Centre.X - content.WorldRect.xMin;

    /// <summary>
    /// The inverse of CentreInContent: the left edge goes x to the left of the view's centre, so
    /// reading it back gives x.
    /// </summary>
    private void ShowContentAt(float x) => content.Position = new Vector3(Centre.X - x, Centre.Y, 0);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(199, 0)]
    [InlineData(201, 1)]
    [InlineData(720, 3)]
    [InlineData(5000, 4)]
    public void The_nearest_page_is_the_one_whose_centre_is_nearest_the_view_centre(float centreInContent, int expected)
    {
        // Pages 0 and 1 are centred at 100 and 300, so the border between them is 200: 199 gives
        // page 0 and 201 page 1. Positions beyond the ends give the end pages, as 0 and 5000 show.
        ShowContentAt(centreInContent);
        Assert.Equal(expected, strip.NearestPage());
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(9, 4)]
    [InlineData(-2, 0)]
    public void Going_to_a_page_slides_there_and_centres_it(int asked, int expected)
    {
        // Starts on page 1, which no case expects, so there is a distance to slide each time.
        // Requests outside 0 to 4 are held to the ends: 9 becomes 4 and -2 becomes 0.
        ShowContentAt(300);
        strip.GoToPage(asked);
        host.RunFrames(1);
        Assert.True(strip.IsSnapping);
        Assert.NotEqual(100 + 200 * expected, CentreInContent, 0); // on its way, not there yet
        host.RunSeconds(1);

        Assert.False(strip.IsSnapping);
        Assert.Equal(expected, strip.CurrentPage);
        Assert.Equal(100 + 200 * expected, CentreInContent, 3);
        Assert.Equal(expected, strip.NearestPage());
    }

    [Fact]
    public void Going_to_a_page_at_once_moves_there_in_the_call()
    {
        strip.GoToPage(2, instant: true);
        Assert.Equal(500, CentreInContent, 3);
        // 880 is closest to page 4's centre at 900, so the nearest page is worked out from where
        // the content is now, not from the last request.
        ShowContentAt(880);
        strip.GoToNearest(instant: true);
        Assert.Equal(4, strip.CurrentPage);
        Assert.Equal(900, CentreInContent, 3);
    }

    [Fact]
    public void While_pressing_is_set_the_strip_does_not_snap_and_it_goes_on_once_released()
    {
        strip.pressing = true;
        strip.GoToPage(2);
        host.RunSeconds(1);
        // A full second changes nothing while pressing is set, but the request is kept: once
        // released, the strip goes on to page 2 without being asked again.
        Assert.Equal(100, CentreInContent, 3);

        strip.pressing = false;
        host.RunSeconds(1);
        Assert.Equal(500, CentreInContent, 3);
    }

    [Fact]
    public void Rebuilding_takes_the_active_children_places_them_at_once_and_keeps_the_target_within_the_pages()
    {
        strip.GoToPage(4, instant: true);
        // Pages 0, 2 and 3 remain. The target was index 4, and the last valid index is now 2, so
        // CurrentPage drops to 2.
        content.GetChild(1).GameObject.SetActive(false);
        content.GetChild(4).GameObject.SetActive(false);
        // No frame runs after this call, so the checks below hold only if it lays the pages out
        // itself.
        strip.RebuildPages();

        Assert.Equal(3, strip.PageCount);
        Assert.Equal(new[] { "page0", "page2", "page3" }, strip.Pages.Select(p => p.Name));
        Assert.Equal(2, strip.CurrentPage);
        // Laid out already: page3 now sits where page2 was.
        Assert.Equal(500, ((RectTransform)content.GetChild(3)).WorldRect.center.X - content.WorldRect.xMin, 3);
    }

    [Theory]
    [InlineData(-60, 3, 2)]   // a quick short flick to the left turns one page on
    [InlineData(60, 3, 0)]    // and to the right one page back
    [InlineData(-60, 40, 1)]  // the same distance slowly falls back to the nearest page
    [InlineData(-260, 60, 2)] // a slow long drag settles on the page it ends nearest
    public void Letting_go_of_a_drag_snaps_to_the_nearest_page_or_one_page_on_after_a_fast_swipe(float dx, int steps, int expected)
    {
        strip.GoToPage(1, instant: true);
        // The content starts at 300. A pull of -60 brings it to 360, still nearest page 1, so only
        // the speed of three steps turns the page; -260 brings it to 560, where page 2 at 500 is
        // nearest.
        host.Drag(Centre, Centre + new Vector2(dx, 0), steps);
        host.RunSeconds(1);
        Assert.Equal(expected, strip.CurrentPage);
        Assert.Equal(100 + 200 * expected, CentreInContent, 3);
    }

    [Fact]
    public void Without_swipe_gestures_dragging_does_not_move_the_strip()
    {
        strip.swipeGestures = false;
        strip.GoToPage(1, instant: true);
        // The pointer stays down so that the position is checked during the drag; after a release,
        // snapping back could hide that the strip had moved.
        host.Drag([Centre, Centre + new Vector2(-150, 0)], 10, release: false);
        Assert.Equal(300, CentreInContent, 3);
        host.Release();
    }

    [Fact]
    public void Dragging_by_hand_stops_at_the_centres_of_the_end_pages()
    {
        // From page 0 a pull of 300 to the right would put the centre at -200, but the content
        // must stay at 100, page 0's centre.
        host.Drag([Centre, Centre + new Vector2(300, 0)], 10, release: false);
        Assert.Equal(100, CentreInContent, 3);
        host.Release();
    }

    [Fact]
    public void A_drag_told_to_it_from_elsewhere_that_never_moved_it_keeps_the_page_it_was_sent_to()
    {
        var data = new PointerEventData { Position = new Vector2(100, 100) };
        // Calls the handlers directly, with no move in between, as when another object passes on a
        // drag.
        strip.OnBeginDrag(data);
        strip.GoToPage(3);
        host.RunSeconds(0.5f);
        Assert.Equal(100, CentreInContent, 3); // held while the drag runs
        // The content is still at page 0, so snapping to the nearest page here would lose the
        // request for page 3. As the drag moved nothing, the earlier target stands.
        strip.OnEndDrag(data);
        host.RunSeconds(1);
        Assert.Equal(3, strip.CurrentPage);
        Assert.Equal(700, CentreInContent, 3);
    }

    [Fact]
    public void A_strip_without_pages_ignores_page_requests()
    {
        // With its pages inactive the strip has none to clamp to or measure, so requests must pass
        // without an error and the page numbers read 0.
        foreach (var page in content.Children) page.GameObject.SetActive(false);
        strip.RebuildPages();
        strip.GoToPage(2);
        strip.GoToNearest();
        host.RunFrames(3);
        Assert.Equal(0, strip.PageCount);
        Assert.Equal(0, strip.CurrentPage);
        Assert.Equal(0, strip.NearestPage());
    }
}
