/*
 * Saves a known progress, damages the store in one of several ways, and starts the game on it from
 * the splash scene. Each Case carries the damage as an action together with the values that must
 * survive and a phrase the log must contain. After the menu is reached and the values are checked,
 * the test changes the balance, closes the store and opens it again to see that the result is kept
 * and raises no warning.
 */
using System.Text;
using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;
using Throwdown.Game.Tests.Frontend;

namespace Throwdown.Game.Tests.Progress;

/// <summary>
/// The game started on a damaged store: it always reaches the menu, keeps every value that can still
/// be read, says what happened, and leaves a store that opens cleanly next time.
/// </summary>
public class DamagedStoreTests
{
    // The player's progress before the damage: two saves, so the backup holds the first.
    private const int SavedCandies = 1350, BackedUpCandies = 1200;

    /// <summary>
    /// Both saves hold Mia and the music volume 0.4, and only the balance differs. A balance of
    /// 1200 after the damage therefore means the backup was read, and 1350 the main file.
    /// </summary>
    private static void SaveProgress(string folder)
    {
        ProgressStore.Open(folder);
        ProgressStore.Candies = BackedUpCandies;
        ProgressStore.SetUnlocked("Mia", true);
        Volumes.SetMusic(0.4f);
        Prefs.Save();
        ProgressStore.Candies = SavedCandies;
        Prefs.Close();
    }

    private static string Main(string folder) => Path.Combine(folder, "prefs.json");
    private static string Backup(string folder) => Main(folder) + ".bak";
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The replacements depend on the exact text the store writes, spaces included; text that is
    /// not found leaves the file undamaged.
    /// </summary>
    private static void Rewrite(string folder, Func<string, string> change) =>
        File.WriteAllText(Main(folder), change(File.ReadAllText(Main(folder))));

    /// <summary>What survives a damage: the balance, whether Mia is owned, the music volume, and what the log says.</summary>
    public sealed record Case(string Name, Action<string> Damage, int Candies, bool Mia, float Music, string Says)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// A file that cannot be parsed falls back to the backup, or without one to the entries still
    /// whole: losing the last four bytes costs none of them. A single bad entry is dropped alone,
    /// so Candies becomes 0 while Mia and the volume stay, and the backup is not used. Of a key
    /// given twice the first counts, hence 0.9 and not 0.4. A newer version or a missing folder
    /// gives the defaults 0, false and 1. An empty phrase asks for no message.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("cut in half", f => File.WriteAllBytes(Main(f), File.ReadAllBytes(Main(f)) is var b ? b[..(b.Length / 2)] : []), BackedUpCandies, true, 0.4f, "restored the backup"),
        new("cut, with no backup", f => { File.Delete(Backup(f)); File.WriteAllBytes(Main(f), File.ReadAllBytes(Main(f))[..^4]); },
            SavedCandies, true, 0.4f, "entries read whole before the damage are kept"),
        new("empty", f => File.WriteAllBytes(Main(f), []), BackedUpCandies, true, 0.4f, "restored the backup"),
        new("garbage", f => File.WriteAllBytes(Main(f), [.. Enumerable.Range(0, 500).Select(i => (byte)(i * 7919 % 251))]), BackedUpCandies, true, 0.4f, "restored the backup"),
        new("a value of the wrong type", f => Rewrite(f, t => t.Replace($"\"int\": {SavedCandies}", "\"int\": \"lots\"")), 0, true, 0.4f, "\"Candies\" is dropped"),
        new("a number too big", f => Rewrite(f, t => t.Replace($"\"int\": {SavedCandies}", "\"int\": 99999999999")), 0, true, 0.4f, "\"Candies\" is dropped"),
        new("a key given twice", f => Rewrite(f, t => t.Replace("\"entries\": {", "\"entries\": {\n    \"Music\": { \"float\": 0.9 },")), SavedCandies, true, 0.9f, "\"Music\" is dropped"),
        new("from a newer game", f => Rewrite(f, t => t.Replace("\"version\": 2", "\"version\": 3")), 0, false, 1f, "fresh store"),
        new("a folder in its place", f => { File.Delete(Main(f)); Directory.CreateDirectory(Path.Combine(Main(f), "inside")); }, BackedUpCandies, true, 0.4f, "it is a folder"),
        new("a read-only folder", f => StoreFolderMode(f, writable: false), SavedCandies, true, 0.4f, ""),
        new("a missing folder", f => Directory.Delete(f, recursive: true), 0, false, 1f, ""),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_on_a_damaged_store_and_keeps_what_can_be_read(Case c)
    {
        using var f = new MenuSceneFixture();
        string folder = f.StoreFolder;
        // The fixture's store is closed first, so that SaveProgress starts from its own Open and
        // nothing is still held open when the files are damaged.
        Prefs.Close();
        SaveProgress(folder);
        byte[]? newer = null;
        c.Damage(folder);
        // Taken after the damage, because the bytes to be preserved are those with the raised
        // version number.
        if (c.Name == "from a newer game") newer = File.ReadAllBytes(Main(folder));
        try
        {
            ProgressStore.Open(folder);
            f.Start(SplashScene.SceneName);
            Assert.True(f.Host.RunUntil(() => SceneManager.ActiveSceneName == MenuScene.SceneName, 10f), "the menu was not reached");
            f.Host.Step(60);

            Assert.Equal(c.Candies, ProgressStore.Candies);
            Assert.Equal(c.Mia, ProgressStore.IsUnlocked("Mia"));
            Assert.Equal(c.Music, Volumes.Music);
            Assert.True(ProgressStore.IsUnlocked("Bob"), "the first character is owned whatever happened");
            // One and the same message must hold both the phrase and the folder, so the player can
            // find the store it speaks of.
            if (c.Says.Length > 0) Assert.Contains(f.Log.AtLeast(LogLevel.Warning), e => e.Message.Contains(c.Says) && e.Message.Contains(folder));
            // The newer file must be set aside unchanged, in exactly one copy whose name tells its
            // version.
            if (newer is not null)
                Assert.Equal(newer, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, "prefs.json.version-3-*"))));

            // The run's own progress is kept, and what it leaves behind opens quietly next time.
            ProgressStore.Candies += 5;
            Prefs.Close();
            // The store has to be writable again before the second opening, which would otherwise
            // meet the same obstacle as the first.
            StoreFolderMode(folder, writable: true);
            using var next = Log.Capture();
            ProgressStore.Open(folder);
            // Where the folder really refused writes, the five extra candies could not be saved,
            // so the balance is not compared.
            if (c.Name != "a read-only folder" || !ReadOnlyRefusesWrites())
                Assert.Equal(c.Candies + 5, ProgressStore.Candies);
            Assert.Empty(next.AtLeast(LogLevel.Warning));
        }
        finally
        {
            // Runs after a failed assertion too, since a folder left read-only could not be
            // emptied when the fixture cleans up.
            StoreFolderMode(folder, writable: true);
        }
    }

    private static void StoreFolderMode(string folder, bool writable)
    {
        // Unix modes do not exist on Windows, and the case of the missing folder may leave nothing
        // to change.
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder)) return;
        // On a folder, read allows listing and execute allows reaching the files inside, so the
        // store stays readable while no file can be created, renamed or deleted.
        var mode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        File.SetUnixFileMode(folder, writable ? mode | UnixFileMode.UserWrite : mode);
    }

    // An administrator writes into read-only folders anyway.
    private static bool ReadOnlyRefusesWrites() => !OperatingSystem.IsWindows() && Environment.UserName != "root";
}
