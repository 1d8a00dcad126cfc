namespace Throwdown.Engine.Core;

/// <summary>The clock of the running game. All values are in seconds; see <see cref="GameRuntime.Tick"/> for when they move.</summary>
public static class Time
{
    private static TimeState State => GameRuntime.Require().Time;

    /// <summary>Game time since the run began (scaled). Inside FixedUpdate: the time of that fixed step.</summary>
    public static float time => (float)(State.InFixedStep ? State.FixedTime : State.GameTime);

    /// <summary>Seconds of game time this frame took (real time capped at 1/3 s, times the time scale). Inside FixedUpdate: the fixed step.</summary>
    public static float deltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;

    public static float unscaledDeltaTime => State.UnscaledDeltaTime;
    public static float unscaledTime => (float)State.RealTime;
    public static float realtimeSinceStartup => (float)State.RealTime;
    public static float fixedTime => (float)State.FixedTime;

    /// <summary>Length of one physics step, 0.02 s unless set.</summary>
    public static float fixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
            State.FixedDeltaTime = value;
        }
    }

    /// <summary>How fast game time runs: 1 normal, 0 paused (no fixed steps, game-time waits frozen).</summary>
    public static float timeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames begun since the run started; the first frame is 1.</summary>
    public static int frameCount => (int)State.FrameCount;
}

internal sealed class TimeState
{
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>
    /// Slack for "is this wait over": clocks add float frame times in double, so three 0.1 s frames
    /// fall a few billionths short of a 0.3 s wait. Far below any frame, so no wait ends early.
    /// </summary>
    public const double DueSlack = 1e-5; // seconds

    /// <summary>Whether game time has reached <paramref name="due"/>.</summary>
    public bool GameTimeReached(double due) => GameTime + DueSlack >= due;

    public bool RealTimeReached(double due) => RealTime + DueSlack >= due;

    public double GameTime;
    public double RealTime;
    public double FixedTime;
    public double FixedAccumulator;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float TimeScale = 1f;
    public long FrameCount;
    public bool InFixedStep;

    public void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f)) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = Math.Min(realDelta, MaxFrameTime) * TimeScale;
        GameTime += DeltaTime;
        FixedAccumulator += DeltaTime;
    }

    /// <summary>Takes one fixed step from the accumulator if a whole one is there.</summary>
    public bool TryTakeFixedStep()
    {
        if (TimeScale <= 0f) return false;
        if (FixedAccumulator + 1e-7 < FixedDeltaTime) return false;
        FixedAccumulator -= FixedDeltaTime;
        if (FixedAccumulator < 0) FixedAccumulator = 0;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
