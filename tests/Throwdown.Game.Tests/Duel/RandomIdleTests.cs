/*
 * Enters an animator state that carries the RandomIdle hook 60 times over and gathers the integer
 * the hook leaves in its parameter, expecting 0, 1 and 2 to turn up and nothing else.
 */
using Throwdown.Engine.Animation;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Game.Duel;

namespace Throwdown.Game.Tests.Duel;

public class RandomIdleTests
{
    [Fact]
    public void Each_entry_of_the_hooked_state_picks_an_idle_variation_0_to_2()
    {
        using var host = new HeadlessHost();
        // A fixed seed, so the 60 picks don't vary from run to run.
        GameRandom.InitState(7);
        var controller = new AnimatorController("fighter");
        controller.AddParameter(RandomIdle.IdleParameter, 3); // a value the hook never picks
        var idle = controller.AddLayer("Base").AddState("Idle_base", new AnimationClip("idle", 1f), loop: true);
        idle.AddEnterHook(typeof(RandomIdle));
        Animator animator = null!;
        host.Build(() =>
        {
            var go = new GameObject("model");
            go.AddComponent<RandomIdle>();
            animator = go.AddComponent<Animator>();
            animator.controller = controller;
        });

        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            animator.Play("Idle_base");
            animator.Update(0f);
            seen.Add(animator.GetInteger(RandomIdle.IdleParameter));
        }
        // Fails on a missing value and on an extra one: a hook that never ran would leave just the
        // starting 3.
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }
}
