using System.Diagnostics;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Bench;

/// <summary>
/// Times the engine's physics inside real frames: the sync of bodies and transforms before each fixed
/// step's FixedUpdates (which the fighters' ground probes would otherwise do), and the step itself with
/// its sync, pulls, contact and trigger sweeps and events, from after the last FixedUpdate to the next
/// fixed step or the first Update. Three clock components placed at those points of the frame keep the
/// time; what reading the clock costs is taken off.
/// </summary>
internal sealed class PhysicsClock
{
    private readonly List<Component> _fixedUpdates;
    private readonly FirstFixed _first;
    private readonly LastFixed _last;

    private PhysicsClock(HeadlessHost host, FirstFixed first, LastFixed last, FirstUpdate update)
    {
        _fixedUpdates = host.Runtime.Lifecycle.FixedUpdates;
        _first = first;
        _last = last;
        first.Clock = update.Clock = this;
        last.Clock = this;
        var lifecycle = host.Runtime.Lifecycle;
        lifecycle.FixedUpdates.Remove(first);
        lifecycle.FixedUpdates.Insert(0, first);
        lifecycle.Updates.Remove(update);
        lifecycle.Updates.Insert(0, update);
        KeepInPlace();
        Physics = host.Runtime.Physics;
        ClockMicroseconds = TimedNothing();
    }

    internal readonly Engine.Physics.PhysicsScene Physics;
    private long _start;
    private bool _stepOpen;
    private long _ticks;
    private int _sections;

    /// <summary>What one timed section with nothing in it costs, µs.</summary>
    public double ClockMicroseconds { get; }

    /// <summary>Adds the clock to the match in <paramref name="host"/> (it starts on the next frame).</summary>
    public static PhysicsClock Attach(HeadlessHost host)
    {
        FirstFixed? first = null;
        LastFixed? last = null;
        FirstUpdate? update = null;
        host.Build(() =>
        {
            var holder = new GameObject("physics clock");
            first = holder.AddComponent<FirstFixed>();
            last = holder.AddComponent<LastFixed>();
            update = holder.AddComponent<FirstUpdate>();
        });
        host.Step(); // Starts: the components join the frame's lists
        return new PhysicsClock(host, first!, last!, update!);
    }

    /// <summary>Puts the last clock back at the end of the FixedUpdates (components made since went after it): call before each frame.</summary>
    public void KeepInPlace()
    {
        if (_fixedUpdates.Count > 0 && _fixedUpdates[^1] == _last) return;
        _fixedUpdates.Remove(_last);
        _fixedUpdates.Add(_last);
    }

    /// <summary>The physics time since the last call, µs, with the clock's own cost taken off.</summary>
    public double TakeMicroseconds()
    {
        double us = _ticks * 1e6 / Stopwatch.Frequency - _sections * ClockMicroseconds;
        _ticks = 0;
        _sections = 0;
        return Math.Max(0, us);
    }

    private void CloseStep(long now)
    {
        if (!_stepOpen) return;
        _ticks += now - _start;
        _sections++;
        _stepOpen = false;
    }

    /// <summary>The cost in µs of one section timed the way these clocks time theirs, with nothing in it.</summary>
    private static double TimedNothing()
    {
        const int n = 100_000;
        long ticks = 0;
        for (int round = 0; round < 2; round++) // the first round warms the reads up
        {
            ticks = 0;
            for (int i = 0; i < n; i++)
            {
                long start = Stopwatch.GetTimestamp();
                ticks += Stopwatch.GetTimestamp() - start;
            }
        }
        return ticks * 1e6 / Stopwatch.Frequency / n;
    }

    private sealed class FirstFixed : Component
    {
        internal PhysicsClock? Clock;

        protected internal override void FixedUpdate()
        {
            var c = Clock;
            if (c is null) return;
            long now = Stopwatch.GetTimestamp();
            c.CloseStep(now); // the fixed step before this one, in the same frame
            c.Physics.SyncTransforms();
            c._ticks += Stopwatch.GetTimestamp() - now;
            c._sections++;
        }
    }

    private sealed class LastFixed : Component
    {
        internal PhysicsClock? Clock;

        protected internal override void FixedUpdate()
        {
            if (Clock is not { } c) return;
            c._stepOpen = true;
            c._start = Stopwatch.GetTimestamp();
        }
    }

    private sealed class FirstUpdate : Component
    {
        internal PhysicsClock? Clock;

        protected internal override void Update() => Clock?.CloseStep(Stopwatch.GetTimestamp());
    }
}
