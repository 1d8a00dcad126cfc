using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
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
            var copyRoot = CopyTree(sourceRoot, runtime.Scene, map);
            foreach (var (src, dst) in map)
                if (src is Component sc && dst is Component dc) CopyFields(sc, dc, map);
            foreach (var (src, dst) in map)
                if (src is Component sc && dst is Component dc) dc.OnCopiedInternal(sc);
            if (parent is not null) copyRoot.transform.SetParent(parent, false);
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

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in AuthoredFields(src.GetType()))
            f.SetValue(dst, CloneValue(f.GetValue(src), map));
    }

    internal static object? CloneValue(object? value, Dictionary<EngineObject, EngineObject> map)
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
        if (type.IsPrimitive || type.IsEnum || type.IsValueType) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) copy.Add(CloneValue(item, map));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in dict) copy[e.Key] = CloneValue(e.Value, map);
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                f.SetValue(copy, CloneValue(f.GetValue(value), map));
            }
            return copy;
        }
        return value; // assets and other shared objects
    }
}
