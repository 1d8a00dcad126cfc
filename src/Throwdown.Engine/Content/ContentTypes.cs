using System.Reflection;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Content;

/// <summary>
/// The types that documents may name: record types (<see cref="DataRecord"/> subclasses) in
/// <c>"type"</c> of a record document, component types in <c>"type"</c> of a template's component
/// entry and in <c>"component"</c> of a reference. The engine's own components are known from the
/// start; the game registers its assembly once at start-up, before loading content:
/// <c>ContentTypes.RegisterAssembly(typeof(SomeGameType).Assembly)</c>, which takes every public,
/// non-abstract record and component type with a parameterless constructor.
/// Documents name a type by its short name ("Bullet") or its full name ("Throwdown.Game.Duel.Bullet");
/// two different types with one short name are refused at registration, so a short name always
/// means one type.
/// </summary>
public static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);

    static ContentTypes() => RegisterAssembly(typeof(ContentTypes).Assembly);

    public static void Register<T>() => Register(typeof(T));

    /// <summary>Makes one record or component type known by its short and full name. Registering a type again does nothing.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsContentType(type))
            throw new ArgumentException($"{type.FullName} is not a content type: it must be a non-abstract DataRecord or Component (not Transform) with a public parameterless constructor.", nameof(type));
        lock (Gate)
        {
            if (ByName.TryGetValue(type.Name, out var known) && known != type)
                throw new InvalidOperationException($"Two content types are named \"{type.Name}\": {known.FullName} and {type.FullName}. Rename one of them.");
            ByName[type.Name] = type;
            if (type.FullName is { } full) ByName[full] = type;
        }
    }

    /// <summary>Registers every public record and component type of an assembly.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var t in assembly.GetExportedTypes())
            if (IsContentType(t)) Register(t);
    }

    /// <summary>The type a document names, or null when none is registered under that name.</summary>
    public static Type? Find(string name)
    {
        lock (Gate) return ByName.TryGetValue(name, out var t) ? t : null;
    }

    /// <summary>A readable list of the registered short names, for error messages.</summary>
    internal static string KnownNames(Type baseType)
    {
        lock (Gate)
        {
            var names = ByName.Where(p => p.Key == p.Value.Name && baseType.IsAssignableFrom(p.Value))
                .Select(p => p.Key).Order(StringComparer.Ordinal).ToList();
            return names.Count == 0 ? "none" : string.Join(", ", names);
        }
    }

    private static bool IsContentType(Type t) =>
        !t.IsAbstract && !t.ContainsGenericParameters && t != typeof(Transform)
        && (typeof(DataRecord).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t))
        && t.GetConstructor(Type.EmptyTypes) is not null;
}
