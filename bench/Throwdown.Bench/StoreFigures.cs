using System.Diagnostics;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;
using Throwdown.Testing;

namespace Throwdown.Bench;

/// <summary>
/// The store under stress. The soak kills a process writing the game's store 1,000 times at random
/// moments (see <see cref="StoreKills"/>) and counts what the restarts lost: goal 0 values and 0
/// damaged starts. The write figure times one saved change, the temporary file, backup and folder
/// each forced to the disk, against the floor of the same bytes written and renamed into place with
/// nothing forced; goal: within one 60 Hz frame.
/// </summary>
internal static class StoreFigures
{
    private const int SoakKills = 1000;
    private const double FrameMilliseconds = 1000.0 / 60.0;

    public static void PrintSoak()
    {
        int lanes = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var folder = Directory.CreateTempSubdirectory("throwdown-soak-").FullName;
        try
        {
            var clock = Stopwatch.StartNew();
            var r = StoreKills.Run(folder, SoakKills, seed: 1000, lanes);
            Console.WriteLine($"store kill -9 soak: {r.Kills} kills over {lanes} writers, {r.Writes} writes reported, {clock.Elapsed.TotalSeconds:F0} s | " +
                              $"values lost {r.LostValues} (goal 0), damaged starts {r.DamagedStarts} (goal 0)");
            foreach (var problem in r.Problems.Take(10)) Console.WriteLine($"  {problem}");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    public static void PrintWrite()
    {
        var folder = Directory.CreateTempSubdirectory("throwdown-store-write-").FullName;
        try
        {
            ProgressStore.Open(folder);
            for (int i = 0; i < 40; i++) PrefsExtensions.SetBool($"Item{i}unlocked", true); // a store of a player some way in
            Prefs.Save();
            int n = 0;
            var bytes = File.ReadAllBytes(Prefs.FilePath ?? throw new InvalidOperationException("The store has no file."));
            string bare = Path.Combine(folder, "bare.json"), bareTemp = bare + ".tmp";
            var figures = Harness.MeasureTogether(20, 50,
                ("one change saved: temporary file, backup and folder forced to the disk", () =>
                {
                    ProgressStore.Candies = ++n;
                    Prefs.Save();
                }
            ),
                ("floor: the same bytes written and renamed, nothing forced", () =>
                {
                    File.WriteAllBytes(bareTemp, bytes);
                    File.Move(bareTemp, bare, overwrite: true);
                }
            ));
            double ms = figures[0].MicrosecondsPerIteration / 1000.0, floor = figures[1].MicrosecondsPerIteration / 1000.0;
            Console.WriteLine($"store write: {ms:F2} ms/write | floor {floor:F2} ms/write | ratio {ms / Math.Max(floor, 1e-6):F1}x | goal <= {FrameMilliseconds:F1} ms (one frame)");
        }
        finally
        {
            Prefs.Close();
            Directory.Delete(folder, recursive: true);
        }
    }
}
