using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Core;

/// <summary>
/// Deep copies of object trees. Every component becomes a new instance whose authored fields
/// (public, or marked [SerializeField]; not readonly, not delegates, not [NonSerialized]) are copied.
/// References to objects and components inside the copied tree point to their copies; references
/// outside it (assets, other scene objects) are shared. Lists, arrays and [Serializable] classes are
/// copied element by element. Awake runs on the copies, in tree order, before Instantiate returns
/// (or after the builder returns, inside a scene builder).
/// </summary>
public static class Instantiator
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    internal static T Instantiate<T>(T original, Transform? parent, Vector3? position, float? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"\"{original.name}\" is destroyed and cannot be copied.", nameof(original));
        var runtime = GameRuntime.Require();
        GameObject sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}.", nameof(original)),
        };

        runtime.Lifecycle.BeginDefer();
        try
        {
            var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
            var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var copyRoot = CopyTree(sourceRoot, runtime.Scene, map);
            foreach (var (src, dst) in map)
                if (src is Component sc && dst is Component dc) CopyFields(sc, dc, map, copies);
            foreach (var (src, dst) in map)
                if (src is Component sc && dst is Component dc) dc.OnCopiedInternal(sc);
            if (parent is not null) copyRoot.transform.SetParent(parent, false);
            else if (position is null && sourceRoot.transform.parent is not null)
            {
                // A copy of a child object comes out as a root where the original stands in the world.
                var from = sourceRoot.transform;
                copyRoot.transform.localScale = from.lossyScale;
                copyRoot.transform.rotation = from.rotation;
                copyRoot.transform.position = from.position;
            }
            if (position is { } p)
            {
                copyRoot.transform.rotation = rotation ?? 0f;
                copyRoot.transform.position = p;
            }
            return (T)map[original];
        }
        finally
        {
            runtime.Lifecycle.EndDefer();
        }
    }

    private static GameObject CopyTree(GameObject source, Scene scene, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = GameObject.CreateLike(source, scene);
        CopyObjectSettings(source, copy);
        map[source] = copy;
        map[source.transform] = copy.transform;
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = cc;
            copy.AddComponent(cc);
        }
        foreach (var child in source.transform.ChildList)
        {
            var childCopy = CopyTree(child.gameObject, scene, map);
            childCopy.transform.SetParent(copy.transform, false);
        }
        return copy;
    }

    private static void CopyObjectSettings(GameObject source, GameObject copy)
    {
        copy.layer = source.layer;
        copy.tag = source.tag;
        if (!source.activeSelf) copy.SetActive(false);
    }

    /// <summary>The fields Instantiate copies and the template loader fills, base classes included.</summary>
    public static FieldInfo[] AuthoredFields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.Name.Contains('<')) continue; // compiler-made backing fields
                bool authored = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                if (authored) list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies)
    {
        foreach (var f in AuthoredFields(src.GetType()))
            f.SetValue(dst, CloneValue(f.GetValue(src), map, copies));
    }

    /// <summary>
    /// The copy of one field value: engine objects inside the copied tree map to their copies, others
    /// are shared; arrays, lists, dictionaries and [Serializable] classes are copied (each one once, so
    /// values shared between fields stay shared and cycles end); other objects are shared assets.
    /// </summary>
    internal static object? CloneValue(object? value, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object>? copies = null)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
        }
        var type = value.GetType();
        var kind = KindOf(type);
        if (kind == ValueKind.Shared) return value;
        if (kind == ValueKind.PlainArray) return ((Array)value).Clone();
        if (kind == ValueKind.DeepStruct)
        {
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in SerializableFields(type)) f.SetValue(boxed, CloneValue(f.GetValue(value), map, copies));
            return boxed;
        }

        copies ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        if (copies.TryGetValue(value, out var done)) return done;
        switch (kind)
        {
            case ValueKind.Array:
            {
                var array = (Array)value;
                var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
                copies[value] = copy;
                for (int i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), map, copies), i);
                return copy;
            }
            case ValueKind.List:
            {
                var copy = (IList)Activator.CreateInstance(type)!;
                copies[value] = copy;
                foreach (var item in (IList)value) copy.Add(CloneValue(item, map, copies));
                return copy;
            }
            case ValueKind.Dictionary:
            {
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                copies[value] = copy;
                foreach (DictionaryEntry e in (IDictionary)value) copy[e.Key] = CloneValue(e.Value, map, copies);
                return copy;
            }
            default: // ValueKind.SerializableClass
            {
                var copy = RuntimeHelpers.GetUninitializedObject(type);
                copies[value] = copy;
                foreach (var f in SerializableFields(type)) f.SetValue(copy, CloneValue(f.GetValue(value), map, copies));
                return copy;
            }
        }
    }

    private enum ValueKind { Shared, PlainArray, DeepStruct, Array, List, Dictionary, SerializableClass }

    private static readonly ConcurrentDictionary<Type, ValueKind> KindCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> SerializableFieldCache = new();

    private static ValueKind KindOf(Type type) => KindCache.GetOrAdd(type, static t =>
    {
        if (t.IsArray)
        {
            if (t.GetArrayRank() != 1) return ValueKind.PlainArray; // a grid is copied cell for cell; references in it stay shared
            return HoldsNoReferences(t.GetElementType()!) ? ValueKind.PlainArray : ValueKind.Array;
        }
        if (t.IsValueType)
            return t.IsDefined(typeof(SerializableAttribute), false) && !HoldsNoReferences(t) ? ValueKind.DeepStruct : ValueKind.Shared;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ValueKind.List;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return ValueKind.Dictionary;
        if (t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t)) return ValueKind.SerializableClass;
        return ValueKind.Shared;
    });

    /// <summary>Values of this type copy bit for bit: primitives, enums and structs made only of them.</summary>
    private static bool HoldsNoReferences(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer) return true;
        if (!t.IsValueType) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (f.FieldType != t && !HoldsNoReferences(f.FieldType)) return false;
        return true;
    }

    /// <summary>Every instance field of a [Serializable] type, base classes included, delegates excepted.</summary>
    private static FieldInfo[] SerializableFields(Type type) => SerializableFieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(object) && cur != typeof(ValueType); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
        return list.ToArray();
    });
}
