/*
 * Turns trees of JsonNode into text with its own printer, so each line break is decided here. Obj,
 * Arr, Strings, Num and Vec build the trees; the public Write starts the private recursive Write
 * at indent 0. That method asks Flat for a node's one-line form and, only when this is too wide,
 * opens the node and goes through its children two columns deeper. Flat hands leaves to Scalar,
 * which uses Quote for strings and Number for fractions. No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// Builds the content documents as JSON trees and writes them in one stable layout: objects and arrays
/// stay on one line while they fit, long arrays of short items (tile runs, palettes) are packed several
/// to a line, numbers keep at most four decimals. The same tree always gives the same bytes.
/// </summary>
public static class Json
{
    /// <summary>
    /// Counted as indent plus value: at indent 2 a value of 108 characters stays on one line and
    /// one of 109 is broken up. The key before a value and the comma after it are not counted, so a
    /// printed line can be longer.
    /// </summary>
    const int Width = 110;

    static readonly JsonSerializerOptions StringOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Keys are written in the order given here, and a repeated key makes Add throw. A node can
    /// have only one parent, so pass a tree that is already in use through Copy first.
    /// </summary>
    public static JsonObject Obj(params (string Key, JsonNode? Value)[] entries)
    {
        var o = new JsonObject();
        foreach (var (key, value) in entries) o.Add(key, value);
        return o;
    }

    public static JsonArray Arr(params JsonNode?[] items) => new(items);

    /// <summary>
    /// Null items stay in the array and print as null, so the entries after a gap keep their index.
    /// </summary>
    public static JsonArray Arr(IEnumerable<JsonNode?> items) => new(items.ToArray());

    public static JsonArray Strings(IEnumerable<string> items) => new(items.Select(s => (JsonNode?)s).ToArray());

    public static JsonNode Num(double v) => JsonValue.Create(Math.Round(v, 4))!;

    public static JsonArray Vec(params double[] v) => new(v.Select(x => (JsonNode?)Num(x)).ToArray());

    /// <summary>A copy of <paramref name="node"/>, for putting one tree into several documents.</summary>
    public static T Copy<T>(T node) where T : JsonNode => (T)node.DeepClone();

    /// <summary>The document text, ending in a newline.</summary>
    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        Write(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    static void Write(StringBuilder sb, JsonNode? node, int indent)
    {
        var flat = Flat(node);
        if (node is not (JsonObject or JsonArray) || indent + flat.Length <= Width)
        {
            sb.Append(flat);
            return;
        }
        var pad = new string(' ', indent + 2);
        if (node is JsonObject obj)
        {
            sb.Append("{\n");
            var i = 0;
            foreach (var (key, value) in obj)
            {
                sb.Append(pad).Append(Quote(key)).Append(": ");
                Write(sb, value, indent + 2);
                sb.Append(++i < obj.Count ? ",\n" : "\n");
            }
            sb.Append(' ', indent).Append('}');
            return;
        }
        var array = (JsonArray)node!;
        var items = array.Select(Flat).ToList();
        // Packing needs every item whole on one line, with its comma, and no objects among them.
        // Nested arrays may be packed; a single object or overlong item sends the whole array to
        // the one-item-per-line branch.
        bool packable = array.All(n => n is not JsonObject) && items.All(s => pad.Length + s.Length + 1 <= Width);
        sb.Append("[\n");
        if (packable)
        {
            var line = new StringBuilder();
            for (var k = 0; k < items.Count; k++)
            {
                var piece = items[k] + (k + 1 < items.Count ? "," : "");
                // The 1 is the space that joins the piece to the line. An empty line takes its
                // piece without this test, which the packable check has already shown to fit.
                if (line.Length > 0 && pad.Length + line.Length + 1 + piece.Length > Width)
                {
                    sb.Append(pad).Append(line).Append('\n');
                    line.Clear();
                }
                if (line.Length > 0) line.Append(' ');
                line.Append(piece);
            }
            if (line.Length > 0) sb.Append(pad).Append(line).Append('\n');
        }
        else
        {
            for (var k = 0; k < array.Count; k++)
            {
                sb.Append(pad);
                Write(sb, array[k], indent + 2);
                sb.Append(k + 1 < array.Count ? ",\n" : "\n");
            }
        }
        sb.Append(' ', indent).Append(']');
    }

    static string Flat(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject o => o.Count == 0 ? "{}" : "{ " + string.Join(", ", o.Select(p => Quote(p.Key) + ": " + Flat(p.Value))) + " }",
        JsonArray a => "[" + string.Join(", ", a.Select(Flat)) + "]",
        JsonValue v => Scalar(v),
        _ => throw new InvalidOperationException($"ArtGen: cannot write {node.GetType().Name}"),
    };

    static string Scalar(JsonValue v) => v.GetValue<object>() switch
    {
        string s => Quote(s),
        bool b => b ? "true" : "false",
        int or long or uint or short or byte => Convert.ToInt64(v.GetValue<object>(), CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        double d => Number(d),
        float f => Number(f),
        var other => throw new InvalidOperationException($"ArtGen: cannot write the value {other} ({other.GetType().Name})"),
    };

    static string Number(double d)
    {
        // Rounding comes before the zero test, so -0.00001 becomes negative zero and prints as 0,
        // not -0. It also removes the noise of a widened float: 0.1f arrives as 0.10000000149 and
        // prints as 0.1.
        d = Math.Round(d, 4);
        if (d == 0) return "0";
        return d.ToString("R", CultureInfo.InvariantCulture);
    }

    static string Quote(string s) => JsonSerializer.Serialize(s, StringOptions);
}
