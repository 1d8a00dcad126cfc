/*
 * Tests when an animator layer leaves one state for another: on an integer condition, at an exit
 * time, from any state, and how far one update can go. Each test fills a controller with
 * parameters, states and transitions, builds a Figure on it inside a HeadlessHost, then moves time
 * with Step or Advance, or calls Update directly. The outcome is read from the animator's state
 * queries and, where clips matter, from the arm's rotation, which shows which clip posed the
 * figure. The tests rely on a layer starting in the state added to it first, unless Play picks
 * another.
 */
using Throwdown.Engine.Animation;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>The condition "Mode" <paramref name="Mode"/> <paramref name="Value"/>, false at <paramref name="Start"/>, tested after setting <paramref name="Parameter"/>.</summary>
    public sealed record ConditionCase(ConditionMode Mode, int Value, int Start, int Parameter, bool Fires)
    {
        /// <summary>
        /// Names the case in the test runner, for example "Mode Greater 1, set to 2". Start and
        /// Fires are left out, so rows that differ just in those would read alike.
        /// </summary>
        public override string ToString() => $"Mode {Mode} {Value}, set to {Parameter}";
    }

    /// <summary>
    /// Each mode has one row that fires and one that does not. Start keeps the condition false at
    /// first: Equals 1 starts at 0, NotEquals 1 starts at 1. The rows that do not fire for Greater
    /// and Less use the compared value itself, which pins both as strict comparisons.
    /// </summary>
    public static TheoryData<ConditionCase> ConditionCases => new()
    {
        new(ConditionMode.Equals, 1, 0, 1, true),
        new(ConditionMode.Equals, 1, 0, 2, false),
        new(ConditionMode.NotEquals, 1, 1, 2, true),
        new(ConditionMode.NotEquals, 1, 1, 1, false),
        new(ConditionMode.Greater, 1, 0, 2, true),
        new(ConditionMode.Greater, 1, 0, 1, false),
        new(ConditionMode.Less, 1, 1, 0, true),
        new(ConditionMode.Less, 1, 1, 1, false),
    };

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void An_integer_condition_switches_the_state_and_poses_the_new_one_at_once(ConditionCase c)
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController("moods");
        controller.AddParameter("Mode", defaultValue: c.Start);
        var layer = controller.AddLayer("Base");
        layer.AddState("Calm", Figure.Swing("calm", 0f, 0f), loop: true);
        layer.AddState("Wave", Figure.Swing("wave", 60f, 90f));
        // With a null exit time the transition waits for the condition alone, not for any point in
        // Calm's clip.
        layer.AddTransition("Calm", "Wave", null, new AnimatorCondition("Mode", c.Mode, c.Value));
        Figure f = null!;
        host.Build(() => f = new Figure(controller));
        host.Step();
        Assert.True(f.Animator.IsInState("Calm"));
        Assert.Equal(c.Start, f.Animator.GetInteger("Mode"));

        f.Animator.SetInteger("Mode", c.Parameter);
        host.Step();

        Assert.Equal(c.Fires, f.Animator.IsInState("Wave"));
        // Wave swings from 60 to 90, so exactly 60 means the new state was posed at its time zero
        // in the update that entered it. A late pose would still read 0, and one that had already
        // advanced would read above 60.
        Assert.Equal(c.Fires ? 60f : 0f, f.ArmTransform.localRotation);
    }

    [Fact]
    public void A_state_that_does_not_loop_leaves_at_its_exit_time_and_holds_its_end_until_then()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController("throwing");
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", Figure.Swing("idle", 0f, 0f), loop: true);
        layer.AddState("Throw", Figure.Swing("throw", 0f, 120f, length: 0.5f));
        layer.AddState("Hold", Figure.Swing("hold", 120f, 120f, length: 0.5f));
        // Exit times count clip lengths, not seconds: 1.5 lengths of a 0.5 s clip is 0.75 s, which
        // lies past the end of the clip.
        layer.AddTransition("Throw", "Idle", 1.5f);
        Figure f = null!;
        host.Build(() => f = new Figure(controller));

        f.Animator.Play("Throw");
        host.Advance(0.6f);
        Assert.True(f.Animator.IsInState("Throw"));
        Assert.Equal(120f, f.ArmTransform.localRotation); // past its end, it holds the last pose
        Assert.InRange(f.Animator.GetCurrentStateInfo().normalizedTime, 1.19f, 1.21f);

        // That makes 0.8 s in all, past the 0.75 s exit. Idle has then run about 0.05 s of its 1 s
        // clip, hence the bound of 0.1 below.
        host.Advance(0.2f);
        Assert.True(f.Animator.IsInState("Idle"));
        Assert.Equal(0f, f.ArmTransform.localRotation);
        Assert.True(f.Animator.GetCurrentStateInfo().normalizedTime < 0.1f);
    }

    [Fact]
    public void A_looping_state_tests_its_exit_time_once_per_pass()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController("idles");
        controller.AddParameter("Idle");
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle_base", Figure.Swing("idle", 0f, 10f), loop: true);
        layer.AddState("Idle_1", Figure.Swing("idle 1", 50f, 50f));
        layer.AddTransition("Idle_base", "Idle_1", 1f, new AnimatorCondition("Idle", ConditionMode.Equals, 1));
        Figure f = null!;
        host.Build(() => f = new Figure(controller));

        host.Advance(0.5f);
        f.Animator.SetInteger("Idle", 1);
        host.Advance(0.4f);
        Assert.True(f.Animator.IsInState("Idle_base"), "the condition alone does not leave before the pass ends");

        f.Animator.SetInteger("Idle", 0);
        host.Advance(0.2f); // the end of the first pass, condition false: it loops on
        f.Animator.SetInteger("Idle", 1);
        host.Advance(0.5f);
        Assert.True(f.Animator.IsInState("Idle_base"), "the pass's end went by with the condition false");
        // Normalized time keeps counting over the passes: 0.5 + 0.4 + 0.2 + 0.5 gives 1.6, not
        // 0.6.
        Assert.InRange(f.Animator.GetCurrentStateInfo().normalizedTime, 1.55f, 1.65f);

        host.Advance(0.5f); // the end of the second pass
        Assert.True(f.Animator.IsInState("Idle_1"));
    }

    [Fact]
    public void A_transition_from_any_state_fires_from_every_other_state_only()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController("hits");
        controller.AddParameter("Hit");
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", Figure.Swing("idle", 0f, 0f), loop: true);
        layer.AddState("Walk", Figure.Swing("walk", 5f, 5f), loop: true);
        layer.AddState("Flinch", Figure.Swing("flinch", -40f, -40f), loop: true).AddEnterHook(typeof(EnterCounter));
        // A null source state makes this a transition from any state.
        layer.AddTransition(null, "Flinch", null, new AnimatorCondition("Hit", ConditionMode.Equals, 1));
        Figure f = null!;
        host.Build(() => f = new Figure(controller));

        f.Animator.Play("Walk");
        f.Animator.SetInteger("Hit", 1);
        // Hit stays 1 for all ten updates, so a state that could re-enter itself would raise the
        // hook count above 1.
        host.Step(10);

        Assert.True(f.Animator.IsInState("Flinch"));
        Assert.Equal(-40f, f.ArmTransform.localRotation);
        Assert.Equal(1, f.Hooks.Count("Flinch")); // it does not re-enter itself while the condition holds
    }

    [Fact]
    public void One_transition_fires_per_update()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController("chain");
        // Go starts at 1, so both transitions are ready from the outset and just the limit per
        // update keeps A from reaching C at once.
        controller.AddParameter("Go", 1);
        var layer = controller.AddLayer("Base");
        layer.AddState("A", null);
        layer.AddState("B", null);
        layer.AddState("C", null);
        layer.AddTransition("A", "B", null, new AnimatorCondition("Go", ConditionMode.Equals, 1));
        layer.AddTransition("B", "C", null, new AnimatorCondition("Go", ConditionMode.Equals, 1));
        Figure f = null!;
        host.Build(() => f = new Figure(controller));

        // Calling Update directly fixes the number of updates, and a step of zero seconds still
        // tests transitions.
        f.Animator.Update(0f);
        Assert.True(f.Animator.IsInState("B"));
        f.Animator.Update(0f);
        Assert.True(f.Animator.IsInState("C"));
    }
}
