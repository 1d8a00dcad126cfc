using System.Diagnostics;
using Throwdown.Desktop;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Game;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;

namespace Throwdown.Bench;

/// <summary>
/// The computer's levels as figures, each played by the <c>simulate</c> command's own runner over
/// every world: the win rates of the pairings (each pairing both ways round, since the first fighter
/// throws first), Hard's turns in the matches it wins, the cost of Hard's search, and the soak.
/// </summary>
internal static class ComputerLevelFigures
{
    private const int MatchesEachWay = 270;       // 30 a world, each way round
    private const int SoakMatches = 1000;
    private const int WarmUpMatches = 20; // a job: enough for every world to have come by
    private const int ScalingMatches = 100;

    private static int Cores => Environment.ProcessorCount;

    public static void PrintWinRates()
    {
        int worlds = Worlds();
        var hardNormal = Pairing(ComputerLevel.Hard, ComputerLevel.Normal, worlds);
        var normalEasy = Pairing(ComputerLevel.Normal, ComputerLevel.Easy, worlds);
        PrintPairing("Hard against Normal", hardNormal, 0.70);
        PrintPairing("Normal against Easy", normalEasy, 0.65);

        var hardTurns = hardNormal.Matches.Where(m => m.Winner == m.Better).Select(m => (double)m.BetterThrows).ToList();
        Console.WriteLine($"Hard's turns in the matches it won against Normal: median {SimulationFigures.Median(hardTurns):0.#}, mean {SimulationFigures.Mean(hardTurns):0.0} over {hardTurns.Count} matches (goal median <= 6)");
    }

    /// <summary>A pairing's matches seen from the better level's side, both ways round.</summary>
    private sealed record PairingResult(List<(int Winner, int Better, int BetterThrows)> Matches, int NoResult, int Failed);

    private static PairingResult Pairing(ComputerLevel better, ComputerLevel worse, int worlds)
    {
        var matches = new List<(int, int, int)>();
        int noResult = 0, failed = 0;
        foreach (var (first, second, seed) in new[] { (better, worse, 1), (worse, better, 2) })
        {
            var request = new SimulationRequest(MatchesEachWay, first, second, null, seed, Cores);
            var (played, _) = Simulation.Run(request, worlds);
            int betterId = first == better ? 1 : 2;
            foreach (var m in played)
            {
                if (m.Result is not { } r) { failed++; continue; }
                if (r.Winner == 0) noResult++;
                matches.Add((r.Winner, betterId, r.Of(betterId).Throws));
            }
        }
        return new PairingResult(matches, noResult, failed);
    }

    private static void PrintPairing(string name, PairingResult p, double goal)
    {
        int all = p.Matches.Count + p.Failed;
        int won = p.Matches.Count(m => m.Winner == m.Better);
        int lost = p.Matches.Count(m => m.Winner != 0 && m.Winner != m.Better);
        Console.WriteLine($"{name}, every world, both ways round: wins {100.0 * won / all:0.0} % of {all} matches, loses {100.0 * lost / all:0.0} %, no result {p.NoResult}, failed {p.Failed} | floor: even 50 % | goal >= {goal * 100:0} %");
    }

    /// <summary>
    /// Hard's search for one throw, again and again from the same armed turn on world 0 (the world as
    /// it stands, the opponent standing), against one flight of the preview at full resolution (what
    /// the aim guide pays for one change of aim).
    /// </summary>
    public static void PrintSearchCost()
    {
        using var host = new HeadlessHost(1280, 720, ComputerMatch.FrameTime);
        GameSetup.Initialize();
        GameRandom.InitState(3);
        ComputerLevels.Choose(ComputerLevel.Hard);
        host.Build(() => GameManager.Place().AI = true);
        host.StartScene(GameScene.SceneName);
        GameController.Instance!.ComputerPlaysBoth = true;
        GameController.Instance.FirstLevel = ComputerLevel.Hard;
        Player Second() => EngineObject.FindObjectsOfType<Player>().First(p => p.PlayerId == 2);
        if (!host.RunUntil(() => Second().TurnState == TurnState.ComputerWaiting, 60f))
            throw new InvalidOperationException("Search figure: the second fighter's turn did not come");
        var shot = Second().SearchShot() ?? throw new InvalidOperationException("Search figure: nothing to search with");
        var search = new ThrowSearch();
        var first = search.Find(shot);
        var one = shot.Release with { Velocity = first.Impulse / shot.Mass * Aim.Direction(first.Angle) };
        var figures = Harness.MeasureTogether(20, 200,
            ("Hard's search", () => search.Find(shot)),
            ("one flight of the preview", () => ThrowPrediction.Follow(one, 1, ThrowSearch.MaxFlightSteps, shot.Head.X, out _)));
        var (searching, flight) = (figures[0], figures[1]);
        // Bytes counted over searches of their own, once the timed blocks have settled every path.
        const int counted = 2000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < counted; i++) search.Find(shot);
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / counted;
        Console.WriteLine($"Hard's search per throw: {searching.MicrosecondsPerIteration / 1000:F2} ms, {bytes:F1} B after the first ({first.Flights} flights, found {first.Expected}) | floor {flight.Name}: {flight.MicrosecondsPerIteration:F1} µs | goal <= 5 ms, 0 B");
    }

    /// <summary>
    /// The soak: 1,000 matches over every world and arena (the variants come by the seeds) at every
    /// pairing of the three levels, on all cores, one job a core for the whole soak: failures, matches
    /// without a result, managed memory and the process's resident memory over the first hundred against
    /// the last hundred, after a warm-up in which every job has loaded its content. Then the matches per
    /// second on loaded content (from the 200th match to the 900th, before the last jobs run dry),
    /// against the same matches on one core.
    /// </summary>
    public static void PrintSoak()
    {
        int worlds = Worlds();
        var levels = ComputerLevels.All;
        ComputerMatch.Setup SetupOf(int i)
        {
            // The worlds turn fastest, the pairings once a round of worlds, so every pairing meets every world.
            int pairing = i / worlds % (levels.Count * levels.Count);
            return new(RandomSource.Mix(1000, i), i % worlds, levels[pairing / levels.Count], levels[pairing % levels.Count]);
        }

        // Each job first loads its content: every world comes by in the warm-up, so what the soak measures
        // is matches played on loaded content, as a long run plays them.
        var contents = new LoadedContent?[Cores];
        Simulation.Run(WarmUpMatches * Cores, i => SetupOf(SoakMatches + i), Cores, contents: contents);
        long loaded = GC.GetTotalMemory(forceFullCollection: true);

        var samples = new List<(int Done, long Managed, long Resident)>();
        var finishedAt = new double[SoakMatches + 1];
        var gate = new object();
        var clock = Stopwatch.StartNew();
        var (matches, wall) = Simulation.Run(SoakMatches, SetupOf, Cores, contents: contents, done: n =>
        {
            finishedAt[n] = clock.Elapsed.TotalSeconds;
            if ((n <= 100 || n > SoakMatches - 100) && n % 10 == 0)
            {
                long managed = GC.GetTotalMemory(forceFullCollection: true);
                using var self = Process.GetCurrentProcess();
                lock (gate) samples.Add((n, managed, self.WorkingSet64));
            }
        });
        var failures = matches.Where(m => m.Failure is not null).Select(m => m.Failure!).ToList();
        var unfinished = matches.Where(m => m.Result is { Winner: 0 }).Select(m => m.Setup).ToList();
        Console.WriteLine($"soak, {matches.Length} matches over every world, arena and pairing of levels on {Cores} jobs: exceptions {failures.Count} (goal 0){(failures.Count > 0 ? ", first: " + failures[0] : "")}, " +
            $"no result {unfinished.Count} (goal 0){(unfinished.Count > 0 ? " (" + string.Join(", ", unfinished.Take(6).Select(u => $"world {u.World} {u.First}-{u.Second} seed {u.Seed}")) + ")" : "")}, {wall:F0} s");

        var firstHundred = samples.Where(s => s.Done <= 100).ToList();
        var lastHundred = samples.Where(s => s.Done > SoakMatches - 100).ToList();
        double Mb(IEnumerable<long> b) => b.Average() / (1024 * 1024);
        double managedFirst = Mb(firstHundred.Select(s => s.Managed)), managedLast = Mb(lastHundred.Select(s => s.Managed));
        double rssFirst = Mb(firstHundred.Select(s => s.Resident)), rssLast = Mb(lastHundred.Select(s => s.Resident));
        Console.WriteLine($"soak memory, after the warm-up of {WarmUpMatches * Cores} matches loaded the content of {Cores} jobs: managed {loaded / (1024.0 * 1024):F0} MB");
        Console.WriteLine($"soak memory, first hundred against last hundred: managed {managedFirst:F1} MB -> {managedLast:F1} MB ({Change(managedFirst, managedLast)}), resident {rssFirst:F0} MB -> {rssLast:F0} MB ({Change(rssFirst, rssLast)}) | goal within ±10 %");

        double allCores = 700 / (finishedAt[900] - finishedAt[200]);
        var oneClock = Stopwatch.StartNew();
        var oneAt = new double[ScalingMatches + 1];
        Simulation.Run(ScalingMatches, SetupOf, 1, n => oneAt[n] = oneClock.Elapsed.TotalSeconds, contents: [contents[0]]);
        double oneCore = (ScalingMatches - 10) / (oneAt[ScalingMatches] - oneAt[10]);
        Console.WriteLine($"computer matches per second on all {Cores} cores: {allCores:F1} | floor one core: {oneCore:F1} | scaling {allCores / oneCore:F1}x on {Cores} cores (machine load {LoadAverage()})");
    }

    // The one-minute load average, where the system tells it: the cores are shared with whatever else runs.
    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    private static string Change(double before, double after) => $"{(after - before) / before * 100:+0.0;-0.0} %";

    private static int Worlds()
    {
        using var host = new HeadlessHost();
        GameSetup.Initialize();
        return StageList.Load().Count;
    }
}
