/*
 * Checks the keys of a JSON object once, on construction, then hands out their values by key. The
 * constructor rejects a non-object, an unknown key or a repeated one, so the lookups deal only
 * with absent keys and unsuitable values. Failures carry the JSON path of the offending spot.
 */
using System.Text.Json;
using Throwdown.Engine.Content;

namespace Throwdown.Engine.Animation;

/// <summary>The keys of one JSON object of an animation document, checked against the keys it may have.</summary>
internal sealed class DocumentFields
{
    /// <summary>
    /// The elements read from their JsonDocument, so use them before it is disposed.
    /// </summary>
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    public DocumentFields(ContentReader reader, JsonElement obj, string path, string what, params string[] allowed)
    {
        Reader = reader;
        Path = path;
        if (obj.ValueKind != JsonValueKind.Object)
            throw reader.Fail(path, $"expected {what} (an object), got {JsonPath.Describe(obj)}");
        foreach (var p in obj.EnumerateObject())
        {
            var at = JsonPath.Property(path, p.Name);
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw reader.Fail(at, $"unknown key \"{p.Name}\" in {what} (it takes {string.Join(", ", allowed.Select(a => $"\"{a}\""))})");
            // EnumerateObject yields repeated keys one by one, so the second fails here instead of
            // silently replacing the first.
            if (!_values.TryAdd(p.Name, p.Value)) throw reader.Fail(at, $"the key \"{p.Name}\" is given twice");
        }
    }

    public ContentReader Reader { get; }
    public string Path { get; }

    public string At(string key) => JsonPath.Property(Path, key);

    public bool Has(string key) => _values.ContainsKey(key);

    public bool TryGet(string key, out JsonElement value) => _values.TryGetValue(key, out value);

    public T Get<T>(string key, T fallback)
    {
        // Only an absent key gives the fallback; an explicit null goes to the reader.
        if (!_values.TryGetValue(key, out var v)) return fallback;
        return (T)Reader.Read(typeof(T), v, At(key))!;
    }

    public T Require<T>(string key, string what)
    {
        // An absent key has no place of its own, so the error points at the enclosing object.
        if (!_values.TryGetValue(key, out var v)) throw Reader.Fail(Path, $"{what} needs \"{key}\"");
        return (T)(Reader.Read(typeof(T), v, At(key)) ?? throw Reader.Fail(At(key), $"\"{key}\" cannot be null"));
    }

    /// <summary>The elements of an array value, or none when the key is absent.</summary>
    public List<JsonElement> Items(string key)
    {
        if (!_values.TryGetValue(key, out var v)) return new List<JsonElement>();
        // An explicit null fails here too.
        if (v.ValueKind != JsonValueKind.Array) throw Reader.Fail(At(key), $"expected an array, got {JsonPath.Describe(v)}");
        return v.EnumerateArray().ToList();
    }
}
