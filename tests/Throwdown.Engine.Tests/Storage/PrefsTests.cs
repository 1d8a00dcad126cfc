/*
 * Exercises the static Prefs store through its public calls and checks both what it returns and
 * what reaches prefs.json. Most tests open Prefs on the temporary folder of a StoreFolder, change
 * some keys, then call Reopen so that later reads have to come from disk. Prefs is process-wide
 * state, so the StoreFolder closes it before a test starts and again in Dispose; xUnit builds a
 * new instance of the class for each case. The data home test also changes an environment
 * variable, and membership of the ProcessEnvironment collection keeps these tests from running in
 * parallel with others in that collection.
 */
using System.Text.Json;
using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;

namespace Throwdown.Engine.Tests.Storage;

[Collection(ProcessEnvironment.Name)]
public sealed class PrefsTests : IDisposable
{
    private readonly StoreFolder _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// The boxed type of the third column selects the setter and getter, so the f suffix matters: 0
    /// is stored as an int, while -0f is a float.
    /// </summary>
    public static TheoryData<string, string, object> Values => new()
    {
        { "int zero", "Candies", 0 },
        { "int negative", "P0CBobHats", -1 },
        { "int smallest", "min", int.MinValue },
        { "int largest", "max", int.MaxValue },
        { "float a tenth", "Music", 0.1f },
        { "float a third", "third", 1f / 3f },
        { "float negative zero", "negative zero", -0f },
        { "float smallest step", "epsilon", float.Epsilon },
        { "float largest", "huge", float.MaxValue },
        { "float NaN", "nan", float.NaN },
        { "float infinity", "inf", float.PositiveInfinity },
        { "float minus infinity", "-inf", float.NegativeInfinity },
        { "string empty", "empty", "" },
        { "string quotes and backslashes", "say \"hi\"", "C:\\games\\\"Throwdown\"" },
        { "string control characters", "lines\n\tand tabs", "a\r\nb\u0001c\u001f" },
        { "string unicode", "Zoë 日本 🎯", "Zoë ünïcødé 日本語 🎯" },
        { "string JSON lookalike", "{\"int\": 1}", "}, \"x\": { \"int\": 2 }" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_comes_back_exactly_after_the_store_is_reopened(string name, string key, object value)
    {
        // The name only labels the case in the test output; the discard marks it as used.
        _ = name;
        Prefs.Open(_store.Folder);
        Set(key, value);
        // Save is not called first, so the case also requires that closing the store writes
        // pending changes.
        _store.Reopen();

        Assert.True(Prefs.HasKey(key));
        switch (value)
        {
            // The defaults 12345, 12345f and "default" are absent from the table, so a lost entry
            // or one of the wrong type cannot pass as a correct read.
            case int i: Assert.Equal(i, Prefs.GetInt(key, 12345)); break;
            // Bits are compared because -0f == 0f is true: a store that dropped the sign would
            // pass a plain comparison, although the bits are 0x80000000 against 0.
            case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(Prefs.GetFloat(key, 12345f))); break;
            case string s: Assert.Equal(s, Prefs.GetString(key, "default")); break;
        }
    }

    [Fact]
    public void The_file_is_readable_json_with_one_typed_member_per_key()
    {
        // Neither "new" nor "data" exists yet, so the store has to create both levels before the
        // file can be written.
        string folder = Path.Combine(_store.Folder, "new", "data");
        Prefs.Open(folder);
        Prefs.SetInt("Candies", 250);
        Prefs.SetFloat("Music", 0.5f);
        Prefs.SetString("Player name", "Zoë \"Ace\"");
        Prefs.Save();

        string path = Path.Combine(folder, "prefs.json");
        Assert.Equal(path, Prefs.FilePath);
        string text = File.ReadAllText(path);
        Assert.Contains("\"Zoë \\\"Ace\\\"\"", text); // written as it is, only the quotes escaped

        using var doc = JsonDocument.Parse(text);
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        var entries = doc.RootElement.GetProperty("entries");
        Assert.Equal(250, entries.GetProperty("Candies").GetProperty("int").GetInt32());
        Assert.Equal(0.5f, entries.GetProperty("Music").GetProperty("float").GetSingle());
        Assert.Equal("Zoë \"Ace\"", entries.GetProperty("Player name").GetProperty("string").GetString());
        // The count shows that the store adds no entries of its own beside the three keys set
        // above.
        Assert.Equal(3, entries.EnumerateObject().Count());
    }

    [Fact]
    public void Absent_keys_read_as_the_given_default_and_keys_are_case_sensitive()
    {
        Prefs.Open(_store.Folder);
        Prefs.SetInt("Candies", 5);

        // Omitting the default gives 0, 0f or the empty string, depending on the getter.
        Assert.Equal(0, Prefs.GetInt("candies"));
        Assert.Equal(-1, Prefs.GetInt("P0CBobHats", -1));
        Assert.Equal(1f, Prefs.GetFloat("Music", 1f));
        Assert.Equal(0f, Prefs.GetFloat("Sound"));
        Assert.Equal("", Prefs.GetString("Name"));
        Assert.Equal("none", Prefs.GetString("Name", "none"));
        Assert.False(Prefs.HasKey("CANDIES"));
        Assert.True(Prefs.HasKey("Candies"));
    }

    [Fact]
    public void A_key_holds_one_type_and_other_getters_return_their_default()
    {
        Prefs.Open(_store.Folder);
        Prefs.SetInt("Music", 1);
        // The stored int 1 is not converted to 1f; a getter of another type treats the key as
        // absent and hands back its default.
        Assert.Equal(0.5f, Prefs.GetFloat("Music", 0.5f));
        Assert.Equal("x", Prefs.GetString("Music", "x"));

        // Setting another type replaces the entry instead of adding a second one, so after
        // reopening the int getter falls back to -7.
        Prefs.SetFloat("Music", 0.25f);
        _store.Reopen();

        Assert.Equal(-7, Prefs.GetInt("Music", -7));
        Assert.Equal(0.25f, Prefs.GetFloat("Music"));
    }

    [Fact]
    public void Deleting_one_key_or_all_keys_lasts_into_the_next_run()
    {
        Prefs.Open(_store.Folder);
        Prefs.SetInt("Candies", 250);
        Prefs.SetFloat("Music", 0.5f);
        Prefs.SetString("Name", "Bob");
        Prefs.DeleteKey("Music");
        // Deleting a key that was never set must neither throw nor disturb the other entries.
        Prefs.DeleteKey("never set");
        _store.Reopen();

        Assert.Equal(250, Prefs.GetInt("Candies"));
        Assert.False(Prefs.HasKey("Music"));
        Assert.Equal("Bob", Prefs.GetString("Name"));

        // An emptied store must still be written on close; otherwise the previous file would bring
        // Candies and Name back.
        Prefs.DeleteAll();
        _store.Reopen();

        Assert.False(Prefs.HasKey("Candies"));
        Assert.False(Prefs.HasKey("Name"));
    }

    [Fact]
    public void Before_open_the_store_lives_in_memory_silently_and_open_loads_only_the_file()
    {
        // The StoreFolder constructor has already closed Prefs, so the calls below run on a store
        // with no file, and the capture would catch any log line they cause.
        using var log = Log.Capture();
        Prefs.SetInt("Candies", 99);
        Prefs.Save();

        Assert.Null(Prefs.FilePath);
        // With no file to write to, a set value does not count as unsaved, even though it can be
        // read back on the next line.
        Assert.False(Prefs.HasUnsavedChanges);
        Assert.Equal(99, Prefs.GetInt("Candies"));
        Assert.Empty(log.Entries);

        Prefs.Open(_store.Folder);
        // Open replaces the in-memory contents instead of merging them, so the 99 set earlier is
        // gone.
        Assert.False(Prefs.HasKey("Candies"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Setting_the_value_a_key_already_holds_is_not_a_change()
    {
        Prefs.Open(_store.Folder);
        Prefs.SetFloat("Music", float.NaN);
        Prefs.SetInt("Candies", 3);
        Prefs.Save();
        Assert.False(Prefs.HasUnsavedChanges);

        // NaN == NaN is false, so a store comparing with == would report a change here and rewrite
        // the file for nothing.
        Prefs.SetFloat("Music", float.NaN);
        Prefs.SetInt("Candies", 3);
        Prefs.DeleteKey("absent");
        Assert.False(Prefs.HasUnsavedChanges);

        Prefs.SetFloat("Candies", 3f); // same number, other type
        Assert.True(Prefs.HasUnsavedChanges);
    }

    private static readonly Dictionary<string, (Action Set, Type Error)> BadArgumentCases = new()
    {
        ["null key"] = (() => Prefs.SetInt(null!, 1), typeof(ArgumentNullException)),
        ["null text"] = (() => Prefs.SetString("k", null!), typeof(ArgumentNullException)),
        ["half a pair in a key"] = (() => Prefs.SetInt("bad\uD800", 1), typeof(ArgumentException)),
        ["half a pair in text"] = (() => Prefs.SetString("k", "\uDC00bad"), typeof(ArgumentException)),
        ["null array"] = (() => PrefsExtensions.SetIntArray("k", null!), typeof(ArgumentNullException)),
    };

    public static TheoryData<string> BadArguments => new(BadArgumentCases.Keys);

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Values_that_could_never_be_saved_are_refused_where_they_enter(string name)
    {
        var (set, expected) = BadArgumentCases[name];
        Prefs.Open(_store.Folder);
        // ThrowsAny also accepts derived exceptions; the exact type is checked next, so a null key
        // that raised a plain ArgumentException would fail.
        var error = Assert.ThrowsAny<ArgumentException>(set);
        Assert.IsType(expected, error);
        // A refused value must leave no trace, or the store would later try to save it.
        Assert.False(Prefs.HasUnsavedChanges);
    }

    /// <summary>
    /// The ~ is shorthand of this table only; the test replaces it with the user's profile folder
    /// before comparing.
    /// </summary>
    public static TheoryData<string, string?, string> DataHomes => new()
    {
        { "absolute XDG_DATA_HOME", "/srv/player/data", "/srv/player/data/throwdown" },
        { "unset", null, "~/.local/share/throwdown" },
        { "empty", "", "~/.local/share/throwdown" },
        { "relative, ignored", "relative/data", "~/.local/share/throwdown" },
    };

    [Theory]
    [MemberData(nameof(DataHomes))]
    public void The_default_folder_follows_the_desktop_data_home_on_linux(string name, string? dataHome, string expected)
    {
        _ = name;
        // On other systems the case returns early and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when the assertion fails; null there removes it again.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataHome);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // The cases share one process, so the folder must be worked out from the variable on
            // each call; a value cached from the first case would fail a later one.
            Assert.Equal(expected.Replace("~", home), Prefs.DefaultDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    private static void Set(string key, object value)
    {
        switch (value)
        {
            case int i: Prefs.SetInt(key, i); break;
            case float f: Prefs.SetFloat(key, f); break;
            case string s: Prefs.SetString(key, s); break;
        }
    }
}
