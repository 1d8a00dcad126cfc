namespace Throwdown.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level}] {Message}";
}

/// <summary>
/// The game's debug log. Every line goes to every sink added with <see cref="AddSink"/> (for the
/// whole process) and, by default, to standard error. Tests open a <see cref="LogCapture"/> to read
/// what was said: a capture hears the thread or async flow that opened it (and what that flow starts),
/// so tests running side by side never hear each other, and <see cref="WriteToConsole"/> too is the flow's own.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogEntry>> Sinks = new();
    private static readonly object Gate = new();
    private static readonly AsyncLocal<LogCapture[]?> FlowCaptures = new();
    private static readonly AsyncLocal<bool> Quiet = new();

    /// <summary>Whether lines also go to standard error, in this flow (hosts keep it on; tests may turn it off).</summary>
    public static bool WriteToConsole
    {
        get => !Quiet.Value;
        set => Quiet.Value = !value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        Action<LogEntry>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (WriteToConsole) Console.Error.WriteLine(entry.ToString());
        foreach (var sink in sinks) sink(entry);
        if (FlowCaptures.Value is { } captures)
            foreach (var capture in captures) capture.Add(entry);
    }

    /// <summary>Sends every line of every flow to <paramref name="sink"/> until the result is disposed.</summary>
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Removal(sink);
    }

    /// <summary>Starts collecting the lines this flow writes (see the class comment).</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        FlowCaptures.Value = [.. FlowCaptures.Value ?? [], capture];
        return capture;
    }

    internal static void Forget(LogCapture capture)
    {
        if (FlowCaptures.Value is { } captures && Array.IndexOf(captures, capture) >= 0)
            FlowCaptures.Value = captures.Length == 1 ? null : captures.Where(c => c != capture).ToArray();
    }

    private sealed class Removal(Action<LogEntry> sink) : IDisposable
    {
        public void Dispose() { lock (Gate) Sinks.Remove(sink); }
    }
}

/// <summary>Collects the log lines of the flow that opened it (<see cref="Log.Capture"/>) until disposed.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private bool _closed;

    internal LogCapture() { }

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }
    public IEnumerable<string> Messages => Entries.Select(e => e.Message);
    public IEnumerable<LogEntry> AtLeast(LogLevel level) => Entries.Where(e => e.Level >= level);

    internal void Add(LogEntry entry)
    {
        lock (_entries)
        {
            if (!_closed) _entries.Add(entry);
        }
    }

    public void Dispose()
    {
        lock (_entries) _closed = true;
        Log.Forget(this);
    }
}
