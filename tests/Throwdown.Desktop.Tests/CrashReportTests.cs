using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;

namespace Throwdown.Desktop.Tests;

/// <summary>An unexpected failure in a frame: one line for the player, the whole account in the data folder.</summary>
public class CrashReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-crash-").FullName;

    public void Dispose()
    {
        Prefs.Close();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Stores its frame number each frame, and fails half-way through the frame it is told to.</summary>
    private sealed class FailsInFrame : Component
    {
        public int failAt;

        protected override void Update()
        {
            Prefs.SetInt("Frame", (int)Time.frameCount);
            if (Time.frameCount == failAt) throw new InvalidOperationException($"the thing broke in frame {failAt}\nsecond line");
        }
    }

    [Fact]
    public void A_failure_in_a_frame_says_one_line_writes_the_trace_to_a_crash_log_and_the_store_keeps_the_last_whole_frame()
    {
        Prefs.Open(_dir);
        using var host = new HeadlessHost();
        host.Build(() => new GameObject("fails").AddComponent<FailsInFrame>().failAt = 4);
        var failure = Assert.Throws<InvalidOperationException>(() => host.Step(10));

        var terminal = new StringWriter();
        int code = CrashReport.Write(failure, _dir, terminal, new DateTime(2026, 12, 25, 18, 40, 2, DateTimeKind.Utc));

        Assert.Equal(1, code);
        string log = Path.Combine(_dir, "crash-2026-12-25T18-40-02Z.log");
        Assert.Equal($"Throwdown stopped: InvalidOperationException: the thing broke in frame 4 (the details are in {log})\n", terminal.ToString().ReplaceLineEndings("\n"));
        string account = File.ReadAllText(log);
        Assert.Contains("second line", account);
        Assert.Contains(nameof(FailsInFrame), account); // the stack trace
        // The program leaves the store unclosed after a failure: on disk is what frame 3 flushed.
        string copy = Directory.CreateDirectory(Path.Combine(_dir, "copy")).FullName;
        File.Copy(Prefs.FilePath!, Path.Combine(copy, Path.GetFileName(Prefs.FilePath!)));
        Prefs.Close();
        Prefs.Open(copy);
        Assert.Equal(3, Prefs.GetInt("Frame"));
    }
}
