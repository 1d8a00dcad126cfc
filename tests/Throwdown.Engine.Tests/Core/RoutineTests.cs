/*
 * Checks how routines and delayed invokes follow frames and game time, on a headless host that
 * moves on when a test calls Step. A test gets an Owner from Build, starts a routine or an Invoke
 * on it, steps some frames and compares the lines written to Journal. Take hands over those lines
 * and empties the Journal, so a Take whose result is ignored just drops what was written so far. A
 * routine runs to its first yield inside StartCoroutine, so one started before any step writes its
 * first line at frame 0.
 */
using System.Collections;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so lines left in the static Journal by an
    /// earlier case are gone before this one starts.
    /// </summary>
    public RoutineTests() => Journal.Clear();

    /// <summary>Owns routines and invokes; writes what they do with the frame and game time.</summary>
    private sealed class Owner : Component
    {
        /// <summary>
        /// Lets the pause test see whether fixed steps ran, without writing to the Journal.
        /// </summary>
        public int fixedSteps;

        protected internal override void FixedUpdate() => fixedSteps++;

        public static string Stamp => $"frame {Time.frameCount} t={Time.time:0.00}";

        /// <summary>
        /// Writes count + 1 lines, one per frame. With a count of 2, started at frame 1, they come
        /// at frames 1, 2 and 3, the last being the "done" line.
        /// </summary>
        public IEnumerator Frames(string label, int count)
        {
            for (int i = 0; i < count; i++)
            {
                Journal.Write($"{label} {i} at frame {Time.frameCount}");
                yield return null;
            }
            Journal.Write($"{label} done at frame {Time.frameCount}");
        }

        public IEnumerator Wait(string label, float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Journal.Write($"{label} after {seconds} s: {Stamp}");
        }

        public IEnumerator Outer(bool throughStartCoroutine)
        {
            Journal.Write($"outer begins: frame {Time.frameCount}");
            // Yielding the result of StartCoroutine waits on a routine that runs by itself, while
            // yielding the bare enumerator runs it as part of this one. The lines are the same
            // either way; only the frame of "outer ends" differs.
            if (throughStartCoroutine) yield return StartCoroutine(Frames("inner", 2));
            else yield return Frames("inner", 2);
            Journal.Write($"outer ends: frame {Time.frameCount}");
        }
    }

    private static Owner Build(HeadlessHost host, out GameObject parent)
    {
        Owner owner = null!;
        // A lambda cannot capture an out parameter, so the parent goes through this local and is
        // handed out after the host has run the callback.
        GameObject p = null!;
        host.Build(() =>
        {
            p = new GameObject("parent");
            var obj = new GameObject("owner");
            obj.transform.SetParent(p.transform);
            owner = obj.AddComponent<Owner>();
        });
        parent = p;
        return owner;
    }

    [Fact]
    public void StartCoroutine_runs_to_the_first_yield_inside_the_call_and_yield_null_resumes_next_frame()
    {
        using var host = new HeadlessHost();
        var owner = Build(host, out _);
        host.Step();

        owner.StartCoroutine(owner.Frames("r", 2));
        Assert.Equal(new[] { "r 0 at frame 1" }, Journal.Take());
        host.Step();
        Assert.Equal(new[] { "r 1 at frame 2" }, Journal.Take());
        // The routine ends in the first of these two frames; the second shows that a finished
        // routine is not resumed again.
        host.Step(2);
        Assert.Equal(new[] { "r done at frame 3" }, Journal.Take());
    }

    [Fact]
    public void WaitForSeconds_counts_game_time_and_freezes_with_fixed_steps_while_the_time_scale_is_0()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var owner = Build(host, out _);
        owner.StartCoroutine(owner.Wait("wait", 0.5f));
        host.Step(2); // t = 0.2
        int stepsBeforePause = owner.fixedSteps;
        float pausedAt = Time.time;

        Time.timeScale = 0f;
        // 30 frames of 0.1 s would be 3 s, far beyond the 0.5 s wait, if the routine counted
        // anything but scaled time.
        host.Step(30);
        Assert.Empty(Journal.Take());
        Assert.Equal(stepsBeforePause, owner.fixedSteps);
        Assert.Equal(pausedAt, Time.time);
        Assert.Equal(0f, Time.deltaTime);

        Time.timeScale = 1f;
        host.Step(2); // t = 0.4
        Assert.Empty(Journal.Take());
        host.Step();
        // Frames go on counting through the pause, game time does not: 2 + 30 + 2 + 1 = 35 frames,
        // of which 5 moved the time by 0.1 s.
        Assert.Equal(new[] { "wait after 0.5 s: frame 35 t=0.50" }, Journal.Take());
        Assert.True(owner.fixedSteps > stepsBeforePause);
    }

    [Fact]
    public void Yield_null_still_resumes_every_frame_while_paused()
    {
        using var host = new HeadlessHost();
        var owner = Build(host, out _);
        Time.timeScale = 0f;
        owner.StartCoroutine(owner.Frames("r", 1));
        host.Step();
        Assert.Equal(new[] { "r 0 at frame 0", "r done at frame 1" }, Journal.Take());
    }

    [Theory]
    [InlineData("object destroyed")]
    [InlineData("component destroyed")]
    [InlineData("object deactivated")]
    [InlineData("parent deactivated")]
    public void Routines_stop_for_good_when_their_owner_goes(string how)
    {
        using var host = new HeadlessHost();
        var owner = Build(host, out var parent);
        owner.StartCoroutine(owner.Frames("r", 100));
        // Drops "r 0 at frame 0", written inside StartCoroutine, so that only what happens after
        // the owner goes is compared.
        Journal.Take();

        switch (how)
        {
            case "object destroyed": EngineObject.Destroy(owner.gameObject); break;
            case "component destroyed": EngineObject.Destroy(owner); break;
            case "object deactivated": owner.gameObject.SetActive(false); break;
            default: parent.SetActive(false); break;
        }
        host.Step(3);
        // Switching a deactivated owner back on must not revive its routine, so three more frames
        // follow. A destroyed owner cannot be switched on, hence the check.
        if (owner.Exists()) { owner.gameObject.SetActive(true); parent.SetActive(true); }
        host.Step(3);

        // A destroyed owner still runs the rest of the frame it was destroyed in.
        var expected = how.Contains("destroyed") ? new[] { "r 1 at frame 1" } : Array.Empty<string>();
        Assert.Equal(expected, Journal.Take());
    }

    [Fact]
    public void StopCoroutine_stops_one_routine_and_StopAllCoroutines_stops_only_the_owners()
    {
        using var host = new HeadlessHost();
        var owner = Build(host, out _);
        Owner other = null!;
        host.Build(() => other = new GameObject("other").AddComponent<Owner>());
        // 100 rounds outlast the test, so a routine that falls silent here was stopped and did not
        // simply end.
        var a = owner.StartCoroutine(owner.Frames("a", 100));
        owner.StartCoroutine(owner.Frames("b", 100));
        other.StartCoroutine(other.Frames("c", 100));
        Journal.Take();

        owner.StopCoroutine(a);
        // StartCoroutine can return null, as it does for an inactive object, hence the "!". The
        // routine counts as stopped as soon as StopCoroutine returns, with no step in between.
        Assert.False(a!.IsRunning);
        host.Step();
        Assert.Equal(new[] { "b 1 at frame 1", "c 1 at frame 1" }, Journal.Take());

        owner.StopAllCoroutines();
        host.Step();
        Assert.Equal(new[] { "c 2 at frame 2" }, Journal.Take());
    }

    [Theory]
    [InlineData(false, "outer begins: frame 1", "inner 0 at frame 1", "inner 1 at frame 2", "inner done at frame 3", "outer ends: frame 3")]
    // Waiting on a started routine resumes the frame after it ends.
    [InlineData(true, "outer begins: frame 1", "inner 0 at frame 1", "inner 1 at frame 2", "inner done at frame 3", "outer ends: frame 4")]
    public void A_routine_can_run_another_and_go_on_when_it_ends(bool throughStartCoroutine, params string[] expected)
    {
        using var host = new HeadlessHost();
        var owner = Build(host, out _);
        host.Step();
        owner.StartCoroutine(owner.Outer(throughStartCoroutine));
        // Goes on to frame 5, one past the latest line expected, so an extra line would show up.
        host.Step(4);
        Assert.Equal(expected, Journal.Take());
    }

    [Fact]
    public void WaitUntil_resumes_in_the_first_frame_the_condition_holds()
    {
        using var host = new HeadlessHost();
        var owner = Build(host, out _);
        bool open = false;
        IEnumerator Gate()
        {
            // The lambda captures the variable itself, so setting open to true later is seen at
            // the next check. Frames 1 to 3 find it false, and frame 4 is the first to pass.
            yield return new WaitUntil(() => open);
            Journal.Write($"through at frame {Time.frameCount}");
        }
        owner.StartCoroutine(Gate());
        host.Step(3);
        open = true;
        host.Step(2);
        Assert.Equal(new[] { "through at frame 4" }, Journal.Take());
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_warns_and_does_nothing()
    {
        using var host = new HeadlessHost();
        var owner = Build(host, out var parent);
        // The owner itself is left switched on; its parent makes it inactive in the hierarchy, and
        // that is enough to refuse the routine.
        parent.SetActive(false);
        using var log = Log.Capture();
        Assert.Null(owner.StartCoroutine(owner.Frames("r", 1)));
        Assert.Empty(Journal.Take());
        Assert.Contains(log.AtLeast(LogLevel.Warning), e => e.Message.Contains("\"owner\""));
    }

    [Fact]
    public void Invoke_calls_after_its_delay_in_game_time_earliest_first_and_ties_in_asking_order()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var owner = Build(host, out _);
        owner.Invoke(() => Journal.Write($"late {Owner.Stamp}"), 0.3f);
        owner.Invoke(() => Journal.Write($"early {Owner.Stamp}"), 0.2f);
        owner.Invoke(() => Journal.Write($"tied {Owner.Stamp}"), 0.3f);
        Assert.True(owner.IsInvoking());

        host.Step();
        Time.timeScale = 0f;
        host.Step(20);
        Assert.Empty(Journal.Take());
        Time.timeScale = 1f;
        host.Step(3);
        // One step reaches t=0.1 at frame 1 and the pause uses up frames 2 to 21. Frame 22 is then
        // t=0.2 and frame 23 t=0.3, where "late" precedes "tied" because it was asked for first.
        Assert.Equal(new[] { "early frame 22 t=0.20", "late frame 23 t=0.30", "tied frame 23 t=0.30" }, Journal.Take());
        Assert.False(owner.IsInvoking());
    }

    [Theory]
    [InlineData("owner destroyed")]
    [InlineData("CancelInvoke")]
    public void A_pending_Invoke_is_dropped_with_its_owner_or_on_cancel(string how)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var owner = Build(host, out _);
        owner.Invoke(() => Journal.Write("called"), 0.5f);
        host.Step();
        if (how == "CancelInvoke") owner.CancelInvoke();
        else EngineObject.Destroy(owner.gameObject);
        // With the step before, this reaches t=0.6, past the 0.5 s at which the call was due.
        host.Step(5);
        Assert.Empty(Journal.Take());
    }
}
