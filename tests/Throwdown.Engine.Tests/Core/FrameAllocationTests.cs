using System.Collections;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Core;

/// <summary>
/// A frame in which nothing is created or destroyed allocates nothing: the loop itself must not feed
/// the garbage collector, or a running match would stutter on collections.
/// </summary>
public class FrameAllocationTests
{
    private sealed class Bobber : Component
    {
        private float _phase;

        protected internal override void Update()
        {
            _phase += Time.deltaTime;
            transform.localPosition = new(_phase % 1f, 0, 0);
        }
    }

    /// <summary>Keeps every scheduler busy without finishing: routines, an invoke, a delayed destroy, a blinking child.</summary>
    private sealed class Busy : Component
    {
        public GameObject? blinker;
        private readonly WaitForSeconds _longWait = new(1000f);

        protected internal override void Start()
        {
            StartCoroutine(EveryFrame());
            StartCoroutine(Waiting());
            Invoke(Nothing, 1000f);
            Destroy(blinker, 1000f);
        }

        private IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }

        private IEnumerator Waiting()
        {
            while (true) yield return _longWait;
        }

        private static void Nothing() { }

        protected internal override void FixedUpdate() { }

        protected internal override void LateUpdate() => blinker!.SetActive(!blinker.activeSelf);
    }

    [Fact]
    public void Idle_frames_of_a_busy_scene_allocate_nothing()
    {
        using var host = new HeadlessHost();
        host.Build(() =>
        {
            for (int i = 0; i < 200; i++) new GameObject($"bobber {i}").AddComponent<Bobber>();
            var busy = new GameObject("busy").AddComponent<Busy>();
            busy.blinker = new GameObject("blinker");
            busy.blinker.transform.SetParent(busy.transform);
            busy.blinker.AddComponent<Bobber>();
        });
        host.Step(200); // warm up: first calls, caches, list growth

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
