/*
 * Pins the order in which component hooks and coroutines run, by driving a HeadlessHost for three
 * frames while a Recorder component writes each call into a shared list.
 */
using System.Collections;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests;

public class SmokeTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// The list is static, so it outlives the component and can be read after OnDestroy; the
        /// test must clear it before use.
        /// </summary>
        public static readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        /// <summary>
        /// The coroutine runs up to its first yield inside StartCoroutine, so "Routine" follows
        /// "Start" at once. It resumes a frame later, between Update and LateUpdate.
        /// </summary>
        protected internal override void Start() { Calls.Add("Start"); StartCoroutine(Routine()); }
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
        private IEnumerator Routine() { Calls.Add("Routine"); yield return null; Calls.Add("Routine resumed"); }
    }

    [Fact]
    public void A_frame_runs_the_hooks_in_order()
    {
        Recorder.Calls.Clear();
        using var host = new HeadlessHost(frameTime: 0.02f);
        GameObject? go = null;
        host.Build(() => go = new GameObject("r"));
        host.Build(() => go!.AddComponent<Recorder>());
        host.Step(2);
        // Destroy takes effect late: the next frame still runs FixedUpdate, Update and LateUpdate,
        // and only then OnDestroy.
        EngineObject.Destroy(go);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Routine", "FixedUpdate", "Update", "LateUpdate",
            "FixedUpdate", "Update", "Routine resumed", "LateUpdate", "FixedUpdate", "Update", "LateUpdate", "OnDestroy" }, Recorder.Calls);
    }
}
