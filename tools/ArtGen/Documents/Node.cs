using System.Text.Json.Nodes;
using static Throwdown.Tools.ArtGen.Documents.Json;

namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>One object of a template: name, layer, tag, transform, components and children, written in the template format.</summary>
public sealed class Node
{
    readonly string _name;
    string? _layer, _tag;
    bool _active = true;
    double[]? _position, _scale;
    double? _rotation;
    readonly List<(string Type, JsonObject? Fields)> _components = new();
    readonly List<Node> _children = new();

    public Node(string name) => _name = name;

    public string Name => _name;

    public Node Layer(string layer) { _layer = layer; return this; }
    public Node Tag(string tag) { _tag = tag; return this; }
    public Node Inactive() { _active = false; return this; }
    public Node At(double x, double y) { _position = new[] { x, y }; return this; }
    public Node Turned(double degrees) { _rotation = degrees; return this; }
    public Node Scaled(double x, double y) { _scale = new[] { x, y }; return this; }

    /// <summary>Adds a component with the given fields (null or none: the type's defaults).</summary>
    public Node With(string type, JsonObject? fields = null) { _components.Add((type, fields)); return this; }

    public Node With(string type, params (string Key, JsonNode? Value)[] fields) => With(type, Obj(fields));

    /// <summary>Sets the fields of the component of <paramref name="type"/>, adding it first in the list when the node has none.</summary>
    public Node ReplaceComponent(string type, JsonObject fields)
    {
        var i = _components.FindIndex(c => c.Type == type);
        if (i >= 0) _components[i] = (type, fields);
        else _components.Insert(0, (type, fields));
        return this;
    }

    public Node Child(Node child) { _children.Add(child); return this; }

    public Node Children(IEnumerable<Node> children) { _children.AddRange(children); return this; }

    public IReadOnlyList<Node> ChildNodes => _children;

    public JsonObject ToJson()
    {
        var o = new JsonObject { ["name"] = _name };
        if (_layer != null) o["layer"] = _layer;
        if (_tag != null) o["tag"] = _tag;
        if (!_active) o["active"] = false;
        if (_position != null || _rotation != null || _scale != null)
        {
            var t = new JsonObject();
            if (_position != null) t["position"] = Vec(_position);
            if (_rotation != null) t["rotation"] = Num(_rotation.Value);
            if (_scale != null) t["scale"] = Vec(_scale);
            o["transform"] = t;
        }
        if (_components.Count > 0)
        {
            o["components"] = Arr(_components.Select(c =>
            {
                var entry = new JsonObject { ["type"] = c.Type };
                if (c.Fields is { Count: > 0 }) entry["fields"] = c.Fields;
                return (JsonNode?)entry;
            }));
        }
        if (_children.Count > 0) o["children"] = Arr(_children.Select(c => (JsonNode?)c.ToJson()));
        return o;
    }

    /// <summary>The whole template document.</summary>
    public JsonObject Template() => Obj(("template", ToJson()));

    /// <summary>A reference to a component inside the template being read: <c>{ "ref": path, "component": type }</c>.</summary>
    public static JsonObject Ref(string path, string? component = null) =>
        component == null ? Obj(("ref", path)) : Obj(("ref", path), ("component", component));

    /// <summary>A reference to a component on another template's root.</summary>
    public static JsonObject On(string template, string component) => Obj(("template", template), ("component", component));

    /// <summary>A record document: <c>{ "type": ..., "fields": { ... } }</c>.</summary>
    public static JsonObject Record(string type, JsonObject fields) => Obj(("type", type), ("fields", fields));
}
