using System.Globalization;
using System.Text.RegularExpressions;
using Throwdown.Game.Frontend;

namespace Throwdown.Bench;

/// <summary>
/// Start-up of the real game against a bare MonoGame window, whole processes in turns (game, bare
/// window, game, …), five of each, under the display the bench runs on (xvfb-run in CI: software GL).
/// The game runs as players start it, from its own output folder (compiled ahead of time in Release),
/// with an empty data folder; its log gives, in milliseconds after the operating system started the
/// process, the host's split (runtime made, window up, first scene built, first frame presented),
/// the splash's longest frame (from one of its frames on the screen to the next, the menu's first
/// included) and the moment the main menu's first frame was presented. The bare window (compiled
/// alike) prints when its first frame was presented. Prints medians with their spreads.
/// </summary>
internal static partial class StartupFigure
{
    private const int Runs = 5;
    private const double MenuGoal = 500, RatioGoal = 1.5, SplashFrameGoal = 50; // ms after the process started; × the floor; ms

    [GeneratedRegex(@"Start-up: runtime (\d+) ms, window (\d+) ms, content (\d+) ms, first frame (\d+) ms")]
    private static partial Regex SplitLine();

    [GeneratedRegex(@"the longest (\d+) ms")]
    private static partial Regex SplashLine();

    [GeneratedRegex(StartupReport.MenuUsableLine + ": " + StartupReport.PresentedAt + @" (\d+) ms")]
    private static partial Regex MenuLine();

    [GeneratedRegex(@"first frame (\d+) ms")]
    private static partial Regex BareLine();

    public static void Print()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup: not measured, there is no display (run the bench under xvfb-run -a)");
            return;
        }
        string load = Child.Load();
        var game = new List<double[]>();
        var bare = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            if (RunGame() is not { } g || RunBare() is not { } b) return;
            game.Add(g);
            bare.Add(b);
        }
        double[] Of(int k) => game.Select(r => r[k]).ToArray();
        double[] Ratios(int k) => game.Zip(bare, (g, b) => g[k] / b).ToArray();
        Console.WriteLine(
            $"startup: first drawn frame (the splash) {Child.Spread(Of(3))} ms after process start, stamped when it was presented " +
            $"| floor bare MonoGame window's first frame presented: {Child.Spread(bare)} ms | ratio {Child.Spread(Ratios(3), "F2")}x, pair by pair " +
            $"| goal <= {RatioGoal:F1}x (median of {Runs}, spread in brackets, game and bare window in turns; load average {load}) " +
            $"| split: runtime {Child.Median(Of(0)):F0}, window {Child.Median(Of(1)):F0}, first scene built {Child.Median(Of(2)):F0} ms");
        Console.WriteLine(
            $"startup: main menu drawn {Child.Spread(Of(5))} ms after process start, stamped when its first frame was presented " +
            $"| {Child.Spread(Ratios(5), "F2")}x the bare window's first frame | goal <= {MenuGoal:F0} ms");
        Console.WriteLine(
            $"startup: the splash's longest frame {Child.Spread(Of(4))} ms, from one of its frames on the screen to the next (the menu's first included) " +
            $"| goal <= {SplashFrameGoal:F0} ms");
    }

    /// <summary>Runtime, window, content, first frame, the splash's longest frame and the menu drawn (ms), or null after printing why the run failed.</summary>
    private static double[]? RunGame()
    {
        string data = Directory.CreateTempSubdirectory("throwdown-startup-").FullName;
        try
        {
            // Enough frames for the menu to be drawn even when frames come quickly.
            var run = Child.Start(Child.GameAssembly(), "--frames", "300", "--data-dir", data);
            var split = SplitLine().Match(run.Log);
            var splash = SplashLine().Match(run.Log);
            var menu = MenuLine().Match(run.Log);
            if (run.ExitCode != 0 || !split.Success || !splash.Success || !menu.Success)
            {
                Console.WriteLine($"startup: a run did not report its start-up (exit code {run.ExitCode}): {run.Log.Trim()}");
                return null;
            }
            return [N(split.Groups[1]), N(split.Groups[2]), N(split.Groups[3]), N(split.Groups[4]), N(splash.Groups[1]), N(menu.Groups[1])];
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double? RunBare()
    {
        var run = Child.Start(Child.BareWindowAssembly(), "1");
        var first = BareLine().Match(run.Output);
        if (run.ExitCode == 0 && first.Success) return N(first.Groups[1]);
        Console.WriteLine($"startup: the bare window did not report its first frame (exit code {run.ExitCode}): {run.Log.Trim()}");
        return null;
    }

    private static double N(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);
}
