/*
 * Checks which pointer events a UI object receives, in what order, and which object is chosen to
 * receive them. A test places images, plays a gesture through the host's Press, MoveTo, Release,
 * Tap or Drag, and compares the names logged by an EventLog with the expected sequence. The target
 * is chosen in two stages: the topmost hittable graphic under the press, then the nearest object
 * at or above it that handles the kind of event. The test class owns the host as a field, so
 * objects can be made without further setup.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Input;
using Tessera.Engine.Tests.UI;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.Input;

public sealed class PointerEventTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so a
    /// changed setting such as DragThreshold does not reach the next one.
    /// </summary>
    private readonly HeadlessHost host = new();
    private static readonly Vector2 At = new(540, 960);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The image gives the pointer something to hit and the EventLog on the same object does the
    /// handling. With the default centre it covers x 440 to 640 and y 860 to 1060.
    /// </summary>
    private EventLog Target(Vector2? center = null, string name = "target")
    {
        var image = UiKit.Image(name, center ?? At, new Vector2(200, 200));
        return image.GameObject.AddComponent<EventLog>();
    }

    [Fact]
    public void A_tap_gives_press_release_and_click_and_no_drag()
    {
        var log = Target();
        host.Tap(At);
        Assert.Equal("down potential up click", log.Summary);
    }

    [Fact]
    public void A_drag_past_the_threshold_gives_the_drag_events_in_order_and_no_click()
    {
        var log = Target();
        host.Drag(At, At + new Vector2(60, 0));
        Assert.Equal("down potential begin drag up end", log.Summary);
    }

    /// <summary>
    /// The distance is the straight line from the press point, not the larger axis: (6, 8) is 10
    /// long and stays a tap, while (-8, 8) is a drag although neither axis moves more than 10.
    /// </summary>
    [Theory]
    [InlineData(9, 0, false)]
    [InlineData(0, -9, false)]
    [InlineData(6, 8, false)]     // exactly the threshold: not more than it
    [InlineData(10.5f, 0, true)]
    [InlineData(-8, 8, true)]     // 11.3 diagonally
    public void Only_a_move_of_more_than_ten_units_from_the_press_point_is_a_drag(float dx, float dy, bool drag)
    {
        var log = Target();
        host.Press(At);
        host.MoveTo(At + new Vector2(dx, dy));
        host.Release();
        Assert.Equal(drag ? "down potential begin drag up end" : "down potential up click", log.Summary);
    }

    [Fact]
    public void Moving_back_inside_the_threshold_after_a_drag_began_still_gives_no_click()
    {
        var log = Target();
        host.Press(At);
        host.MoveTo(At + new Vector2(30, 0));
        // Returns to the press point itself, so that release happens over the pressed object at
        // distance zero. The click is withheld because a drag has begun, not because of where the
        // pointer is.
        host.MoveTo(At);
        host.Release();
        Assert.Equal("down potential begin drag up end", log.Summary);
    }

    [Fact]
    public void Each_drag_event_carries_the_movement_since_the_previous_frame()
    {
        var log = Target();
        host.Press(At);
        host.MoveTo(At + new Vector2(4, 0));   // below the threshold: nothing
        host.MoveTo(At + new Vector2(14, 3));  // crosses it: begin, then a drag with this frame's movement
        host.RunFrames(1);                      // no movement, no drag event
        host.MoveTo(At + new Vector2(20, -5));
        host.Release();
        // Measured from the previous position and not from the press: (14, 3) - (4, 0) = (10, 3),
        // then (20, -5) - (14, 3) = (6, -8).
        Assert.Equal([new Vector2(10, 3), new Vector2(6, -8)], log.dragDeltas);
        Assert.Equal("down potential begin drag drag up end", string.Join(" ", log.events));
    }

    [Fact]
    public void Releasing_away_from_the_pressed_object_gives_release_but_no_click()
    {
        host.World.EventSystem.DragThreshold = 1000; // so leaving the target is not a drag
        var log = Target();
        host.Press(At);
        // The target reaches 100 units from its centre, so 400 away is well outside it.
        host.MoveTo(At + new Vector2(0, 400));
        host.Release();
        Assert.Equal("down potential up", log.Summary);
    }

    [Fact]
    public void Releasing_on_another_clickable_object_clicks_neither()
    {
        // The second target is 300 away, which would be a drag under the normal threshold. With
        // that ruled out, the change of object is what withholds the click.
        host.World.EventSystem.DragThreshold = 1000;
        var first = Target(At, "first");
        var second = Target(At + new Vector2(0, 300), "second");
        host.Press(At);
        host.MoveTo(At + new Vector2(0, 300));
        host.Release();
        Assert.Equal("down potential up", first.Summary);
        Assert.Empty(second.events);
    }

    /// <summary>
    /// Ways of keeping the top image from taking the press; Plain is the control case, where it
    /// does take it.
    /// </summary>
    public enum Cover { Plain, NotRaycastTarget, Hidden, Disabled, ClippedOut }

    [Theory]
    [InlineData(Cover.Plain, "top")]
    [InlineData(Cover.NotRaycastTarget, "bottom")]
    [InlineData(Cover.Hidden, "bottom")]
    [InlineData(Cover.Disabled, "bottom")]
    [InlineData(Cover.ClippedOut, "bottom")]
    public void The_press_goes_to_the_topmost_hittable_target_in_drawing_order(Cover cover, string expected)
    {
        var bottom = Target(At, "bottom");
        // The top image is drawn later: under a parent that clips to a window off to the side.
        var holder = UiKit.Rect("holder", cover == Cover.ClippedOut ? At + new Vector2(500, 0) : At, new Vector2(300, 300));
        // The window is 300 wide and centred 500 to the right, so it begins 350 from the press
        // point. The top image reaches 50 from that point and is clipped away entirely.
        if (cover == Cover.ClippedOut) holder.GameObject.AddComponent<RectMask>();
        var top = UiKit.Image("top", At, new Vector2(100, 100), holder);
        var topLog = top.GameObject.AddComponent<EventLog>();
        switch (cover)
        {
            case Cover.NotRaycastTarget: top.raycastTarget = false; break;
            case Cover.Hidden: top.GameObject.SetActive(false); break;
            // Switches off the image alone and leaves its EventLog enabled, so what counts is
            // whether the graphic can be hit.
            case Cover.Disabled: top.Enabled = false; break;
        }

        host.Tap(At);

        // Both logs are checked, so that a press delivered to the two images at once would fail
        // too.
        Assert.Equal(expected == "top" ? "down potential up click" : "", topLog.Summary);
        Assert.Equal(expected == "bottom" ? "down potential up click" : "", bottom.Summary);
    }

    [Fact]
    public void Each_kind_goes_to_the_nearest_ancestor_that_handles_it()
    {
        // The click handler is on the outer object and the drag handler on the middle one. A tap
        // has to pass over middle to reach outer, while a drag stops at middle; the drag adds no
        // click, so each count stays at 1.
        var outer = UiKit.Rect("outer", At, new Vector2(400, 400));
        var clicks = outer.GameObject.AddComponent<ClickOnly>();
        var middle = UiKit.Rect("middle", At, new Vector2(300, 300), outer);
        var drags = middle.GameObject.AddComponent<DragOnly>();
        UiKit.Image("cube", At, new Vector2(50, 50), middle); // the hit itself handles nothing

        host.Tap(At);
        host.Drag(At, At + new Vector2(0, 80));

        Assert.Equal(1, clicks.clicks);
        Assert.Equal(1, drags.begins);
    }

    [Fact]
    public void A_handler_found_at_the_press_keeps_the_gesture_after_being_reparented()
    {
        var log = Target();
        var elsewhere = UiKit.Rect("elsewhere", new Vector2(100, 100), new Vector2(10, 10));
        host.Press(At);
        // Moves the handler out of its old hierarchy between press and drag. The later events
        // still reach it because it was fixed at the press and is not looked up again.
        log.Transform.SetParent(elsewhere);
        host.MoveTo(At + new Vector2(0, 50));
        host.Release();
        Assert.Equal("down potential begin drag up end", log.Summary);
    }

    public enum Loss { Destroyed, DestroyedImmediately, Hidden }

    [Theory]
    [InlineData(Loss.Destroyed)]
    [InlineData(Loss.DestroyedImmediately)]
    [InlineData(Loss.Hidden)]
    public void A_pressed_object_that_goes_away_mid_gesture_gets_nothing_more_and_nothing_breaks(Loss loss)
    {
        var log = Target();
        host.Press(At);
        // A move of 40 is past the threshold, so the object is lost in the middle of a drag and
        // not just while pressed.
        host.MoveTo(At + new Vector2(0, 40));
        switch (loss)
        {
            // Destroy acts at the end of a frame, so one must run before the object is really
            // gone.
            case Loss.Destroyed: EngineObject.Destroy(log.GameObject); host.RunFrames(1); break;
            case Loss.DestroyedImmediately: EngineObject.DestroyImmediate(log.GameObject); break;
            case Loss.Hidden: log.GameObject.SetActive(false); break;
        }
        // Counted after the loss, so the check covers what the rest of the gesture and the new tap
        // send. The log stays readable because the test still holds the C# object.
        int seen = log.events.Count;
        host.MoveTo(At + new Vector2(0, 80));
        host.Release();
        host.Tap(At);

        Assert.Equal(seen, log.events.Count);
        Assert.Null(host.World.EventSystem.CurrentGesture);
    }

    [Fact]
    public void A_press_on_nothing_starts_a_gesture_that_sends_nothing()
    {
        var log = Target();
        // The path runs along y = 10, far from the target, which begins at y = 860.
        host.Drag(new Vector2(10, 10), new Vector2(500, 10));
        Assert.Empty(log.events);
    }

    [Fact]
    public void A_fault_in_a_handler_reaches_the_test()
    {
        var image = UiKit.Image("bad", At, new Vector2(100, 100));
        image.GameObject.AddComponent<Throws>();
        // The handler's own exception arrives wrapped in an EngineException whose message names
        // the component type, and it comes out of Press itself.
        var e = Assert.Throws<EngineException>(() => host.Press(At));
        Assert.Contains("Throws", e.Message);
    }

    public sealed class ClickOnly : Behaviour, IPointerClickHandler
    {
        public int clicks;
        public void OnPointerClick(PointerEventData eventData) => clicks++;
    }

    /// <summary>
    /// Handles no click, so a tap has to look further up for its handler.
    /// </summary>
    public sealed class DragOnly : Behaviour, IBeginDragHandler, IDragHandler
    {
        public int begins;
        public void OnBeginDrag(PointerEventData eventData) => begins++;
        public void OnDrag(PointerEventData eventData) { }
    }

    public sealed class Throws : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
