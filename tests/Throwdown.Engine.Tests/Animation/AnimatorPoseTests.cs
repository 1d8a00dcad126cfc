/*
 * Checks what an Animator writes to a figure's transforms and sprite renderer at known times. Each
 * test builds a controller in code from clips with round numbers and creates its Figure inside
 * host.Build. It then either picks a state and a normalized time with Play and applies the pose
 * with Update, or lets host.Step run whole frames. Clips find their targets by path, through names
 * such as Figure.Arm that the tests share with the figure. The last test measures memory instead
 * of poses.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Animation;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Animation;

/// <summary>
/// The expected values count on 60 host steps to a second: 15 steps are 0.25 s, and 30 steps bring
/// a one-second swing half way.
/// </summary>
public class AnimatorPoseTests
{
    /// <summary>One state "Aim": the arm turns 90 → 0 degrees while its picture slides from (0.1, 0.2) to (0.3, 0.4) over a second.</summary>
    private static AnimatorController AimController()
    {
        var aim = new AnimationClip("aim", 1f);
        aim.AddRotation(Figure.Arm, Interpolation.Linear, (0f, 90f), (1f, 0f));
        aim.AddPosition(Figure.ArmSprite, Interpolation.Linear, (0f, new Vector2(0.1f, 0.2f)), (1f, new Vector2(0.3f, 0.4f)));
        var idle = Figure.Swing("idle", 10f, 20f);
        var c = new AnimatorController("fighter");
        var layer = c.AddLayer("Base");
        // Added first and so the state a new animator starts in; the test of the disabled animator
        // reads this swing without ever calling Play.
        layer.AddState("Idle", idle, loop: true);
        layer.AddState("Aim", aim);
        return c;
    }

    [Fact]
    public void Play_then_a_zero_update_poses_the_children_in_the_same_call()
    {
        using var host = new HeadlessHost();
        Figure f = null!;
        host.Build(() => f = new Figure(AimController()));
        // A depth the clip knows nothing of. Position keys hold only x and y, so the 5 must still
        // be there after posing.
        f.ArmSpriteTransform.localPosition = new Vector3(0, 0, 5f);

        f.Animator.Play("Aim", 0, 0f);
        f.Animator.Update(0f);
        Assert.Equal(90f, f.ArmTransform.localRotation, 1e-4f);
        Assert.Equal(new Vector3(0.1f, 0.2f, 5f), f.ArmSpriteTransform.localPosition);

        // Half way along each curve: 90 → 0 gives 45 degrees, 0.1 → 0.3 gives 0.2, and 0.2 → 0.4
        // gives 0.3.
        f.Animator.Play("Aim", 0, 0.5f);
        f.Animator.Update(0f);
        Assert.Equal(45f, f.ArmTransform.localRotation, 1e-4f);
        Assert.Equal(0.2f, f.ArmSpriteTransform.localPosition.X, 1e-5f);
        Assert.Equal(0.3f, f.ArmSpriteTransform.localPosition.Y, 1e-5f);
        Assert.True(f.Animator.IsInState("Aim"));

        // The aiming code poses a disabled animator this way every frame, then sets the arm itself.
        f.Animator.enabled = false;
        // Disabling only stops the updates that come from the host; a direct Update call still
        // writes the pose.
        f.Animator.Play("Aim", 0, 0f);
        f.Animator.Update(0f);
        Assert.Equal(90f, f.ArmTransform.localRotation, 1e-4f);
        // An animator still being updated by the host would put the arm back on its curve within
        // these five steps.
        f.ArmTransform.localRotation = -27f;
        host.Step(5);
        Assert.Equal(-27f, f.ArmTransform.localRotation);
    }

    [Fact]
    public void A_disabled_animator_holds_the_pose_and_an_enabled_one_moves_on()
    {
        using var host = new HeadlessHost();
        Figure f = null!;
        host.Build(() => f = new Figure(AimController()));
        host.Step(15);
        float midSwing = f.ArmTransform.localRotation;
        Assert.InRange(midSwing, 12f, 13f); // a quarter second into 10 → 20 degrees

        f.Animator.enabled = false;
        host.Step(30);
        Assert.Equal(midSwing, f.ArmTransform.localRotation);
        // The clock has to stand still along with the pose, or the animator would jump when it is
        // enabled again.
        Assert.Equal(0.25f, f.Animator.GetCurrentStateInfo().normalizedTime, 1e-3f);

        f.Animator.enabled = true;
        host.Step(15);
        // Goes on from 0.25 to 0.5, which is 15 degrees. Had time run on while disabled, 60 steps
        // would have passed and the loop would be back at its start.
        Assert.Equal(15f, f.ArmTransform.localRotation, 1e-2f);
    }

    public sealed record SpeedCase(string Name, float AnimatorSpeed, float StateSpeed, float Seconds, float Normalized)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// With a clip of one second, the expected time is seconds × animator speed × state speed, as
    /// in 0.25 × 2 × 1.5 = 0.75, with a negative speed taken as 0. The rows all stay below 1, so
    /// the end of the clip plays no part.
    /// </summary>
    public static TheoryData<SpeedCase> SpeedCases => new()
    {
        new("normal", 1f, 1f, 0.5f, 0.5f),
        new("animator twice as fast", 2f, 1f, 0.4f, 0.8f),
        new("animator at half speed", 0.5f, 1f, 0.5f, 0.25f),
        new("state twice as fast", 1f, 2f, 0.25f, 0.5f),
        new("both speeds multiply", 2f, 1.5f, 0.25f, 0.75f),
        new("speed 0 freezes", 0f, 1f, 1f, 0f),
        new("a negative speed counts as 0", -1f, 1f, 1f, 0f),
    };

    [Theory]
    [MemberData(nameof(SpeedCases))]
    public void Time_advances_by_the_animator_speed_times_the_state_speed(SpeedCase c)
    {
        using var host = new HeadlessHost();
        // From 0 to 100 degrees in one second, so the angle is a hundred times the normalized
        // time: 0.8 puts the arm at 80.
        var clip = Figure.Swing("reach", 0f, 100f, length: 1f);
        var controller = new AnimatorController("speeds");
        controller.AddLayer("Base").AddState("Reach", clip, speed: c.StateSpeed);
        Figure f = null!;
        host.Build(() => f = new Figure(controller));

        f.Animator.speed = c.AnimatorSpeed;
        f.Animator.Play("Reach");
        f.Animator.Update(c.Seconds);

        Assert.Equal(c.Normalized, f.Animator.GetCurrentStateInfo().normalizedTime, 1e-5f);
        Assert.Equal(100f * c.Normalized, f.ArmTransform.localRotation, 1e-3f);
    }

    public sealed record CurveCase(Interpolation Interpolation, float At, float Expected)
    {
        public override string ToString() => $"{Interpolation} at {At}";
    }

    /// <summary>
    /// Smooth eases inside each segment by 3t² − 2t³: at a quarter that is 0.1875 − 0.03125 =
    /// 0.15625, so 15.625 of 100 degrees. Step holds the earlier key, so 0.75 s still gives 0 and
    /// 1.5 s gives 100. The last row sits on the final key, where a state that does not loop must
    /// show 200 and not wrap to 0.
    /// </summary>
    public static TheoryData<CurveCase> CurveCases => new()
    {
        new(Interpolation.Linear, 0.25f, 25f),
        new(Interpolation.Linear, 0.5f, 50f),
        new(Interpolation.Linear, 0.75f, 75f),
        new(Interpolation.Smooth, 0.25f, 15.625f),
        new(Interpolation.Smooth, 0.5f, 50f),
        new(Interpolation.Smooth, 0.75f, 84.375f),
        new(Interpolation.Smooth, 1.25f, 115.625f), // the second segment, 100 → 200, eases alike
        new(Interpolation.Step, 0.75f, 0f),
        new(Interpolation.Step, 1.5f, 100f),
        new(Interpolation.Linear, 2f, 200f),
    };

    [Theory]
    [MemberData(nameof(CurveCases))]
    public void Keys_blend_linearly_smoothly_or_in_steps(CurveCase c)
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("ramp", 2f);
        clip.AddRotation(Figure.Arm, c.Interpolation, (0f, 0f), (1f, 100f), (2f, 200f));
        var controller = new AnimatorController("curves");
        controller.AddLayer("Base").AddState("Ramp", clip);
        Figure f = null!;
        host.Build(() => f = new Figure(controller));

        // Play wants a share of the clip and the case gives seconds: 1.25 s of a 2 s clip is
        // 0.625.
        f.Animator.Play("Ramp", 0, c.At / clip.length);
        f.Animator.Update(0f);

        Assert.Equal(c.Expected, f.ArmTransform.localRotation, 1e-3f);
    }

    [Fact]
    public void Sprite_keys_change_the_renderers_sprite_from_key_to_key()
    {
        using var host = new HeadlessHost();
        var open = Figure.Picture("open");
        var shut = Figure.Picture("shut");
        var blink = new AnimationClip("blink", 1f);
        blink.AddSprite(Figure.ArmSprite, (0f, open), (0.9f, shut));
        var controller = new AnimatorController("eyes");
        controller.AddLayer("Base").AddState("Blink", blink, loop: true);
        Figure f = null!;
        host.Build(() => f = new Figure(controller));

        host.Step(30);
        Assert.Same(open, f.ArmRenderer.sprite);
        // 57 steps in all are 0.95 s, past the key at 0.9. The six after that reach 1.05 s, which
        // wraps to 0.05 s and shows the first key again.
        host.Step(27);
        Assert.Same(shut, f.ArmRenderer.sprite);
        host.Step(6); // into the second pass
        Assert.Same(open, f.ArmRenderer.sprite);
    }

    [Fact]
    public void Scale_keys_set_x_and_y_and_keep_z()
    {
        using var host = new HeadlessHost();
        var squash = new AnimationClip("squash", 1f);
        squash.AddScale("head", Interpolation.Linear, (0f, new Vector2(1f, 1f)), (1f, new Vector2(1.2f, 0.8f)));
        var controller = new AnimatorController("squash");
        controller.AddLayer("Base").AddState("Squash", squash);
        Figure f = null!;
        host.Build(() => f = new Figure(controller));
        var head = f.Root.transform.Find("head")!;
        // The keys carry just x and y, so an unusual z shows whether posing leaves it alone.
        head.localScale = new Vector3(1f, 1f, 3f);

        f.Animator.Play("Squash", 0, 0.5f);
        f.Animator.Update(0f);

        Assert.Equal(1.1f, head.localScale.X, 1e-5f);
        Assert.Equal(0.9f, head.localScale.Y, 1e-5f);
        Assert.Equal(3f, head.localScale.Z);
    }

    [Fact]
    public void A_missing_path_is_reported_once_and_the_other_keys_still_pose()
    {
        using var host = new HeadlessHost();
        // Capturing starts before the figures are built, so a warning from building counts as well
        // as one from stepping.
        using var log = Log.Capture();
        var clip = new AnimationClip("animations/wave", 1f);
        // This path does not exist on the figure. It stands before the good curve, so skipping it
        // must not cost the curves after it.
        clip.AddRotation("r_upper_arm", Interpolation.Linear, (0f, 0f), (1f, 90f));
        clip.AddRotation(Figure.Arm, Interpolation.Linear, (0f, 0f), (1f, 90f));
        var controller = new AnimatorController("animations/fighter");
        controller.AddLayer("Base").AddState("Wave", clip, loop: true);
        Figure first = null!, second = null!;
        host.Build(() =>
        {
            // Two figures share one controller, which shows that the warning does not come once
            // for each animator.
            first = new Figure(controller, "first");
            second = new Figure(controller, "second");
        });

        host.Step(30);

        // Neither the thirty updates nor the second figure may repeat it, or a looping clip would
        // flood the log.
        var warning = Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Contains("animations/fighter", warning.Message);
        Assert.Contains("animations/wave", warning.Message);
        Assert.Contains("\"r_upper_arm\"", warning.Message);
        Assert.Equal(45f, first.ArmTransform.localRotation, 1e-2f);
        Assert.Equal(45f, second.ArmTransform.localRotation, 1e-2f);
    }

    [Fact]
    public void Later_layers_pose_over_earlier_ones()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController("layers");
        controller.AddLayer("Body").AddState("Lean", Figure.Swing("lean", 10f, 10f));
        var arms = controller.AddLayer("Arms");
        // The first state of the upper layer has no clip and writes nothing, so the arm keeps the
        // 10 degrees of the layer below until Point is played.
        arms.AddState("Empty", null);
        arms.AddState("Point", Figure.Swing("point", 80f, 80f));
        Figure f = null!;
        host.Build(() => f = new Figure(controller));

        host.Step();
        Assert.Equal(10f, f.ArmTransform.localRotation);

        // The second argument is the layer. Only layer 1 changes state; Lean goes on in layer 0,
        // and its 10 degrees are overwritten by Point's 80.
        f.Animator.Play("Point", 1);
        f.Animator.Update(0f);
        Assert.Equal(80f, f.ArmTransform.localRotation);
        Assert.True(f.Animator.IsInState("Lean", 0));
        Assert.True(f.Animator.IsInState("Point", 1));
    }

    [Fact]
    public void Running_an_animator_allocates_nothing_in_steady_state()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController("busy");
        controller.AddParameter("Idle");
        var layer = controller.AddLayer("Base");
        var clip = Figure.Swing("idle", 0f, 30f, 0.5f, Interpolation.Smooth);
        clip.AddPosition(Figure.ArmSprite, Interpolation.Linear, (0f, Vector2.Zero), (0.5f, Vector2.One));
        clip.AddSprite(Figure.ArmSprite, (0f, Figure.Picture("a")), (0.25f, Figure.Picture("b")));
        layer.AddState("Idle_base", clip, loop: true).AddEnterHook(typeof(EnterCounter));
        layer.AddState("Idle_1", Figure.Swing("idle 1", 30f, 0f, 0.3f));
        layer.AddTransition("Idle_base", "Idle_1", 1f, new AnimatorCondition("Idle", ConditionMode.Equals, 1));
        // With Idle at 0 the condition above fails, so the state enters itself again at its end.
        // That runs the hook, which sets the parameter for the next round.
        layer.AddTransition("Idle_base", "Idle_base", 1f);
        layer.AddTransition("Idle_1", "Idle_base", 1f);
        Figure f = null!;
        host.Build(() => f = new Figure(controller));
        int flip = 0;
        // Successive entries set 0, 1, 0, 1, so the run takes both the self-transition and the way
        // through Idle_1.
        f.Hooks.OnEnter = a => a.SetInteger("Idle", flip++ % 2);
        // More than three seconds of warm-up take each state and transition through several
        // rounds, so that one-time allocations fall before the measurement.
        host.Step(200);
        f.Hooks.Entries.Clear();
        // Clearing alone might leave the list too small; with room for 1000 entries, the test's
        // own bookkeeping cannot allocate while it measures.
        f.Hooks.Entries.Capacity = 1000;

        // Counts this thread alone, so tests running in parallel do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Keeps the zero below from passing just because nothing happened. Five seconds hold
        // nearly four rounds of 0.5 + 0.5 + 0.3 s, each entering Idle_base twice, so about seven
        // entries are expected.
        Assert.True(f.Hooks.Entries.Count > 5, "the states should have cycled");
        Assert.Equal(0, allocated);
    }
}
