using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Throwdown.Bench;

/// <summary>
/// Whole-process runs for the start-up and memory figures: the game and its floor, the bare window,
/// each from its own output folder (recorded at build time), to their end, with what they printed and
/// their peak resident set (VmHWM, read from /proc while they run).
/// </summary>
internal static class Child
{
    /// <summary>The desktop host in its own output folder, else the copy beside the bench.</summary>
    public static string GameAssembly() => Built("GameAssembly", "Throwdown.dll");

    /// <summary>The bare MonoGame window of the floors (bench/Throwdown.BareWindow).</summary>
    public static string BareWindowAssembly() => Built("BareWindowAssembly", "Throwdown.BareWindow.dll");

    private static string Built(string key, string fallback)
    {
        string? built = typeof(Child).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value;
        return built is not null && File.Exists(built) ? built : Path.Combine(AppContext.BaseDirectory, fallback);
    }

    /// <summary>What one run did: its exit code, what it wrote, its peak resident set in MB.</summary>
    public sealed record Run(int ExitCode, string Output, string Log, double PeakMegabytes);

    public static Run Start(string assembly, params string[] arguments)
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
            try { peakKilobytes = Math.Max(peakKilobytes, HighWaterMark(File.ReadAllText(status))); }
            catch (IOException) { }
            Thread.Sleep(20);
        }
        process.WaitForExit();
        return new Run(process.ExitCode, stdout.Result, stderr.Result, peakKilobytes / 1024.0);
    }

    private static long HighWaterMark(string status)
    {
        foreach (var line in status.Split('\n'))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return 0;
    }

    /// <summary>The machine's load average over the last minute, to print beside whole-process figures.</summary>
    public static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>The middle value and the spread of a few runs' figures, as "median (min–max)".</summary>
    public static string Spread(IReadOnlyCollection<double> values, string format = "F0") =>
        $"{Median(values).ToString(format, CultureInfo.InvariantCulture)} ({values.Min().ToString(format, CultureInfo.InvariantCulture)}–{values.Max().ToString(format, CultureInfo.InvariantCulture)})";

    public static double Median(IReadOnlyCollection<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
