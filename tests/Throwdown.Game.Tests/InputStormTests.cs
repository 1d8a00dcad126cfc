using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;
using Throwdown.Game.Showcase;
using Throwdown.Testing;
using Xunit.Abstractions;

namespace Throwdown.Game.Tests;

/// <summary>
/// Seeded random presses, drags, releases, keys and pads, 10,000 over each scene of the game (see
/// <see cref="InputStorm"/> for the rules checked after every frame), on a store with candies to
/// spend; afterwards the store opens cleanly. The bench's input-soak runs longer storms.
/// </summary>
public sealed class InputStormTests(ITestOutputHelper output) : IDisposable
{

    private readonly string _store = Directory.CreateTempSubdirectory("throwdown-storm-").FullName;

    /// <summary>Every scene a player or a developer can start, and the events its storm gets.</summary>
    public static TheoryData<string, int> Scenes => new()
    {
        { SplashScene.SceneName, 10_000 },
        { MenuScene.SceneName, 10_000 },
        { GameScene.SceneName, 10_000 },
        // Each press in the engine's sandbox drops a box for good, as it should; at 10,000 events the pile
        // of some 1,500 bodies takes two minutes of physics, so the suite stops at 2,500 (the soak goes on).
        { PlaygroundScene.SceneName, 2_500 },
        { UiGalleryScene.SceneName, 10_000 },
        { RosterScene.SelectionSceneName, 10_000 },
        { RosterScene.WardrobeSceneName, 10_000 },
        { ContentGalleryScene.SceneName, 10_000 },
        { ArenaScene.SceneName, 10_000 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_storm_of_random_input_breaks_no_rule_and_leaves_the_store_whole(string scene, int events)
    {
        ProgressStore.Open(_store);
        ProgressStore.Candies = 500;
        Prefs.Close();

        var report = InputStorm.Run(scene, events, seed: scene.Length * 7919, _store);
        output.WriteLine(report.ToString());

        Assert.True(report.Violations.Count == 0, string.Join(Environment.NewLine, report.Violations));
        Assert.Equal(events, report.Events);
        Prefs.Close();
        using var log = Log.Capture();
        ProgressStore.Open(_store);
        Assert.Empty(log.AtLeast(LogLevel.Warning));
        Assert.True(ProgressStore.Candies >= 0);
    }

    public void Dispose()
    {
        Prefs.Close();
        Directory.Delete(_store, recursive: true);
    }
}
