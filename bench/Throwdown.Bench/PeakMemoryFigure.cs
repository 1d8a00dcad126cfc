using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Throwdown.Game.Scenes;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Throwdown.Bench;

/// <summary>
/// Peak memory of the real game in a match: the desktop host from its own output folder (as the start-up
/// figure starts it), in a fresh process with an empty data folder, the match scene for some seconds of
/// frames under the bench's display, its peak resident set (VmHWM) read from the process while it runs.
/// The floor is a bare MonoGame window of the same size clearing and presenting as many frames, in a
/// process of its own (this bench, started again). Without a display it says so and measures nothing.
/// </summary>
internal static class PeakMemoryFigure
{
    public const string BareWindowArgument = "--bare-window";
    private const int Frames = 360;                 // six seconds at 60 a second: the loads, the opening, the first turn
    private const double GoalMegabytes = 200;

    public static void Print()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("peak memory: not measured (no DISPLAY; run the bench under xvfb-run -a)");
            return;
        }
        string data = Directory.CreateTempSubdirectory("throwdown-bench-memory-").FullName;
        try
        {
            var game = Peak(StartupFigure.GameAssembly(), "--scene", GameScene.SceneName, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data);
            var bare = Peak(typeof(PeakMemoryFigure).Assembly.Location, BareWindowArgument);
            if (game is not { } g || bare is not { } b) return;
            Console.WriteLine($"peak memory in a match (the game's own process, {Frames} frames of the match scene in a 1280x720 window): {g:F0} MB " +
                              $"| floor bare MonoGame window, as many frames: {b:F0} MB | goal < {GoalMegabytes:F0} MB");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The peak resident set of one run, MB, or null after printing why it failed.</summary>
    private static double? Peak(string assembly, params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(assembly);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        long peakKilobytes = 0;
        string status = $"/proc/{process.Id}/status";
        while (!process.HasExited)
        {
            // The peak only grows, so the last reading before the end is the peak to within one pause.
            try { peakKilobytes = Math.Max(peakKilobytes, ReadHighWaterMark(File.ReadAllText(status))); }
            catch (IOException) { }
            Thread.Sleep(20);
        }
        process.WaitForExit();
        _ = stdout.Result;
        if (process.ExitCode != 0 || peakKilobytes == 0)
        {
            Console.WriteLine($"peak memory: a run of {Path.GetFileName(assembly)} failed (exit code {process.ExitCode}): {stderr.Result.Trim()}");
            return null;
        }
        return peakKilobytes / 1024.0;
    }

    private static long ReadHighWaterMark(string status)
    {
        foreach (var line in status.Split('\n'))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return 0;
    }

    /// <summary>Runs in the child process: a bare window that clears and presents, the floor of the figure.</summary>
    public static int RunBareWindow()
    {
        using var game = new BareWindow();
        game.Run();
        return 0;
    }

    private sealed class BareWindow : XnaGame
    {
        private int _frames;

        public BareWindow()
        {
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(new Color(126, 200, 245));
            base.Draw(gameTime);
            if (++_frames >= Frames) Exit();
        }
    }
}
