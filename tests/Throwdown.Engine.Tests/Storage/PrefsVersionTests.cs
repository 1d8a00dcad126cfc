/*
 * Opens hand-written store files with a list of migration steps and checks which steps run, what
 * the store then holds and what is left on disk. Tests write the main or backup file first,
 * because Prefs reads them when it opens. Steps builds a fresh two-step list whose actions record
 * themselves in _ran, so the order and number of runs can be compared. Two steps mean a current
 * version of 3: a file at version 1 needs both, one at version 2 only the last.
 */
using System.Text;
using System.Text.Json;
using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;

namespace Throwdown.Engine.Tests.Storage;

/// <summary>Store files of older and newer versions: the old brought up to date, the new left for the game that wrote them.</summary>
public sealed class PrefsVersionTests : IDisposable
{
    private readonly StoreFolder _store = new();
    /// <summary>
    /// Shared by the lists Steps returns within one test, so it has to be cleared before checking
    /// that a second open runs nothing.
    /// </summary>
    private readonly List<string> _ran = new();

    public void Dispose() => _store.Dispose();

    /// <summary>Three versions: 1 → 2 renames "Gold" to "Candies", 2 → 3 adds "Music" at 1 where it is absent.</summary>
    private PrefsMigrations Steps() => new(
        () =>
        {
            _ran.Add("1→2");
            // Without the guard, a file lacking Gold would get Candies set to GetInt's default of
            // 0, overwriting a real count.
            if (Prefs.HasKey("Gold")) Prefs.SetInt("Candies", Prefs.GetInt("Gold"));
            Prefs.DeleteKey("Gold");
        },
        () =>
        {
            _ran.Add("2→3");
            // Only an absent key gets the default, so a volume already stored survives the step.
            if (!Prefs.HasKey("Music")) Prefs.SetFloat("Music", 1f);
        });

    private void WriteMain(string text) => File.WriteAllBytes(_store.Main, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Reads the file itself, not Prefs, so it shows what was really committed.
    /// </summary>
    private int VersionOnDisk()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_store.Main));
        return doc.RootElement.GetProperty("version").GetInt32();
    }

    /// <summary>
    /// A file without a version member counts as version 1 and takes the same two steps.
    /// </summary>
    public static TheoryData<string, string, string[]> OldFiles => new()
    {
        { "no version at all", """{ "entries": { "Gold": { "int": 40 } } }""", ["1→2", "2→3"] },
        { "version 1", """{ "version": 1, "entries": { "Gold": { "int": 40 } } }""", ["1→2", "2→3"] },
        { "version 2", """{ "version": 2, "entries": { "Candies": { "int": 40 } } }""", ["2→3"] },
    };

    [Theory]
    [MemberData(nameof(OldFiles))]
    public void An_older_file_runs_each_missing_step_once_in_order_and_is_written_at_the_current_version(string name, string text, string[] steps)
    {
        _ = name;
        WriteMain(text);

        // The capture ends before the later save and reopen, so the single-line check covers the
        // opening alone.
        using (var log = Log.Capture())
        {
            Prefs.Open(_store.Folder, Steps());

            Assert.Equal(steps, _ran);
            Assert.Equal(40, Prefs.GetInt("Candies"));
            Assert.False(Prefs.HasKey("Gold"));
            Assert.Equal(1f, Prefs.GetFloat("Music"));
            // One line is logged per opening, not per step: the cases that run two steps also
            // expect exactly one.
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Info, line.Level);
            Assert.Contains(_store.Main, line.Message);
        }

        Prefs.Save();
        Assert.Equal(3, VersionOnDisk());
        // An old file is valid input and must not be set aside as damaged.
        Assert.Empty(_store.DamagedCopies());
        _ran.Clear();
        Prefs.Close();
        // The same steps are offered again; an empty _ran shows that version 3 was read back from
        // the file.
        Prefs.Open(_store.Folder, Steps());
        Assert.Empty(_ran);
        Assert.Equal(40, Prefs.GetInt("Candies"));
    }

    [Fact]
    public void A_store_at_the_current_version_is_not_written_again_by_opening_and_closing_it()
    {
        Prefs.Open(_store.Folder, Steps());
        Assert.Empty(_ran); // a new store has nothing to bring up to date
        Prefs.SetInt("Candies", 40);
        Prefs.Close();
        Assert.Equal(3, VersionOnDisk());
        var written = File.GetLastWriteTimeUtc(_store.Main);
        byte[] bytes = File.ReadAllBytes(_store.Main);
        // The pause lets the clock move on, so a rewrite during the loop would show up as a
        // different write time.
        Thread.Sleep(20);

        for (int run = 0; run < 3; run++)
        {
            Prefs.Open(_store.Folder, Steps());
            Assert.Equal(40, Prefs.GetInt("Candies"));
            Prefs.SetInt("Candies", 40); // the same value is no change
            Prefs.Close();
        }

        Assert.Equal(written, File.GetLastWriteTimeUtc(_store.Main));
        Assert.Equal(bytes, File.ReadAllBytes(_store.Main));
        Assert.False(File.Exists(_store.Backup));
        Assert.Empty(_ran);
    }

    [Fact]
    public void A_file_from_a_newer_game_is_kept_aside_untouched_and_the_game_starts_fresh_with_one_line()
    {
        // Version 4 is one above what the two steps can reach. Hovercraft stands for data this
        // game does not know and would lose by rewriting the file.
        const string newer = """{ "version": 4, "entries": { "Candies": { "int": 900 }, "Hovercraft": { "string": "eels" } } }""";
        WriteMain(newer);

        using (var log = Log.Capture())
        {
            Prefs.Open(_store.Folder, Steps());

            Assert.Equal(0, Prefs.KeyCount);
            Assert.Empty(_ran);
            string kept = Assert.Single(Directory.GetFiles(_store.Folder, "prefs.json.version-4-*"));
            Assert.Equal(newer, File.ReadAllText(kept));
            // The newer file is moved, not copied, which leaves the main name free for the fresh
            // store.
            Assert.False(File.Exists(_store.Main));
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(_store.Main, line.Message);
            Assert.Contains("version 4", line.Message);
            Assert.Contains("up to version 3", line.Message);
            Assert.Contains(kept, line.Message);
            Assert.Contains("fresh store", line.Message);
        }

        // This run's progress saves as usual, beside the kept file.
        Prefs.SetInt("Candies", 10);
        Prefs.Save();
        Prefs.SetInt("Candies", 20);
        // The value 20 is saved only by the close inside Reopen, so this covers a second write
        // next to the kept file.
        _store.Reopen();
        Assert.Equal(20, Prefs.GetInt("Candies"));
        Assert.Equal(newer, File.ReadAllText(Assert.Single(Directory.GetFiles(_store.Folder, "prefs.json.version-*"))));
    }

    [Fact]
    public void A_backup_restored_from_an_older_version_is_brought_up_to_date_too()
    {
        File.WriteAllText(_store.Backup, """{ "version": 1, "entries": { "Gold": { "int": 25 } } }""");
        // The text lacks its last two closing braces, like a write cut short, so it cannot be
        // parsed. The counts differ, 30 here and 25 in the backup, to show which file was used.
        WriteMain("{ \"version\": 3, \"entries\": { \"Candies\": { \"int\": 30 }");

        Prefs.Open(_store.Folder, Steps());

        // The steps follow the backup's version 1, not the 3 in the broken main file; otherwise
        // Gold would never become Candies.
        Assert.Equal(["1→2", "2→3"], _ran);
        Assert.Equal(25, Prefs.GetInt("Candies"));
        Assert.Single(_store.DamagedCopies());
    }

    [Fact]
    public void Without_versions_a_file_of_any_version_is_read_and_keeps_its_version()
    {
        WriteMain("""{ "version": 7, "entries": { "Candies": { "int": 5 } } }""");

        // With no migrations given there is no current version to compare against, so 7 is neither
        // too new nor rewritten on save.
        Prefs.Open(_store.Folder);
        Prefs.SetInt("Candies", 6);
        Prefs.Save();

        Assert.Equal(7, VersionOnDisk());
        Assert.Empty(_store.DamagedCopies());
    }
}
