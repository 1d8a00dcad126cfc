using System.Diagnostics;
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Storage;
using Throwdown.Game;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;

namespace Throwdown.Bench;

/// <summary>
/// The match scene on the game's content, headless. The frame figure holds the first fighter's aim
/// mid-drag, the steadiest and busiest state of a turn (read-outs, posing, the preview re-simulated,
/// the camera easing every physics step), and sets it against a bare physics world stepping copies of
/// the same bodies; one fixed step per frame on both sides. The match figure lets the computer play
/// both fighters of a whole match and reports game time over wall time.
/// </summary>
internal static class MatchFigures
{
    public static void PrintFrame()
    {
        using var match = new BenchMatch(frameTime: 0.02f, world: 0, seed: 3);
        var host = match.Host;
        Assert(host.RunUntil(() => GameController.Instance is { Round: 1, HandingOver: false } && match.First.CanShoot, 20f), "the first turn was not armed");
        host.Advance(3f); // the camera comes to rest on the fighter
        var camera = Camera.main!;
        var feet = camera.WorldToScreenPoint(match.First.transform.position);
        var at = new Vector2(feet.X, feet.Y);
        host.PointerDown(at);
        host.Step();
        host.PointerMove(at + new Vector2(-60f, -45f));
        host.Step(120); // held mid-drag: the aim settles with the camera's zoom

        var bare = PlaygroundFrameFigure.CopyWorld(host.Runtime.Physics.World);
        for (int i = 0; i < 100; i++) bare.Step(0.02f);
        var moving = SameMotion.Record(host, frames: 240);
        var figures = Harness.MeasureTogether(200, 2000,
            ("match frame", () => host.Step()),
            ("bare physics world", () => bare.Step(0.02f)),
            ("bare physics world placing the same animated bodies", moving.Step));
        var (engine, floor, movingFloor) = (figures[0], figures[1], figures[2]);
        var step = MeasurePhysicsStep(host, 2000);
        Assert(match.First.CanShoot && match.First.playerCanvas!.activeSelf, "the aim was let go during the measurement");
        if (Environment.GetEnvironmentVariable("THROWDOWN_BENCH_DETAIL") == "1")
        {
            var track = match.First.Track!.GetComponent<Engine.Particles.ParticleSystem>()!;
            Harness.Print(Harness.Measure("preview simulate alone", 200, 2000, () => track.Simulate(track.duration + track.startLifetime.Largest)));
            var physics = host.Runtime.Physics;
            Harness.Print(Harness.Measure("physics step alone", 200, 2000, () => physics.Step(0.02f)));
            var list = new DrawList();
            Harness.Print(Harness.Measure("draw list build", 200, 2000, () => list.Build()));
            host.PointerUp(at + new Vector2(-60f, -45f));
            host.Step(400);
            Harness.Print(Harness.Measure("frame while the computer waits or throws", 200, 2000, () => host.Step()));
            void Without<T>(string what) where T : Component
            {
                var all = EngineObject.FindObjectsOfType<T>();
                Harness.Print(Harness.Measure("  with everything", 200, 1000, () => host.Step()));
                foreach (var c in all) c.enabled = false;
                Harness.Print(Harness.Measure("  without " + what, 200, 1000, () => host.Step()));
                foreach (var c in all) c.enabled = true;
            }
            Without<Indicator>("indicators");
            Without<CanvasPositionAdjuster>("read-out followers");
            Without<Player>("fighters");
            Without<Engine.Animation.Animator>("animators");
            Without<Engine.UI.Canvas>("canvas");
        }
        Harness.PrintPair($"match frame, aiming, {host.Runtime.Physics.World.BodyList.Count} bodies, headless", engine, floor, 1.5);
        Harness.PrintPair("physics step inside that frame, with its sync of bodies and transforms", step, floor, 1.5);
        Harness.PrintPair("physics step inside that frame, against the same motion done by hand", step, movingFloor, 1.5);
    }

    /// <summary>
    /// A bare copy of the match's world that does by hand what the match's animators make the engine
    /// do: each step, it places every kinematic body whose pose changed (the fighters' animated parts)
    /// where the match put it, recorded over some frames of the held aim and replayed in a loop, then
    /// steps. The floor a physics user who moves the same bodies pays, and who knows the library's
    /// way of placing several bodies with one search for contacts.
    /// </summary>
    private sealed class SameMotion
    {
        private readonly nkast.Aether.Physics2D.Dynamics.World _world;
        private readonly List<(int Body, Vector2 Position, float Rotation)[]> _steps = new();
        private int _next;

        private SameMotion(nkast.Aether.Physics2D.Dynamics.World world) => _world = world;

        public static SameMotion Record(HeadlessHost host, int frames)
        {
            var source = host.Runtime.Physics.World;
            var motion = new SameMotion(PlaygroundFrameFigure.CopyWorld(source));
            var last = source.BodyList.Select(b => (b.Position, b.Rotation)).ToArray();
            for (int f = 0; f < frames; f++)
            {
                host.Step();
                var placed = new List<(int, Vector2, float)>();
                for (int i = 0; i < source.BodyList.Count; i++)
                {
                    var b = source.BodyList[i];
                    if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic) continue;
                    if (b.Position == last[i].Position && b.Rotation == last[i].Rotation) continue;
                    placed.Add((i, b.Position, b.Rotation));
                    last[i] = (b.Position, b.Rotation);
                }
                motion._steps.Add(placed.ToArray());
            }
            Assert(motion._steps.Any(s => s.Length > 0), "no animated body moved while the aim was held");
            return motion;
        }

        public void Step()
        {
            // As the library is best used for several bodies at once: placed without looking for
            // contacts, then the last one placed again where it is, which looks once for all.
            var placed = _steps[_next];
            for (int i = 0; i < placed.Length; i++)
            {
                var (body, position, rotation) = placed[i];
                _world.BodyList[body].SetTransformIgnoreContacts(ref position, rotation);
            }
            if (placed.Length > 0)
            {
                var (body, position, rotation) = placed[^1];
                _world.BodyList[body].SetTransform(ref position, rotation);
            }
            _next = (_next + 1) % _steps.Count;
            _world.Step(0.02f);
        }
    }

    /// <summary>
    /// The engine's physics step as the frame runs it: the sync of bodies and transforms before the
    /// fixed step's FixedUpdates (which the fighters' ground probes would otherwise do), and the
    /// step itself with its sync, pulls, trigger sweep and events, from after the last FixedUpdate
    /// to the first Update. Timed by two clock components placed at those points of the frame.
    /// </summary>
    private static Measurement MeasurePhysicsStep(HeadlessHost host, int frames)
    {
        var lifecycle = host.Runtime.Lifecycle;
        var physics = host.Runtime.Physics;
        StepClock? stepClock = null;
        SyncClock? syncClock = null;
        GameObject? holder = null;
        host.Build(() =>
        {
            holder = new GameObject("physics step clock");
            syncClock = holder.AddComponent<SyncClock>();
            stepClock = holder.AddComponent<StepClock>();
        });
        host.Step(); // Starts
        syncClock!.Physics = physics;
        lifecycle.FixedUpdates.Remove(syncClock);
        lifecycle.FixedUpdates.Insert(0, syncClock); // first FixedUpdate of every fixed step
        lifecycle.Updates.Remove(stepClock!);
        lifecycle.Updates.Insert(0, stepClock!);     // first Update after the fixed steps
        host.Step(200);
        syncClock.Reset();
        stepClock!.Reset();
        host.Step(frames);
        Assert(stepClock.Steps == frames, $"{stepClock.Steps} physics steps in {frames} frames, not one a frame");
        EngineObject.Destroy(holder!);
        host.Step();
        long ticks = syncClock.Ticks + stepClock.Ticks;
        long bytes = syncClock.Bytes + stepClock.Bytes;
        // Each frame times two sections; what the clock's own reads between the two stamps of a
        // section cost is not the physics' and is taken off.
        double clockMicroseconds = 2 * TimedNothing();
        return new Measurement("physics step", Math.Max(0, ticks * 1e6 / Stopwatch.Frequency / frames - clockMicroseconds), (double)bytes / frames, frames);
    }

    /// <summary>The cost in µs of one section timed the way the clocks below time theirs, with nothing in it.</summary>
    private static double TimedNothing()
    {
        const int n = 100_000;
        long ticks = 0;
        for (int round = 0; round < 2; round++) // the first round warms the reads up
        {
            ticks = 0;
            for (int i = 0; i < n; i++)
            {
                long start = Stopwatch.GetTimestamp();
                ticks += Stopwatch.GetTimestamp() - start;
            }
        }
        return ticks * 1e6 / Stopwatch.Frequency / n;
    }

    private sealed class SyncClock : Component
    {
        internal Engine.Physics.PhysicsScene? Physics;
        internal long Ticks, Bytes;

        public void Reset() => Ticks = Bytes = 0;

        protected internal override void FixedUpdate()
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Physics?.SyncTransforms();
            Ticks += Stopwatch.GetTimestamp() - start;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
    }

    private sealed class StepClock : Component
    {
        internal long Ticks, Bytes;
        internal int Steps;
        private long _start, _bytes;

        public void Reset() { Ticks = Bytes = 0; Steps = 0; _start = 0; }

        protected internal override void FixedUpdate()
        {
            Steps++;
            _bytes = GC.GetAllocatedBytesForCurrentThread();
            _start = Stopwatch.GetTimestamp();
        }

        protected internal override void Update()
        {
            if (_start == 0) return;
            Ticks += Stopwatch.GetTimestamp() - _start;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - _bytes;
            _start = 0;
        }
    }

    public const float GameTimeLimit = 30 * 60f; // seconds of game time

    public static void PrintComputerMatch()
    {
        // Warm-up matches first, so the figure counts neither the first loads of the content nor the
        // runtime still compiling the match's code (see Harness.Settle).
        // The figure is the middle one of three runs of the same match, the machine being noisy.
        var warmups = Harness.Settle(() => PlayOne(seed: 7, out _, out _, printPhases: false));
        double gameSeconds = 0;
        var walls = new double[3];
        for (int i = 0; i < walls.Length; i++) PlayOne(seed: 5, out gameSeconds, out walls[i], printPhases: i == walls.Length - 1);
        Array.Sort(walls);
        double wallSeconds = walls[1];
        double ratio = gameSeconds / wallSeconds;
        if (Environment.GetEnvironmentVariable("THROWDOWN_BENCH_DETAIL") == "1")
            Console.WriteLine($"  warm-up matches: {string.Join(", ", warmups.Select(ms => $"{ms:F0} ms"))}");
        Console.WriteLine($"computer against computer match: {gameSeconds:F0} s of game time in {wallSeconds * 1000:F0} ms of wall time | ratio {ratio:F0}x (goal >= 500x)");
    }

    private static void PlayOne(int seed, out double gameSeconds, out double wallSeconds, bool printPhases)
    {
        using var match = new BenchMatch(frameTime: 1f / 60f, world: 0, seed: seed);
        GameController.Instance!.ComputerPlaysBoth = true;
        var clock = Stopwatch.StartNew();
        bool ended;
        if (Environment.GetEnvironmentVariable("THROWDOWN_BENCH_DETAIL") == "1")
        {
            var phases = new Dictionary<string, (double Ms, int Frames)>();
            var frame = new Stopwatch();
            int limit = (int)(GameTimeLimit * 60);
            ended = false;
            for (int i = 0; i < limit && !ended; i++)
            {
                var fighters = EngineObject.FindObjectsOfType<Player>();
                string phase = fighters.Any(p => p.bullet.Exists() && p.bullet!.transform.parent is null) ? "flight"
                    : fighters.Any(p => p.IsRagdoll) ? "collapsed"
                    : GameController.Instance!.HandingOver ? "hand-over" : "armed or waiting";
                frame.Restart();
                match.Host.Step();
                frame.Stop();
                var (ms, n) = phases.GetValueOrDefault(phase);
                phases[phase] = (ms + frame.Elapsed.TotalMilliseconds, n + 1);
                ended = PauseMenu.Instance is { ShowingResult: true };
            }
            if (printPhases)
                foreach (var (phase, (ms, n)) in phases) Console.WriteLine($"  {phase}: {n} frames, {ms * 1000 / n:F1} µs/frame");
        }
        else ended = match.Host.RunUntil(() => PauseMenu.Instance is { ShowingResult: true }, GameTimeLimit);
        clock.Stop();
        Assert(ended, $"no result within {GameTimeLimit} s of game time");
        gameSeconds = Time.time;
        wallSeconds = clock.Elapsed.TotalSeconds;
    }

    private static void Assert(bool condition, string message)
    {
        if (!condition) throw new InvalidOperationException("Match figure: " + message);
    }

    /// <summary>A match on the game's content in a headless host, with a store in a temporary folder.</summary>
    private sealed class BenchMatch : IDisposable
    {
        private readonly string _store = Directory.CreateTempSubdirectory("throwdown-bench-").FullName;

        public BenchMatch(float frameTime, int world, int seed)
        {
            Host = new HeadlessHost(1280, 720, frameTime);
            GameSetup.Initialize();
            ProgressStore.Open(_store);
            ProgressStore.Stage = world;
            GameRandom.InitState(seed);
            Host.Build(() => GameManager.Place().AI = true);
            Host.StartScene(GameScene.SceneName);
        }

        public HeadlessHost Host { get; }

        public Player First => EngineObject.FindObjectsOfType<Player>().First(p => p.PlayerId == 1);

        public void Dispose()
        {
            Host.Dispose();
            Prefs.Close();
            Directory.Delete(_store, recursive: true);
        }
    }
}
