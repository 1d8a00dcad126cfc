/*
 * Checks that the static façades act on the state of one run at a time, and that log captures stay
 * apart between flows. State set before any host exists passes to the first runtime made, while a
 * later one starts with defaults. Making or stepping a host turns the façades to its runtime, so
 * the tests switch between runs with Step and read the result through Seen.
 */
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Storage;

namespace Throwdown.Engine.Tests.Core;

/// <summary>What a run keeps besides its objects, and which run the static façades act on.</summary>
public sealed class RunStateTests
{
    /// <summary>Everything a façade keeps for the run, read through the façades.</summary>
    private static string Seen() =>
        $"root {Path.GetFileName(Resources.Root)} | store {Prefs.GetInt("Candies")} | layer 8 {LayerMask.LayerToName(8)} | option {LaunchOptions.Get("seed")}";

    private static void SetUp(string root, int candies, string layer, string seed)
    {
        Resources.Root = Path.Combine(Path.GetTempPath(), root);
        Prefs.SetInt("Candies", candies);
        ProjectSettings.Current = new ProjectSettings();
        ProjectSettings.Current.SetLayerName(8, layer);
        LaunchOptions.Set("seed", seed);
        GameRandom.InitState(int.Parse(seed));
    }

    [Fact]
    public void What_a_flow_sets_up_before_its_runtime_belongs_to_that_runtime_and_runtimes_side_by_side_keep_their_own()
    {
        SetUp("first-root", 10, "Player1", "7");
        // Notes the first number of seed 7, then seeds again so that the runtime takes over the
        // sequence from its start. The same number must come out further down.
        int firstDraw = GameRandom.Range(0, 1_000_000);
        GameRandom.InitState(7);
        using var first = new HeadlessHost();
        Assert.Equal("root first-root | store 10 | layer 8 Player1 | option 7", Seen()); // taken over as it was

        using var second = new HeadlessHost();
        Assert.Equal("root Resources | store 0 | layer 8  | option ", Seen()); // a new run starts afresh
        SetUp("second-root", 20, "Blue", "8");

        first.Step();
        Assert.Same(first.Runtime, GameRuntime.Current);
        Assert.Equal("root first-root | store 10 | layer 8 Player1 | option 7", Seen());
        Assert.Equal(firstDraw, GameRandom.Range(0, 1_000_000)); // the second run's seeding drew nothing here
        second.Step();
        Assert.Equal("root second-root | store 20 | layer 8 Blue | option 8", Seen());
    }

    [Fact]
    public async Task A_state_set_up_before_two_flows_start_goes_to_the_first_runtime_only()
    {
        Prefs.SetInt("Candies", 5);
        using var both = new Barrier(2);
        var balances = new[] { 0, 1 }.Select(_ => Task.Run(() =>
        {
            // Lines up both tasks so that their hosts are made at nearly the same time and compete
            // for the prepared state.
            both.SignalAndWait();
            using var host = new HeadlessHost();
            int balance = Prefs.GetInt("Candies", -1);
            both.SignalAndWait(); // both runtimes live at once
            return balance;
        })).ToArray();
        // Which task wins is open, so the balances are sorted: 5 from the winner, and the default
        // -1 from the one that found no entry.
        Assert.Equal([-1, 5], (await Task.WhenAll(balances)).Order());
    }

    [Fact]
    public async Task A_log_capture_hears_its_own_flow_and_what_that_flow_starts_but_no_other()
    {
        Log.WriteToConsole = false;
        using var both = new Barrier(2);
        // Has to start before the capture called mine is opened. A task started afterwards would
        // belong to that capture's flow, and its warning would be heard there too.
        var other = Task.Run(() =>
        {
            Log.WriteToConsole = false;
            using var theirs = Log.Capture();
            both.SignalAndWait();
            Log.Warning("theirs");
            both.SignalAndWait();
            return theirs.Messages.ToArray();
        });
        using var mine = Log.Capture();
        both.SignalAndWait();
        Log.Warning("mine");
        // The first meeting makes sure both captures are open before anything is logged, this
        // second one that both warnings are written before either list is read.
        both.SignalAndWait();
        await Task.Run(() => Log.Warning("started by mine"));

        Assert.Equal(["theirs"], await other);
        Assert.Equal(["mine", "started by mine"], mine.Messages);
    }
}
