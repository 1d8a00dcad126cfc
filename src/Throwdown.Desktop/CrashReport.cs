using System.Globalization;

namespace Throwdown.Desktop;

/// <summary>
/// What an unexpected failure leaves: one line on the terminal, and the whole account (the
/// exception with its stack trace, the program's version and the time) in <c>crash-TIME.log</c> in
/// the data folder, TIME being UTC like 2026-12-25T18-40-02Z. The store is not touched here: it
/// keeps what the last whole frame flushed.
/// </summary>
internal static class CrashReport
{
    private static string? _watchedFolder;

    /// <summary>Reports a failure and gives the exit code for it (1).</summary>
    public static int Write(Exception e, string dataFolder, TextWriter terminal, DateTime? now = null)
    {
        var at = (now ?? DateTime.UtcNow).ToUniversalTime();
        string file = Path.Combine(dataFolder, $"crash-{at.ToString("yyyy-MM-dd'T'HH-mm-ss'Z'", CultureInfo.InvariantCulture)}.log");
        string where;
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(file, $"Throwdown {typeof(CrashReport).Assembly.GetName().Version} stopped at {at:O}\n\n{e}\n");
            where = $"the details are in {file}";
        }
        catch (Exception writing) when (writing is IOException or UnauthorizedAccessException)
        {
            where = $"the details could not be written to {file}: {writing.Message}";
        }
        terminal.WriteLine($"Throwdown stopped: {e.GetType().Name}: {FirstLine(e.Message)} ({where})");
        return HostCommandLine.Failure;
    }

    /// <summary>A failure on a thread of its own ends the program the same way, with exit code 1.</summary>
    public static void WatchOtherThreads(string dataFolder)
    {
        if (_watchedFolder is not null) return;
        _watchedFolder = dataFolder;
        AppDomain.CurrentDomain.UnhandledException += (_, args) =>
        {
            if (args.ExceptionObject is not Exception e) return;
            Environment.Exit(Write(e, _watchedFolder, Console.Error));
        };
    }

    private static string FirstLine(string s)
    {
        int n = s.IndexOfAny(['\r', '\n']);
        return n < 0 ? s : s[..n];
    }
}
