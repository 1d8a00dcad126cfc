using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Throwdown.Desktop.Audio;
using Throwdown.Engine.Audio;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Input;
using Throwdown.Engine.UI;

namespace Throwdown.Desktop;

/// <summary>
/// The window. Each drawn frame runs exactly one engine frame (<see cref="GameRuntime.Tick"/>), whose
/// draw step builds the world's <see cref="DrawList"/> and the interface's <see cref="UiRenderList"/>,
/// weaves them into one <see cref="FrameDrawOrder"/> and renders it. While the window is minimised the
/// engine frames go on without drawing; an unfocused window goes on as it is (nothing pauses by
/// itself). The window's input events, gathered as they come (<see cref="DesktopInput"/>), and the
/// gamepads, read once here (<see cref="DesktopPads"/>), are handed to the engine in <see cref="Update"/>
/// and sampled by the engine at the start of its next frame. Screen size and full-screen requests from game code are applied there too, before
/// the frame that sees them.
/// </summary>
internal sealed class ThrowdownGame : Microsoft.Xna.Framework.Game
{
    private const float FixedFrameTime = 1f / 60f; // seconds, for --frames runs

    private readonly HostOptions _options;
    private readonly GameRuntime _runtime;
    private readonly InputScript? _script;
    private readonly Task _preparing;
    private readonly Task? _preparingNext;
    private readonly Action? _firstSceneBuilt;
    private readonly Stopwatch _sinceFrame = new();
    private static readonly TimeSpan LoadingFrame = TimeSpan.FromSeconds(1.0 / 60);
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopInput _input = new();
    private readonly DesktopPads _pads = new();
    private readonly DrawList _drawList = new();
    private readonly FrameDrawOrder _drawOrder = new();
    private readonly Stopwatch _clock = new();
    private FrameRenderer? _renderer;
    private MonoGameAudioDevice? _audio;
    private RenderTarget2D? _shotTarget;
    private SpriteBatch? _blit;
    private bool _render;
    private bool _presentOwed;
    private string _drawnScene = "";
    private string? _collectedAfter;
    private bool _frameOwed;
    private bool _updatedOnce;
    private bool _screenshotSaved;
    private bool _resizing;
    private bool _toggleFullScreen;
    private Point _windowedSize;

    /// <summary>Set when the run could not do what was asked (the screenshot could not be written).</summary>
    public bool Failed { get; private set; }

    /// <param name="preparing">The game's set-up running while the window opens; joined before the first scene.</param>
    /// <param name="preparingNext">What the set-up thread goes on with while the first scene shows; its failure ends the run.</param>
    /// <param name="firstSceneBuilt">Called once the first scene is built, which <paramref name="preparingNext"/> waits for.</param>
    public ThrowdownGame(HostOptions options, GameRuntime runtime, InputScript? script, Task preparing, Task? preparingNext = null, Action? firstSceneBuilt = null)
    {
        _preparingNext = preparingNext;
        _firstSceneBuilt = firstSceneBuilt;
        _options = options;
        _runtime = runtime;
        _script = script;
        _preparing = preparing;
        _windowedSize = new Point(options.Width, options.Height);
        if (Sdl.CurrentVideoDriver() is "offscreen" or "dummy" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            throw new Program.NoDisplayException($"the display {Environment.GetEnvironmentVariable("DISPLAY")} cannot be reached");
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        if (options.FullScreen)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Throwdown";
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    protected override void Initialize()
    {
        base.Initialize();
        _input.Watch(Window.Handle);
        ReportScreen();
    }

    protected override void LoadContent()
    {
        StartupClock.WindowUp();
        _preparing.Wait();
        _renderer = new FrameRenderer(GraphicsDevice);
        if (_options.Screenshot is not null) _blit = new SpriteBatch(GraphicsDevice);
        _runtime.Draw = DrawEngineFrame;
        OpenAudio();
        _runtime.StartScene(_options.Scene!);
        StartupClock.FirstSceneBuilt();
        _firstSceneBuilt?.Invoke();
        _clock.Start();
    }

    /// <summary>
    /// The audio device is opened here, once, after the window and before the first scene runs.
    /// Without a sound card it logs one line and the game plays silently.
    /// </summary>
    private void OpenAudio() => _runtime.Audio.Device = _audio = new MonoGameAudioDevice();

    protected override void Update(GameTime gameTime)
    {
        // Content the game cannot start without, found missing while the splash showed, ends the run
        // here as it would have before the window (Program tells the one line).
        if (_preparingNext is { IsFaulted: true } next) ExceptionDispatchInfo.Throw(next.Exception!.GetBaseException());
        // While the set-up thread prepares the next scene, the first one needs frames no faster than a
        // display shows them: where vsync does not pace them (a virtual display), they would take the
        // processor time the preparation needs.
        if (_preparingNext is { IsCompleted: false } && _sinceFrame.IsRunning && _sinceFrame.Elapsed < LoadingFrame)
            Thread.Sleep(LoadingFrame - _sinceFrame.Elapsed);
        _sinceFrame.Restart();
        // The previous frame was not drawn (minimised window): run it now, unseen.
        if (_frameOwed) RunEngineFrame(render: false);

        _input.Drain(_runtime.InputSource, Scale());
        _pads.Sample(_runtime.InputSource);
        if (_toggleFullScreen) SetFullScreen(!_graphics.IsFullScreen);
        _toggleFullScreen = false;
        if (_runtime.TakeSizeRequest() is { } size) SetWindowSize(size.Width, size.Height);
        if (_runtime.TakeFullScreenRequest() is bool wanted && wanted != _graphics.IsFullScreen) SetFullScreen(wanted);
        ReportScreen();
        // MonoGame runs one Update before its loop with no Draw after it: the first frame is not owed
        // then, it is drawn by the first Draw (the splash on screen as early as it can be).
        _frameOwed = _updatedOnce;
        _updatedOnce = true;
        base.Update(gameTime);
    }

    protected override bool BeginDraw() => !SdlWindow.IsMinimised(Window.Handle) && base.BeginDraw();

    protected override void Draw(GameTime gameTime)
    {
        RunEngineFrame(render: true);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw(); // presents the frame
        if (!_presentOwed) return;
        _presentOwed = false;
        StartupClock.FramePresented(_drawnScene);
        _runtime.FramePresented();
        CollectAfterLoading();
    }

    /// <summary>Once the first frame of a scene is on the screen, its loading is over (see <see cref="LoadingGarbage"/>).</summary>
    private void CollectAfterLoading()
    {
        if (_drawnScene == _collectedAfter) return;
        _collectedAfter = _drawnScene;
        LoadingGarbage.Collect();
    }

    private void RunEngineFrame(bool render)
    {
        _frameOwed = false;
        if (_runtime.HasQuit) return;
        _script?.Feed(_runtime.FrameCount + 1, _runtime.InputSource, Scale());
        float dt = _options.Frames is null ? FrameTime() : FixedFrameTime;
        _render = render;
        // The scene the frame belongs to: a switch at its end shows from the next one on.
        _drawnScene = SceneManager.ActiveSceneName;
        _presentOwed = render;
        try { _runtime.Tick(dt); }
        finally { _render = false; }
        // Read from the frame's input, so scripted keys switch too; applied at the next update, outside drawing.
        if (!_runtime.HasQuit && FullScreenKeysPressed()) _toggleFullScreen = true;

        if (_runtime.HasQuit || (_options.Frames is int n && _runtime.FrameCount >= n))
        {
            SaveScreenshot();
            Exit();
        }
    }

    private static bool FullScreenKeysPressed() =>
        Input.GetKeyDown(Key.F11)
        || (Input.GetKeyDown(Key.Enter) && (Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt)));

    private float FrameTime()
    {
        float dt = (float)_clock.Elapsed.TotalSeconds;
        _clock.Restart();
        return _runtime.FrameCount == 0 ? FixedFrameTime : dt;
    }

    /// <summary>
    /// Frame step 8: build this frame's world list and interface list, weave them into one order and
    /// draw it (into the screenshot target too when one is asked for).
    /// </summary>
    private void DrawEngineFrame()
    {
        if (!_render || _renderer is null) return;
        _drawList.Build();
        var ui = UiRenderList.Current;
        ui.Collect();
        _drawOrder.Merge(_drawList, ui);
        if (_options.Screenshot is null)
        {
            _renderer.Render(_drawList, ui, _drawOrder);
            return;
        }
        var pp = GraphicsDevice.PresentationParameters;
        if (_shotTarget is null || _shotTarget.Width != pp.BackBufferWidth || _shotTarget.Height != pp.BackBufferHeight)
        {
            _shotTarget?.Dispose();
            _shotTarget = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, false,
                SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        GraphicsDevice.SetRenderTarget(_shotTarget);
        _renderer.Render(_drawList, ui, _drawOrder);
        GraphicsDevice.SetRenderTarget(null);
        _blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
        _blit.Draw(_shotTarget, Vector2.Zero, Color.White);
        _blit.End();
    }

    /// <summary>Writes the last drawn frame as PNG, once, opaque.</summary>
    private void SaveScreenshot()
    {
        if (_options.Screenshot is not { } path || _screenshotSaved) return;
        _screenshotSaved = true;
        if (_shotTarget is null)
        {
            Log.Error($"Screenshot \"{path}\" not written: no frame was drawn.");
            Failed = true;
            return;
        }
        var pixels = new Color[_shotTarget.Width * _shotTarget.Height];
        _shotTarget.GetData(pixels);
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        try
        {
            using var image = new Texture2D(GraphicsDevice, _shotTarget.Width, _shotTarget.Height);
            image.SetData(pixels);
            ScreenshotFile.Write(path, file => image.SaveAsPng(file, image.Width, image.Height));
            Log.Info($"Screenshot written: {path} ({image.Width}x{image.Height}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot \"{path}\" not written: {e.Message}");
            Failed = true;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        SaveScreenshot();
        base.OnExiting(sender, args);
    }

    private WindowScale Scale()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var client = Window.ClientBounds;
        return new WindowScale(client.Width, client.Height, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void ReportScreen()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _runtime.SetScreen(pp.BackBufferWidth, pp.BackBufferHeight, _graphics.IsFullScreen);
    }

    private void SetFullScreen(bool on)
    {
        if (on)
        {
            if (!_graphics.IsFullScreen) _windowedSize = new Point(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        _graphics.IsFullScreen = on;
        _resizing = true;
        try { _graphics.ApplyChanges(); }
        finally { _resizing = false; }
        ReportScreen();
    }

    /// <summary>
    /// The window size game code asked for (within what a command line may ask for); while full
    /// screen, the size the window gets back afterwards.
    /// </summary>
    private void SetWindowSize(int width, int height)
    {
        width = Math.Clamp(width, HostOptions.MinSide, HostOptions.MaxSide);
        height = Math.Clamp(height, HostOptions.MinSide, HostOptions.MaxSide);
        _windowedSize = new Point(width, height);
        if (_graphics.IsFullScreen) return;
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _resizing = true;
        try { _graphics.ApplyChanges(); }
        finally { _resizing = false; }
        ReportScreen();
    }

    // A window resized by the user: the back buffer follows, keeping the view's height in world units.
    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _graphics.IsFullScreen) return;
        var client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0) return;
        if (client.Width == _graphics.PreferredBackBufferWidth && client.Height == _graphics.PreferredBackBufferHeight) return;
        _graphics.PreferredBackBufferWidth = client.Width;
        _graphics.PreferredBackBufferHeight = client.Height;
        _resizing = true;
        try { _graphics.ApplyChanges(); }
        finally { _resizing = false; }
        ReportScreen();
    }

    protected override void UnloadContent()
    {
        _input.Dispose();
        _runtime.Draw = null;
        _renderer?.Dispose();
        if (_audio is not null)
        {
            // Hand the runtime a silent device first, so nothing plays on a closed device.
            _runtime.Audio.Device = new RecordingAudioDevice();
            _audio.Dispose();
            _audio = null;
        }
        _shotTarget?.Dispose();
        _blit?.Dispose();
        base.UnloadContent();
    }
}
