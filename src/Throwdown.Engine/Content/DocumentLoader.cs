using System.Text.Json;
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Content;

/// <summary>
/// Reads the ".json" documents of the content: records and object templates. Documents may hold
/// // and /* */ comments and trailing commas; keys are case-sensitive; a key given twice is an error.
///
/// <para>A record: <c>{ "type": "Character", "fields": { "CharacterName": "Bob", "Cost": 300 } }</c>.
/// "type" names a registered <see cref="DataRecord"/> type (<see cref="ContentTypes"/>); "fields"
/// (optional) sets its authored fields in the forms <see cref="ContentReader"/> lists. The record's
/// <see cref="DataRecord.name"/> is the file name without extension.</para>
///
/// <para>An object template: <c>{ "template": NODE }</c>, where a NODE is
/// <code>
/// {
///   "name": "Bob",                  // default: the file name without extension for the root, "GameObject" below it
///   "layer": "Player1",             // a layer name of the project, or its number 0–31; default 0
///   "tag": "Player",                // a tag of the project; default "Untagged"
///   "active": true,                 // default true
///   "transform": {                  // all optional, local to the parent
///     "position": [0, 1.5, 0],      // world units; [x, y] leaves z at 0
///     "rotation": 90,               // degrees, counter-clockwise
///     "scale": [1, 1, 1]            // [x, y] leaves z at 1
///   },
///   "components": [                 // in order; the Transform is always there and never listed
///     { "type": "SpriteRenderer", "fields": { "sprite": "sprites/weapons/bob", "sortingOrder": 2 } }
///   ],
///   "children": [ NODE, ... ]       // in sibling order
/// }
/// </code>
/// Every key is optional. A broken part (an unknown key, a bad name, layer, tag or transform value, a
/// component that cannot be made, a child that is no object, a field that cannot be read) is left out
/// and reported, and the rest of the template is built (see <see cref="Resources"/>); only a template
/// whose root is no object is broken as a whole. A record stands or falls whole, but for references
/// to pictures, sounds and tiles, which stand in. The tree is built first, then every component's fields are read, so a
/// <c>{ "ref": "child/path" }</c> may point anywhere in the template, and other documents (including
/// this one, through itself) may refer to the template while its fields are still being read. Layer
/// names and tags are checked against <see cref="ProjectSettings.Current"/>, so the project document
/// is loaded before any template.</para>
/// </summary>
internal static class DocumentLoader
{
    public const string Extension = ".json";

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses a content file, turning syntax errors into a <see cref="ContentException"/> with the line and column.</summary>
    public static JsonDocument Parse(string fullPath)
    {
        var bytes = File.ReadAllBytes(fullPath);
        try { return JsonDocument.Parse(bytes, Options); }
        catch (JsonException e)
        {
            var text = e.Message;
            int cut = text.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) text = text[..cut];
            throw new ContentException(fullPath, JsonPath.Root,
                $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {text}", e);
        }
    }

    public static object Load(string fullPath, string resourcePath)
    {
        using var doc = Parse(fullPath);
        var root = doc.RootElement;
        var reader = new ContentReader(fullPath);
        string name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        if (root.ValueKind != JsonValueKind.Object)
            throw reader.Fail(JsonPath.Root, $"expected a record {{ \"type\": ..., \"fields\": ... }} or a template {{ \"template\": ... }}, got {JsonPath.Describe(root)}");

        JsonElement? type = null, fields = null, template = null;
        foreach (var p in Properties(reader, root, JsonPath.Root))
        {
            switch (p.Name)
            {
                case "type": type = p.Value; break;
                case "fields": fields = p.Value; break;
                case "template": template = p.Value; break;
                default: throw reader.Fail(JsonPath.Property(JsonPath.Root, p.Name), $"unknown key \"{p.Name}\" (a record has \"type\" and \"fields\", a template has \"template\")");
            }
        }
        if (template is { } t)
        {
            if (type is not null || fields is not null)
                throw reader.Fail(JsonPath.Root, "a document is either a record (\"type\", \"fields\") or a template (\"template\"), not both");
            return new TemplateBuilder(fullPath).Build(t, name);
        }
        if (type is not { } typeElement)
            throw reader.Fail(JsonPath.Root, "expected a record { \"type\": ..., \"fields\": ... } or a template { \"template\": ... }");
        return ReadRecord(reader, typeElement, fields, name);
    }

    private static DataRecord ReadRecord(ContentReader reader, JsonElement typeElement, JsonElement? fields, string name)
    {
        const string typePath = "$.type";
        if (typeElement.ValueKind != JsonValueKind.String)
            throw reader.Fail(typePath, $"expected the name of a record type, got {JsonPath.Describe(typeElement)}");
        var typeName = typeElement.GetString()!;
        var type = ContentTypes.Find(typeName);
        if (type is null || !typeof(DataRecord).IsAssignableFrom(type))
            throw reader.Fail(typePath, type is null
                ? $"unknown record type \"{typeName}\" (known: {ContentTypes.KnownNames(typeof(DataRecord))})"
                : $"{type.Name} is a component, not a record type; a template document lists components under \"template\"");
        var record = (DataRecord)Activator.CreateInstance(type)!;
        record.name = name;
        Resources.PublishPartial(record);
        if (fields is { } f) new ContentReader(reader.File, null, ReadLeniency.StandIns).Populate(record, f, "$.fields");
        return record;
    }

    /// <summary>The properties of an object, refusing a key given twice (or, when <paramref name="lenient"/>, reporting it and keeping the first).</summary>
    internal static IEnumerable<JsonProperty> Properties(ContentReader reader, JsonElement obj, string jsonPath, bool lenient = false)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                var twice = reader.Fail(JsonPath.Property(jsonPath, p.Name), $"the key \"{p.Name}\" is given twice");
                if (!lenient) throw twice;
                Resources.ReportPart(twice);
                continue;
            }
            yield return p;
        }
    }

    /// <summary>Builds one template: the object tree with its components first, then every component's fields.</summary>
    private sealed class TemplateBuilder(string fullPath)
    {
        private readonly ContentReader _shapeReader = new(fullPath);
        private readonly List<(Component Component, JsonElement Fields, string Path)> _pending = new();

        public GameObject Build(JsonElement node, string fileName)
        {
            var root = BuildNode(node, "$.template", null, fileName);
            Resources.PublishPartial(root);
            var reader = new ContentReader(fullPath, root, ReadLeniency.LeaveOutBrokenParts);
            foreach (var (component, fields, path) in _pending) reader.Populate(component, fields, path);
            return root;
        }

        // A broken part of the template is reported and left out; the rest is built.
        private static void Part(Action read)
        {
            try { read(); }
            catch (ContentException e) { Resources.ReportPart(e); }
        }

        private GameObject BuildNode(JsonElement node, string path, Transform? parent, string defaultName)
        {
            var r = _shapeReader;
            if (node.ValueKind != JsonValueKind.Object)
                throw r.Fail(path, $"expected an object (name, layer, tag, active, transform, components, children), got {JsonPath.Describe(node)}");
            string name = defaultName;
            JsonElement? layer = null, tag = null, transform = null, components = null, children = null;
            bool active = true;
            foreach (var p in Properties(r, node, path, lenient: true))
            {
                var at = JsonPath.Property(path, p.Name);
                switch (p.Name)
                {
                    case "name": Part(() => name = (string?)r.Read(typeof(string), p.Value, at) ?? throw r.Fail(at, "a name cannot be null")); break;
                    case "layer": layer = p.Value; break;
                    case "tag": tag = p.Value; break;
                    case "active": Part(() => active = (bool)r.Read(typeof(bool), p.Value, at)!); break;
                    case "transform": transform = p.Value; break;
                    case "components": components = p.Value; break;
                    case "children": children = p.Value; break;
                    default: Resources.ReportPart(r.Fail(at, $"unknown key \"{p.Name}\" (an object takes name, layer, tag, active, transform, components, children)")); break;
                }
            }

            var go = GameObject.CreateTemplate(name);
            if (parent is not null) go.transform.SetParent(parent, false);
            if (layer is { } l) Part(() => go.layer = ReadLayer(l, JsonPath.Property(path, "layer")));
            if (tag is { } t)
            {
                Part(() =>
                {
                    var at = JsonPath.Property(path, "tag");
                    var tagName = (string?)r.Read(typeof(string), t, at) ?? throw r.Fail(at, "a tag cannot be null");
                    if (!ProjectSettings.Current.HasTag(tagName))
                        throw r.Fail(at, $"unknown tag \"{tagName}\" (project tags: {string.Join(", ", ProjectSettings.Current.Tags)})");
                    go.tag = tagName;
                });
            }
            if (!active) go.SetActive(false);
            if (transform is { } tr) Part(() => ReadTransform(go.transform, tr, JsonPath.Property(path, "transform")));
            if (components is { } cs)
            {
                var listPath = JsonPath.Property(path, "components");
                if (cs.ValueKind != JsonValueKind.Array) Resources.ReportPart(r.Fail(listPath, $"expected an array of components, got {JsonPath.Describe(cs)}"));
                else
                {
                    int i = 0;
                    foreach (var entry in cs.EnumerateArray())
                    {
                        var at = JsonPath.Index(listPath, i++);
                        Part(() => AddComponent(go, entry, at));
                    }
                }
            }
            if (children is { } ch)
            {
                var listPath = JsonPath.Property(path, "children");
                if (ch.ValueKind != JsonValueKind.Array) Resources.ReportPart(r.Fail(listPath, $"expected an array of objects, got {JsonPath.Describe(ch)}"));
                else
                {
                    int i = 0;
                    foreach (var child in ch.EnumerateArray())
                    {
                        var at = JsonPath.Index(listPath, i++);
                        Part(() => BuildNode(child, at, go.transform, "GameObject"));
                    }
                }
            }
            return go;
        }

        private void AddComponent(GameObject go, JsonElement entry, string path)
        {
            var r = _shapeReader;
            if (entry.ValueKind != JsonValueKind.Object)
                throw r.Fail(path, $"expected a component {{ \"type\": ..., \"fields\": ... }}, got {JsonPath.Describe(entry)}");
            JsonElement? typeElement = null, fields = null;
            foreach (var p in Properties(r, entry, path))
            {
                if (p.Name == "type") typeElement = p.Value;
                else if (p.Name == "fields") fields = p.Value;
                else throw r.Fail(JsonPath.Property(path, p.Name), $"unknown key \"{p.Name}\" (a component takes \"type\" and \"fields\")");
            }
            var typePath = JsonPath.Property(path, "type");
            if (typeElement is not { ValueKind: JsonValueKind.String } te)
                throw r.Fail(typePath, "a component needs \"type\": the name of a component type");
            var typeName = te.GetString()!;
            if (typeName == nameof(Transform))
                throw r.Fail(typePath, "every object has its Transform: set it with \"transform\", not as a component");
            var type = ContentTypes.Find(typeName);
            if (type is null || !typeof(Component).IsAssignableFrom(type))
                throw r.Fail(typePath, type is null
                    ? $"unknown component type \"{typeName}\" (known: {ContentTypes.KnownNames(typeof(Component))})"
                    : $"{type.Name} is a record type, not a component");
            Component component;
            try { component = go.AddComponent(type); }
            catch (Exception e) when (e is not ContentException) { throw r.Fail(typePath, $"{type.Name} cannot be added: {e.Message}", e); }
            if (fields is { } f) _pending.Add((component, f, JsonPath.Property(path, "fields")));
        }

        private int ReadLayer(JsonElement value, string path)
        {
            if (value.ValueKind == JsonValueKind.Number)
            {
                if (value.TryGetInt32(out var n) && n is >= 0 and <= 31) return n;
                throw _shapeReader.Fail(path, $"a layer number is 0 to 31, not {value.GetRawText()}");
            }
            if (value.ValueKind == JsonValueKind.String)
            {
                var name = value.GetString()!;
                int layer = ProjectSettings.Current.NameToLayer(name);
                if (layer >= 0) return layer;
                var known = Enumerable.Range(0, 32).Select(ProjectSettings.Current.LayerToName).Where(s => s.Length > 0);
                throw _shapeReader.Fail(path, $"unknown layer \"{name}\" (project layers: {string.Join(", ", known)})");
            }
            throw _shapeReader.Fail(path, $"expected a layer name or number, got {JsonPath.Describe(value)}");
        }

        private void ReadTransform(Transform transform, JsonElement value, string path)
        {
            var r = _shapeReader;
            if (value.ValueKind != JsonValueKind.Object)
                throw r.Fail(path, $"expected {{ \"position\", \"rotation\", \"scale\" }}, got {JsonPath.Describe(value)}");
            foreach (var p in Properties(r, value, path, lenient: true))
            {
                var at = JsonPath.Property(path, p.Name);
                Part(() =>
                {
                    switch (p.Name)
                    {
                        case "position": transform.localPosition = (Vector3)r.Read(typeof(Vector3), p.Value, at)!; break;
                        case "rotation": transform.localRotation = (float)r.Read(typeof(float), p.Value, at)!; break;
                        case "scale":
                            var s = (Vector3)r.Read(typeof(Vector3), p.Value, at)!;
                            if (p.Value.GetArrayLength() == 2) s.Z = 1f;
                            transform.localScale = s;
                            break;
                        default: throw r.Fail(at, $"unknown key \"{p.Name}\" (a transform takes position, rotation, scale)");
                    }
                });
            }
        }
    }
}
