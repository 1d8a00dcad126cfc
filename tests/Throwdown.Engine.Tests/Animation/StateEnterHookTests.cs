using Throwdown.Engine.Animation;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Animation;

public class StateEnterHookTests
{
    /// <summary>
    /// The fighter's idle: "Idle_base" loops and carries the hook; at the end of each pass it goes on to
    /// "Idle_1" when the parameter says 1, or starts itself again (an entry) when it says 0.
    /// </summary>
    private static AnimatorController Idles()
    {
        var controller = new AnimatorController("idles");
        controller.AddParameter("Idle");
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle_base", Figure.Swing("idle", 0f, 10f, length: 0.5f), loop: true).AddEnterHook(typeof(EnterCounter));
        layer.AddState("Idle_1", Figure.Swing("idle 1", 0f, 30f, length: 0.5f)).AddEnterHook(typeof(EnterCounter));
        layer.AddState("Throw", Figure.Swing("throw", 0f, 90f, length: 0.5f));
        layer.AddTransition("Idle_base", "Idle_1", 1f, new AnimatorCondition("Idle", ConditionMode.Equals, 1));
        layer.AddTransition("Idle_base", "Idle_base", 1f, new AnimatorCondition("Idle", ConditionMode.Equals, 0));
        layer.AddTransition("Idle_1", "Idle_base", 1f);
        return controller;
    }

    [Fact]
    public void The_hook_runs_once_per_entry_of_its_state()
    {
        using var host = new HeadlessHost();
        Figure f = null!;
        host.Build(() => f = new Figure(Idles()));

        host.Step(10);
        Assert.Equal(new[] { "Idle_base" }, f.Hooks.Entries); // the layer's start is an entry

        host.Advance(0.5f); // one pass later, "Idle" is 0: the state enters itself again
        Assert.Equal(new[] { "Idle_base", "Idle_base" }, f.Hooks.Entries);

        f.Animator.Play("Throw");
        host.Step();
        f.Animator.Play("Idle_base");
        Assert.Equal(2, f.Hooks.Count("Idle_base")); // entered, heard at the next update
        f.Animator.Update(0f);
        Assert.Equal(3, f.Hooks.Count("Idle_base"));
        f.Animator.Update(0f);
        Assert.Equal(3, f.Hooks.Count("Idle_base"));
    }

    [Fact]
    public void A_parameter_the_hook_sets_steers_the_next_transition()
    {
        using var host = new HeadlessHost();
        Figure f = null!;
        host.Build(() => f = new Figure(Idles()));
        var picks = new Queue<int>(new[] { 0, 1, 0 });
        f.Hooks.OnEnter = a =>
        {
            if (a.IsInState("Idle_base")) a.SetInteger("Idle", picks.Dequeue());
        };

        host.Advance(0.5f + 0.5f + 0.25f);

        Assert.Equal(new[] { "Idle_base", "Idle_base", "Idle_1" }, f.Hooks.Entries);
        host.Advance(0.5f);
        Assert.Equal(new[] { "Idle_base", "Idle_base", "Idle_1", "Idle_base" }, f.Hooks.Entries);
    }

    [Fact]
    public void A_state_calling_a_hook_its_object_lacks_warns_once()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        Figure f = null!;
        host.Build(() => f = new Figure(Idles()));
        EngineObject.Destroy(f.Hooks);
        host.Step(); // the layer's start: the first entry without its hook

        f.Animator.Play("Idle_base");
        host.Step();
        f.Animator.Play("Idle_base");
        host.Step();

        var warning = Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Contains("\"Idle_base\"", warning.Message);
        Assert.Contains("EnterCounter", warning.Message);
    }
}
