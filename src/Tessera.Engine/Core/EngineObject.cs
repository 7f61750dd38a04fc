using System.Runtime.CompilerServices;

namespace Tessera.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null,
/// so <c>if (GridManager.obj != null)</c> also guards against a component of an unloaded scene.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !destroyed;

    public abstract string Name { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aMissing = a is null || a.destroyed;
        bool bMissing = b is null || b.destroyed;
        if (aMissing || bMissing) return aMissing == bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{GetType().Name} '{Name}'";

    /// <summary>Clones a hierarchy (a game object, or the object of a component, returning the matching component).</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : EngineObject =>
        World.Current.Cloner.Instantiate(template, parent);

    /// <summary>Clones a hierarchy and places its root at a world position.</summary>
    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, Transform? parent = null) where T : EngineObject =>
        World.Current.Cloner.Instantiate(template, parent, position);

    /// <summary>Destroys at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.destroyed) return;
        World.Current.ScheduleDestroy(target);
    }

    /// <summary>Destroys at once.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.destroyed) return;
        World.Current.DestroyNow(target);
    }

    internal static Transform TransformOf(EngineObject o) => o switch
    {
        GameObject g => g.Transform,
        Component c => c.Transform,
        _ => throw new ArgumentException("Not a scene object.", nameof(o)),
    };
}

/// <summary>Marks a non-public field that a clone copies like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>Marks a public field that a clone leaves at its initial value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;
