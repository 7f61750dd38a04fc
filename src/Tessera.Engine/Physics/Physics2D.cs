using System.Numerics;

namespace Tessera.Engine;

/// <summary>A box the size of its object's rectangle (or of <see cref="size"/> when set), for point queries.</summary>
public sealed class BoxCollider2D : Behaviour
{
    /// <summary>Explicit size in local units; zero means the object's rectangle.</summary>
    public Vector2 size;
    public Vector2 offset;

    public bool ContainsPoint(Vector2 world)
    {
        var local3 = Vector3.Transform(new Vector3(world, 0), Transform.WorldToLocal);
        var local = new Vector2(local3.X, local3.Y) - offset;
        Rect r;
        if (size != Vector2.Zero) r = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        else if (Transform is RectTransform rt) r = rt.Rect;
        else return false;
        return r.Contains(local);
    }
}

/// <summary>Point queries against the colliders of the world.</summary>
public sealed class Physics2D
{
    private readonly World world;
    private readonly List<BoxCollider2D> colliders = new();

    internal Physics2D(World world) => this.world = world;

    internal void Add(BoxCollider2D c) => colliders.Add(c);
    internal void Remove(BoxCollider2D c) => colliders.Remove(c);

    /// <summary>The collider that contains the point, the most recently created first; null when none does.</summary>
    public BoxCollider2D? OverlapPoint(Vector2 point)
    {
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (c.IsActiveAndEnabled && c.ContainsPoint(point)) return c;
        }
        return null;
    }

    /// <summary>The same query for a static caller, against the current world.</summary>
    public static BoxCollider2D? Overlap(Vector2 point) => World.Current.Physics.OverlapPoint(point);

    internal World World => world;
}
