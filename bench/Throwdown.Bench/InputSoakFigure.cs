using System.Diagnostics;
using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;
using Throwdown.Game.Showcase;
using Throwdown.Testing;

namespace Throwdown.Bench;

/// <summary>
/// The long form of the suite's input storm (see <see cref="InputStorm"/>): 50,000 random events over
/// each scene (10,000 over the sandbox, whose every press adds a body for good), on a store with
/// candies to spend. One line per scene, then the broken rules, exceptions and unclean stores in all:
/// goal 0.
/// </summary>
internal static class InputSoakFigure
{
    private static readonly (string Scene, int Events)[] Storms =
    [
        (SplashScene.SceneName, 50_000), (MenuScene.SceneName, 50_000), (GameScene.SceneName, 50_000),
        (PlaygroundScene.SceneName, 10_000), (UiGalleryScene.SceneName, 50_000), (RosterScene.SelectionSceneName, 50_000),
        (RosterScene.WardrobeSceneName, 50_000), (ContentGalleryScene.SceneName, 50_000), (ArenaScene.SceneName, 50_000),
    ];

    public static void Print()
    {
        int broken = 0, failed = 0, unclean = 0;
        long events = 0;
        var clock = Stopwatch.StartNew();
        foreach (var (scene, count) in Storms)
        {
            var store = Directory.CreateTempSubdirectory("throwdown-input-soak-").FullName;
            try
            {
                ProgressStore.Open(store);
                ProgressStore.Candies = 500;
                Prefs.Close();
                var report = InputStorm.Run(scene, count, seed: 4242 + scene.Length, store);
                events += report.Events;
                broken += report.Violations.Count;
                Console.WriteLine($"  {report}");
                foreach (var v in report.Violations.Take(5)) Console.WriteLine($"    {v}");
                Prefs.Close();
                using var log = Log.Capture();
                ProgressStore.Open(store);
                if (log.AtLeast(LogLevel.Warning).Any() || ProgressStore.Candies < 0) unclean++;
            }
            catch (InvalidOperationException e)
            {
                failed++;
                Console.WriteLine($"  {scene}: {e.Message} {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
            }
            finally
            {
                Prefs.Close();
                Directory.Delete(store, recursive: true);
            }
        }
        Console.WriteLine($"input soak: {events} events over {Storms.Length} scenes, {clock.Elapsed.TotalSeconds:F0} s | " +
                          $"broken rules {broken}, exceptions {failed}, unclean stores {unclean} (goal 0 each)");
    }
}
