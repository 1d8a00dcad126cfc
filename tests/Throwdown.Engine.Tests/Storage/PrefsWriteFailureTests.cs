/*
 * Blocks the store's disk writes in several ways and checks that values stay readable in memory,
 * that one warning is logged, and that saving resumes later. Stepping the HeadlessHost is what
 * lets changed values be saved without an explicit Save call. The main test commits a known value,
 * blocks, changes more, unblocks and then makes one further change, in that order, because a new
 * attempt needs a new change. Block and unblock actions come in pairs from Blockers, looked up by
 * case name.
 */
using System.Text.Json;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;

namespace Throwdown.Engine.Tests.Storage;

/// <summary>When the disk refuses a write, the game plays on from memory and saves once it can.</summary>
public sealed class PrefsWriteFailureTests : IDisposable
{
    private readonly StoreFolder _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// Each unblock must fully undo its block, or the final save could not succeed. The first case
    /// also deletes the store file, and its unblock leaves no folder at all, so the store has to
    /// create it again.
    /// </summary>
    private static readonly Dictionary<string, (Action<StoreFolder> Block, Action<StoreFolder> Unblock)> Blockers = new()
    {
        ["folder replaced by a file"] = (
            s => { Directory.Delete(s.Folder, recursive: true); File.WriteAllText(s.Folder, "in the way"); },
            s => File.Delete(s.Folder)),
        ["temporary file's place taken by a folder"] = (
            s => Directory.CreateDirectory(s.Temp),
            s => Directory.Delete(s.Temp)),
        ["read-only folder"] = (
            s => StoreFolder.SetWritable(s.Folder, false),
            s => StoreFolder.SetWritable(s.Folder, true)),
    };

    public static TheoryData<string> Blocks
    {
        get
        {
            var cases = new TheoryData<string>();
            // The read-only case is listed only where a probe shows that such a folder really
            // refuses writes.
            foreach (var name in Blockers.Keys)
                if (name != "read-only folder" || ReadOnlyFoldersRefuseWrites()) cases.Add(name);
            return cases;
        }
    }

    // An administrator writes into read-only folders anyway; that case only means something otherwise.
    private static bool ReadOnlyFoldersRefuseWrites()
    {
        // SetWritable does nothing on Windows, so the folder would stay writable there.
        if (OperatingSystem.IsWindows()) return false;
        string probe = Path.Combine(Path.GetTempPath(), "throwdown-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            StoreFolder.SetWritable(probe, false);
            File.WriteAllText(Path.Combine(probe, "x"), "x");
            return false;
        }
        catch (UnauthorizedAccessException) { return true; }
        finally
        {
            // Write permission has to come back first, since files inside a read-only folder
            // cannot be removed.
            StoreFolder.SetWritable(probe, true);
            Directory.Delete(probe, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_refused_write_keeps_memory_logs_once_and_saves_on_the_next_change_once_possible(string name)
    {
        var (block, unblock) = Blockers[name];
        using var host = new HeadlessHost();
        Prefs.Open(_store.Folder);
        Prefs.SetInt("Candies", 100);
        // This step commits 100 before the block, giving the later disk check a known old value.
        host.Step();
        block(_store);

        using var log = Log.Capture();
        Prefs.SetInt("Candies", 150);
        host.Step();
        PrefsExtensions.SetBool("Bobunlocked", true);
        // Extra frames without a further change must not add warnings.
        host.Step(3);

        // Two separate changes met the block, yet only the first failure is reported.
        var line = Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Contains(_store.Main, line.Message);
        Assert.Equal(150, Prefs.GetInt("Candies"));
        Assert.True(PrefsExtensions.GetBool("Bobunlocked"));
        Assert.True(Prefs.HasUnsavedChanges);
        // When the folder was replaced by a file, the store file no longer exists and there is
        // nothing to compare.
        if (File.Exists(_store.Main)) Assert.Equal(100, CandiesOnDisk()); // the committed file is untouched

        unblock(_store);
        host.Step(3);
        Assert.True(Prefs.HasUnsavedChanges); // no change, no new attempt

        // Any change triggers a new attempt, and it writes everything held in memory, including
        // the 150 and the flag refused earlier.
        Prefs.SetString("Player name", "Zoë");
        host.Step();

        Assert.False(Prefs.HasUnsavedChanges);
        Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains(_store.Main));
        Assert.Equal(150, CandiesOnDisk());
        _store.Reopen();
        Assert.True(PrefsExtensions.GetBool("Bobunlocked"));
        Assert.Equal("Zoë", Prefs.GetString("Player name"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_reported_once_and_the_game_plays_from_memory()
    {
        // A path below a regular file can never become a folder, so creating the store's folder
        // fails on each platform.
        string blocker = Path.Combine(_store.Folder, "a file");
        File.WriteAllText(blocker, "not a folder");
        using var host = new HeadlessHost();
        using var log = Log.Capture();

        Prefs.Open(Path.Combine(blocker, "throwdown"));
        Prefs.SetInt("Candies", 100);
        host.Step(2);
        Prefs.SetInt("Candies", 200);
        Prefs.Save();

        // All levels are counted here, so neither the later steps nor the explicit Save may log
        // anything more.
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(Path.Combine(blocker, "throwdown"), line.Message);
        Assert.Equal(200, Prefs.GetInt("Candies"));
    }

    private int CandiesOnDisk()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_store.Main));
        return doc.RootElement.GetProperty("entries").GetProperty("Candies").GetProperty("int").GetInt32();
    }
}
