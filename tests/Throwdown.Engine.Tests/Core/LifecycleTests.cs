/*
 * Checks when components get Awake, OnEnable, Start, OnDisable and OnDestroy's counterpart hooks
 * of the running frame, depending on how and when their object came to be. Recording components
 * write to the Journal, and each test builds a scene, switches or steps it, and compares the lines
 * written since the last Take. Waking happens inside the call that causes it, except in a scene
 * builder, where it waits until the builder returns; Start waits for the next frame in which the
 * component is active and enabled.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one and it starts with an
    /// empty journal.
    /// </summary>
    public LifecycleTests() => Journal.Clear();

    /// <summary>Writes, in Awake, the value its builder set and what its reference points at.</summary>
    private sealed class Configured : LifecycleRecorder
    {
        public int value;
        public Transform? target;

        /// <summary>
        /// Replaces the inherited Awake line, since base isn't called; the other hooks are
        /// inherited and write as usual.
        /// </summary>
        protected internal override void Awake() =>
            Journal.Write($"{name}.Awake value={value} target={(target is null ? "none" : target.IsChildOf(transform) ? "own child" : "elsewhere")}");
    }

    [Fact]
    public void Awake_runs_inside_Instantiate_with_remapped_fields_visible()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("copy");
        var child = GameObject.CreateTemplate("hand");
        child.transform.SetParent(template.transform);
        var configured = template.AddComponent<Configured>();
        configured.value = 7;
        configured.target = child.transform;
        Assert.Empty(Journal.Take()); // templates never wake

        var copy = EngineObject.Instantiate(configured);

        Assert.Equal(new[] { "copy.Awake value=7 target=own child", "copy.OnEnable" }, Journal.Take());
        // The target is the copy's own hand, and the Awake line shows that it was already so at
        // that time, not patched in later.
        Assert.Same(copy.transform.GetChild(0), copy.target);
        host.Step();
        Assert.Equal(new[] { "copy.Start" }, Journal.Take());
    }

    [Fact]
    public void Scene_builder_objects_wake_after_the_builder_returns_in_creation_order_seeing_every_field_set()
    {
        using var host = new HeadlessHost();
        host.Build(() =>
        {
            var first = new GameObject("first");
            var second = new GameObject("second");
            // Components added out of creation order, and fields set after AddComponent.
            var b = second.AddComponent<Configured>();
            var a = first.AddComponent<Configured>();
            b.value = 2;
            a.value = 1;
            a.target = second.transform;
            // Nothing has woken yet, which is what lets Awake see fields set after AddComponent.
            Assert.Empty(Journal.Take());
        });

        // The order follows the creation of the objects, not of their components: "second" got its
        // component first but wakes last.
        Assert.Equal(new[]
        {
            "first.Awake value=1 target=elsewhere", "first.OnEnable",
            "second.Awake value=2 target=none", "second.OnEnable",
        }, Journal.Take());
    }

    [Fact]
    public void An_object_built_inactive_wakes_when_activated_and_starts_the_next_frame()
    {
        using var host = new HeadlessHost();
        GameObject parent = null!, lone = null!;
        host.Build(() =>
        {
            lone = new GameObject("lone");
            lone.SetActive(false);
            lone.AddComponent<LifecycleRecorder>();
            parent = new GameObject("parent");
            parent.SetActive(false);
            // The child is active itself and sleeps only because of its parent, so activating the
            // parent has to reach down the hierarchy.
            var child = new GameObject("child");
            child.transform.SetParent(parent.transform);
            child.AddComponent<LifecycleRecorder>();
        });
        host.Step(3);
        Assert.Empty(Journal.Take());

        // Called between frames: Awake and OnEnable run inside these calls, while Start is left
        // for the step.
        lone.SetActive(true);
        parent.SetActive(true);
        Assert.Equal(new[] { "lone.Awake", "lone.OnEnable", "child.Awake", "child.OnEnable" }, Journal.Take());
        host.Step();
        Assert.Equal(new[] { "lone.Start", "child.Start" }, Journal.Take());
    }

    [Theory]
    [InlineData("component disabled")]
    [InlineData("object deactivated")]
    [InlineData("parent deactivated")]
    public void OnDisable_and_OnEnable_follow_the_switch_and_Start_runs_once(string how)
    {
        using var host = new HeadlessHost();
        GameObject parent = null!, obj = null!;
        LifecycleRecorder recorder = null!;
        host.Build(() =>
        {
            parent = new GameObject("parent");
            obj = new GameObject("obj");
            obj.transform.SetParent(parent.transform);
            recorder = obj.AddComponent<LifecycleRecorder>();
        });
        host.Step();
        // Drops the lines of waking and starting, so what follows comes from the switch alone.
        Journal.Take();

        void Switch(bool on)
        {
            switch (how)
            {
                case "component disabled": recorder.enabled = on; break;
                case "object deactivated": obj.SetActive(on); break;
                default: parent.SetActive(on); break;
            }
        }

        Switch(false);
        Assert.Equal(new[] { "obj.OnDisable" }, Journal.Take());
        Assert.False(recorder.isActiveAndEnabled);
        // Switching off what is already off must be silent; a second OnDisable would turn up ahead
        // of OnEnable in the next Take.
        Switch(false);
        Switch(true);
        Assert.Equal(new[] { "obj.OnEnable" }, Journal.Take());
        host.Step();
        Assert.Empty(Journal.Take()); // Start ran before the switch and never again
    }

    [Fact]
    public void A_disabled_component_wakes_but_starts_only_once_enabled()
    {
        using var host = new HeadlessHost();
        FrameRecorder recorder = null!;
        host.Build(() =>
        {
            recorder = new GameObject("idle").AddComponent<FrameRecorder>();
            // Set before the builder returns and so before the wake-up: Awake runs but OnEnable
            // doesn't.
            recorder.enabled = false;
        });
        host.Step(3);
        Assert.Equal(new[] { "idle.Awake" }, Journal.Take());

        recorder.enabled = true;
        Assert.Equal(new[] { "idle.OnEnable" }, Journal.Take());
        host.Step();
        // Distinct folds repeated lines, because the number of fixed steps in a frame depends on
        // the frame time, which is left at its default here.
        Assert.Equal(new[] { "idle.Start", "idle.FixedUpdate", "idle.Update", "idle.LateUpdate" }, Journal.Take().Distinct());
    }

    private sealed class Spawner : Component
    {
        public FrameRecorder? spawned;

        protected internal override void Update()
        {
            // Without this guard each Update would add another object and the second frame's lines
            // would no longer be those of one recorder.
            if (spawned is not null) return;
            spawned = new GameObject("spawned").AddComponent<FrameRecorder>();
            Journal.Write("spawner made it");
        }
    }

    [Fact]
    public void An_object_made_during_Update_wakes_at_once_and_first_updates_the_next_frame_after_its_Start()
    {
        // A frame of 0.02 s holds one fixed step, so the lines can be compared exactly.
        using var host = new HeadlessHost(frameTime: 0.02f);
        host.Build(() => new GameObject("spawner").AddComponent<Spawner>());
        host.Step();
        // Although it was made before the late updates of this frame, the new object gets no
        // LateUpdate in it: the per-frame hooks wait for its Start.
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable", "spawner made it" }, Journal.Take());
        host.Step();
        Assert.Equal(new[] { "spawned.Start", "spawned.FixedUpdate", "spawned.Update", "spawned.LateUpdate" }, Journal.Take());
    }

    [Fact]
    public void A_component_added_to_a_running_object_wakes_inside_AddComponent()
    {
        using var host = new HeadlessHost();
        GameObject obj = null!;
        host.Build(() => obj = new GameObject("obj"));
        host.Step();
        // With no builder running nothing is put off: both lines are written before AddComponent
        // returns.
        obj.AddComponent<LifecycleRecorder>();
        Assert.Equal(new[] { "obj.Awake", "obj.OnEnable" }, Journal.Take());
    }

    private sealed class Overloaded : Component
    {
        public int updates, manual;

        protected internal override void Update() => updates++;

        /// <summary>An overload of a hook's name, the way an animator evaluates on demand.</summary>
        public void Update(float seconds) => manual++;
    }

    [Fact]
    public void A_component_may_overload_a_hook_name()
    {
        using var host = new HeadlessHost();
        Overloaded c = null!;
        host.Build(() => c = new GameObject("o").AddComponent<Overloaded>());
        host.Step(2);
        // The direct call reaches only the overload and the two frames only the hook, so taking
        // one for the other would change the counts (2, 1).
        c.Update(0f);
        Assert.Equal((2, 1), (c.updates, c.manual));
    }
}
