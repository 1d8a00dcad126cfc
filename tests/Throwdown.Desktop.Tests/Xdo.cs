using System.Diagnostics;

namespace Throwdown.Desktop.Tests;

/// <summary>Runs xdotool, the X input driver the window tests press, move and type with.</summary>
internal static class Xdo
{
    private static readonly Lazy<bool> Found = new(() =>
    {
        try { return Run(TimeSpan.FromSeconds(10), "version").Length > 0; }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { return false; }
    });

    public static bool Available => Found.Value;

    /// <summary>Runs one xdotool command line and returns what it printed; a failure fails the test with its message.</summary>
    public static string Run(params string[] args) => Run(TimeSpan.FromSeconds(30), args);

    public static string Run(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} did not end within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        if (p.ExitCode != 0 && args is not ["search", ..])
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
        return stdout.Result;
    }
}
