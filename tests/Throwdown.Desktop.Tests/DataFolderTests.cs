using Throwdown.Engine.Storage;
using Throwdown.Tests.Shared;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// No test, and no game a test starts, reaches the progress a player keeps for the user running the
/// tests. The player's folder is only ever looked at from outside (its listing and its times), never
/// opened; .ci/run compares the same over the whole run.
/// </summary>
public class DataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-data-folders-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void This_test_process_keeps_its_default_data_folder_in_a_temporary_folder_of_its_own()
    {
        string now = Prefs.DefaultDirectory();
        Assert.StartsWith(OwnDataFolder.DataHome, now);
        Assert.NotEqual(OwnDataFolder.RealDataFolder, now);
        Assert.StartsWith(Path.GetTempPath(), OwnDataFolder.DataHome);
    }

    [SkippableFact]
    public void A_game_started_without_data_dir_keeps_its_store_in_its_own_folder_and_not_the_players()
    {
        Needs.Display();
        // A home with a player's save in it, standing in for the real one.
        string home = Directory.CreateDirectory(Path.Combine(_dir, "home")).FullName;
        string players = Directory.CreateDirectory(Path.Combine(home, ".local", "share", "throwdown")).FullName;
        File.WriteAllText(Path.Combine(players, "prefs.json"), "a player's progress");
        var before = Directory.GetLastWriteTimeUtc(players);

        var start = GameProcess.StartInfo(["--scene", "Menu", "--frames", "10"]);
        start.Environment["HOME"] = home;
        using (var p = System.Diagnostics.Process.Start(start)!)
        {
            p.StandardOutput.ReadToEndAsync();
            string err = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)) && p.ExitCode == 0, err);
        }

        Assert.True(File.Exists(Path.Combine(start.Environment["XDG_DATA_HOME"]!, "throwdown", "prefs.json")), "the game kept no store in its own folder");
        Assert.Equal("a player's progress", File.ReadAllText(Path.Combine(players, "prefs.json")));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(players).Select(Path.GetFileName));
        Assert.Equal(before, Directory.GetLastWriteTimeUtc(players));
    }

    [Fact]
    public void Nothing_in_the_players_data_folder_changed_since_this_test_run_began()
    {
        string real = OwnDataFolder.RealDataFolder;
        if (!Directory.Exists(real)) return; // nothing there to touch; .ci/run checks that none appears
        var changed = Directory.EnumerateFileSystemEntries(real).Prepend(real)
            .Where(e => File.GetLastWriteTimeUtc(e) >= OwnDataFolder.TakenAt)
            .ToList();
        Assert.True(changed.Count == 0, $"changed during the test run: {string.Join(", ", changed)}");
    }
}
