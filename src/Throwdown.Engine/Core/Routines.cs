/*
 * Runs routines written as enumerators, and delayed method calls, in step with the game's frames.
 * Starting a routine advances it at once to its first yield, which is stored on its Coroutine as a
 * wait. ResumeAll later tests that wait through Ready and calls Advance again until the enumerator
 * stack is empty. InvokeScheduler keeps delayed calls in a separate list, which RunDue works
 * through. Both read the runtime's clock and drop work whose owner is destroyed.
 */
using System.Collections;

namespace Throwdown.Engine.Core;

/// <summary>Wait this many seconds of game time (scaled; frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed routine; see <see cref="Component.StartCoroutine"/> for the rules.</summary>
public sealed class Coroutine
{
    internal readonly Component Owner;
    /// <summary>
    /// The innermost enumerator is on top; the ones below wait for it to finish.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal long ResumeFrame;          // never resumes before this frame
    /// <summary>
    /// Negative infinity means no wait on this clock.
    /// </summary>
    internal double ResumeAtGameTime = double.NegativeInfinity;
    internal double ResumeAtRealTime = double.NegativeInfinity;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    /// <summary>
    /// Turns false on finishing and on being stopped alike, so a routine awaiting this one goes on
    /// in either case.
    /// </summary>
    public bool IsRunning { get; internal set; } = true;
}

internal sealed class RoutineScheduler
{
    private readonly GameRuntime _runtime;
    private readonly List<Coroutine> _running = new();

    public RoutineScheduler(GameRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// Includes ended routines until ResumeAll next sweeps the list.
    /// </summary>
    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // Listed before its first step, so a StopAll made during that step finds it.
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        // Only marks the routine; removing it here would shift the list while ResumeAll walks it
        // by index.
        co.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner) co.IsRunning = false;
    }

    /// <summary>Frame step 5: resumes every routine whose wait is over, in the order they were started.</summary>
    public void ResumeAll()
    {
        // Routines started during this pass are appended beyond the count; they have already taken
        // their first step.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (!co.IsRunning) continue;
            if (co.Owner.IsDestroyed) { co.IsRunning = false; continue; }
            if (Ready(co)) Advance(co);
        }
        _running.RemoveAll(static c => !c.IsRunning);
    }

    private bool Ready(Coroutine co)
    {
        var time = _runtime.Time;
        if (time.FrameCount < co.ResumeFrame) return false;
        if (!time.GameTimeReached(co.ResumeAtGameTime)) return false;
        if (!time.RealTimeReached(co.ResumeAtRealTime)) return false;
        if (co.Awaited is { IsRunning: true }) return false;
        if (co.Condition is not null && !co.Condition()) return false;
        return true;
    }

    private void Advance(Coroutine co)
    {
        var time = _runtime.Time;
        co.Condition = null;
        co.Awaited = null;
        co.ResumeAtGameTime = double.NegativeInfinity;
        co.ResumeAtRealTime = double.NegativeInfinity;
        while (co.IsRunning && co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool more = top.MoveNext();
            // The step may have stopped its own routine, in which case no new wait is recorded.
            if (!co.IsRunning) return;
            if (!more)
            {
                // The enclosing enumerator continues in the same frame.
                co.Stack.Pop();
                continue;
            }
            // Even a zero wait takes a frame: yielded in frame 10, it resumes in frame 11 at the
            // earliest.
            co.ResumeFrame = time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.ResumeAtGameTime = time.GameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.ResumeAtRealTime = time.RealTime + r.Seconds;
                    return;
                case WaitUntil u:
                    co.Condition = u.Condition;
                    return;
                case Coroutine other:
                    // If the awaited routine stands earlier in the list, this one can resume in
                    // the pass where that one ends; if later, it resumes a frame after.
                    co.Awaited = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue; // a nested routine starts at once
                default:
                    return; // anything else waits one frame
            }
        }
        co.IsRunning = false;
    }
}

internal sealed class InvokeScheduler
{
    private readonly GameRuntime _runtime;
    private readonly List<PendingInvoke> _pending = new();
    /// <summary>
    /// Filled and emptied within RunDue; kept as a field to reuse its storage.
    /// </summary>
    private readonly List<PendingInvoke> _due = new();
    private long _nextSeq;

    private readonly record struct PendingInvoke(Component Owner, Action Method, double Due, long Frame, long Seq);

    public InvokeScheduler(GameRuntime runtime) => _runtime = runtime;

    public void Add(Component owner, Action method, float delay)
    {
        ArgumentNullException.ThrowIfNull(method);
        // A negative delay counts as zero, and the recorded frame keeps even a zero delay from
        // firing in the frame that asked for it.
        _pending.Add(new PendingInvoke(owner, method, _runtime.Time.GameTime + Math.Max(0f, delay), _runtime.Time.FrameCount, _nextSeq++));
    }

    public void Cancel(Component owner)
    {
        // Walks backwards so a removal doesn't shift entries still to be checked.
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Owner == owner) _pending.RemoveAt(i);
    }

    public bool Has(Component owner)
    {
        foreach (var p in _pending)
            if (p.Owner == owner) return true;
        return false;
    }

    /// <summary>Frame step 5, after the routines: calls every invoke that is due, earliest first (ties in the order they were asked for).</summary>
    public void RunDue()
    {
        if (_pending.Count == 0) return;
        var time = _runtime.Time;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Owner.IsDestroyed) { _pending.RemoveAt(i--); continue; }
            if (p.Frame < time.FrameCount && time.GameTimeReached(p.Due))
            {
                // Moved out before any call is made, so the methods can add or cancel invokes
                // without disturbing this scan.
                _due.Add(p);
                _pending.RemoveAt(i--);
            }
        }
        if (_due.Count == 0) return;
        // List.Sort is not stable, hence the sequence number: dues 2.0 (seq 3), 1.5 (seq 7) and
        // 2.0 (seq 5) run as 7, 3, 5.
        _due.Sort(static (x, y) => x.Due != y.Due ? x.Due.CompareTo(y.Due) : x.Seq.CompareTo(y.Seq));
        // New invokes asked for by these methods go to the pending list and wait for a later frame.
        try
        {
            // The owner is checked again because an earlier call in this batch may have destroyed
            // it.
            for (int i = 0; i < _due.Count; i++)
                if (!_due[i].Owner.IsDestroyed) _due[i].Method();
        }
        finally { _due.Clear(); }
    }
}
