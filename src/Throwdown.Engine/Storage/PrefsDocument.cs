using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Throwdown.Engine.Storage;

/// <summary>
/// The store file's text: UTF-8 JSON, small enough to read and fix by hand.
/// <code>
/// {
///   "version": 1,
///   "entries": {
///     "Candies": { "int": 250 },
///     "Music": { "float": 0.5 },
///     "Player name": { "string": "Zoë \"Ace\"" }
///   }
/// }
/// </code>
/// <list type="bullet">
/// <item><c>version</c> is 1. Other members at the top level are ignored.</item>
/// <item><c>entries</c> maps each key (case-sensitive, any text) to an object with exactly one member
///   naming its type: <c>int</c> (a whole number in the 32-bit range), <c>float</c> (a number in the
///   32-bit float range, or the text "NaN", "Infinity" or "-Infinity") or <c>string</c>.</item>
/// <item>Floats are written in their shortest form that reads back to the same bits, in the
///   invariant culture (0.1 stays 0.1, −0 stays -0). Text escapes only what JSON requires
///   (quotes, backslashes, control characters); everything else is written as it is.</item>
/// <item>Entries are written one per line in ordinal key order, so two saves of the same store are
///   the same bytes.</item>
/// </list>
/// Reading is strict: anything else (cut short, not JSON, a key twice, a value of the wrong type)
/// makes the whole file unreadable, and <see cref="PrefsDocumentException"/> says where and why.
/// </summary>
internal static class PrefsDocument
{
    public const int Version = 1;

    private const string IntName = "int";
    private const string FloatName = "float";
    private const string StringName = "string";

    public static byte[] Write(IReadOnlyDictionary<string, PrefEntry> entries)
    {
        var keys = new string[entries.Count];
        int n = 0;
        foreach (var key in entries.Keys) keys[n++] = key;
        Array.Sort(keys, StringComparer.Ordinal);

        var text = new StringBuilder(64 + keys.Length * 32);
        text.Append("{\n  \"version\": ").Append(Version).Append(",\n  \"entries\": {");
        for (int i = 0; i < keys.Length; i++)
        {
            var entry = entries[keys[i]];
            text.Append(i == 0 ? "\n    " : ",\n    ");
            AppendString(text, keys[i]);
            text.Append(": { ");
            switch (entry.Kind)
            {
                case PrefKind.Int:
                    text.Append('"').Append(IntName).Append("\": ").Append(entry.IntValue.ToString(CultureInfo.InvariantCulture));
                    break;
                case PrefKind.Float:
                    text.Append('"').Append(FloatName).Append("\": ");
                    AppendFloat(text, entry.FloatValue);
                    break;
                default:
                    text.Append('"').Append(StringName).Append("\": ");
                    AppendString(text, entry.Text!);
                    break;
            }
            text.Append(" }");
        }
        text.Append(keys.Length == 0 ? "}\n}\n" : "\n  }\n}\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static void AppendFloat(StringBuilder text, float value)
    {
        if (float.IsNaN(value)) text.Append("\"NaN\"");
        else if (float.IsPositiveInfinity(value)) text.Append("\"Infinity\"");
        else if (float.IsNegativeInfinity(value)) text.Append("\"-Infinity\"");
        else text.Append(value.ToString("R", CultureInfo.InvariantCulture));
    }

    private static void AppendString(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < ' ') text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else text.Append(c);
                    break;
            }
        }
        text.Append('"');
    }

    /// <summary>Reads a whole file's bytes; throws <see cref="PrefsDocumentException"/> if they are not a store file.</summary>
    public static Dictionary<string, PrefEntry> Read(ReadOnlyMemory<byte> bytes)
    {
        if (bytes.IsEmpty) throw new PrefsDocumentException("the file is empty");
        // A byte-order mark is what some editors put in front of UTF-8; it is not damage.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            // The reader counts lines and bytes from 0; people count from 1.
            string reason = e.Message;
            int where = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (where >= 0) reason = reason[..where];
            string at = e.LineNumber is long line && e.BytePositionInLine is long column ? $" at line {line + 1}, byte {column + 1}" : "";
            throw new PrefsDocumentException($"it is not valid JSON{at}: {reason.TrimEnd('.')}");
        }

        using (document)
        {
            try { return ReadRoot(document.RootElement); }
            catch (InvalidOperationException e)
            {
                // Escapes of half a surrogate pair pass the JSON syntax check but are not text.
                throw new PrefsDocumentException($"it holds text that is not valid Unicode: {e.Message.TrimEnd('.')}");
            }
        }
    }

    private static Dictionary<string, PrefEntry> ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new PrefsDocumentException($"the top level is {Describe(root)}, not an object");

        if (!root.TryGetProperty("version", out var version))
            throw new PrefsDocumentException("\"version\" is missing");
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != Version)
            throw new PrefsDocumentException($"\"version\" is {version.GetRawText()}, and this game reads version {Version}");

        if (!root.TryGetProperty("entries", out var list))
            throw new PrefsDocumentException("\"entries\" is missing");
        if (list.ValueKind != JsonValueKind.Object)
            throw new PrefsDocumentException($"\"entries\" is {Describe(list)}, not an object");

        var entries = new Dictionary<string, PrefEntry>(StringComparer.Ordinal);
        foreach (var member in list.EnumerateObject())
        {
            var entry = ReadEntry(member);
            if (!entries.TryAdd(member.Name, entry))
                throw new PrefsDocumentException($"{PathOf(member.Name)} appears twice");
        }
        return entries;
    }

    private static PrefEntry ReadEntry(JsonProperty member)
    {
        string path = PathOf(member.Name);
        var value = member.Value;
        if (value.ValueKind != JsonValueKind.Object)
            throw new PrefsDocumentException($"{path} is {Describe(value)}, not an object such as {{ \"int\": 0 }}");

        JsonProperty typed = default;
        int count = 0;
        foreach (var inner in value.EnumerateObject())
        {
            typed = inner;
            count++;
        }
        if (count != 1)
            throw new PrefsDocumentException($"{path} has {count} members; it needs exactly one of \"int\", \"float\" or \"string\"");

        var data = typed.Value;
        switch (typed.Name)
        {
            case IntName:
                if (data.ValueKind == JsonValueKind.Number && data.TryGetInt32(out int i)) return PrefEntry.OfInt(i);
                throw new PrefsDocumentException($"{path}.int is {data.GetRawText()}, not a 32-bit whole number");

            case FloatName:
                if (data.ValueKind == JsonValueKind.Number && data.TryGetSingle(out float f) && float.IsFinite(f))
                    return PrefEntry.OfFloat(f);
                if (data.ValueKind == JsonValueKind.String)
                {
                    switch (data.GetString())
                    {
                        case "NaN": return PrefEntry.OfFloat(float.NaN);
                        case "Infinity": return PrefEntry.OfFloat(float.PositiveInfinity);
                        case "-Infinity": return PrefEntry.OfFloat(float.NegativeInfinity);
                    }
                }
                throw new PrefsDocumentException($"{path}.float is {data.GetRawText()}, not a 32-bit float");

            case StringName:
                if (data.ValueKind == JsonValueKind.String) return PrefEntry.OfString(data.GetString()!);
                throw new PrefsDocumentException($"{path}.string is {Describe(data)}, not text");

            default:
                throw new PrefsDocumentException($"{path} has the type \"{typed.Name}\"; it must be \"int\", \"float\" or \"string\"");
        }
    }

    private static string PathOf(string key)
    {
        var text = new StringBuilder("entries[");
        AppendString(text, key);
        return text.Append(']').ToString();
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
