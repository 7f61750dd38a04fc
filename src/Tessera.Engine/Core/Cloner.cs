using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tessera.Engine;

/// <summary>
/// Copies hierarchies. A clone copies each component's serialised state (public fields and
/// fields marked <see cref="SerializeFieldAttribute"/>): references into the cloned hierarchy
/// point to the copies, references outside it are shared, lists, arrays and plain records are copied.
/// Everything else, events included, starts at its initial value.
/// </summary>
/// <remarks>
/// Trimming keeps what this reads by reflection through the annotations on <see cref="Component"/>
/// and <see cref="ICloneableRecord"/>, and a native build cannot make a collection of a type it only
/// learns at run time: so a copied list or dictionary is the one the copy's own constructor made
/// (declare such a field with <c>= new()</c> or <c>= []</c>), cleared and filled, and an array is copied whole.
/// </remarks>
public sealed class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    private readonly World world;

    internal Cloner(World world) => this.world = world;

    /// <summary>Clones; a given world position is applied before the clone's Awake and OnEnable run.</summary>
    internal T Instantiate<T>(T template, Transform? parent, System.Numerics.Vector3? position = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.destroyed) throw new ArgumentException("Can't clone a destroyed object.", nameof(template));
        var sourceRoot = EngineObject.TransformOf(template).GameObject;

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copyRoot = CopyTree(sourceRoot, map);
        var clone = new CloneMap(map);
        foreach (var (src, dst) in map)
            if (src is Component sc) CopyFields(sc, (Component)dst, clone);

        if (parent is not null) copyRoot.Transform.SetParentRaw(parent);
        world.TouchTransforms();
        if (position is { } p) copyRoot.Transform.Position = p;
        if (!world.IsBuilding && copyRoot.ActiveInHierarchy) world.Activate(copyRoot.Transform);
        return (T)map[template];
    }

    private GameObject CopyTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType())!;
        var copy = new GameObject(world, source.Name, transform) { Tag = source.Tag };
        copy.SetActiveRaw(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = transform;
        foreach (var c in source.components)
        {
            if (c is Transform || c.destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AttachRaw(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform.children)
        {
            var childCopy = CopyTree(child.GameObject, map);
            childCopy.Transform.SetParentRaw(transform);
        }
        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "Every class between a component type and EngineObject derives from Component, so carries the same annotation; a record's base class is a record too.")]
    private static FieldInfo[] SerialisedFields([DynamicallyAccessedMembers(Component.Kept)] Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
#pragma warning disable SYSLIB0050 // [NonSerialized] is a flag in the field's metadata, read the same way natively
                    if ((f.Attributes & FieldAttributes.NotSerialized) != 0 || f.IsDefined(typeof(NotClonedAttribute))) continue;
#pragma warning restore SYSLIB0050
                    if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) fields.Add(f);
                }
            }
            return fieldCache[type] = fields.ToArray();
        }
    }

    /// <summary>What one clone has copied so far: scene objects to their copies, and plain values to theirs.</summary>
    private sealed class CloneMap(Dictionary<EngineObject, EngineObject> objects)
    {
        public readonly Dictionary<EngineObject, EngineObject> Objects = objects;

        // Two fields that share a list or record share its copy too, and a cycle ends.
        public readonly Dictionary<object, object> Plain = new(ReferenceEqualityComparer.Instance);
    }

    private static void CopyFields(Component source, Component target, CloneMap map) =>
        CopyFields(SerialisedFields(source.GetType()), source, target, map);

    private static void CopyFields(FieldInfo[] fields, object source, object target, CloneMap map)
    {
        foreach (var f in fields)
        {
            var value = f.GetValue(source);
            f.SetValue(target, value is (IList or IDictionary) and not Array
                ? CopyCollection(value, f.GetValue(target), f, map)
                : CopyValue(value, map));
        }
    }

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null or string:
                return value;
            case EngineObject eo:
                return map.Objects.TryGetValue(eo, out var mapped) ? mapped : eo;
        }
        if (map.Plain.TryGetValue(value, out var done)) return done;
        switch (value)
        {
            case Array array:
            {
                var copy = (Array)array.Clone();
                map.Plain[value] = copy;
                for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case ICloneableRecord record:
            {
                var type = record.RecordType;
                var copy = Activator.CreateInstance(type)!;
                if (!type.IsValueType) map.Plain[value] = copy;
                CopyFields(SerialisedFields(type), value, copy, map);
                return copy;
            }
            case IEnumerable when value.GetType().Namespace == typeof(List<>).Namespace:
                throw new InvalidOperationException(
                    $"A {value.GetType().Name} can't be cloned: a clone copies the lists and dictionaries of fields and records, and arrays.");
        }
        return value; // anything else (numbers, vectors, sprites, clips, services) is shared or copied as a value
    }

    /// <summary>Fills the list or dictionary the copy's own constructor made with copies of the source's items.</summary>
    private static object CopyCollection(object value, object? fresh, FieldInfo field, CloneMap map)
    {
        if (map.Plain.TryGetValue(value, out var done)) return done;
        if (fresh is null || ReferenceEquals(fresh, value) || fresh.GetType() != value.GetType() || map.Plain.ContainsKey(fresh))
            throw new InvalidOperationException(
                $"{field.DeclaringType?.Name}.{field.Name} can't be cloned: give it its own {value.GetType().Name} where it is declared (= new()).");
        map.Plain[value] = fresh;
        if (fresh is IList list)
        {
            list.Clear();
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
        }
        else
        {
            var dictionary = (IDictionary)fresh;
            dictionary.Clear();
            foreach (DictionaryEntry entry in (IDictionary)value) dictionary[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
        }
        return fresh;
    }
}
