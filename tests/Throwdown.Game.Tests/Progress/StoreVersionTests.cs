/*
 * Opens stores left by earlier runs through ProgressStore.Open and checks what that does to
 * prefs.json. Two tests put a file in the store folder by hand, which has to happen while Prefs is
 * closed and before the store is opened. The last one plays the start of the game twice on one
 * folder and compares the file between the runs.
 */
using System.Text.Json;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Progress;

/// <summary>The game's store versions, each step checked on a file as the game of that version wrote it.</summary>
public class StoreVersionTests
{
    private static string FixtureFile(string name) => Path.Combine(AppContext.BaseDirectory, "Progress", "Fixtures", name);

    /// <summary>
    /// Reads the file itself and not Prefs, so the result is what was really saved. Each value is
    /// cloned because the elements of a JsonDocument can't be used once it is disposed at the end
    /// of this method.
    /// </summary>
    private static Dictionary<string, JsonElement> EntriesOnDisk(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        return doc.RootElement.GetProperty("entries").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
    }

    [Fact]
    public void A_version_1_store_keeps_every_value_and_gains_each_setting_at_its_default()
    {
        using var fixture = new ProgressFixture();
        Prefs.Close();
        Directory.CreateDirectory(fixture.StoreFolder);
        string main = Path.Combine(fixture.StoreFolder, "prefs.json");
        File.Copy(FixtureFile("store-version-1.json"), main);
        var before = EntriesOnDisk(main);

        ProgressStore.Open(fixture.StoreFolder);
        // Puts the upgraded values on disk, where the checks below read them.
        Prefs.Save();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(main));
        Assert.Equal(2, doc.RootElement.GetProperty("version").GetInt32());
        var after = EntriesOnDisk(main);
        // Compares the raw JSON text, so even a number written in another form, such as 0.50 for
        // 0.5, would fail.
        foreach (var (key, value) in before) Assert.Equal(value.GetRawText(), after[key].GetRawText());
        // Both key lists are sorted the same way because Assert.Equal compares sequences in order.
        // Equality means that no setting is missing and no other key was added.
        var added = after.Keys.Except(before.Keys).Order(StringComparer.Ordinal);
        Assert.Equal(ProgressStore.SettingDefaults.Select(s => s.Key).Order(StringComparer.Ordinal), added);
        foreach (var (key, value) in ProgressStore.SettingDefaults) Assert.Equal(value, after[key].GetProperty("int").GetInt32());

        // The settings read as the game played before: the computer, camera, guide and text as they were.
        Assert.Equal((1, 0, 0, 100), (ProgressStore.Difficulty, ProgressStore.Camera, ProgressStore.AimGuide, ProgressStore.TextSize));
        Assert.Equal((true, false, false, false), (ProgressStore.ShowLastThrow, ProgressStore.ReduceMotion, ProgressStore.Trained, ProgressStore.HighContrast));
        Assert.Null(ProgressStore.Language);
        Assert.Equal(1350, ProgressStore.Candies);
    }

    [Fact]
    public void A_setting_chosen_before_the_step_runs_keeps_its_value()
    {
        using var fixture = new ProgressFixture();
        Prefs.Close();
        Directory.CreateDirectory(fixture.StoreFolder);
        // The file has no version field, and both values differ from their defaults of 100 and 1.
        // Difficulty is left out, so it must still be filled in with 1.
        File.WriteAllText(Path.Combine(fixture.StoreFolder, "prefs.json"),
            """{ "entries": { "TextSize": { "int": 150 }, "ShowLastThrow": { "int": 0 } } }""");

        ProgressStore.Open(fixture.StoreFolder);

        Assert.Equal(150, ProgressStore.TextSize);
        Assert.False(ProgressStore.ShowLastThrow);
        Assert.Equal(1, ProgressStore.Difficulty);
    }

    [Fact]
    public void A_second_start_through_the_splash_to_the_menu_writes_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("throwdown-second-start-").FullName;
        string main = Path.Combine(folder, "prefs.json");
        void Play()
        {
            using var host = new Engine.Hosting.HeadlessHost();
            ProgressStore.Open(folder);
            GameSetup.Initialize();
            host.StartScene(Scenes.SplashScene.SceneName);
            Assert.True(host.RunUntil(() => Engine.Core.SceneManager.ActiveSceneName == Scenes.MenuScene.SceneName, 10f));
            // Lets the menu run on for 120 steps, so that a write made after it opens is caught
            // too.
            host.Step(120);
            Prefs.Close();
        }
        try
        {
            Play(); // the first start writes what a new player begins with
            byte[] bytes = File.ReadAllBytes(main);
            var written = File.GetLastWriteTimeUtc(main);
            // Leaves a gap between the runs, so that a rewrite with identical bytes would still
            // show as a later write time.
            Thread.Sleep(20);

            Play();

            Assert.Equal(bytes, File.ReadAllBytes(main));
            Assert.Equal(written, File.GetLastWriteTimeUtc(main));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
