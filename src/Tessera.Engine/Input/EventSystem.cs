using System.Numerics;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Input;

/// <summary>
/// Turns the one pointer into UI events, once a frame before Start and Update.
/// <para>
/// On press the topmost raycast target under the pointer (the last one drawn, inside every
/// clipping ancestor) is found; for each event kind the first ancestor-or-self that has a
/// handler of that kind is chosen, once, for the whole gesture. Order: press, potential drag;
/// once the pointer is more than <see cref="DragThreshold"/> from the press point: begin drag,
/// then one drag event per frame in which the pointer moved; on lifting: release, click (no drag
/// began and the pointer is still over the click receiver), end drag (a drag began). Every press and
/// release the pointer source queued since the last frame is replayed in order first, so a click
/// within one frame is a press, a release and a click. A secondary-button press and release on one
/// object is a secondary click, apart from any gesture. A press outside the screen reaches nothing;
/// the wheel goes to the first scroll handler under the pointer.
/// A gesture with no drag receiver never begins a drag, so a plain button still clicks after a
/// small slide; inside a scroll view the view receives the drag and the click is dropped.
/// </para>
/// <para>
/// <see cref="PointerEventData.Delta"/> is always the movement since the previous frame's
/// position, so the first drag event carries only the movement of the frame that crossed the
/// threshold; receivers that need the whole movement read <see cref="PointerEventData.PressPosition"/>.
/// </para>
/// </summary>
public sealed class EventSystem
{
    private readonly World world;
    private readonly List<(IRaycastTarget target, Component component)> hits = new();
    private Receivers? gesture;
    private PointerEventData? data;
    private bool wasDown;
    private Vector2 lastPosition;
    private GameObject? secondaryPress;

    internal EventSystem(World world) => this.world = world;

    /// <summary>How far the pointer must move from the press point (strictly more) before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Two clicks closer than this (unscaled seconds) count as one multi-click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>Switched off, the pointer is ignored; a gesture running at that moment ends without a click.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The topmost raycast target under the pointer at the start of this frame, or null (off the screen, say).</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>The data of the gesture in progress, or null while the pointer is up.</summary>
    public PointerEventData? CurrentGesture => gesture is null ? null : data;

    /// <summary>The topmost raycast target object at a world point, or null.</summary>
    public GameObject? RaycastTop(Vector2 worldPoint)
    {
        var all = RaycastAll(worldPoint);
        return all.Count == 0 ? null : all[^1];
    }

    /// <summary>Every object with a raycast target hit at the point, in drawing order (topmost last).</summary>
    public IReadOnlyList<GameObject> RaycastAll(Vector2 worldPoint)
    {
        hits.Clear();
        foreach (var root in world.roots.ToArray()) Collect(root, worldPoint, hits);
        var result = new List<GameObject>(hits.Count);
        foreach (var (_, c) in hits)
            if (result.Count == 0 || result[^1] != (object)c.GameObject) result.Add(c.GameObject);
        return result;
    }

    public bool IsPointerOverGameObject() => RaycastTop(world.Pointer.Position) is not null;

    // Mirrors the drawing walk so that what is hit is what is seen.
    private static void Collect(Transform t, Vector2 p, List<(IRaycastTarget, Component)> into)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.destroyed) return;
        bool clippedOut = false;
        foreach (var c in go.components)
        {
            if (c is not Behaviour { IsActiveAndEnabled: true }) continue;
            if (c is IRaycastTarget r && r.IsRaycastHit(p)) into.Add((r, c));
            if (c is IClipper cl && cl.Clips && !cl.ClipRect.Contains(p)) clippedOut = true;
        }
        if (clippedOut) return;
        for (int i = 0; i < t.children.Count; i++) Collect(t.children[i], p, into);
    }

    internal void Process()
    {
        var pointer = world.Pointer;
        // Changes first, in order, so a press and a release within one frame still make a click.
        foreach (var change in pointer.TakeChanges())
        {
            if (change.Secondary) ApplySecondary(change.Down, change.Position);
            else Apply(change.Down, change.Position);
        }
        Apply(pointer.IsDown, pointer.Position);
        Hovered = Enabled && OnScreen(pointer.Position) ? RaycastTop(pointer.Position) : null;
        var wheel = pointer.TakeWheel();
        if (wheel != Vector2.Zero && Enabled) Scroll(pointer.Position, wheel);
    }

    private void Apply(bool isDown, Vector2 position)
    {
        bool down = Enabled && isDown;
        if (down && !wasDown) Press(position);
        else if (gesture is not null)
        {
            if (position != lastPosition) Move(position);
            if (!down) Release(position);
        }
        wasDown = down;
        lastPosition = position;
    }

    private void ApplySecondary(bool down, Vector2 position)
    {
        var target = Enabled && OnScreen(position) ? FirstWith<ISecondaryClickHandler>(RaycastTop(position)) : null;
        if (down)
        {
            secondaryPress = target;
            return;
        }
        if (target is null || target != (object?)secondaryPress) return;
        secondaryPress = null;
        var d = new PointerEventData { Position = position, PressPosition = position, CurrentRaycastTarget = target };
        Send<ISecondaryClickHandler>(target, h => h.OnSecondaryClick(d));
    }

    /// <summary>The letterbox bars lie outside the screen: what is drawn beyond its edges cannot be pressed.</summary>
    private static bool OnScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= World.ScreenWidth && p.Y <= World.ScreenHeight;

    private void Scroll(Vector2 position, Vector2 notches)
    {
        var target = OnScreen(position) ? FirstWith<IScrollHandler>(RaycastTop(position)) : null;
        if (target is null) return;
        var d = new PointerEventData { Position = position, ScrollDelta = notches, CurrentRaycastTarget = target };
        Send<IScrollHandler>(target, h => h.OnScroll(d));
    }

    private void Press(Vector2 position)
    {
        var hit = OnScreen(position) ? RaycastTop(position) : null;
        data ??= new PointerEventData();
        double now = world.RealTimeSinceStart;
        data.Position = position;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.PressRaycastTarget = hit;
        data.CurrentRaycastTarget = hit;
        data.Dragging = false;
        data.EligibleForClick = true;
        data.PressTime = now;
        data.ResetUsed();

        var r = new Receivers(hit);
        gesture = r;
        data.PointerPress = r.Down ?? r.Click;
        data.PointerDrag = r.Drag ?? r.BeginDrag ?? r.EndDrag;

        Send<IPointerDownHandler>(r.Down, h => h.OnPointerDown(data));
        Send<IInitializePotentialDragHandler>(r.PotentialDrag, h => h.OnInitializePotentialDrag(data));
    }

    private void Move(Vector2 position)
    {
        var d = data!;
        var r = gesture!;
        d.Delta = position - lastPosition;
        d.Position = position;
        if (!d.Dragging && d.PointerDrag is not null && Vector2.Distance(position, d.PressPosition) > DragThreshold)
        {
            d.Dragging = true;
            d.EligibleForClick = false;
            Send<IBeginDragHandler>(r.BeginDrag, h => h.OnBeginDrag(d));
        }
        if (d.Dragging) Send<IDragHandler>(r.Drag, h => h.OnDrag(d));
    }

    private void Release(Vector2 position)
    {
        var d = data!;
        var r = gesture!;
        gesture = null;
        d.Position = position;
        d.Delta = Vector2.Zero;
        var hit = RaycastTop(position);
        d.CurrentRaycastTarget = hit;

        Send<IPointerUpHandler>(r.Up, h => h.OnPointerUp(d));

        if (d.EligibleForClick && r.Click is not null && Enabled && FirstWith<IPointerClickHandler>(hit) == (object)r.Click)
        {
            double now = world.RealTimeSinceStart;
            d.ClickCount = now - d.ClickTime < MultiClickTime ? d.ClickCount + 1 : 1;
            d.ClickTime = now;
            Send<IPointerClickHandler>(r.Click, h => h.OnPointerClick(d));
        }

        if (d.Dragging) Send<IEndDragHandler>(r.EndDrag, h => h.OnEndDrag(d));
        d.Dragging = false;
        d.PointerPress = null;
        d.PointerDrag = null;
    }

    /// <summary>Calls every live handler of the kind on the object; a receiver destroyed or hidden since the press is skipped.</summary>
    private void Send<T>(GameObject? target, Action<T> call) where T : class, IEventHandler
    {
        if (target is null || target.destroyed) return;
        foreach (var c in target.components.ToArray())
        {
            if (c.destroyed || c is not T handler || !Receives(c)) continue;
            try
            {
                call(handler);
            }
            catch (Exception e) when (e is not EngineException)
            {
                world.ReportException(e, $"{c.GetType().Name}.{typeof(T).Name[1..].Replace("Handler", "")}");
            }
        }
    }

    private static bool Receives(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;

    internal static GameObject? FirstWith<T>(GameObject? from) where T : class, IEventHandler
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.components)
                if (!c.destroyed && c is T && Receives(c)) return t.GameObject;
        return null;
    }

    /// <summary>The receivers of one gesture, fixed at the press so re-parenting mid-gesture changes nothing.</summary>
    private sealed class Receivers(GameObject? hit)
    {
        public readonly GameObject? Down = FirstWith<IPointerDownHandler>(hit);
        public readonly GameObject? Up = FirstWith<IPointerUpHandler>(hit);
        public readonly GameObject? Click = FirstWith<IPointerClickHandler>(hit);
        public readonly GameObject? PotentialDrag = FirstWith<IInitializePotentialDragHandler>(hit);
        public readonly GameObject? BeginDrag = FirstWith<IBeginDragHandler>(hit);
        public readonly GameObject? Drag = FirstWith<IDragHandler>(hit);
        public readonly GameObject? EndDrag = FirstWith<IEndDragHandler>(hit);
    }
}
