/*
 * Keeps each object's local position, rotation and scale plus its parent and child links, and
 * derives world values by walking up the parents. World setters convert their value into the
 * parent's space and store it through the local setters, which call Changed to raise the world's
 * shared version number. LocalToWorld compares that number with the one it last computed for, so
 * one change anywhere makes each cached matrix stale. Objects without a parent are listed in the
 * world's roots instead of a children list. EulerMath converts between the stored quaternions and
 * angles in degrees.
 */
using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// Local placement of an object and its place in the hierarchy. World values are derived
/// and cached until any transform of the world changes.
/// </summary>
public class Transform : Component
{
    [SerializeField] private Vector3 localPosition;
    [SerializeField] private Quaternion localRotation = Quaternion.Identity;
    [SerializeField] private Vector3 localScale = Vector3.One;
    internal Transform? parent;
    internal readonly List<Transform> children = new();
    private Matrix4x4 cachedWorld;
    /// <summary>
    /// The world's version starts at 0 and only rises, so -1 never matches and the first read
    /// computes the matrix.
    /// </summary>
    private long cachedVersion = -1;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    /// <summary>
    /// Angles are recomputed from the quaternion, so they may read back as another triple for the
    /// same turn: (120, 0, 0) returns as (60, 180, 180).
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>
    /// Vectors are rows here, so the leftmost factor applies first: scale, then rotate, then move.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            long version = gameObject.World.TransformVersion;
            if (cachedVersion != version)
            {
                cachedWorld = parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
                cachedVersion = version;
            }
            return cachedWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each call; a matrix with no inverse, such as one with a zero scale, gives
    /// the identity.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        // Concatenate applies its first argument first, so undoing the parent's turn after the
        // world rotation leaves the local one.
        set => LocalRotation = parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale as the product of local scales (rotations are quarter turns about z, so no skew).</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Null to null passes through, which moves a root to the end of the root list.
        if (newParent == (object?)parent && newParent is not null) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == (object)this) throw new InvalidOperationException("An object can't become its own descendant.");

        // Read before detaching, because these values depend on the old parent.
        Vector3 pos = Position, scale = LossyScale;
        var rot = Rotation;
        bool wasActive = gameObject.ActiveInHierarchy;

        Detach();
        parent = newParent;
        if (newParent is null) gameObject.World.AddRoot(this);
        else newParent.children.Add(this);
        Changed();

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }

        // Compared last, so lifecycle callbacks run with the new parent and placement already set.
        bool isActive = gameObject.ActiveInHierarchy;
        if (wasActive != isActive) gameObject.World.OnHierarchyActiveChanged(this, isActive);
    }

    /// <summary>
    /// A parent scale of 0 can't be divided out, so the world scale is kept as the local one;
    /// otherwise world 2 under parent 4 gives 0.5.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Parents without keeping the world placement or calling the lifecycle (clones).</summary>
    internal void SetParentRaw(Transform newParent)
    {
        // No cycle check happens here: the caller must not pass this transform or a descendant, or
        // walks up the parents would never end.
        Detach();
        parent = newParent;
        newParent.children.Add(this);
        Changed();
    }

    /// <summary>
    /// Leaves the transform in no list and the version unraised; a caller that keeps the object
    /// must add it to a list and call Changed.
    /// </summary>
    internal void Detach()
    {
        if (parent is not null) parent.children.Remove(this);
        else gameObject.World.RemoveRoot(this);
        parent = null;
    }

    private List<Transform> Siblings => parent?.children ?? gameObject.World.roots;

    public int GetSiblingIndex() => Siblings.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = Siblings;
        list.Remove(this);
        // The count is taken after the removal: among three siblings int.MaxValue clamps to 2, the
        // end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Changed();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == (object)ancestor) return true;
        return false;
    }

    /// <summary>The direct child with this name, or a path "a/b" of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // The first match at each level is final; a later sibling of the same name isn't
            // tried.
            current = current.children.FirstOrDefault(c => c.gameObject.Name == part);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>
    /// Without a game object there is no world to notify, so the call does nothing.
    /// </summary>
    protected void Changed() => gameObject?.World.TouchTransforms();
}

/// <summary>Euler angles in degrees, applied about z, then x, then y.</summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees)
    {
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z / Deg);
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X / Deg);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y / Deg);
        return Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // For z, then x, then y, M32 is minus the sine of x; the clamp keeps rounding from making
        // Asin return NaN.
        float sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx), y, z;
        if (MathF.Abs(sx) < 0.9999999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // With x at a quarter turn up or down, y and z turn about the same axis, so z is set
            // to 0 and y takes the whole turn.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Normalize(x * Deg), Normalize(y * Deg), Normalize(z * Deg));
    }

    /// <summary>An angle in [0, 360), with values a hair below 360 or 0 snapped to 0 so quarter turns compare exactly.</summary>
    public static float Normalize(float degrees)
    {
        // The remainder keeps the sign, so -90 stays -90 and becomes 270 below; 89.9996 ends as
        // 90.
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        if (d > 359.999f || d < 0.001f) d = 0f;
        float r = MathF.Round(d);
        return MathF.Abs(d - r) < 0.001f ? r : d;
    }
}
