using System.Globalization;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Duel;

/// <summary>
/// Runtimes side by side in one process, as parallel tests and simulated matches on several threads
/// run them: each keeps its own objects, store, random draws and game state, so a computer match plays
/// the same beside another as it does alone.
/// </summary>
public sealed class SideBySideTests
{
    private const int Frames = 1500; // 25 s of game time at 60 frames a second: several throws and hits

    /// <summary>A computer-against-computer match on the fixture arena, its store seeded with a balance.</summary>
    private static Match Start(int seed, int candies)
    {
        var m = new Match(seed: seed, beforeScene: () => ProgressStore.Candies = candies);
        m.Controller.ComputerPlaysBoth = true;
        return m;
    }

    /// <summary>What one frame of the match looks like: the turn, both healths and where the projectile is.</summary>
    private static string Frame(Match m)
    {
        var flying = m.First.bullet ?? m.Second.bullet;
        string at = flying.Exists() ? $"{flying!.transform.position.X.ToString("R", CultureInfo.InvariantCulture)},{flying.transform.position.Y.ToString("R", CultureInfo.InvariantCulture)}" : "-";
        return $"{Time.frameCount} round {m.Controller.Round} hp {m.First.hp} {m.Second.hp} at {at}";
    }

    private static List<string> PlayAlone(int seed)
    {
        using var m = Start(seed, 0);
        var trace = new List<string>();
        for (int i = 0; i < Frames; i++)
        {
            m.Host.Step();
            trace.Add(Frame(m));
        }
        return trace;
    }

    [Fact]
    public void Two_matches_stepped_in_turn_in_one_thread_each_play_as_they_do_alone_with_their_own_state()
    {
        var aloneA = PlayAlone(seed: 3);
        var aloneB = PlayAlone(seed: 4);
        Assert.NotEqual(aloneA, aloneB); // the seeds make two different matches

        using var a = Start(seed: 3, candies: 10);
        using var b = Start(seed: 4, candies: 20);
        var traceA = new List<string>();
        var traceB = new List<string>();
        for (int i = 0; i < Frames; i++)
        {
            a.Host.Step();
            traceA.Add(Frame(a));
            b.Host.Step();
            traceB.Add(Frame(b));
        }

        Assert.Equal(aloneA, traceA);
        Assert.Equal(aloneB, traceB);
        Assert.True(traceA.Select(f => f.Split(" at ")[0]).Distinct().Count() > 2, "match A went on: turns and health changed");
        a.Host.Runtime.MakeCurrent();
        var stateA = (GameManager.Instance, GameController.Instance, Camera.main, Wallet.Balance);
        b.Host.Runtime.MakeCurrent();
        var stateB = (GameManager.Instance, GameController.Instance, Camera.main, Wallet.Balance);
        Assert.Equal((10, 20), (stateA.Balance, stateB.Balance));
        Assert.NotSame(stateA.Item1, stateB.Item1);
        Assert.NotSame(stateA.Item2, stateB.Item2);
        Assert.NotSame(stateA.Item3, stateB.Item3);
    }

    [Fact]
    public async Task Matches_on_threads_of_their_own_at_the_same_time_each_play_as_they_do_alone()
    {
        int[] seeds = [3, 4, 5, 6];
        var alone = seeds.Select(PlayAlone).ToArray();

        using var start = new Barrier(seeds.Length);
        var together = await Task.WhenAll(seeds.Select(seed => Task.Run(() =>
        {
            start.SignalAndWait(); // every match starts building at once
            return PlayAlone(seed);
        })));

        for (int i = 0; i < seeds.Length; i++) Assert.Equal(alone[i], together[i]);
    }

    [Fact]
    public void Disposing_one_runtime_leaves_the_other_current_with_its_own_state_and_a_new_one_starts_afresh()
    {
        var a = Start(seed: 3, candies: 10);
        using var b = Start(seed: 4, candies: 20);
        a.Host.Step();
        b.Host.Step();

        a.Dispose();

        Assert.Same(b.Host.Runtime, GameRuntime.Current);
        Assert.Equal(20, Wallet.Balance);
        Assert.Equal(2, EngineObject.FindObjectsOfType<Player>().Length);
        b.Dispose();
        Assert.Null(GameRuntime.Current);
        using var next = new HeadlessHost();
        Assert.Null(GameManager.Instance);
        Assert.Equal(0, Wallet.Balance);
        Assert.Empty(EngineObject.FindObjectsOfType<Player>());
    }
}
