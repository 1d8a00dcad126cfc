/*
 * Damages the store's main, backup and temporary files in many ways and checks what Prefs
 * restores, keeps aside and logs on the next Open. Most tests first produce real files through
 * Prefs, then overwrite or delete them while the store is closed, and open it again under
 * Log.Capture. A file damaged as a whole gives way to the backup, a single bad entry is dropped
 * alone, and without a backup the entries read before the damage are kept. Damaged bytes are
 * preserved in separate copies, so the tests compare those byte for byte.
 */
using System.Text;
using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;

namespace Throwdown.Engine.Tests.Storage;

/// <summary>What the store does at start-up when its files are damaged: nothing saved before is lost.</summary>
public sealed class PrefsRecoveryTests : IDisposable
{
    private readonly StoreFolder _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>Two saves: the backup holds the first, the committed file the second.</summary>
    private void SaveTwice()
    {
        // The order matters: Save commits the first set of values, and Close writes the pending
        // second set, which turns the first file into the backup. Without the Save in the middle
        // there would be one write and no backup.
        Prefs.Open(_store.Folder);
        Prefs.SetInt("Candies", 250);
        Prefs.SetString("Player name", "Zoë");
        PrefsExtensions.SetBool("Bobunlocked", true);
        Prefs.Save();
        Prefs.SetInt("Candies", 300);
        Prefs.SetFloat("Music", 0.25f);
        Prefs.Close();
    }

    private void AssertFirstSaveIsBack()
    {
        // 250 is the balance of the first save; 300 would mean the damaged file's data had been
        // used.
        Assert.Equal(250, Prefs.GetInt("Candies"));
        Assert.Equal("Zoë", Prefs.GetString("Player name"));
        Assert.True(PrefsExtensions.GetBool("Bobunlocked"));
        Assert.False(Prefs.HasKey("Music")); // the second save went down with the damaged file
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    // Damage to the file as a whole: nothing in it can be trusted, so the backup takes over.
    private static readonly Dictionary<string, (Func<byte[], byte[]> Damage, string Problem)> DamageCases = new()
    {
        ["cut to nothing"] = (_ => [], "empty"),
        ["cut after one byte"] = (f => f[..1], "not valid JSON"),
        ["cut in the middle"] = (f => f[..(f.Length / 2)], "not valid JSON"),
        ["cut before the last brace"] = (f => f[..(f.Length - 3)], "not valid JSON"),
        ["filled with garbage"] = (f => f.Select((_, i) => (byte)(i * 7919 % 251)).ToArray(), "not valid JSON"),
        ["text that is not JSON"] = (_ => Utf8("Candies=300\nMusic=0.25\n"), "not valid JSON"),
        ["an array at the top"] = (_ => Utf8("[1, 2, 3]"), "top level"),
        ["a version that is text"] = (_ => Utf8("{ \"version\": \"two\", \"entries\": {} }"), "\"version\" is \"two\""),
        ["a version of zero"] = (_ => Utf8("{ \"version\": 0, \"entries\": {} }"), "\"version\" is 0"),
        ["entries that are a list"] = (_ => Utf8("{ \"version\": 1, \"entries\": [] }"), "\"entries\" is an array"),
        ["no entries at all"] = (_ => Utf8("{ \"version\": 1 }"), "\"entries\" is missing"),
    };

    /// <summary>
    /// The theory passes only the case names, and the test looks up the delegate and the expected
    /// wording by name. A case added to the dictionary therefore runs without further changes.
    /// </summary>
    public static TheoryData<string> Damages => new(DamageCases.Keys);

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_and_the_backup_restores_the_previous_save(string name)
    {
        var (damage, problem) = DamageCases[name];
        SaveTwice();
        // The damage is applied to the bytes really saved, so the cuts follow the length of the
        // file the store wrote.
        byte[] damaged = damage(File.ReadAllBytes(_store.Main));
        File.WriteAllBytes(_store.Main, damaged);

        // The capture has its own block, so it ends before the second run begins and each run's
        // lines are counted separately.
        using (var log = Log.Capture())
        {
            Prefs.Open(_store.Folder);

            AssertFirstSaveIsBack();
            // Exactly one copy is expected: the backup was sound and must not be set aside as
            // well.
            string kept = Assert.Single(_store.DamagedCopies());
            Assert.Equal(damaged, File.ReadAllBytes(kept));

            // One line has to tell the whole story: which file, what was wrong, where the copy
            // went and what was done about it.
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(_store.Main, line.Message);
            Assert.Contains(problem, line.Message);
            Assert.Contains(kept, line.Message);
            Assert.Contains("restored the backup", line.Message);
        }

        // The restored store is written back and the next run starts quietly.
        Prefs.Save();
        using (var log = Log.Capture())
        {
            // An empty log on this run shows that the damaged file was replaced, since otherwise
            // the same warning would come again.
            _store.Reopen();
            AssertFirstSaveIsBack();
            Assert.Empty(log.Entries);
        }
    }

    // One bad entry among good ones: the entry named, its reason given.
    private static readonly Dictionary<string, (string Entry, string Key, string Problem)> BadEntryCases = new()
    {
        ["an int that is text"] = ("\"Gems\": { \"int\": \"lots\" }", "Gems", "its int is \"lots\", not a 32-bit whole number"),
        ["an int too big"] = ("\"Gems\": { \"int\": 99999999999 }", "Gems", "its int is 99999999999"),
        ["an int with a fraction"] = ("\"Gems\": { \"int\": 2.5 }", "Gems", "its int is 2.5"),
        ["a float too big"] = ("\"Gems\": { \"float\": 1e40 }", "Gems", "its float is 1e40, not a 32-bit float"),
        ["a string that is a number"] = ("\"Gems\": { \"string\": 5 }", "Gems", "its string is a number, not text"),
        ["an unknown type"] = ("\"Gems\": { \"long\": 5 }", "Gems", "its type is \"long\""),
        ["a bare value"] = ("\"Gems\": 300", "Gems", "it is a number, not an object"),
        ["two types at once"] = ("\"Gems\": { \"int\": 1, \"float\": 1 }", "Gems", "it has 2 members"),
        ["a key given again"] = ("\"Candies\": { \"int\": 999999 }", "Candies", "appears again"),
        ["text with half a surrogate pair"] = ("\"Gems\": { \"string\": \"\\ud800\" }", "Gems", "half a surrogate pair"),
        ["a key with half a surrogate pair"] = ("\"Gems\\ud800\": { \"int\": 1 }", "Gems\\ud800", "not valid Unicode"),
    };

    public static TheoryData<string> BadEntries => new(BadEntryCases.Keys);

    /// <summary>
    /// A file that is valid JSON with one unusable entry is still used, so only that entry is lost.
    /// The file is written by hand with no earlier save, so there is no backup that could supply
    /// the good values.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_dropped_with_one_line_naming_it_and_every_other_value_is_kept(string name)
    {
        var (bad, key, problem) = BadEntryCases[name];
        // With two dollar signs only double braces insert a value, so single braces stay plain
        // JSON. The bad entry sits between good ones, which shows that reading goes on after it.
        byte[] file = Utf8($$"""
            { "version": 1, "entries": {
              "Bobunlocked": { "int": 1 },
              "Candies": { "int": 300 },
              {{bad}},
              "Music": { "float": 0.25 },
              "Player name": { "string": "Zoë" } } }
            """);
        File.WriteAllBytes(_store.Main, file);

        using (var log = Log.Capture())
        {
            Prefs.Open(_store.Folder);

            // In the repeated-key case the file gives Candies first as 300 and then as 999999, so
            // the first value must win.
            Assert.Equal(300, Prefs.GetInt("Candies"));
            Assert.Equal(0.25f, Prefs.GetFloat("Music"));
            Assert.Equal("Zoë", Prefs.GetString("Player name"));
            Assert.True(PrefsExtensions.GetBool("Bobunlocked"));
            Assert.False(Prefs.HasKey("Gems"));
            // Although most of the file is used, the whole original is still copied aside, because
            // the dropped entry will be absent from the next save.
            string kept = Assert.Single(_store.DamagedCopies());
            Assert.Equal(file, File.ReadAllBytes(kept));

            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(_store.Main, line.Message);
            // In the surrogate case the key is expected in its escaped spelling, as it stands in
            // the file.
            Assert.Contains($"\"{key}\"", line.Message);
            Assert.Contains(problem, line.Message);
            Assert.Contains(kept, line.Message);
        }

        // The store is written again without the bad entry, and the next run starts quietly.
        Prefs.Save();
        using (var log = Log.Capture())
        {
            _store.Reopen();
            Assert.Equal(300, Prefs.GetInt("Candies"));
            // Four keys are the good entries alone, so the bad one was not carried into the
            // rewritten file.
            Assert.Equal(4, Prefs.KeyCount);
            Assert.Empty(log.Entries);
        }
    }

    [Fact]
    public void With_the_backup_damaged_too_the_game_starts_clean_and_keeps_both_copies()
    {
        SaveTwice();
        byte[] main = Utf8("garbage");
        // Ten bytes cut off the JSON before any entry, so the backup has nothing to give either.
        byte[] backup = File.ReadAllBytes(_store.Backup)[..10];
        File.WriteAllBytes(_store.Main, main);
        File.WriteAllBytes(_store.Backup, backup);

        using (var log = Log.Capture())
        {
            Prefs.Open(_store.Folder);

            Assert.False(Prefs.HasKey("Candies"));
            var copies = _store.DamagedCopies();
            Assert.Equal(2, copies.Length);
            // A kept copy's name begins with the full path of the file it came from, which is how
            // the two copies are told apart.
            string keptBackup = Assert.Single(copies, c => c.StartsWith(_store.Backup, StringComparison.Ordinal));
            string keptMain = Assert.Single(copies, c => c != keptBackup);
            Assert.Equal(main, File.ReadAllBytes(keptMain));
            Assert.Equal(backup, File.ReadAllBytes(keptBackup));

            var line = Assert.Single(log.Entries);
            // Losing everything is logged as an error; the cases where values were recovered log a
            // warning.
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(keptMain, line.Message);
            Assert.Contains(keptBackup, line.Message);
            Assert.Contains("no saved progress", line.Message);
        }

        // New progress saves normally and never touches the kept copies.
        Prefs.SetInt("Candies", 100);
        Prefs.Save();
        // There is no Save after this change, so the 200 read back below depends on Reopen writing
        // pending changes.
        Prefs.SetInt("Candies", 200);
        _store.Reopen();
        Assert.Equal(200, Prefs.GetInt("Candies"));
        // Two saves have run since the damage, and neither added to nor removed the kept copies.
        Assert.Equal(2, _store.DamagedCopies().Length);
    }

    [Fact]
    public void Damage_found_twice_keeps_two_copies_under_different_names()
    {
        Prefs.Open(_store.Folder);
        Prefs.SetInt("Candies", 1);
        Prefs.Close();
        // The store is closed at this point, so the text lands on a file that is not in use and is
        // only met by the next Open.
        File.WriteAllBytes(_store.Main, Utf8("first damage"));
        Prefs.Open(_store.Folder);
        Prefs.Close();
        File.WriteAllBytes(_store.Main, Utf8("second damage"));
        Prefs.Open(_store.Folder);

        // The copies are compared by content and sorted, so the test does not depend on how they
        // are named. A second copy that reused the first name would leave only one.
        var kept = _store.DamagedCopies().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first damage", "second damage" }, kept);
    }

    /// <summary>
    /// The last column is the number of entries closed before the cut. In the second text "a" and
    /// "b" are complete while "c" has its number but no closing brace, so the count is 2.
    /// </summary>
    public static TheoryData<string, string, int> CutWithoutBackup => new()
    {
        { "cut before any entry", "{ \"version\": 1, \"entr", 0 },
        { "cut inside the third entry", "{ \"version\": 1, \"entries\": { \"a\": { \"int\": 1 }, \"b\": { \"string\": \"two\" }, \"c\": { \"int\": 3", 2 },
    };

    /// <summary>
    /// Partial reading is the last resort: a file cut in the middle while a sound backup exists is
    /// replaced by that backup instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(CutWithoutBackup))]
    public void A_damaged_file_without_a_backup_keeps_the_entries_read_whole_before_the_damage(string name, string text, int whole)
    {
        _ = name;
        Prefs.Open(_store.Folder);
        Prefs.SetInt("Candies", 300);
        Prefs.Close();
        // A backup appears only when a second save replaces an earlier file, so this check guards
        // the condition the test rests on.
        Assert.False(File.Exists(_store.Backup)); // only one save so far
        File.WriteAllBytes(_store.Main, Utf8(text));

        using var log = Log.Capture();
        // This Open reads the cut text; the 300 saved above has been overwritten and must not come
        // back.
        Prefs.Open(_store.Folder);

        Assert.Equal(whole, Prefs.KeyCount);
        if (whole > 0) Assert.Equal("two", Prefs.GetString("b"));
        string kept = Assert.Single(_store.DamagedCopies());
        var line = Assert.Single(log.Entries);
        // Level and wording depend on the count: with nothing recovered it is an error and "no
        // saved progress", otherwise a warning that states how many entries were kept.
        Assert.Equal(whole == 0 ? LogLevel.Error : LogLevel.Warning, line.Level);
        Assert.Contains(_store.Main, line.Message);
        Assert.Contains(kept, line.Message);
        Assert.Contains("no backup", line.Message);
        Assert.Contains(whole == 0 ? "no saved progress" : $"the {whole} entries read whole before the damage are kept", line.Message);
    }

    [Fact]
    public void A_missing_file_with_a_backup_restores_the_backup()
    {
        SaveTwice();
        // Only the main file goes. The backup shows that there was a save before, so this must not
        // pass for a first start.
        File.Delete(_store.Main);

        using var log = Log.Capture();
        Prefs.Open(_store.Folder);

        AssertFirstSaveIsBack();
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        // There is no damaged file to name here, so the message has to point to the backup.
        Assert.Contains(_store.Backup, line.Message);
    }

    [Fact]
    public void A_write_cut_short_by_a_crash_leaves_the_committed_file_in_charge()
    {
        Prefs.Open(_store.Folder);
        Prefs.SetInt("Candies", 250);
        Prefs.Close();
        // The crash came while the next save was still filling its temporary file.
        File.WriteAllBytes(_store.Temp, Utf8("{ \"version\": 1, \"entries\": { \"Candies\": { \"int\": 3"));

        // The leftover temporary file is neither read nor reported: the balance stays 250, not the
        // unfinished 3, and the log stays empty.
        using var log = Log.Capture();
        Prefs.Open(_store.Folder);
        Assert.Equal(250, Prefs.GetInt("Candies"));
        Assert.Empty(log.Entries);

        Prefs.SetInt("Candies", 260);
        // Reopen saves the new balance, and that save must succeed with the stale temporary file
        // in its way and leave none behind.
        _store.Reopen();
        Assert.Equal(260, Prefs.GetInt("Candies"));
        Assert.False(File.Exists(_store.Temp));
    }
}
