using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Throwdown.Bench;

/// <summary>
/// Start-up of the real game: the desktop host, from its own output folder (compiled ahead of time in
/// Release), started from a fresh process with an empty data folder, five times, under the display the
/// bench runs on (xvfb-run in CI: software GL). Each run reads the game's own log: the host's split (runtime made, window up, first
/// scene built, first frame presented) and the moment the main menu became usable, all in milliseconds
/// after the operating system started the process. Prints the medians.
/// </summary>
internal static partial class StartupFigure
{
    private const int Runs = 5;
    private const double FirstFrameGoal = 300, MenuGoal = 500; // ms after the process started; the menu's is for the menu drawn

    [GeneratedRegex(@"Start-up: runtime (\d+) ms, window (\d+) ms, content (\d+) ms, first frame (\d+) ms")]
    private static partial Regex SplitLine();

    [GeneratedRegex(@"Main menu usable (\d+) ms")]
    private static partial Regex MenuLine();

    public static void Print()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup: not measured, there is no display (run the bench under xvfb-run -a)");
            return;
        }
        string game = GameAssembly();
        var runs = new List<double[]>();
        for (int i = 0; i < Runs; i++)
        {
            var r = RunOnce(game);
            if (r is null) return;
            runs.Add(r);
        }
        double Median(int k) => runs.Select(r => r[k]).Order().ElementAt(Runs / 2);
        Console.WriteLine(
            $"startup: first drawn frame {Median(3):F0} ms, main menu usable {Median(4):F0} ms after process start (median of {Runs}; " +
            $"\"usable\" is stamped as the main menu starts, before its first frame is drawn) " +
            $"| split: runtime {Median(0):F0}, window {Median(1):F0}, content {Median(2):F0}, first frame {Median(3):F0} ms " +
            $"| goal: first frame <= {FirstFrameGoal:F0} ms, menu drawn <= {MenuGoal:F0} ms");
    }

    /// <summary>The desktop host in its own output folder (recorded at build time), else the copy beside the bench.</summary>
    internal static string GameAssembly()
    {
        string? built = typeof(StartupFigure).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "GameAssembly")?.Value;
        return built is not null && File.Exists(built) ? built : Path.Combine(AppContext.BaseDirectory, "Throwdown.dll");
    }

    /// <summary>Runtime, window, content, first frame, menu usable (ms), or null after printing why the run failed.</summary>
    private static double[]? RunOnce(string game)
    {
        string data = Directory.CreateTempSubdirectory("throwdown-startup-").FullName;
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { game, "--frames", "40", "--data-dir", data }) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            string log = process.StandardError.ReadToEnd();
            process.WaitForExit();
            _ = stdout.Result;
            var split = SplitLine().Match(log);
            var menu = MenuLine().Match(log);
            if (process.ExitCode != 0 || !split.Success || !menu.Success)
            {
                Console.WriteLine($"startup: a run did not report its start-up (exit code {process.ExitCode}): {log.Trim()}");
                return null;
            }
            static double N(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);
            return [N(split.Groups[1]), N(split.Groups[2]), N(split.Groups[3]), N(split.Groups[4]), N(menu.Groups[1])];
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
