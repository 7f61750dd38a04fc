using System.Diagnostics.CodeAnalysis;

namespace Tessera.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
/// <remarks>
/// The game ships trimmed to native code, where reflection sees only what the build was told to keep.
/// This annotation keeps, on every class derived from Component, what the engine reaches by name: the
/// parameterless constructor and the fields (clones), and the methods (calls by name: Invoke,
/// InvokeRepeating, animation events, persistent button calls). A new component needs nothing more;
/// a plain record held in its fields implements <see cref="ICloneableRecord"/>.
/// </remarks>
[DynamicallyAccessedMembers(Kept)]
public abstract class Component : EngineObject
{
    /// <summary>What trimming keeps on every component type (see the remarks above).</summary>
    internal const DynamicallyAccessedMemberTypes Kept = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    internal GameObject gameObject = null!;

    public GameObject GameObject => gameObject;

    public Transform Transform => gameObject.Transform;

    public RectTransform? RectTransform => gameObject.Transform as RectTransform;

    public override string Name { get => gameObject.Name; set => gameObject.Name = value; }

    public string Tag => gameObject.Tag;

    public bool CompareTag(string tag) => gameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <inheritdoc cref="GameObject.RequireComponent{T}"/>
    public T RequireComponent<T>() where T : class => gameObject.RequireComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}
