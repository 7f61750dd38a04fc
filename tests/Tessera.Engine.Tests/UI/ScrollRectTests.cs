/*
 * Checks a ScrollRect's dragging, wheel, coasting, edge behaviour, normalised position and hit
 * testing. The constructor sets up a 400 wide view over 2000 wide content, which leaves 1600 to
 * scroll; Left, the content's left edge, runs from 340 at the start to -1260 at the far end. A
 * piece inside the content takes drags itself and passes them to the view through HandsDragsOn.
 * Tests drive the pointer through the host and read Left and Velocity, turning inertia off where
 * coasting would blur the result.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Input;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScrollRect scroll;
    private readonly RectTransform content;
    private static readonly Vector2 Centre = new(540, 300);

    /// <summary>A horizontal view 400 wide (x 340 … 740) over content 2000 wide whose left edge starts at the view's left edge.</summary>
    public ScrollRectTests()
    {
        var view = UiKit.Rect("view", Centre, new Vector2(400, 200));
        view.GameObject.AddComponent<Image>(); // a background, so a press beside the piece drags the view itself
        scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        content = UiKit.Rect("content", Vector2.Zero, new Vector2(2000, 200), view);
        // With the pivot on the left edge, Position.X places that edge: 540 - 200 = 340, the
        // view's own left edge.
        content.Pivot = new Vector2(0, 0.5f);
        content.Position = new Vector3(Centre.X - 200, Centre.Y, 0);
        scroll.content = content;
        var piece = UiKit.Image("piece", Centre, new Vector2(100, 100), content);
        // The drag handlers on the piece receive the events in place of the view's, so without
        // this link a drag begun on the piece would not scroll.
        piece.GameObject.AddComponent<HandsDragsOn>().scroll = scroll;
    }

    public void Dispose() => host.Dispose();

    private float Left => content.WorldRect.xMin;

    [Fact]
    public void Drag_events_handed_on_by_a_piece_scroll_the_view_by_the_pointer_movement_after_the_drag_began()
    {
        scroll.inertia = false;
        host.Press(Centre);
        host.MoveTo(Centre + new Vector2(-20, 0)); // the drag begins here
        host.MoveTo(Centre + new Vector2(-120, 15));
        host.MoveTo(Centre + new Vector2(-220, 30));
        host.Release();
        host.RunFrames(5);

        // Only movement after the drag began counts: the pointer went 220 in all, less the first
        // 20, so the content moves 200.
        Assert.Equal(340 - 200, Left, 3);
        Assert.Equal(Centre.Y, content.WorldRect.center.Y, 3); // vertical scrolling is off
    }

    [Fact]
    public void The_wheel_moves_a_sideways_view_by_notches_and_stops_at_its_edges()
    {
        scroll.scrollSensitivity = 100;
        // The wheel acts on what lies under the pointer, so the pointer is put over the view
        // first.
        host.Pointer.Position = Centre;
        host.Pointer.Scroll(new Vector2(0, -3)); // towards the player: on to the right
        host.RunFrames(1);
        // Three notches × a sensitivity of 100 move the content 300. The zero velocity shows that
        // the wheel moves it directly and starts no coasting.
        Assert.Equal(340 - 300, Left, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // Ten notches back would be 1000 and end at 1040, far past the edge at 340.
        host.Pointer.Scroll(new Vector2(0, 10));
        host.RunFrames(1);
        Assert.Equal(340, Left, 3); // held at the left edge, not past it
    }

    [Fact]
    public void After_a_quick_drag_the_content_coasts_on_slowing_down_and_comes_to_rest()
    {
        host.Drag(Centre, Centre + new Vector2(-300, 0), steps: 6);
        float atRelease = Left;
        float speed = -scroll.Velocity.X;
        Assert.True(speed > 1000, $"speed {speed}");

        host.RunSeconds(1);
        Assert.True(Left < atRelease - 200, "keeps moving after release");
        // After one second about 13.5 % of the release speed should be left, give or take a tenth:
        // a release at 1500 would have to be between about 182 and 223.
        Assert.InRange(-scroll.Velocity.X, speed * 0.135f * 0.9f, speed * 0.135f * 1.1f);

        host.RunSeconds(6);
        // Such a decay only comes near zero, so an exact zero means that the view drops a very
        // small speed altogether. The next frames confirm that nothing moves any more.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        float rest = Left;
        host.RunFrames(3);
        Assert.Equal(rest, Left);
    }

    [Theory]
    [InlineData(-3000, 740 - 2000, 1f)] // pulled far left: the right edges meet
    [InlineData(500, 340, 0f)]          // pulled right at the start: stays at the left edge
    public void Clamped_content_never_leaves_the_view_edges(float pull, float expectedLeft, float expectedNormalized)
    {
        scroll.movementType = ScrollRect.MovementType.Clamped;
        host.Drag(Centre, Centre + new Vector2(pull, 0), steps: 4);
        // Checked at release and again 3 s later, since neither the pull nor the coasting after it
        // may carry the content past an edge.
        Assert.Equal(expectedLeft, Left, 2);
        host.RunSeconds(3);
        Assert.Equal(expectedLeft, Left, 2);
        Assert.Equal(expectedNormalized, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Elastic_content_stretches_less_than_the_pull_and_springs_back_to_the_edge()
    {
        scroll.movementType = ScrollRect.MovementType.Elastic;
        host.Press(Centre);
        // The first 20 begin the drag, and the next 200 are the pull that is measured. A stretch
        // below 200 shows that the content gives way less than the pointer moves.
        host.MoveTo(Centre + new Vector2(20, 0));
        host.MoveTo(Centre + new Vector2(220, 0));
        float stretched = Left - 340;
        Assert.InRange(stretched, 1, 199);
        host.Release();
        host.RunSeconds(1);
        // Compared to one decimal, as the spring closes in on the edge gradually.
        Assert.Equal(340, Left, 1);
    }

    [Theory]
    [InlineData(0f, 340)]
    [InlineData(0.5f, 340 - 800)]
    [InlineData(1f, 340 - 1600)]
    public void The_normalised_position_reads_back_what_was_set(float normalized, float expectedLeft)
    {
        // 0 to 1 covers the 1600 of hidden width, so 0.5 moves the content 800 to the left.
        scroll.HorizontalNormalizedPosition = normalized;
        Assert.Equal(expectedLeft, Left, 2);
        Assert.Equal(normalized, scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void Vertical_normalised_position_is_one_at_the_top()
    {
        scroll.horizontal = false;
        scroll.vertical = true;
        content.SizeDelta = new Vector2(400, 1000);
        content.Pivot = new Vector2(0.5f, 1);
        // Position names the pivot point, so the pivot is set to the top edge first; the view's
        // top is then 300 + 100 = 400.
        content.Position = new Vector3(Centre.X, Centre.Y + 100, 0); // top edges meet
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 4);
        scroll.VerticalNormalizedPosition = 0;
        // At 0 the bottom edges meet, at 300 - 100 = 200. Vertical values thus count upwards from
        // the bottom, unlike a page's reading order.
        Assert.Equal(Centre.Y - 100, content.WorldRect.yMin, 2);
    }

    [Fact]
    public void Stopping_the_movement_or_pressing_again_ends_the_coasting()
    {
        host.Drag(Centre, Centre + new Vector2(-300, 0), steps: 6);
        scroll.StopMovement();
        float left = Left;
        host.RunFrames(5);
        Assert.Equal(left, Left);

        // The piece has gone left with the content, so this drag starts on the view's background
        // image and reaches the view without HandsDragsOn.
        host.Drag(Centre, Centre + new Vector2(-300, 0), steps: 6);
        Assert.NotEqual(Vector2.Zero, scroll.Velocity);
        host.Press(Centre);
        // Read after the press, so the test asks only that the content stays put while the pointer
        // is held down.
        left = Left;
        host.RunFrames(5);
        Assert.Equal(left, Left);
    }

    [Fact]
    public void Content_scrolled_out_of_the_view_cannot_be_hit()
    {
        scroll.inertia = false;
        var piece = content.GetChild(0).GameObject;
        Assert.Same(piece, host.World.EventSystem.RaycastTop(Centre));
        scroll.HorizontalNormalizedPosition = 1;
        // Scrolling to the end takes the piece 1600 to the left, to about x -1060. It is still
        // active there, but a hit outside the view's rectangle must not count.
        var outside = piece.RectTransform!.WorldRect.center;
        Assert.Null(host.World.EventSystem.RaycastTop(outside));
    }

    /// <summary>Like a piece on the panel: takes its drag events and gives them to the scroll view.</summary>
    public sealed class HandsDragsOn : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Must be set before the first drag, since the handlers use it without a null check.
        /// </summary>
        public ScrollRect? scroll;
        public void OnInitializePotentialDrag(PointerEventData e) => scroll!.OnInitializePotentialDrag(e);
        public void OnBeginDrag(PointerEventData e) => scroll!.OnBeginDrag(e);
        public void OnDrag(PointerEventData e) => scroll!.OnDrag(e);
        public void OnEndDrag(PointerEventData e) => scroll!.OnEndDrag(e);
    }
}
