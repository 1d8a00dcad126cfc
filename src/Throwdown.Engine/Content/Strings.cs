using System.Globalization;
using System.Text.Json;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Content;

/// <summary>
/// Every text a player reads, by key, in the current language: the string tables of the resource
/// folder <see cref="Folder"/>, one file per language named by its code ("en.json", "de.json"), each a
/// flat JSON object of key → text (<c>{ "menu.play": "Play" }</c>). Keys are dotted identifiers, the
/// first word naming the screen or the kind of record ("settings.music", "worlds.GreenMeadow").
///
/// <para>Looking up (<see cref="Get"/>): the current language's text; a key that language lacks shows
/// the English text (<see cref="Fallback"/>) and says so in one warning line naming the key and the
/// language, once a run; a key no table has shows the key itself, said once too. A text may hold
/// numbered places for <see cref="Format"/> ("You need {0} more candies"), filled with invariant
/// digits, as every number the interface shows.</para>
///
/// <para>Broken tables never stop the game: a file that cannot be read or is not a JSON object is
/// one error line naming the file and the reason, and that language then has no texts (every key
/// falls back to English); an entry whose value is not a string is one error line naming the file
/// and the entry, and the rest of the file is kept. Tables are read on first use and kept for the
/// run in the run's state (<see cref="RunState"/>) until <see cref="Resources.Root"/> is set again.</para>
/// </summary>
public static class Strings
{
    /// <summary>The resource folder of the tables.</summary>
    public const string Folder = "Strings";

    /// <summary>The language every other one falls back to, and the one used when none is chosen.</summary>
    public const string Fallback = "en";

    private const string Extension = ".json";

    /// <summary>The current language's code: <see cref="Fallback"/> until <see cref="SetLanguage"/>.</summary>
    public static string Language => State.Language;

    /// <summary>Raised after <see cref="SetLanguage"/> changed the language, so shown texts can be set again.</summary>
    public static event Action? LanguageChanged
    {
        add => State.Changed += value;
        remove => State.Changed -= value;
    }

    /// <summary>The codes of the languages that have a table, in ordinal order of their files.</summary>
    public static IReadOnlyList<string> Languages => Tables().Codes;

    /// <summary>Whether <paramref name="code"/> has a table.</summary>
    public static bool Has(string code) => Tables().Codes.Contains(code, StringComparer.Ordinal);

    /// <summary>
    /// Makes <paramref name="code"/> the current language and, when that changed it, raises
    /// <see cref="LanguageChanged"/>. A code without a table is refused with one warning line, and the
    /// language stays as it was; the result says whether the code was taken.
    /// </summary>
    public static bool SetLanguage(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        var state = State;
        if (!Has(code))
        {
            if (state.Told.Add("language\n" + code))
                Log.Warning($"There is no string table \"{code}{Extension}\" in {FolderPath}: the language stays \"{state.Language}\".");
            return false;
        }
        if (state.Language == code) return true;
        state.Language = code;
        state.Changed?.Invoke();
        return true;
    }

    /// <summary>The text of <paramref name="key"/> in the current language (see the class comment for what stands in).</summary>
    public static string Get(string key) => TryGet(key, out var text) ? text : Missing(key);

    /// <summary>
    /// The text of <paramref name="key"/> in the current language, or in English when that language
    /// lacks it (with the warning of <see cref="Get"/>); false, silently, when no table has the key.
    /// </summary>
    public static bool TryGet(string key, out string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        var state = State;
        var tables = Tables();
        if (tables.Of(state.Language) is { } table && table.TryGetValue(key, out var own))
        {
            text = own;
            return true;
        }
        if (state.Language != Fallback && tables.Of(Fallback) is { } english && english.TryGetValue(key, out var fallback))
        {
            if (state.Told.Add(state.Language + "\n" + key))
                Log.Warning($"String \"{key}\" has no \"{state.Language}\" text: the English one is shown.");
            text = fallback;
            return true;
        }
        text = "";
        return false;
    }

    /// <summary>
    /// For a text whose English words live elsewhere (a record's name, kept in the record): in English
    /// <paramref name="english"/> itself, in another language that language's text for
    /// <paramref name="key"/>, or, when it lacks one, <paramref name="english"/> with the warning of
    /// <see cref="Get"/>. The English table may list such keys for translators; its words are not used.
    /// </summary>
    public static string Translate(string key, string english)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(english);
        var state = State;
        if (state.Language == Fallback) return english;
        if (Tables().Of(state.Language) is { } table && table.TryGetValue(key, out var own)) return own;
        if (state.Told.Add(state.Language + "\n" + key))
            Log.Warning($"String \"{key}\" has no \"{state.Language}\" text: the English one is shown.");
        return english;
    }

    /// <summary>The text of <paramref name="key"/> with its numbered places filled (numbers in invariant digits).</summary>
    public static string Format(string key, params object[] args)
    {
        string pattern = Get(key);
        try { return string.Format(CultureInfo.InvariantCulture, pattern, args); }
        catch (FormatException)
        {
            var state = State;
            if (state.Told.Add("format\n" + state.Language + "\n" + key))
                Log.Error($"String \"{key}\" in \"{state.Language}\" has places that do not match its {args.Length} value(s): \"{pattern}\" is shown as it is.");
            return pattern;
        }
    }

    /// <summary>The table of <paramref name="code"/> as read (empty when it has none or it is broken), for tests and tools.</summary>
    public static IReadOnlyDictionary<string, string> Table(string code) =>
        Tables().Of(code) ?? (IReadOnlyDictionary<string, string>)new Dictionary<string, string>();

    private static string FolderPath => Path.Combine(Resources.Root, Folder);

    private static StringsState State => RunState.Current.Get<StringsState>();

    private static string Missing(string key)
    {
        if (State.Told.Add("missing\n" + key))
            Log.Warning($"No string table in {FolderPath} has \"{key}\": the key itself is shown.");
        return key;
    }

    private static LoadedTables Tables()
    {
        var state = State;
        var generation = Resources.Generation;
        if (state.Loaded is { } loaded && ReferenceEquals(loaded.Generation, generation)) return loaded;
        return state.Loaded = LoadedTables.Read(Resources.Root, generation);
    }

    private sealed class StringsState
    {
        public string Language = Fallback;
        public Action? Changed;
        public LoadedTables? Loaded;
        public readonly HashSet<string> Told = new(StringComparer.Ordinal);
    }

    private sealed class LoadedTables
    {
        private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);

        private LoadedTables(object generation) => Generation = generation;

        public object Generation { get; }

        public List<string> Codes { get; } = new();

        public Dictionary<string, string>? Of(string code) => _tables.GetValueOrDefault(code);

        public static LoadedTables Read(string root, object generation)
        {
            var tables = new LoadedTables(generation);
            string dir = Path.Combine(root, Folder);
            if (!Directory.Exists(dir))
            {
                Log.Error($"There is no string table folder {dir}: every text shows its key.");
                return tables;
            }
            var files = Directory.GetFiles(dir, "*" + Extension).Order(StringComparer.Ordinal);
            foreach (var file in files)
            {
                string code = Path.GetFileNameWithoutExtension(file);
                tables.Codes.Add(code);
                tables._tables[code] = ReadTable(file);
            }
            return tables;
        }

        private static Dictionary<string, string> ReadTable(string file)
        {
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            JsonDocument document;
            try { document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Log.Error($"{file}: not a string table the game can read ({e.Message}); its language shows the English texts.");
                return table;
            }
            using (document)
            {
                var top = document.RootElement;
                if (top.ValueKind != JsonValueKind.Object)
                {
                    Log.Error($"{file}: a string table is a JSON object of key → text, not {JsonPath.Describe(top)}; its language shows the English texts.");
                    return table;
                }
                foreach (var entry in top.EnumerateObject())
                {
                    if (entry.Value.ValueKind == JsonValueKind.String) table[entry.Name] = entry.Value.GetString()!;
                    else Log.Error($"{file}: {JsonPath.Property(JsonPath.Root, entry.Name)}: a text must be a string, not {JsonPath.Describe(entry.Value)}; the English text stands in.");
                }
            }
            return table;
        }
    }
}
