namespace Throwdown.Engine.Core;

/// <summary>The window's drawable size in pixels, as the host reports it.</summary>
public static class Screen
{
    private static ScreenState State => GameRuntime.Require().Screen;

    public static int width => State.Width;
    public static int height => State.Height;

    /// <summary>Whether the window fills the screen. Setting it asks the host to switch.</summary>
    public static bool fullScreen
    {
        get => State.FullScreen;
        set
        {
            if (State.FullScreen == value) return;
            State.FullScreenRequested = value;
        }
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
    public event Action? Changed;

    public void Set(int width, int height, bool fullScreen)
    {
        if (width == Width && height == Height && fullScreen == FullScreen) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FullScreen = fullScreen;
        Changed?.Invoke();
    }
}
