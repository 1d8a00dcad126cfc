namespace Throwdown.Engine.Core;

/// <summary>
/// The window's drawable size in pixels and whether it fills the display, as the host reports them.
/// Game code may ask for another size or for full screen by setting them: the values read change
/// only once the host has switched (before the next frame on the desktop), and <see cref="Changed"/>
/// is raised then. A window size asked for while full screen is the size the window gets back when
/// it leaves full screen. The headless host has no display: it grants every request as asked before
/// the next frame (full screen there keeps the size).
/// </summary>
public static class Screen
{
    private static ScreenState State => GameRuntime.Require().Screen;

    /// <summary>Pixels across. Setting it asks for a window that wide, as tall as asked or as it is.</summary>
    public static int width
    {
        get => State.Width;
        set => SetResolution(value, State.SizeRequested?.Height ?? State.Height);
    }

    /// <summary>Pixels from bottom to top. Setting it asks for a window that tall, as wide as asked or as it is.</summary>
    public static int height
    {
        get => State.Height;
        set => SetResolution(State.SizeRequested?.Width ?? State.Width, value);
    }

    /// <summary>Whether the window fills the display. Setting it asks the host to switch.</summary>
    public static bool fullScreen
    {
        get => State.FullScreen;
        set => State.FullScreenRequested = value == State.FullScreen ? null : value;
    }

    /// <summary>Asks for a window of <paramref name="newWidth"/> × <paramref name="newHeight"/> pixels.</summary>
    public static void SetResolution(int newWidth, int newHeight)
    {
        if (newWidth < 1 || newHeight < 1)
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"A window needs at least one pixel each way, not {newWidth}×{newHeight}.");
        var s = State;
        s.SizeRequested = newWidth == s.Width && newHeight == s.Height ? null : (newWidth, newHeight);
    }

    /// <summary>Asks for a window size and for full screen or a window in one go.</summary>
    public static void SetResolution(int newWidth, int newHeight, bool newFullScreen)
    {
        SetResolution(newWidth, newHeight);
        fullScreen = newFullScreen;
    }

    /// <summary>
    /// Runs <paramref name="action"/> once, after the frame being run now is on the screen: the host
    /// has presented it (the headless host, which shows nothing, once the frame has run). A frame that
    /// is not drawn (a minimised window) does not count: the action waits for one that is.
    /// </summary>
    public static void WhenPresented(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        State.AfterPresent.Add(action);
    }

    /// <summary>Raised after the size or the full-screen state changed.</summary>
    public static event Action? Changed
    {
        add => State.Changed += value;
        remove => State.Changed -= value;
    }
}

internal sealed class ScreenState
{
    public int Width = 1280, Height = 720;
    public bool FullScreen;
    public bool? FullScreenRequested;
    public (int Width, int Height)? SizeRequested;
    public event Action? Changed;
    public readonly List<Action> AfterPresent = new();
    private readonly List<Action> _running = new();

    /// <summary>Runs what waited for a frame on the screen (see <see cref="Screen.WhenPresented"/>).</summary>
    public void Presented()
    {
        if (AfterPresent.Count == 0) return;
        _running.AddRange(AfterPresent);
        AfterPresent.Clear();
        foreach (var action in _running) action();
        _running.Clear();
    }

    public void Set(int width, int height, bool fullScreen)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height && fullScreen == FullScreen) return;
        Width = width;
        Height = height;
        FullScreen = fullScreen;
        Changed?.Invoke();
    }
}
