using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// The transform of a UI object: a rectangle of <see cref="SizeDelta"/> around the pivot.
/// The anchored position is the local x, y relative to the parent's pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    [SerializeField] private Vector2 sizeDelta = new(100, 100);
    [SerializeField] private Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; Changed(); }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; Changed(); }
    }

    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>The rectangle in local units.</summary>
    public Rect Rect => new(-pivot.X * sizeDelta.X, -pivot.Y * sizeDelta.Y, sizeDelta.X, sizeDelta.Y);

    /// <summary>Bottom left, top left, top right, bottom right, in world units.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in world units.</summary>
    public Rect WorldRect
    {
        get
        {
            var r = Rect;
            var m = LocalToWorld;
            Span<Vector2> p =
            [
                Flat(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m)),
                Flat(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m)),
                Flat(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m)),
                Flat(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m)),
            ];
            Vector2 min = p[0], max = p[0];
            foreach (var v in p) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>World centre of the rectangle (differs from the position when the pivot is not central).</summary>
    public Vector3 WorldCenter => Vector3.Transform(new Vector3(Rect.center, 0), LocalToWorld);

    /// <summary>Whether a world point lies inside the (possibly turned) rectangle.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var local = Vector3.Transform(new Vector3(worldPoint, 0), WorldToLocal);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
