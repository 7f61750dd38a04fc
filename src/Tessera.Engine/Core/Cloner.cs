using System.Collections;
using System.Reflection;

namespace Tessera.Engine;

/// <summary>
/// Copies hierarchies. A clone copies each component's serialised state (public fields and
/// fields marked <see cref="SerializeFieldAttribute"/>): references into the cloned hierarchy
/// point to the copies, references outside it are shared, lists and plain records are copied.
/// Everything else, events included, starts at its initial value.
/// </summary>
public sealed class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    // Attribute look-ups are slow and a scene load asks for every field of every clone: asked once per type.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> serialisable = new();

    private static bool IsSerialisable(Type type) => serialisable.GetOrAdd(type, t => t.IsDefined(typeof(SerializableAttribute)));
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

    private static FieldInfo[] SerialisedFields(Type type)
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
                    if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NotClonedAttribute))) continue;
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

    private static void CopyFields(object source, object target, CloneMap map)
    {
        foreach (var f in SerialisedFields(source.GetType()))
            f.SetValue(target, CopyValue(f.GetValue(source), map));
    }

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.Objects.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (type.IsPrimitive || type.IsEnum || !IsSerialisable(type)) return value;
            // A serialisable struct may hold lists or references into the hierarchy: copy it field by field.
            var boxed = Activator.CreateInstance(type)!;
            CopyFields(value, boxed, map);
            return boxed;
        }
        return map.Plain.TryGetValue(value, out var done) ? done : CopyReference(value, type, map);
    }

    /// <summary>A copy of a collection or a serialisable class, once per clone so shared records stay shared.</summary>
    private static object CopyReference(object value, Type type, CloneMap map)
    {
        switch (value)
        {
            case Array array:
            {
                var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
                map.Plain[value] = copy;
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(type)!;
                map.Plain[value] = copy;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            case IDictionary dictionary when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                map.Plain[value] = copy;
                foreach (DictionaryEntry entry in dictionary) copy[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
                return copy;
            }
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            var copy = Activator.CreateInstance(type)!;
            map.Plain[value] = copy;
            var add = type.GetMethod("Add")!;
            foreach (var item in (IEnumerable)value) add.Invoke(copy, [CopyValue(item, map)]);
            return copy;
        }
        if (IsSerialisable(type) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type)!;
            map.Plain[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value; // anything else (sprites, clips, services) is shared
    }
}
