using Microsoft.Xna.Framework;
using Throwdown.Engine.Audio;
using Throwdown.Engine.Core;
using Throwdown.Engine.Input;

namespace Throwdown.Engine.Hosting;

/// <summary>
/// Runs the game's frame loop without a window: a fixed frame time, a scripted pointer, keys and pads.
/// Tests, the bench and the desktop host's --frames runs all use the same loop.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int screenWidth = 1280, int screenHeight = 720, float frameTime = 1f / 60f)
    {
        Runtime = new GameRuntime(screenWidth, screenHeight);
        FrameTime = frameTime;
    }

    public GameRuntime Runtime { get; }

    /// <summary>Real seconds each frame reports to the loop.</summary>
    public float FrameTime { get; set; }

    public InputSource Input => Runtime.InputSource;

    /// <summary>Every sound played so far, and the voices still going.</summary>
    public RecordingAudioDevice Audio => Runtime.Audio.Recording;

    /// <summary>Builds objects like a scene builder (Awake after the action returns).</summary>
    public void Build(Action build) => Runtime.BuildScene(build);

    public void RegisterScene(SceneDefinition scene) => SceneManager.Register(scene);

    /// <summary>Builds a registered scene at once.</summary>
    public void StartScene(string name) => Runtime.StartScene(name);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Runtime.HasQuit; i++)
        {
            GrantScreenRequests();
            Runtime.Tick(FrameTime);
            Runtime.FramePresented(); // nothing to show: the frame is as shown as it gets
        }
    }

    /// <summary>There is no display to refuse: a size or full-screen request is granted before the next frame.</summary>
    private void GrantScreenRequests()
    {
        var size = Runtime.TakeSizeRequest();
        var full = Runtime.TakeFullScreenRequest();
        if (size is null && full is null) return;
        var (w, h) = size ?? (Core.Screen.width, Core.Screen.height);
        Runtime.SetScreen(w, h, full ?? Core.Screen.fullScreen);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real frame time went by.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxSeconds"/> of frames.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void PointerDown(Vector2 screen) => Input.PointerDown(screen);
    public void PointerMove(Vector2 screen) => Input.PointerMove(screen);
    public void PointerUp(Vector2 screen) => Input.PointerUp(screen);

    /// <summary>Press and release at one point, one frame apart.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        if (!release) return;
        PointerUp(to);
        Step();
    }

    /// <summary>Key down for one frame, then up.</summary>
    public void Press(Key key)
    {
        Input.KeyDown(key);
        Step();
        Input.KeyUp(key);
        Step();
    }

    private readonly PadState?[] _pads = new PadState?[Engine.Input.Input.MaxPads];

    /// <summary>What pad <paramref name="pad"/> was last scripted to read, or null while it is not connected.</summary>
    public PadState? PadStateOf(int pad) => _pads[pad];

    /// <summary>Pad <paramref name="pad"/> reads <paramref name="state"/> from the next frame on (connecting it, if it was not).</summary>
    public void SetPad(int pad, PadState state)
    {
        _pads[pad] = state;
        Input.Pad(pad, state);
    }

    /// <summary>Plugs pad <paramref name="pad"/> in, at rest.</summary>
    public void ConnectPad(int pad) => SetPad(pad, PadState.Rest);

    /// <summary>Unplugs pad <paramref name="pad"/>.</summary>
    public void DisconnectPad(int pad)
    {
        _pads[pad] = null;
        Input.PadDisconnected(pad);
    }

    /// <summary>Holds the left stick of pad <paramref name="pad"/> at <paramref name="stick"/> (each axis −1 to 1, y up), its buttons as they were.</summary>
    public void PadStick(int pad, Vector2 stick) => SetPad(pad, (_pads[pad] ?? PadState.Rest) with { LeftStick = stick });

    /// <summary>Pad button(s) down for one frame, then up (the pad is connected first, if it was not).</summary>
    public void PadPress(int pad, PadButton buttons)
    {
        var was = _pads[pad] ?? PadState.Rest;
        SetPad(pad, was with { Buttons = was.Buttons | buttons });
        Step();
        SetPad(pad, was with { Buttons = was.Buttons & ~buttons });
        Step();
    }

    public void Dispose() => Runtime.Dispose();
}
