using System.Diagnostics;
using System.Text;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The game running in its real window, for a test to drive with xdotool as a player would and to
/// watch through <see cref="WindowPicture"/>. Starting returns once the first frame is on screen;
/// disposing ends the game if it is still running.
/// </summary>
internal sealed class LiveGame : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly StringBuilder _log = new();
    private readonly TaskCompletionSource _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private LiveGame(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) => Heard(e.Data);
        _process.OutputDataReceived += (_, e) => Heard(e.Data);
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    /// <summary>The window's X id, as xdotool names it.</summary>
    public string Window { get; private set; } = "";

    /// <summary>Everything the game has said so far.</summary>
    public string Log { get { lock (_log) return _log.ToString(); } }

    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    public static LiveGame Start(params string[] args) => Start(null, args);

    /// <summary>Starts the game with <paramref name="environment"/> added to its own (see <see cref="GameProcess.StartInfo"/>).</summary>
    public static LiveGame Start(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var game = new LiveGame(Process.Start(GameProcess.StartInfo(args, environment))!);
        if (!game._firstFrame.Task.Wait(StartLimit) || game._process.HasExited)
        {
            game.Dispose();
            Assert.Fail($"The window did not show its first frame within {StartLimit.TotalSeconds} s: Throwdown {string.Join(' ', args)}\n{game.Log}");
        }
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (game.Window.Length == 0 && DateTime.UtcNow < until)
        {
            game.Window = Xdo.Run("search", "--pid", game._process.Id.ToString(), "--name", "Throwdown").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            if (game.Window.Length == 0) Thread.Sleep(100);
        }
        if (game.Window.Length == 0)
        {
            game.Dispose();
            Assert.Fail("xdotool finds no window of the game's process.");
        }
        return game;
    }

    private void Heard(string? line)
    {
        if (line is null) return;
        lock (_log) _log.AppendLine(line);
        if (line.Contains("Start-up:", StringComparison.Ordinal)) _firstFrame.TrySetResult();
    }

    /// <summary>Runs xdotool with <c>%w</c> standing for this game's window.</summary>
    public void Drive(params string[] args) => Xdo.Run(args.Select(a => a == "%w" ? Window : a).ToArray());

    /// <summary>Moves the pointer to a window pixel.</summary>
    public void MoveTo(int x, int y) => Drive("mousemove", "--window", "%w", x.ToString(), y.ToString());

    /// <summary>A key as a person presses it: the window takes the keyboard focus, key down, 50 ms, key up.</summary>
    public void Tap(string key) => Drive("windowfocus", "--sync", "%w", "keydown", key, "sleep", "0.05", "keyup", key);

    public WindowPicture Picture() => WindowPicture.Take(ulong.Parse(Window));

    /// <summary>Watches the window until <paramref name="shows"/> holds; fails naming <paramref name="what"/> after <paramref name="limit"/>.</summary>
    public WindowPicture WaitFor(string what, Func<WindowPicture, bool> shows, TimeSpan? limit = null, string? saveAs = null)
    {
        var until = DateTime.UtcNow + (limit ?? TimeSpan.FromSeconds(30));
        WindowPicture picture;
        do
        {
            if (_process.HasExited) Assert.Fail($"The game ended (exit code {_process.ExitCode}) while waiting for {what}.\n{Log}");
            try { picture = Picture(); }
            catch (InvalidOperationException) when (WaitForExit(TimeSpan.FromSeconds(2)))
            {
                Assert.Fail($"The game ended (exit code {_process.ExitCode}) while waiting for {what}.\n{Log}");
                throw;
            }
            if (shows(picture)) return picture;
            Thread.Sleep(50);
        } while (DateTime.UtcNow < until);
        if (saveAs is not null) picture.Save(saveAs);
        Assert.Fail($"The window never showed {what}{(saveAs is null ? "" : $" (last picture: {saveAs})")}.\n{Log}");
        return picture;
    }

    /// <summary>
    /// Waits until <paramref name="shows"/> holds and the pixel at (<paramref name="x"/>, <paramref name="y"/>)
    /// has kept its colour over three pictures and <see cref="SettleTime"/>: a panel has finished fading
    /// in and takes clicks. The time matters on a loaded machine, where three pictures can come quicker
    /// than two frames and would take a fade held up between frames for a panel at rest.
    /// </summary>
    public WindowPicture WaitForSettled(string what, int x, int y, Func<WindowPicture, bool> shows, string? saveAs = null)
    {
        (int, int, int)? colour = null;
        int pictures = 0;
        var since = DateTime.UtcNow;
        return WaitFor(what, p =>
        {
            if (!shows(p)) { colour = null; return false; }
            if (colour != p[x, y]) (colour, pictures, since) = (p[x, y], 0, DateTime.UtcNow);
            return ++pictures >= 3 && DateTime.UtcNow - since >= SettleTime;
        }, saveAs: saveAs);
    }

    /// <summary>How long a settled pixel keeps its colour: over three times the menu's 0.15 s fades.</summary>
    private static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// Points at a button and clicks once it lights up under the pointer (the spot (<paramref name="faceX"/>,
    /// <paramref name="faceY"/>) on its face changes colour), as a person does: a panel still fading in
    /// does not take the pointer yet, and a click then would reach what lies below.
    /// </summary>
    public void ClickWhenLit(string what, int x, int y, int faceX, int faceY, string? saveAs = null)
    {
        // The face's colour at rest, not a step of its fade in, or the fade itself would pass for the light.
        var normal = WaitForSettled($"{what} at rest", faceX, faceY, _ => true, saveAs)[faceX, faceY];
        MoveTo(x, y);
        WaitFor($"{what} lit under the pointer", p => p[faceX, faceY] != normal, saveAs: saveAs);
        Drive("click", "1");
    }

    /// <summary>Waits until the game has said <paramref name="text"/> in its log.</summary>
    public void WaitForLog(string text, TimeSpan? limit = null)
    {
        var until = DateTime.UtcNow + (limit ?? TimeSpan.FromSeconds(30));
        while (!Log.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited || DateTime.UtcNow > until) Assert.Fail($"The game never said \"{text}\".\n{Log}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits for the game to end by itself; false if it did not within <paramref name="limit"/>.</summary>
    public bool WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit)) return false;
        _process.WaitForExit(); // the output readers finish
        return true;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
