/*
 * Ties a named scene node to its transform, its components and the world that runs them.
 * Construction links the transform and registers it as a root; a parent, if given, is set after
 * that. Components then arrive either through AddComponent, which notifies the world, or through
 * AttachRaw, which only registers them so that a clone can be filled in first. Lookups read the
 * component list and the transform's children and skip destroyed components. Changes of the active
 * flag reach the world only when the object's effective state changes.
 */
using System.Diagnostics.CodeAnalysis;

namespace Tessera.Engine;

/// <summary>A node of the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Holds the transform at index 0, put there by the constructor, then the others in the order
    /// they were attached; lookups return the first match in that order.
    /// </summary>
    internal readonly List<Component> components = new();
    private string name;
    private bool activeSelf = true;

    /// <summary>Creates an object at the root of the current scene; <paramref name="ui"/> gives it a <see cref="RectTransform"/>.</summary>
    public GameObject(string name = "GameObject", bool ui = false, Transform? parent = null)
        : this(World.Current, name, ui ? new RectTransform() : new Transform())
    {
        if (parent is not null) Transform.SetParent(parent, worldPositionStays: false);
    }

    internal GameObject(World world, string name, Transform transform)
    {
        World = world;
        this.name = name;
        Transform = transform;
        // The back reference must be set before AddRoot, because a component reaches its object,
        // name and world through it.
        transform.gameObject = this;
        components.Add(transform);
        world.AddRoot(transform);
    }

    public World World { get; }

    public override string Name { get => name; set => name = value; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Walks from this object up to the root and stops at the first inactive one. The null
            // test is a pattern, which bypasses the overloaded == of EngineObject, so a destroyed
            // transform does not end the walk early.
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !destroyed;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        // Must be read before the flag changes. Under an inactive parent both readings are false,
        // so the new flag is stored but the world is not told.
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.OnHierarchyActiveChanged(Transform, isActive);
    }

    /// <summary>Internal: sets the flag without lifecycle calls (clones, scene building).</summary>
    internal void SetActiveRaw(bool value) => activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        // A transform is refused because each object gets its one Transform at construction and
        // the property has no setter.
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} can't be added as a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        // The owner and the list entry come first, so the component can already reach its object
        // and siblings when the world is notified.
        component.gameObject = this;
        components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>Internal: attaches a component with no lifecycle calls (clones).</summary>
    internal void AttachRaw(Component component)
    {
        // Cloner calls this before it copies any fields, so lifecycle methods must not run from
        // here.
        component.gameObject = this;
        components.Add(component);
        World.Register(component);
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface or base class, since the match is a type test on each live
        // component.
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>([MaybeNullWhen(false)] out T component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>The component the scene must have put on this object; a missing one is a fault of the scene, named in the exception.</summary>
    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}, and the scene must provide one.");

    public T[] GetComponents<T>() where T : class => components.Where(c => !c.destroyed).OfType<T>().ToArray();

    /// <summary>Depth first, this object included; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree, and the recursion repeats this test at each
        // child.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy) return;
            foreach (var c in go.components)
                if (!c.destroyed && c is T t) into.Add(t);
            foreach (var child in go.Transform.children) Collect(child.GameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, so its own component wins over an ancestor's; active flags are
        // not consulted.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Drops only the list entry; the component keeps its gameObject reference.
    /// </summary>
    internal void RemoveComponent(Component c) => components.Remove(c);
}
