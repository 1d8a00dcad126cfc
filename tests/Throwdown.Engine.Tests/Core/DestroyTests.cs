/*
 * Pins down when destroyed objects and components really go, and which callbacks they still get on
 * the way. Recorder components write lines such as "victim.Update" to the shared Journal, and Take
 * returns the lines so far and empties it. Tests that compare lines first take away those from
 * start-up, then destroy something, step the host and compare what was written, order included. A
 * further step with an empty journal shows that nothing runs after the end.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Core;

public class DestroyTests
{
    /// <summary>
    /// The Journal is static and outlives a test, so lines left by an earlier one would otherwise
    /// show up in the next comparison.
    /// </summary>
    public DestroyTests() => Journal.Clear();

    /// <summary>Destroys its target in Update and writes how the target reads afterwards.</summary>
    private sealed class Killer : Component
    {
        /// <summary>
        /// Set by the test between two steps, and reset to null after use so that Destroy is called
        /// once.
        /// </summary>
        public EngineObject? target;

        protected internal override void Update()
        {
            if (target is null) return;
            Destroy(target);
            // Destroy merely schedules the removal, so straight after it the target must still
            // exist, read as not destroyed and be found by a search.
            Journal.Write($"after Destroy: exists={target.Exists()} destroyed={target.IsDestroyed} found={FindObjectOfType<FrameRecorder>() is not null}");
            target = null;
        }
    }

    [Fact]
    public void A_destroyed_object_runs_the_rest_of_its_frame_and_goes_at_the_end_of_it()
    {
        using var host = new HeadlessHost();
        GameObject victim = null!;
        Killer killer = null!;
        host.Build(() =>
        {
            // The killer is created before the victim so that its Update comes first. The victim's
            // own Update then falls after the Destroy call, which is the case under test.
            killer = new GameObject("killer").AddComponent<Killer>();
            victim = new GameObject("victim");
            victim.AddComponent<FrameRecorder>();
        });
        host.Step();
        Journal.Take();

        killer.target = victim;
        host.Step();
        // The removal waits until after LateUpdate. FixedUpdate comes before the killer's line
        // because it runs ahead of Update in the frame.
        Assert.Equal(new[]
        {
            "victim.FixedUpdate",
            "after Destroy: exists=True destroyed=False found=True",
            "victim.Update", "victim.LateUpdate",
            "victim.OnDisable", "victim.OnDestroy",
        }, Journal.Take());
        Assert.True(victim.IsDestroyed);
        Assert.False(victim.Exists());
        Assert.Null(EngineObject.FindObjectOfType<FrameRecorder>());
        host.Step();
        Assert.Empty(Journal.Take());
    }

    /// <summary>Destroys the next one of a chain as it is destroyed itself.</summary>
    private sealed class Chained : LifecycleRecorder
    {
        public EngineObject? next;

        protected internal override void OnDestroy()
        {
            // The base call writes the journal line first, so this object's own entry comes before
            // whatever the next one writes.
            base.OnDestroy();
            if (next is not null) Destroy(next);
        }
    }

    [Fact]
    public void What_an_OnDestroy_destroys_goes_in_the_same_end_of_frame_after_it()
    {
        using var host = new HeadlessHost();
        Chained first = null!, second = null!;
        LifecycleRecorder part = null!;
        host.Build(() =>
        {
            first = new GameObject("first").AddComponent<Chained>();
            second = new GameObject("second").AddComponent<Chained>();
            part = new GameObject("holder").AddComponent<LifecycleRecorder>();
            // The chain runs from first to second to part, each link queued while the previous one
            // is being destroyed. The end of the frame must therefore go on until nothing is left
            // waiting, not just work through the objects queued when it began.
            first.next = second.gameObject;
            second.next = part; // a component: its object stays
        });
        host.Step();
        Journal.Take();

        EngineObject.Destroy(first.gameObject);
        EngineObject.Destroy(first.gameObject); // twice: once is all it takes
        host.Step();

        Assert.Equal(new[] { "first.OnDisable", "first.OnDestroy", "second.OnDisable", "second.OnDestroy", "holder.OnDisable", "holder.OnDestroy" }, Journal.Take());
        Assert.True(first.gameObject.IsDestroyed && second.gameObject.IsDestroyed && part.IsDestroyed);
        Assert.False(part.gameObject.IsDestroyed);
        host.Step();
        Assert.Empty(Journal.Take());
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        using var host = new HeadlessHost();
        GameObject obj = null!;
        host.Build(() => obj = new GameObject("obj"));
        // Added outside the build step, so Start is still to come when Destroy is called. The Take
        // below drops what adding the component wrote; Start then appears in the next step, before
        // OnDisable and OnDestroy.
        var recorder = obj.AddComponent<LifecycleRecorder>();
        Journal.Take();

        EngineObject.Destroy(recorder);
        // Until the frame ends the component can still be fetched from its object.
        Assert.Same(recorder, obj.GetComponent<LifecycleRecorder>());
        host.Step();
        Assert.Equal(new[] { "obj.Start", "obj.OnDisable", "obj.OnDestroy" }, Journal.Take());
        Assert.Null(obj.GetComponent<LifecycleRecorder>());
        Assert.True(obj.Exists());
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_long_in_game_time()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        GameObject obj = null!;
        host.Build(() => obj = new GameObject("obj"));
        EngineObject.Destroy(obj, 0.3f);

        // Two frames of 0.1 bring the count to 0.2 of 0.3 seconds. The ten frames at time scale 0
        // add nothing, though unscaled they would last a full second, and one more normal frame
        // reaches the delay.
        host.Step(2);
        Time.timeScale = 0f;
        host.Step(10);
        Assert.True(obj.Exists());
        Time.timeScale = 1f;
        host.Step();
        Assert.False(obj.Exists());
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_and_OnDestroy_runs_only_where_Awake_ran()
    {
        using var host = new HeadlessHost();
        GameObject parent = null!, awake = null!, asleep = null!, leaving = null!;
        host.Build(() =>
        {
            parent = new GameObject("parent");
            parent.AddComponent<LifecycleRecorder>();
            awake = new GameObject("awake");
            awake.transform.SetParent(parent.transform);
            awake.AddComponent<LifecycleRecorder>();
            asleep = new GameObject("asleep");
            // Switched off before the recorder is added, so its Awake never runs. It is destroyed
            // with the parent but writes no line.
            asleep.SetActive(false);
            asleep.transform.SetParent(parent.transform);
            asleep.AddComponent<LifecycleRecorder>();
            leaving = new GameObject("leaving");
            leaving.transform.SetParent(parent.transform);
        });
        host.Step();
        Journal.Take();

        // Detached before the parent goes, so it is no longer part of the tree that is removed.
        leaving.transform.SetParent(null);
        EngineObject.Destroy(parent);
        host.Step();

        // The whole tree is disabled first, parent before child, and only then does OnDestroy run
        // in the same order.
        Assert.Equal(new[] { "parent.OnDisable", "awake.OnDisable", "parent.OnDestroy", "awake.OnDestroy" }, Journal.Take());
        Assert.All(new[] { parent, awake, asleep }, o => Assert.True(o.IsDestroyed));
        Assert.True(leaving.Exists());
    }

    [Fact]
    public void Destroying_a_template_or_a_transform_is_refused_with_a_warning()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("sword");
        GameObject obj = null!;
        host.Build(() => obj = new GameObject("obj"));
        using var log = Log.Capture();

        EngineObject.Destroy(template);
        EngineObject.Destroy(obj.transform);
        // Removal happens at the end of a frame, so without this step the objects would exist
        // whether or not Destroy had been refused.
        host.Step();

        Assert.True(template.Exists());
        Assert.True(obj.Exists());
        var warnings = log.AtLeast(LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.Contains(warnings, m => m.Contains("\"sword\""));
        // The refusal for a transform names the object it belongs to.
        Assert.Contains(warnings, m => m.Contains("\"obj\""));
    }
}
