using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Content;

/// <summary>
/// Reads JSON values onto authored fields by reflection: the one reader behind records, templates,
/// tiles, sprite sidecars and the project document, and the one other engine parts use for their own
/// documents. The fields a type offers are <see cref="Instantiator.AuthoredFields"/>, so what a
/// document can set is exactly what Instantiate copies. A document names a field by its C# name; a
/// field whose name starts with "_" may also be named without it (<c>"enabled"</c> for a component's
/// <c>_enabled</c>, <c>"cells"</c> for a tile map's <c>_cells</c>). Fields a document leaves out keep
/// the defaults the type's code gives them.
///
/// Value forms, by the field's type:
/// <list type="bullet">
/// <item>whole-number types: a JSON number without fraction, within the type's range; float and
///   double: any number; bool: true or false; string: a string; enums: the member name, exactly
///   (<c>"Hats"</c>);</item>
/// <item>Vector2 <c>[x, y]</c>; Vector3 <c>[x, y]</c> (z = 0) or <c>[x, y, z]</c>; Vector4
///   <c>[x, y, z, w]</c>; Vector2Int and Vector3Int the same with whole numbers; Rectangle
///   <c>[x, y, width, height]</c>; Color <c>"#RRGGBB"</c> or <c>"#RRGGBBAA"</c> (hex, straight alpha);</item>
/// <item>arrays and <c>List&lt;T&gt;</c>: a JSON array; <c>Dictionary&lt;string, T&gt;</c>: an object;</item>
/// <item>a [Serializable] class or struct: an object of its own fields, read the same way;</item>
/// <item>assets (sprites, tiles, audio clips, records, object templates, anything a loader of
///   <see cref="Resources"/> makes): the resource path as a string, <c>"sprites/ui/button"</c>; a
///   component-typed field given a path takes that template's root component of the field's type;</item>
/// <item>a component on another template: <c>{ "template": "Weapons/Bob", "component": "Bullet" }</c>,
///   optionally with <c>"ref": "child/path"</c> inside that template; <c>"component"</c> defaults to
///   the field's own type;</item>
/// <item>an object or component inside the template being read: <c>{ "ref": "arm/hand", "component":
///   "SpriteRenderer" }</c>, the path of child names from the template's root (<c>""</c> is the root);
///   a GameObject or Transform field takes the object or its transform, and needs no "component";</item>
/// <item>tile-map cells (<c>Dictionary&lt;Vector3Int, TileBase&gt;</c>): <c>{ "palette": ["Tiles/grass",
///   "Tiles/dirt"], "runs": [[x, y, count, paletteIndex], ...] }</c>, each run filling <c>count</c>
///   cells from (x, y) towards +x with the palette's tile (z = 0); a cell filled twice is an error;</item>
/// <item><see cref="AssetRef{T}"/>: the resource path as a string, like an asset, but the file is
///   only checked to be there; it is read when first used;</item>
/// <item><c>null</c> for any reference or nullable value.</item>
/// </list>
/// Every mistake is a <see cref="ContentException"/> naming the file, the JSON path and the reason. A
/// reader made with <see cref="ReadLeniency.Strict"/> (the public constructor) throws it; the content
/// loader's own readers may instead report it as a broken part of the file being loaded (see
/// <see cref="Resources"/>) and go on with a stand-in or the field's default.
/// </summary>
public sealed class ContentReader
{
    private static readonly ConcurrentDictionary<Type, FieldMap> FieldMaps = new();

    private readonly GameObject? _templateRoot;
    private readonly ReadLeniency _leniency;

    /// <summary>A reader for values of <paramref name="file"/> (the full path, for messages).</summary>
    public ContentReader(string file) : this(file, null) { }

    internal ContentReader(string file, GameObject? templateRoot, ReadLeniency leniency = ReadLeniency.Strict)
    {
        File = file;
        _templateRoot = templateRoot;
        _leniency = leniency;
    }

    public string File { get; }

    /// <summary>
    /// Parses a content file the way every content document is parsed (comments and trailing commas
    /// allowed); a syntax error becomes a <see cref="ContentException"/> with its line and column.
    /// </summary>
    public static JsonDocument ParseFile(string fullPath) => DocumentLoader.Parse(fullPath);

    /// <summary>A failure at <paramref name="jsonPath"/> of this reader's file.</summary>
    public ContentException Fail(string jsonPath, string reason, Exception? inner = null) => new(File, jsonPath, reason, inner);

    /// <summary>Sets the fields a JSON object names on <paramref name="target"/> (boxed structs too).</summary>
    public void Populate(object target, JsonElement fields, string jsonPath)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (fields.ValueKind != JsonValueKind.Object)
            throw Fail(jsonPath, $"expected an object of fields, got {JsonPath.Describe(fields)}");
        var map = FieldMaps.GetOrAdd(target.GetType(), static t => new FieldMap(t));
        var seen = new HashSet<FieldInfo>();
        foreach (var p in fields.EnumerateObject())
        {
            var path = JsonPath.Property(jsonPath, p.Name);
            try
            {
                if (!map.ByName.TryGetValue(p.Name, out var field))
                    throw Fail(path, $"unknown field \"{p.Name}\" of {TypeName(target.GetType())} (its fields: {map.Listing})");
                if (!seen.Add(field)) throw Fail(path, $"the field {field.Name} is given twice");
                field.SetValue(target, Read(field.FieldType, p.Value, path));
            }
            catch (ContentException e) when (_leniency == ReadLeniency.LeaveOutBrokenParts)
            {
                Resources.ReportPart(e); // the field keeps what it had
            }
        }
    }

    /// <summary>Reads one value of <paramref name="type"/> in the forms this class lists.</summary>
    public object? Read(Type type, JsonElement value, string jsonPath)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                throw Fail(jsonPath, $"expected {Expected(type)}, got null");
            return null;
        }
        type = Nullable.GetUnderlyingType(type) ?? type;

        if (type == typeof(string)) return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Wrong(type, value, jsonPath);
        if (type == typeof(bool))
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong(type, value, jsonPath),
            };
        if (type.IsEnum) return ReadEnum(type, value, jsonPath);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(type, value, jsonPath);
        if (type == typeof(Vector2)) { var f = Floats(type, value, jsonPath, 2, 2); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(type, value, jsonPath, 2, 3); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f); }
        if (type == typeof(Vector4)) { var f = Floats(type, value, jsonPath, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Vector2Int)) { var n = Ints(type, value, jsonPath, 2, 2); return new Vector2Int(n[0], n[1]); }
        if (type == typeof(Vector3Int)) { var n = Ints(type, value, jsonPath, 2, 3); return new Vector3Int(n[0], n[1], n.Length > 2 ? n[2] : 0); }
        if (type == typeof(Rectangle)) { var n = Ints(type, value, jsonPath, 4, 4); return new Rectangle(n[0], n[1], n[2], n[3]); }
        if (type == typeof(Color)) return ReadColor(value, jsonPath);

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var elementType = type.GetElementType()!;
            var items = Elements(type, value, jsonPath);
            var array = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(Read(elementType, items[i], JsonPath.Index(jsonPath, i)), i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var items = Elements(type, value, jsonPath);
            var list = (IList)Activator.CreateInstance(type)!;
            for (int i = 0; i < items.Count; i++) list.Add(Read(elementType, items[i], JsonPath.Index(jsonPath, i)));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            if (args[0] == typeof(Vector3Int) && typeof(TileBase).IsAssignableFrom(args[1])) return ReadCells(type, args[1], value, jsonPath);
            if (args[0] == typeof(string)) return ReadStringDictionary(type, args[1], value, jsonPath);
            throw Fail(jsonPath, $"a {TypeName(type)} field cannot be authored");
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(AssetRef<>)) return ReadAssetRef(type, value, jsonPath);
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReadObjectReference(type, value, jsonPath);

        bool serializable = type.IsDefined(typeof(SerializableAttribute), false) && !type.IsAbstract;
        if (value.ValueKind == JsonValueKind.String && !type.IsValueType && !serializable)
            return ReadAsset(type, value.GetString()!, jsonPath);
        if (serializable)
        {
            if (value.ValueKind != JsonValueKind.Object) throw Wrong(type, value, jsonPath);
            object instance;
            try { instance = Activator.CreateInstance(type, nonPublic: true)!; }
            catch (MissingMethodException) { throw Fail(jsonPath, $"{TypeName(type)} needs a parameterless constructor to be authored"); }
            Populate(instance, value, jsonPath);
            return instance;
        }
        if (!type.IsValueType && type != typeof(object) && !type.IsInterface)
            throw Fail(jsonPath, $"expected a resource path (a string) for a {TypeName(type)}, got {JsonPath.Describe(value)}");
        throw Fail(jsonPath, $"a {TypeName(type)} field cannot be authored");
    }

    /// <summary>An asset by resource path, of the field's type (a component type takes the template's root component).</summary>
    private object ReadAsset(Type type, string resourcePath, string jsonPath)
    {
        ContentException failure;
        try
        {
            if (Resources.FindForReference(resourcePath, type) is { } asset) return asset;
            failure = Fail(jsonPath, $"no {TypeName(type)} at resource path \"{resourcePath}\"");
        }
        catch (ContentException e) { failure = Fail(jsonPath, $"\"{resourcePath}\" cannot be loaded: {e.Message}", e); }
        if (_leniency != ReadLeniency.Strict && Resources.StandInFor(type, resourcePath) is { } standIn)
        {
            Resources.ReportPart(Fail(jsonPath, $"{failure.Reason}; a stand-in is used", failure.InnerException));
            return standIn;
        }
        throw failure;
    }

    /// <summary>A reference read later (<see cref="AssetRef{T}"/>): only that the file is there is checked now.</summary>
    private object ReadAssetRef(Type type, JsonElement value, string jsonPath)
    {
        var target = type.GetGenericArguments()[0];
        if (value.ValueKind != JsonValueKind.String)
            throw Fail(jsonPath, $"expected a resource path (a string) for a {TypeName(target)}, got {JsonPath.Describe(value)}");
        string resourcePath = value.GetString()!;
        if (!Resources.Has(resourcePath, target)) throw Fail(jsonPath, $"no {TypeName(target)} at resource path \"{resourcePath}\"");
        return Activator.CreateInstance(type, resourcePath)!;
    }

    private object ReadObjectReference(Type type, JsonElement value, string jsonPath)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            if (type == typeof(GameObject) || (typeof(Component).IsAssignableFrom(type) && type != typeof(Transform)))
                return ReadAsset(type, value.GetString()!, jsonPath);
            throw Fail(jsonPath, $"a {TypeName(type)} is referred to as {{ \"ref\": \"child/path\" }} or {{ \"template\": \"path\", \"ref\": \"child/path\" }}");
        }
        if (value.ValueKind != JsonValueKind.Object)
            throw Fail(jsonPath, $"expected a reference to a {TypeName(type)}, got {JsonPath.Describe(value)}");

        string? template = null, refPath = null, componentName = null;
        foreach (var p in value.EnumerateObject())
        {
            var path = JsonPath.Property(jsonPath, p.Name);
            string Text() => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Fail(path, $"expected a string, got {JsonPath.Describe(p.Value)}");
            switch (p.Name)
            {
                case "template": template = Text(); break;
                case "ref": refPath = Text(); break;
                case "component": componentName = Text(); break;
                default: throw Fail(path, $"unknown key \"{p.Name}\" in a reference (it takes \"template\", \"ref\" and \"component\")");
            }
        }

        GameObject root;
        string where;
        if (template is not null)
        {
            root = (GameObject)ReadAsset(typeof(GameObject), template, JsonPath.Property(jsonPath, "template"));
            where = $"template \"{template}\"";
        }
        else if (refPath is not null)
        {
            root = _templateRoot ?? throw Fail(jsonPath, "{ \"ref\" } points inside a template and only works in a template document");
            where = "this template";
        }
        else throw Fail(jsonPath, "a reference needs \"template\" (another template's path) or \"ref\" (a child path in this template)");

        var target = root;
        if (refPath is not null)
            target = root.transform.Find(refPath)?.gameObject
                ?? throw Fail(JsonPath.Property(jsonPath, "ref"), $"no object at \"{refPath}\" in {where}");

        if (type == typeof(GameObject) && componentName is null) return target;
        if (type == typeof(Transform) && componentName is null) return target.transform;

        Type componentType = type;
        if (componentName is not null)
        {
            var named = componentName == nameof(Transform) ? typeof(Transform) : ContentTypes.Find(componentName);
            if (named is null || !typeof(Component).IsAssignableFrom(named))
                throw Fail(JsonPath.Property(jsonPath, "component"), $"unknown component type \"{componentName}\" (known: {ContentTypes.KnownNames(typeof(Component))})");
            if (!type.IsAssignableFrom(named) && !named.IsAssignableFrom(type))
                throw Fail(JsonPath.Property(jsonPath, "component"), $"a {named.Name} does not fit a {TypeName(type)} field");
            componentType = named;
        }
        foreach (var c in target.components)
            if (componentType.IsInstanceOfType(c) && type.IsInstanceOfType(c)) return c;
        throw Fail(jsonPath, $"\"{(refPath is null or "" ? target.name : refPath)}\" in {where} has no {componentType.Name}");
    }

    private object ReadCells(Type dictType, Type tileType, JsonElement value, string jsonPath)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw Fail(jsonPath, $"expected tile-map cells {{ \"palette\": [...], \"runs\": [[x, y, count, paletteIndex], ...] }}, got {JsonPath.Describe(value)}");
        JsonElement? palette = null, runs = null;
        foreach (var p in value.EnumerateObject())
        {
            if (p.Name == "palette") palette = p.Value;
            else if (p.Name == "runs") runs = p.Value;
            else throw Fail(JsonPath.Property(jsonPath, p.Name), $"unknown key \"{p.Name}\" in tile-map cells (they take \"palette\" and \"runs\")");
        }
        var dict = (IDictionary)Activator.CreateInstance(dictType)!;
        if (runs is null) return dict;
        var palettePath = JsonPath.Property(jsonPath, "palette");
        var tiles = palette is { } pal ? (IList)Read(typeof(List<>).MakeGenericType(tileType), pal, palettePath)! : new List<TileBase>();
        for (int i = 0; i < tiles.Count; i++)
            if (tiles[i] is null) throw Fail(JsonPath.Index(palettePath, i), "a palette entry must name a tile");

        var runsPath = JsonPath.Property(jsonPath, "runs");
        var items = Elements(dictType, runs.Value, runsPath);
        for (int i = 0; i < items.Count; i++)
        {
            var runPath = JsonPath.Index(runsPath, i);
            if (items[i].ValueKind != JsonValueKind.Array || items[i].GetArrayLength() != 4)
                throw Fail(runPath, $"expected a run [x, y, count, paletteIndex], got {JsonPath.Describe(items[i])}");
            var n = Ints(typeof(int[]), items[i], runPath, 4, 4);
            if (n[2] < 1) throw Fail(runPath, $"a run covers at least one cell, not {n[2]}");
            if (n[3] < 0 || n[3] >= tiles.Count) throw Fail(runPath, $"palette index {n[3]} is outside the palette of {tiles.Count}");
            for (int k = 0; k < n[2]; k++)
            {
                var cell = new Vector3Int(n[0] + k, n[1]);
                if (dict.Contains(cell)) throw Fail(runPath, $"cell ({cell.x}, {cell.y}) is filled twice");
                dict[cell] = tiles[n[3]];
            }
        }
        return dict;
    }

    private object ReadStringDictionary(Type dictType, Type valueType, JsonElement value, string jsonPath)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Wrong(dictType, value, jsonPath);
        var dict = (IDictionary)Activator.CreateInstance(dictType)!;
        foreach (var p in value.EnumerateObject())
        {
            var path = JsonPath.Property(jsonPath, p.Name);
            if (dict.Contains(p.Name)) throw Fail(path, $"the key \"{p.Name}\" is given twice");
            dict[p.Name] = Read(valueType, p.Value, path);
        }
        return dict;
    }

    private object ReadEnum(Type type, JsonElement value, string jsonPath)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var s = value.GetString()!;
            foreach (var name in Enum.GetNames(type))
                if (name == s) return Enum.Parse(type, name);
        }
        throw Wrong(type, value, jsonPath);
    }

    private object ReadNumber(Type type, JsonElement v, string jsonPath)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Wrong(type, v, jsonPath);
        object? result = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => v.TryGetInt32(out var i) ? i : null,
            TypeCode.Int64 => v.TryGetInt64(out var l) ? l : null,
            TypeCode.Int16 => v.TryGetInt16(out var s) ? s : null,
            TypeCode.Byte => v.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => v.TryGetSByte(out var sb) ? sb : null,
            TypeCode.UInt16 => v.TryGetUInt16(out var us) ? us : null,
            TypeCode.UInt32 => v.TryGetUInt32(out var ui) ? ui : null,
            TypeCode.UInt64 => v.TryGetUInt64(out var ul) ? ul : null,
            TypeCode.Single => v.TryGetDouble(out var f) && Math.Abs(f) <= float.MaxValue ? (float)f : null,
            TypeCode.Double => v.TryGetDouble(out var d) ? d : null,
            TypeCode.Decimal => v.TryGetDecimal(out var m) ? m : null,
            _ => throw Fail(jsonPath, $"a {TypeName(type)} field cannot be authored"),
        };
        return result ?? throw Wrong(type, v, jsonPath);
    }

    private object ReadColor(JsonElement value, string jsonPath)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var s = value.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex))
            {
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                return new Color((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
            }
        }
        throw Wrong(typeof(Color), value, jsonPath);
    }

    private float[] Floats(Type type, JsonElement value, string jsonPath, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < min || value.GetArrayLength() > max)
            throw Wrong(type, value, jsonPath);
        var result = new float[value.GetArrayLength()];
        int i = 0;
        foreach (var e in value.EnumerateArray())
        {
            result[i] = (float)ReadNumber(typeof(float), e, JsonPath.Index(jsonPath, i));
            i++;
        }
        return result;
    }

    private int[] Ints(Type type, JsonElement value, string jsonPath, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < min || value.GetArrayLength() > max)
            throw Wrong(type, value, jsonPath);
        var result = new int[value.GetArrayLength()];
        int i = 0;
        foreach (var e in value.EnumerateArray())
        {
            result[i] = (int)ReadNumber(typeof(int), e, JsonPath.Index(jsonPath, i));
            i++;
        }
        return result;
    }

    private List<JsonElement> Elements(Type type, JsonElement value, string jsonPath)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Wrong(type, value, jsonPath);
        return value.EnumerateArray().ToList();
    }

    private ContentException Wrong(Type type, JsonElement value, string jsonPath) =>
        Fail(jsonPath, $"expected {Expected(type)}, got {JsonPath.Describe(value)}");

    /// <summary>What a value of <paramref name="type"/> looks like, for messages.</summary>
    private static string Expected(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return "a string";
        if (type == typeof(bool)) return "true or false";
        if (type.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(type))}";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
        if (type.IsPrimitive) return $"a whole number that fits a {type.Name}";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y] or [x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w]";
        if (type == typeof(Vector2Int)) return "[x, y] of whole numbers";
        if (type == typeof(Vector3Int)) return "[x, y] or [x, y, z] of whole numbers";
        if (type == typeof(Rectangle)) return "[x, y, width, height] of whole numbers";
        if (type == typeof(Color)) return "a colour \"#RRGGBB\" or \"#RRGGBBAA\"";
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))) return "an array";
        return $"an object of {TypeName(type)} fields";
    }

    internal static string TypeName(Type t)
    {
        if (!t.IsGenericType) return t.IsArray ? TypeName(t.GetElementType()!) + "[]" : t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
    }

    /// <summary>The authored fields of one type by document name, built once per type.</summary>
    private sealed class FieldMap
    {
        public readonly Dictionary<string, FieldInfo> ByName = new(StringComparer.Ordinal);
        public readonly string Listing;

        public FieldMap(Type type)
        {
            var fields = Instantiator.AuthoredFields(type);
            foreach (var f in fields) ByName[f.Name] = f;
            var names = new List<string>();
            foreach (var f in fields)
            {
                var shown = f.Name;
                if (f.Name.Length > 1 && f.Name[0] == '_' && !ByName.ContainsKey(f.Name[1..]))
                {
                    shown = f.Name[1..];
                    ByName[shown] = f;
                }
                names.Add(shown);
            }
            Listing = names.Count == 0 ? "none" : string.Join(", ", names);
        }
    }
}

/// <summary>What a content reader does with a broken value.</summary>
internal enum ReadLeniency
{
    /// <summary>Throws it.</summary>
    Strict,

    /// <summary>A reference to a missing or broken picture, sound or tile gets the stand-in, reported as a broken part; everything else throws.</summary>
    StandIns,

    /// <summary>As <see cref="StandIns"/>, and any other broken field is reported and keeps its default.</summary>
    LeaveOutBrokenParts,
}
