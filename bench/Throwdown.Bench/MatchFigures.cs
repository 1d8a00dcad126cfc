using System.Diagnostics;
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Storage;
using Throwdown.Game;
using Throwdown.Game.Arena;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;

namespace Throwdown.Bench;

/// <summary>
/// The match scene on the game's content, headless. The phase figures play a seeded match of the
/// computer against itself and report every phase of it (see <see cref="MatchPhase"/>) on its own
/// line: the whole frame, the engine's physics inside it (see <see cref="PhysicsClock"/>) against a
/// bare physics world moving the same bodies the same way, joints included (see
/// <see cref="SameMotionRecorder"/>), in alternating blocks of the same frames, and the bytes each
/// frame allocates, the library's own step apart. The held-aim figure holds the first fighter's aim
/// mid-drag, a person's busiest steady state (read-outs, posing, the preview re-simulated, the camera
/// easing every physics step). The match figure reports game time over wall time for a whole match.
/// </summary>
internal static class MatchFigures
{
    private const int PhaseWorld = 0, PhaseSeed = 5;
    private const int ResultFrames = 180;      // frames of the result panel on show, 3 s at 60 a second
    private const int PhaseRuns = 5;           // timed plays of the match; each phase reports the middle one
    private const int BlockFrames = 250;       // frames of the engine, then the same frames of the floor, in turn
    private const double RatioGoal = 1.5;      // physics against the same motion by hand
    private const double BytesGoal = 0;        // per frame, ours, in steady frames

    public static void PrintFrame()
    {
        PrintPhases();
        PrintHeldAim();
    }

    /// <summary>What one frame of the recorded match was.</summary>
    private readonly record struct RecordedFrame(MatchPhase Phase, int Steps, long LibraryBytes, bool Steady);

    private static void PrintPhases()
    {
        // Plays the match to settle the runtime's compiler first (see Harness.Settle), then records it.
        Harness.Settle(() => { var (r, f) = RecordMatch(); TimeMatch(r, f); });
        var (recording, frames) = RecordMatch();
        var runs = new List<PhaseTotals[]>();
        for (int i = 0; i < PhaseRuns; i++) runs.Add(TimeMatch(recording, frames));

        foreach (var phase in Enum.GetValues<MatchPhase>())
        {
            var ofPhase = runs.Select(r => r[(int)phase]).ToArray();
            var t = ofPhase[0];
            if (t.Frames == 0) continue;
            double Middle(Func<PhaseTotals, double> f) => ofPhase.Select(f).Order().ElementAt(ofPhase.Length / 2);
            double frame = Middle(x => x.FrameMicroseconds / x.Frames);
            double physics = Middle(x => x.PhysicsMicroseconds / x.Frames);
            double floor = Middle(x => x.FloorMicroseconds / x.Frames);
            var ratios = ofPhase.Select(x => x.PhysicsMicroseconds / Math.Max(x.FloorMicroseconds, 1e-9)).Order().ToArray();
            double bytes = (double)t.Bytes / t.Frames, library = (double)t.LibraryBytes / t.Frames;
            double steadyOurs = t.SteadyFrames == 0 ? 0 : (double)(t.SteadyBytes - t.SteadyLibraryBytes) / t.SteadyFrames;
            double steadyLibrary = t.SteadyFrames == 0 ? 0 : (double)t.SteadyLibraryBytes / t.SteadyFrames;
            Console.WriteLine(
                $"match phase {Name(phase)} (computer against computer, world {PhaseWorld}, seed {PhaseSeed}; {t.Frames} frames, {t.Steps} physics steps, {t.SteadyFrames} of the frames steady): " +
                $"whole frame {frame:F2} µs, {bytes:F1} B/frame ({library:F1} of them in the library's own step) " +
                $"| physics in it (syncs, step, sweeps, events) {physics:F2} µs/frame " +
                $"| floor bare physics world, same bodies moved the same way, joints included: {floor:F2} µs/frame " +
                $"| ratio {ratios[ratios.Length / 2]:F2}x, runs {ratios[0]:F2}-{ratios[^1]:F2}x (goal <= {RatioGoal:F1}x) " +
                $"| steady frames: ours {steadyOurs:F1} B/frame (goal {BytesGoal:F0} B), the library's {steadyLibrary:F1} B/frame");
        }
        if (Environment.GetEnvironmentVariable("THROWDOWN_BENCH_DETAIL") == "1")
            Console.WriteLine($"  steady frames where ours allocated: {(OursInSteadyFrames.Count == 0 ? "none" : string.Join(", ", OursInSteadyFrames.Distinct()))}");
        if (Environment.GetEnvironmentVariable("THROWDOWN_BENCH_DETAIL") == "1")
            Console.WriteLine($"  the floor's record: {recording.Setup.Length} bodies and hinges to start from, {recording.Steps.Count} steps, {recording.Steps.Sum(s => s.Length)} instructions " +
                              $"({string.Join(", ", recording.Steps.SelectMany(s => s).GroupBy(o => o.Kind).Select(g => $"{g.Key} {g.Count()}"))}), " +
                              $"{recording.Corrections} drifted bodies put back on the engine's track");
    }

    private static string Name(MatchPhase phase) => phase switch
    {
        MatchPhase.HandOver => "hand-over",
        _ => phase.ToString().ToLowerInvariant(),
    };

    /// <summary>Plays the match once with a recorder on the engine's library step.</summary>
    private static (SameMotionRecorder Recording, RecordedFrame[] Frames) RecordMatch()
    {
        using var match = PhaseMatch(out var clock, out var events);
        var recorder = new SameMotionRecorder();
        match.Host.Runtime.Physics.Watcher = recorder;
        var reader = new MatchPhaseReader();
        var frames = new List<RecordedFrame>();
        int shown = 0;
        while (shown < ResultFrames)
        {
            Assert(frames.Count < GameTimeLimit * 60, $"no result within {GameTimeLimit} s of game time");
            int steps = recorder.Steps.Count;
            clock.KeepInPlace();
            match.Host.Step();
            clock.TakeMicroseconds();
            long library = 0;
            for (int s = steps; s < recorder.Steps.Count; s++) library += recorder.LibraryBytes[s];
            frames.Add(new RecordedFrame(reader.Read(), recorder.Steps.Count - steps, library, events.Steady()));
            if (PauseMenu.Instance is { ShowingResult: true }) shown++;
        }
        match.Host.Runtime.Physics.Watcher = null;
        return (recorder, frames.ToArray());
    }

    private static readonly List<string> OursInSteadyFrames = new(); // for the detail lines

    /// <summary>Sums of one phase over one timed play.</summary>
    private struct PhaseTotals
    {
        public int Frames, Steps, SteadyFrames;
        public double FrameMicroseconds, PhysicsMicroseconds, FloorMicroseconds;
        public long Bytes, LibraryBytes, SteadyBytes, SteadyLibraryBytes;
    }

    /// <summary>
    /// Plays the recorded match again, timing the engine's frames and the floor's replay of the same
    /// frames in alternating blocks, so a spell when the machine is slower falls on both alike.
    /// </summary>
    private static PhaseTotals[] TimeMatch(SameMotionRecorder recording, RecordedFrame[] frames)
    {
        using var match = PhaseMatch(out var clock, out _);
        var replay = new SameMotionReplay(recording);
        var reader = new MatchPhaseReader();
        var totals = new PhaseTotals[Enum.GetValues<MatchPhase>().Length];
        var host = match.Host;
        OursInSteadyFrames.Clear(); // the last play's
        GC.Collect();
        for (int from = 0; from < frames.Length; from += BlockFrames)
        {
            int to = Math.Min(frames.Length, from + BlockFrames);
            for (int f = from; f < to; f++)
            {
                clock.KeepInPlace();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.Step();
                long end = Stopwatch.GetTimestamp();
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                var frame = frames[f];
                Assert(reader.Read() == frame.Phase, $"frame {f} played differently from the recorded match");
                ref var t = ref totals[(int)frame.Phase];
                t.Frames++;
                t.Steps += frame.Steps;
                t.FrameMicroseconds += (end - start) * 1e6 / Stopwatch.Frequency;
                t.PhysicsMicroseconds += clock.TakeMicroseconds();
                t.Bytes += bytes;
                t.LibraryBytes += frame.LibraryBytes;
                if (frame.Steady)
                {
                    t.SteadyFrames++;
                    t.SteadyBytes += bytes;
                    t.SteadyLibraryBytes += frame.LibraryBytes;
                    if (bytes > frame.LibraryBytes && OursInSteadyFrames.Count < 40) OursInSteadyFrames.Add($"frame {f} ({Name(frame.Phase)}): {bytes - frame.LibraryBytes} B");
                }
            }
            for (int f = from; f < to; f++)
            {
                long start = Stopwatch.GetTimestamp();
                replay.Step(frames[f].Steps);
                totals[(int)frames[f].Phase].FloorMicroseconds += (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency;
            }
        }
        return totals;
    }

    private static BenchMatch PhaseMatch(out PhysicsClock clock, out FrameEvents events)
    {
        var match = new BenchMatch(frameTime: 1f / 60f, world: PhaseWorld, seed: PhaseSeed);
        GameController.Instance!.ComputerPlaysBoth = true;
        clock = PhysicsClock.Attach(match.Host);
        events = new FrameEvents(match.Host);
        return match;
    }

    /// <summary>
    /// A person's held aim, one physics step a frame: the whole frame against a bare world stepping
    /// copies of the same bodies, and the frame's physics against a bare world moving the same bodies
    /// the same way (recorded over some frames of the held aim and replayed in a loop), blocks alternated.
    /// </summary>
    private static void PrintHeldAim()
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
        var clock = PhysicsClock.Attach(host);
        var recorder = new SameMotionRecorder();
        host.Runtime.Physics.Watcher = recorder;
        host.Step(240);
        host.Runtime.Physics.Watcher = null;
        Assert(recorder.Steps.Any(s => s.Any(o => o.Kind == MotionOpKind.Place)), "no animated body moved while the aim was held");
        var moving = new SameMotionReplay(recorder);

        var figures = Harness.MeasureTogether(200, 2000,
            new Figure("match frame", () => host.Step(), Inside: clock.TakeMicroseconds),
            new Figure("bare physics world", () => bare.Step(0.02f)),
            new Figure("bare physics world moving the same bodies the same way", () => moving.StepLooping()));
        var (engine, floor, movingFloor) = (figures[0], figures[1], figures[2]);
        Assert(match.First.CanShoot && match.First.playerCanvas!.activeSelf, "the aim was let go during the measurement");
        if (Environment.GetEnvironmentVariable("THROWDOWN_BENCH_DETAIL") == "1")
        {
            var track = match.First.Track!.GetComponent<Engine.Particles.ParticleSystem>()!;
            Harness.Print(Harness.Measure("preview simulate alone", 200, 2000, () => track.Simulate(track.duration + track.startLifetime.Largest)));
            var list = new DrawList();
            Harness.Print(Harness.Measure("draw list build", 200, 2000, () => list.Build()));
            var library = new LibraryStepClock();
            host.Runtime.Physics.Watcher = library;
            var inside = Harness.MeasureTogether(200, 2000,
                new Figure("match frame", () => host.Step(), Inside: clock.TakeMicroseconds),
                new Figure("match frame", () => host.Step(), Inside: library.TakeMicroseconds));
            host.Runtime.Physics.Watcher = null;
            Console.WriteLine($"  physics {inside[0].InsideMicroseconds:F2} µs/frame, of which the library's own step {inside[1].InsideMicroseconds:F2} µs/frame");
        }
        int bodies = host.Runtime.Physics.World.BodyList.Count;
        var physics = engine with { Name = "physics", MicrosecondsPerIteration = engine.InsideMicroseconds };
        Harness.PrintPair($"match frame, a person's held aim, {bodies} bodies, headless (the whole engine frame: input, interface, fixed step, physics, updates, routines, animators)", engine, floor,
            "no goal: the floor is the physics alone, which the next line holds to its goal");
        Harness.PrintPair("physics inside that frame (syncs, step, sweeps, events), bytes of the whole frame", physics, movingFloor, RatioGoal);
    }

    /// <summary>Times the library's own step inside the engine's.</summary>
    private sealed class LibraryStepClock : Engine.Physics.ILibraryStepWatcher
    {
        private long _start, _ticks;

        public void BeforeLibraryStep(nkast.Aether.Physics2D.Dynamics.World world, float dt) => _start = Stopwatch.GetTimestamp();

        public void AfterLibraryStep(nkast.Aether.Physics2D.Dynamics.World world) => _ticks += Stopwatch.GetTimestamp() - _start;

        public double TakeMicroseconds()
        {
            double us = _ticks * 1e6 / Stopwatch.Frequency;
            _ticks = 0;
            return us;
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

    internal static void Assert(bool condition, string message)
    {
        if (!condition) throw new InvalidOperationException("Match figure: " + message);
    }

    /// <summary>A match on the game's content in a headless host, with a store in a temporary folder.</summary>
    internal sealed class BenchMatch : IDisposable
    {
        private readonly string _store = Directory.CreateTempSubdirectory("throwdown-bench-").FullName;

        /// <param name="settings">Writes the player's settings into the match's fresh store, before the scene starts.</param>
        public BenchMatch(float frameTime, int world, int seed, Action? settings = null)
        {
            Host = new HeadlessHost(1280, 720, frameTime);
            GameSetup.Initialize();
            ProgressStore.Open(_store);
            settings?.Invoke();
            ProgressStore.Stage = world;
            GameRandom.InitState(seed);
            Host.Build(() => GameManager.Place().AI = true);
            Host.StartScene(GameScene.SceneName);
        }

        public HeadlessHost Host { get; }

        public Player First => EngineObject.FindObjectsOfType<Player>().First(p => p.PlayerId == 1);

        /// <summary>
        /// Stops the scenery's spawners, which make a piece whenever one scrolls into their area (a frame
        /// that creates an object allocates), so a line shows the bytes of the frame it is about alone.
        /// </summary>
        public void StopSceneryMaking()
        {
            foreach (var spawner in EngineObject.FindObjectsOfType<Component>())
                if (spawner is BGSpawner or StageSpawner) spawner.enabled = false;
        }

        public void Dispose()
        {
            Host.Dispose();
            Prefs.Close();
            Directory.Delete(_store, recursive: true);
        }
    }
}
