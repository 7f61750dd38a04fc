using System.Numerics;
using Tessera.Engine.Input;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.UI;

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/> (its own rectangle when
/// left empty) when dragged, keeps moving with inertia after release and is held inside the
/// viewport's edges. Children are clipped to the viewport. Drag events can be handed to it by
/// another receiver (a piece on the panel forwards its sideways drags).
/// <para>Geometry is taken from world rectangles, so the view and its content must not be turned.</para>
/// </summary>
public sealed class ScrollRect : Behaviour, IClipper,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType
    {
        /// <summary>No edges at all.</summary>
        Unrestricted,
        /// <summary>The content can be pulled past an edge and springs back when let go.</summary>
        Elastic,
        /// <summary>The content never leaves the edges.</summary>
        Clamped,
    }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;

    /// <summary>Seconds an elastic edge takes to spring back (roughly).</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    public bool clipToViewport = true;

    /// <summary>World units the content moves per wheel notch.</summary>
    public float scrollSensitivity = 160f;

    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousContentPosition;
    private bool hasPrevious;

    /// <summary>Content speed in world units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    public RectTransform? ViewRect => viewport ?? RectTransform;

    public bool Clips => clipToViewport && ViewRect is not null;

    public Rect ClipRect => ViewRect?.WorldRect ?? default;

    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
        hasPrevious = false;
    }

    // ---- normalised position: 0 = left / bottom edge of the content showing, 1 = right / top ----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var ext)) return 0;
        float range = Size(ext, axis) - Size(view, axis);
        float shown = Min(view, axis) - Min(ext, axis);
        if (range <= 0.0001f) return shown > 0.0001f ? 1 : 0;
        return shown / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Bounds(out var view, out var ext)) return;
        float range = Size(ext, axis) - Size(view, axis);
        float targetMin = Min(view, axis) - value * range;
        var offset = Vector2.Zero;
        offset[axis] = targetMin - Min(ext, axis);
        MoveContent(offset);
        velocity[axis] = 0;
    }

    // ---- drag handling ----

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || content is null) return;
        dragging = true;
        velocity = Vector2.Zero;
        pointerStart = eventData.Position;
        contentStart = ContentPosition;
        hasPrevious = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || content is null) return;
        if (!dragging) OnBeginDrag(eventData); // a forwarded drag whose begin went elsewhere
        var wanted = contentStart + Restrict(eventData.Position - pointerStart);
        var offset = wanted - ContentPosition;
        MoveContent(offset);
        if (movementType == MovementType.Unrestricted) return;
        var edge = EdgeOffset(Vector2.Zero);
        if (edge == Vector2.Zero) return;
        if (movementType == MovementType.Clamped)
        {
            MoveContent(edge);
        }
        else
        {
            // Rubber band: the further past the edge, the less the content follows.
            Bounds(out var view, out _);
            var rubber = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
                if (edge[axis] != 0) rubber[axis] = edge[axis] + RubberDelta(-edge[axis], Size(view, axis));
            MoveContent(rubber);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    /// <summary>Whether a drag by <paramref name="delta"/> would move the content: it is longer than the view and not at its end that way.</summary>
    public bool WouldMove(Vector2 delta)
    {
        if (!IsActiveAndEnabled || content is null) return false;
        var step = Restrict(delta);
        if (step == Vector2.Zero) return false;
        if (movementType == MovementType.Unrestricted) return true;
        return (step + EdgeOffset(step)).Length() > 0.01f;
    }

    /// <summary>
    /// The wheel moves the content at once (turning it away shows what lies above, or to the right
    /// in a view that scrolls only sideways) and stops any coasting; it never passes the edges.
    /// </summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || content is null || dragging) return;
        var notches = eventData.ScrollDelta;
        if (!vertical && notches.X == 0) notches = new Vector2(-notches.Y, 0);
        velocity = Vector2.Zero;
        MoveContent(Restrict(new Vector2(-notches.X, -notches.Y) * scrollSensitivity));
        if (movementType != MovementType.Unrestricted) MoveContent(EdgeOffset(Vector2.Zero));
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1, viewSize) + 1)) * MathF.Max(1, viewSize) * MathF.Sign(overStretching);

    private Vector2 Restrict(Vector2 v) => new(horizontal ? v.X : 0, vertical ? v.Y : 0);

    // ---- per frame: inertia and edges, after the frame's drags ----

    protected internal override void LateUpdate()
    {
        if (content is null || ViewRect is null) return;
        float dt = GameObject.World.UnscaledDeltaTime;
        if (!dragging && dt > 0)
        {
            var edge = EdgeOffset(Vector2.Zero);
            var move = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                if (movementType == MovementType.Elastic && edge[axis] != 0)
                {
                    float v = velocity[axis];
                    float target = edge[axis];
                    move[axis] = SmoothDamp(0, target, ref v, MathF.Max(0.001f, elasticity), dt);
                    velocity[axis] = Math.Abs(target - move[axis]) < 1 ? 0 : v;
                    if (velocity[axis] == 0) move[axis] = target;
                }
                else if (inertia)
                {
                    velocity[axis] *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(velocity[axis]) < 1) velocity[axis] = 0;
                    move[axis] = velocity[axis] * dt;
                }
                else
                {
                    velocity[axis] = 0;
                }
            }
            move = Restrict(move);
            if (move != Vector2.Zero) MoveContent(move);
            if (movementType == MovementType.Clamped)
            {
                var clamp = EdgeOffset(Vector2.Zero);
                for (int axis = 0; axis < 2; axis++)
                    if (clamp[axis] != 0) velocity[axis] = 0;
                if (clamp != Vector2.Zero) MoveContent(clamp);
            }
        }

        if (dragging && inertia && dt > 0)
        {
            var now = ContentPosition;
            if (hasPrevious)
            {
                var measured = (now - previousContentPosition) / dt;
                velocity = Vector2.Lerp(velocity, measured, MathF.Min(1, dt * 10));
            }
        }
        previousContentPosition = ContentPosition;
        hasPrevious = true;
    }

    /// <summary>Critically damped approach of <paramref name="current"/> towards <paramref name="target"/>; returns the new value.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    // ---- geometry ----

    private Vector2 ContentPosition => content is null ? Vector2.Zero : new(content.Position.X, content.Position.Y);

    private void MoveContent(Vector2 worldOffset)
    {
        if (content is null || worldOffset == Vector2.Zero) return;
        var p = content.Position;
        content.Position = new Vector3(p.X + worldOffset.X, p.Y + worldOffset.Y, p.Z);
    }

    /// <summary>
    /// The viewport's world rectangle and the content's, the latter grown to at least the viewport's
    /// size around the content's pivot (so short content rests at its pivot side).
    /// </summary>
    private bool Bounds(out Rect view, out Rect extended)
    {
        view = default;
        extended = default;
        if (content is null || ViewRect is not { } vr) return false;
        view = vr.WorldRect;
        var c = content.WorldRect;
        var pivot = content.Pivot;
        float w = MathF.Max(c.width, view.width), h = MathF.Max(c.height, view.height);
        extended = new Rect(c.x - (w - c.width) * pivot.X, c.y - (h - c.height) * pivot.Y, w, h);
        return true;
    }

    /// <summary>The move that brings the content (shifted by <paramref name="delta"/>) back inside the edges; zero when it is inside.</summary>
    private Vector2 EdgeOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || !Bounds(out var view, out var ext)) return Vector2.Zero;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            float min = Min(ext, axis) + delta[axis], max = min + Size(ext, axis);
            if (min > Min(view, axis)) offset[axis] = Min(view, axis) - min;
            else if (max < Min(view, axis) + Size(view, axis)) offset[axis] = Min(view, axis) + Size(view, axis) - max;
        }
        return offset;
    }

    private static float Min(Rect r, int axis) => axis == 0 ? r.xMin : r.yMin;

    private static float Size(Rect r, int axis) => axis == 0 ? r.width : r.height;
}
