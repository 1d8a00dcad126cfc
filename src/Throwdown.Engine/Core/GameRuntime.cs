using Throwdown.Engine.Audio;
using Throwdown.Engine.Input;
using Throwdown.Engine.Physics;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;

namespace Throwdown.Engine.Core;

/// <summary>
/// The engine of one run: the live objects, the clock, input, physics, scenes and the run's state
/// (<see cref="RunState"/>). Hosts and tests create it; disposing it unloads everything and forgets
/// its state. Several may live side by side in one process, each on its own or taking turns on one
/// thread: the static façades (<see cref="Core.Time"/>, <see cref="Input.Input"/>, <see cref="Core.Screen"/>,
/// <see cref="SceneManager"/>, …) act on <see cref="Current"/>.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private static readonly AsyncLocal<GameRuntime?> CurrentRuntime = new();

    /// <summary>
    /// The runtime the façades act on in this thread or async flow (and what it starts): the one made,
    /// made current (<see cref="MakeCurrent"/>) or stepped last here, until it is disposed; null before.
    /// </summary>
    public static GameRuntime? Current => CurrentRuntime.Value;

    internal static GameRuntime Require() =>
        Current ?? throw new InvalidOperationException("No game runtime is running: create a GameRuntime (or a host) first.");

    /// <summary>What this run keeps besides its objects; the flow's own state from before the runtime, if it had one.</summary>
    public RunState State { get; }

    /// <summary>The enabled cameras, in the order they were enabled (see <see cref="Drawing.Camera.main"/>).</summary>
    internal readonly List<Drawing.Camera> Cameras = new();

    private bool _disposed;

    internal readonly Scene Scene;
    internal readonly Lifecycle Lifecycle;
    internal readonly RoutineScheduler Routines;
    internal readonly InvokeScheduler Invokes;
    internal readonly Destroyer Destroyer;
    internal readonly TimeState Time = new();
    internal readonly InputState Input = new();
    internal readonly ScreenState Screen = new();
    internal readonly SceneLoader Scenes;
    internal readonly PhysicsScene Physics;
    internal readonly UiSystem Ui;

    /// <summary>The audio device and the sources waiting to play on awake; records sounds unless the host gives it a device.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>Where the host (or a test) feeds pointer and key events.</summary>
    public InputSource InputSource { get; } = new();

    /// <summary>Frame step 8: the host draws here. Headless runs leave it empty.</summary>
    public Action? Draw { get; set; }

    internal bool QuitRequested;
    public bool HasQuit { get; private set; }

    /// <summary>Makes a runtime and makes it current; it takes over the state the flow kept before it (see <see cref="RunState"/>).</summary>
    public GameRuntime(int screenWidth = 1280, int screenHeight = 720)
    {
        State = RunState.TakeDetached() ?? new RunState();
        Scene = new Scene(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Destroyer = new Destroyer(this);
        Scenes = new SceneLoader(this);
        Physics = new PhysicsScene();
        Ui = new UiSystem(this);
        Screen.Set(screenWidth, screenHeight, false);
        CurrentRuntime.Value = this;
    }

    /// <summary>Makes this runtime the one the façades act on in this thread or async flow.</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!ReferenceEquals(CurrentRuntime.Value, this)) CurrentRuntime.Value = this;
    }

    public long FrameCount => Time.FrameCount;

    /// <summary>Reports a new window size or full-screen state (hosts call it; canvases and cameras follow).</summary>
    public void SetScreen(int width, int height, bool fullScreen) => Screen.Set(width, height, fullScreen);

    /// <summary>Hosts call this once the frame last run is on the screen (see <see cref="Core.Screen.WhenPresented"/>).</summary>
    public void FramePresented()
    {
        MakeCurrent();
        Screen.Presented();
    }

    /// <summary>The full-screen state game code asked for since the last call, if any (the host applies it).</summary>
    public bool? TakeFullScreenRequest()
    {
        var r = Screen.FullScreenRequested;
        Screen.FullScreenRequested = null;
        return r;
    }

    /// <summary>The window size in pixels game code asked for since the last call, if any (the host applies it).</summary>
    public (int Width, int Height)? TakeSizeRequest()
    {
        var r = Screen.SizeRequested;
        Screen.SizeRequested = null;
        return r;
    }

    /// <summary>
    /// Builds objects the way a scene builder does: Awake runs on everything created inside
    /// <paramref name="build"/> after it returns, in creation order.
    /// </summary>
    public void BuildScene(Action build)
    {
        MakeCurrent();
        Lifecycle.BeginDefer();
        try { build(); }
        finally { Lifecycle.EndDefer(); }
    }

    /// <summary>Builds a registered scene at once, replacing the current one (hosts use it for the first scene).</summary>
    public void StartScene(string name)
    {
        MakeCurrent();
        Scenes.Load(name);
        Scenes.EndOfFrame();
    }

    /// <summary>
    /// One frame. The order is fixed:
    /// <list type="number">
    /// <item>sample input; the audio device hears the frame's real time pass (sounds that ended are over);</item>
    /// <item>run pending Starts, then start the play-on-awake audio sources enabled since the last
    ///   frame (so volumes set in those Starts apply);</item>
    /// <item>the interface step: lay out the canvases and route the pointer and keys to them
    ///   (see <see cref="UI.EventSystem"/>), so clicks are handled before any Update reads the frame;</item>
    /// <item>fixed steps of <see cref="Core.Time.fixedDeltaTime"/> from an accumulator (none while the time
    ///   scale is 0): every FixedUpdate, then the physics step with its events;</item>
    /// <item>every Update;</item>
    /// <item>resume timed routines, then due Invokes;</item>
    /// <item>advance animators and particle effects;</item>
    /// <item>every LateUpdate;</item>
    /// <item>draw (hosts only);</item>
    /// <item>end of frame: destroy what was marked, flush the store, then perform a pending scene load.</item>
    /// </list>
    /// The frame's game time step is min(<paramref name="realDeltaTime"/>, 1/3 s) × time scale.
    /// The runtime becomes current for the frame, and stays so after it.
    /// </summary>
    public void Tick(float realDeltaTime)
    {
        if (HasQuit) return;
        MakeCurrent();
        Time.BeginFrame(realDeltaTime);

        Input.Sample(InputSource, Time.RealTime);
        Audio.BeginFrame(Time.UnscaledDeltaTime);
        Lifecycle.RunPendingStarts();
        Audio.StartWaitingSources();
        Ui.Step();

        while (Time.TryTakeFixedStep())
        {
            Time.InFixedStep = true;
            try
            {
                var fixedList = Lifecycle.FixedUpdates;
                for (int i = 0; i < fixedList.Count; i++)
                {
                    var c = fixedList[i];
                    if (c.StartCalled && c.isActiveAndEnabled) c.FixedUpdate();
                }
                Physics.Step(Time.FixedDeltaTime);
            }
            finally { Time.InFixedStep = false; }
        }

        var updates = Lifecycle.Updates;
        for (int i = 0; i < updates.Count; i++)
        {
            var c = updates[i];
            if (c.StartCalled && c.isActiveAndEnabled) c.Update();
        }

        Routines.ResumeAll();
        Invokes.RunDue();

        var animated = Lifecycle.Animated;
        for (int i = 0; i < animated.Count; i++)
        {
            var c = animated[i];
            if (c.isActiveAndEnabled) ((IFrameAnimated)c).AdvanceAnimation(Time.DeltaTime);
        }

        var lates = Lifecycle.LateUpdates;
        for (int i = 0; i < lates.Count; i++)
        {
            var c = lates[i];
            if (c.StartCalled && c.isActiveAndEnabled) c.LateUpdate();
        }

        Draw?.Invoke();

        Destroyer.EndOfFrame();
        Compact();
        Prefs.FlushPending();
        if (QuitRequested)
        {
            HasQuit = true;
            return;
        }
        Scenes.EndOfFrame();
    }

    internal void Compact()
    {
        Scene.Compact();
        Lifecycle.Compact();
    }

    /// <summary>
    /// Unloads every object (kept ones too, OnDestroy on each, with this runtime current), writes the
    /// store's pending changes and forgets the run's state. Another runtime that was current stays so;
    /// when this one was, none is current afterwards.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        var previous = CurrentRuntime.Value;
        CurrentRuntime.Value = this;
        foreach (var root in Scene.Roots().ToList()) Destroyer.DestroyTree(root);
        Destroyer.Clear();
        Compact();
        Physics.Clear();
        Audio.Shutdown();
        Ui.Clear();
        Scenes.Clear();
        Prefs.FlushPending();
        Cameras.Clear();
        _disposed = true;
        CurrentRuntime.Value = previous is { _disposed: false } ? previous : null;
    }
}
