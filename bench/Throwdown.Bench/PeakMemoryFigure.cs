using System.Globalization;
using Throwdown.Game.Scenes;

namespace Throwdown.Bench;

/// <summary>
/// Peak memory of the real game in a match: the desktop host from its own output folder (as the start-up
/// figure starts it), in a fresh process with an empty data folder, the match scene for some seconds of
/// frames under the bench's display, its peak resident set (VmHWM) read from the process while it runs.
/// The floor is the bare MonoGame window of the same size, clearing and presenting as many frames in a
/// process of its own. The two take turns, three runs each. Without a display it says so and measures nothing.
/// </summary>
internal static class PeakMemoryFigure
{
    private const int Frames = 360; // six seconds at 60 a second: the loads, the opening, the first turn
    private const int Runs = 3;
    private const double GoalMegabytes = 200;

    public static void Print()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("peak memory: not measured (no DISPLAY; run the bench under xvfb-run -a)");
            return;
        }
        string frames = Frames.ToString(CultureInfo.InvariantCulture);
        var game = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            string data = Directory.CreateTempSubdirectory("throwdown-bench-memory-").FullName;
            try
            {
                if (Peak(Child.GameAssembly(), "--scene", GameScene.SceneName, "--frames", frames, "--data-dir", data) is not { } g) return;
                if (Peak(Child.BareWindowAssembly(), frames) is not { } b) return;
                game.Add(g);
                bare.Add(b);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        Console.WriteLine($"peak memory in a match (the game's own process, VmHWM, {Frames} frames of the match scene in a 1280x720 window): {Child.Spread(game)} MB " +
                          $"| floor bare MonoGame window, as many frames: {Child.Spread(bare)} MB | goal < {GoalMegabytes:F0} MB (median of {Runs}, spread in brackets)");
    }

    /// <summary>The peak resident set of one run, MB, or null after printing why it failed.</summary>
    private static double? Peak(string assembly, params string[] arguments)
    {
        var run = Child.Start(assembly, arguments);
        if (run.ExitCode == 0 && run.PeakMegabytes > 0) return run.PeakMegabytes;
        Console.WriteLine($"peak memory: a run of {Path.GetFileName(assembly)} failed (exit code {run.ExitCode}): {run.Log.Trim()}");
        return null;
    }
}
