/*
 * Pins down the order in which the engine runs the stages of a frame: components, a draw callback
 * and a scene builder write to the shared Journal, and its lines are compared after each step.
 * Actor writes the hook lines and also starts a routine and an invoke, Animated covers the
 * animator stage, and NextScene shows when a scene change asked for in mid-frame takes effect.
 * Take empties the Journal, so each expected array holds what happened since the one before it,
 * and the steps can't be reordered.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Core;

public class FrameOrderTests
{
    public FrameOrderTests() => Journal.Clear();

    private sealed class Actor : FrameRecorder
    {
        protected internal override void Start()
        {
            Journal.Write($"{name}.Start sees pointer down: {Throwdown.Engine.Input.Input.pointerWentDown}");
            StartCoroutine(Routine());
            // Even with a zero delay this doesn't run in the frame of Start: its line turns up in
            // the second frame, after Update and the resumed routine.
            Invoke(() => Journal.Write($"{name}.Invoke"), 0f);
        }

        private IEnumerator Routine()
        {
            Journal.Write($"{name}.Routine begins");
            yield return null;
            Journal.Write($"{name}.Routine resumes");
        }

        protected internal override void Update()
        {
            base.Update();
            // Both requests are made in the second frame but wait for its end: the actor still
            // gets LateUpdate and the frame is drawn, then come OnDisable, OnDestroy and
            // Next.Build.
            if (Time.frameCount != 2) return;
            Destroy(gameObject);
            SceneManager.LoadScene("Next");
        }
    }

    private sealed class Animated : Component, IFrameAnimated
    {
        void IFrameAnimated.AdvanceAnimation(float deltaTime) => Journal.Write($"{name}.Animate");
    }

    private sealed class NextScene : SceneDefinition
    {
        public override string Name => "Next";

        public override void Build()
        {
            Journal.Write("Next.Build");
            new GameObject("next").AddComponent<LifecycleRecorder>();
        }
    }

    [Fact]
    public void A_frame_runs_input_starts_fixed_steps_updates_routines_invokes_animators_late_updates_draw_then_end_of_frame()
    {
        // 0.04 s frames hold two fixed steps of 0.02 s each.
        using var host = new HeadlessHost(frameTime: 0.04f);
        host.RegisterScene(new NextScene());
        host.Runtime.Draw = () => Journal.Write("Draw");
        host.Build(() =>
        {
            new GameObject("actor").AddComponent<Actor>();
            new GameObject("clip").AddComponent<Animated>();
        });
        Assert.Equal(new[] { "actor.Awake", "actor.OnEnable" }, Journal.Take());

        host.PointerDown(new Vector2(10, 10));
        host.Step();
        Assert.Equal(new[]
        {
            "actor.Start sees pointer down: True", "actor.Routine begins",
            "actor.FixedUpdate", "actor.FixedUpdate",
            "actor.Update",
            "clip.Animate",
            "actor.LateUpdate",
            "Draw",
        }, Journal.Take());

        host.Step();
        Assert.Equal(new[]
        {
            "actor.FixedUpdate", "actor.FixedUpdate",
            "actor.Update",
            "actor.Routine resumes", "actor.Invoke",
            "clip.Animate",
            "actor.LateUpdate",
            "Draw",
            "actor.OnDisable", "actor.OnDestroy",
            "Next.Build", "next.Awake", "next.OnEnable",
        }, Journal.Take());

        // The clip went with the old scene, so no Animate line appears, and the recorder on "next"
        // writes no per-frame hooks.
        host.Step();
        Assert.Equal(new[] { "next.Start", "Draw" }, Journal.Take());
        Assert.Equal("Next", SceneManager.ActiveSceneName);
    }
}
