using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Throwdown.Engine.Storage;

/// <summary>
/// The store file's text: UTF-8 JSON, small enough to read and fix by hand.
/// <code>
/// {
///   "version": 2,
///   "entries": {
///     "Candies": { "int": 250 },
///     "Music": { "float": 0.5 },
///     "Player name": { "string": "Zoë \"Ace\"" }
///   }
/// }
/// </code>
/// <list type="bullet">
/// <item><c>version</c> numbers the contents, from 1: what the keys mean and hold is the game's to
///   say (see <see cref="PrefsMigrations"/>). A file without one is version 1. Other members at the
///   top level are ignored.</item>
/// <item><c>entries</c> maps each key (case-sensitive, any text) to an object with exactly one member
///   naming its type: <c>int</c> (a whole number in the 32-bit range), <c>float</c> (a number in the
///   32-bit float range, or the text "NaN", "Infinity" or "-Infinity") or <c>string</c>.</item>
/// <item>Floats are written in their shortest form that reads back to the same bits, in the
///   invariant culture (0.1 stays 0.1, −0 stays -0). Text escapes only what JSON requires
///   (quotes, backslashes, control characters); everything else is written as it is.</item>
/// <item>Entries are written one per line in ordinal key order, so two saves of the same store are
///   the same bytes.</item>
/// </list>
/// Reading takes each entry on its own (<see cref="Read"/>): one bad entry costs only itself.
/// </summary>
internal static class PrefsDocument
{
    /// <summary>The version of a file that gives none, and of a store whose game keeps no versions.</summary>
    public const int FirstVersion = 1;

    private const string IntName = "int";
    private const string FloatName = "float";
    private const string StringName = "string";

    public static byte[] Write(IReadOnlyDictionary<string, PrefEntry> entries, int version)
    {
        var keys = new string[entries.Count];
        int n = 0;
        foreach (var key in entries.Keys) keys[n++] = key;
        Array.Sort(keys, StringComparer.Ordinal);

        var text = new StringBuilder(64 + keys.Length * 32);
        text.Append("{\n  \"version\": ").Append(version.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"entries\": {");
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

    /// <summary>
    /// Reads a whole file's bytes; never throws. Each entry is read on its own: a bad one (a value of
    /// the wrong type or out of range, a key given again, text that is not Unicode) is left out and
    /// named in <see cref="Contents.Dropped"/>, and the others are kept. Damage to the file as a whole
    /// (empty, cut short, not JSON, no "entries" object, a version that is not a number from 1) is
    /// <see cref="Contents.Damage"/>; the entries read whole before it are still there, for when
    /// nothing better is at hand.
    /// </summary>
    public static Contents Read(ReadOnlyMemory<byte> bytes)
    {
        var contents = new Contents();
        if (bytes.IsEmpty)
        {
            contents.Damage = "the file is empty";
            return contents;
        }
        // A byte-order mark is what some editors put in front of UTF-8; it is not damage.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];

        var reader = new Utf8JsonReader(bytes.Span, new JsonReaderOptions { MaxDepth = 8 });
        try
        {
            ReadRoot(ref reader, contents);
        }
        catch (JsonException e)
        {
            // The reader counts lines and bytes from 0; people count from 1.
            string reason = e.Message;
            int where = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (where >= 0) reason = reason[..where];
            string at = e.LineNumber is long line && e.BytePositionInLine is long column ? $" at line {line + 1}, byte {column + 1}" : "";
            contents.Damage = $"it is not valid JSON{at}: {reason.TrimEnd('.')}";
        }
        catch (DamageException e)
        {
            contents.Damage = e.Message;
        }
        return contents;
    }

    /// <summary>What <see cref="Read"/> found in a file.</summary>
    public sealed class Contents
    {
        /// <summary>The entries read whole.</summary>
        public readonly Dictionary<string, PrefEntry> Entries = new(StringComparer.Ordinal);

        /// <summary>The entries left out, each with its key (as written in the file) and why.</summary>
        public readonly List<(string Key, string Problem)> Dropped = new();

        /// <summary>The version the file gives, or 1.</summary>
        public int Version = FirstVersion;

        /// <summary>What is wrong with the file as a whole, or null when it was read to its end.</summary>
        public string? Damage;
    }

    // Damage to the file as a whole that is still valid JSON.
    private sealed class DamageException(string problem) : Exception(problem);

    private static void ReadRoot(ref Utf8JsonReader reader, Contents contents)
    {
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new DamageException($"the top level is {Describe(reader.TokenType)}, not an object");

        bool sawEntries = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool isVersion = reader.ValueTextEquals("version"u8), isEntries = reader.ValueTextEquals("entries"u8);
            reader.Read();
            if (isVersion)
            {
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int v) || v < FirstVersion)
                    throw new DamageException($"\"version\" is {Raw(ref reader)}, not a version number from {FirstVersion} up");
                contents.Version = v;
            }
            else if (isEntries)
            {
                if (reader.TokenType != JsonTokenType.StartObject)
                    throw new DamageException($"\"entries\" is {Describe(reader.TokenType)}, not an object");
                ReadEntries(ref reader, contents);
                sawEntries = true;
            }
            else reader.Skip();
        }
        // Whatever follows the top-level object makes the reader throw here.
        while (reader.Read()) { }
        if (!sawEntries) throw new DamageException("\"entries\" is missing");
    }

    private static void ReadEntries(ref Utf8JsonReader reader, Contents contents)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string written = Encoding.UTF8.GetString(reader.ValueSpan); // the whole file is one span, never a sequence
            string? key;
            // Escapes of half a surrogate pair pass the JSON syntax check but are not text.
            try { key = reader.GetString(); }
            catch (InvalidOperationException) { key = null; }
            reader.Read();
            using var value = JsonDocument.ParseValue(ref reader);

            if (key is null) contents.Dropped.Add((written, "the key is not valid Unicode text"));
            else if (!seen.Add(key)) contents.Dropped.Add((key, "the key appears again further on; its first value counts"));
            else if (ReadEntry(value.RootElement, out var entry) is { } problem) contents.Dropped.Add((key, problem));
            else contents.Entries.Add(key, entry);
        }
    }

    /// <summary>The entry an entry's value holds, or what is wrong with it.</summary>
    private static string? ReadEntry(JsonElement value, out PrefEntry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object)
            return $"it is {Describe(value)}, not an object such as {{ \"int\": 0 }}";

        JsonProperty typed = default;
        int count = 0;
        foreach (var inner in value.EnumerateObject())
        {
            typed = inner;
            count++;
        }
        if (count != 1)
            return $"it has {count} members; it needs exactly one of \"int\", \"float\" or \"string\"";

        var data = typed.Value;
        switch (typed.Name)
        {
            case IntName:
                if (data.ValueKind == JsonValueKind.Number && data.TryGetInt32(out int i))
                {
                    entry = PrefEntry.OfInt(i);
                    return null;
                }
                return $"its int is {Shorten(data.GetRawText())}, not a 32-bit whole number";

            case FloatName:
                if (data.ValueKind == JsonValueKind.Number && data.TryGetSingle(out float f) && float.IsFinite(f))
                {
                    entry = PrefEntry.OfFloat(f);
                    return null;
                }
                if (data.ValueKind == JsonValueKind.String)
                {
                    float? special = data.ValueEquals("NaN") ? float.NaN
                        : data.ValueEquals("Infinity") ? float.PositiveInfinity
                        : data.ValueEquals("-Infinity") ? float.NegativeInfinity
                        : null;
                    if (special is float s)
                    {
                        entry = PrefEntry.OfFloat(s);
                        return null;
                    }
                }
                return $"its float is {Shorten(data.GetRawText())}, not a 32-bit float";

            case StringName:
                if (data.ValueKind != JsonValueKind.String) return $"its string is {Describe(data)}, not text";
                try { entry = PrefEntry.OfString(data.GetString()!); }
                catch (InvalidOperationException) { return "its string holds half a surrogate pair, which is not valid Unicode text"; }
                return null;

            default:
                return $"its type is \"{typed.Name}\"; it must be \"int\", \"float\" or \"string\"";
        }
    }

    private static string Raw(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) return Describe(reader.TokenType);
        string text = Encoding.UTF8.GetString(reader.ValueSpan);
        return Shorten(reader.TokenType == JsonTokenType.String ? $"\"{text}\"" : text);
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        _ => "null",
    };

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
