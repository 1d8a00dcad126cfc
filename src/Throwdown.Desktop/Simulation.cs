using System.Diagnostics;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Mathematics;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Desktop;

/// <summary>What <c>simulate</c> was asked to play.</summary>
internal sealed record SimulationRequest(
    int Matches,
    ComputerLevel First,
    ComputerLevel Second,
    int? World,          // null: every world in turn
    int Seed,
    int Jobs);

/// <summary>One match as simulate saw it: how it went, or the failure that stopped it.</summary>
internal readonly record struct SimulatedMatch(ComputerMatch.Setup Setup, ComputerMatch.Result? Result, string? Failure);

/// <summary>
/// Plays the computer's matches of a request headless, in parallel over <see cref="SimulationRequest.Jobs"/>
/// threads, each with runtimes of its own one after another (see <see cref="ComputerMatch"/>). Match i
/// is played from its own seed, mixed from the request's seed and i, in world i (in turn over every
/// world, or the one asked for), and its result is kept at place i: so the same request gives the
/// same matches, in the same order, for any number of jobs.
/// </summary>
internal static class Simulation
{
    /// <summary>The setup of match <paramref name="index"/> of <paramref name="request"/> among <paramref name="worlds"/> worlds.</summary>
    public static ComputerMatch.Setup SetupOf(SimulationRequest request, int index, int worlds) =>
        new(RandomSource.Mix(request.Seed, index), request.World ?? index % Math.Max(worlds, 1), request.First, request.Second);

    /// <summary>
    /// Plays every match of <paramref name="request"/> and answers them in order, with the wall time
    /// they took. <paramref name="done"/> hears the number of matches finished, from the job threads.
    /// A match that throws is kept as a failure with the exception's first line; the others play on.
    /// </summary>
    public static (SimulatedMatch[] Matches, double WallSeconds) Run(SimulationRequest request, int worlds, Action<int>? done = null) =>
        Run(request.Matches, i => SetupOf(request, i, worlds), request.Jobs, done);

    /// <summary>
    /// Plays <paramref name="count"/> matches, match i from <paramref name="setupOf"/>(i), over
    /// <paramref name="jobs"/> threads; see the other overload. With <paramref name="contents"/> (one
    /// place a job), job t starts from the content in place t and leaves its own there, so a later run
    /// reads nothing from disk again.
    /// </summary>
    public static (SimulatedMatch[] Matches, double WallSeconds) Run(int count, Func<int, ComputerMatch.Setup> setupOf, int jobs,
        Action<int>? done = null, LoadedContent?[]? contents = null)
    {
        var matches = new SimulatedMatch[count];
        int next = -1, finished = 0;
        var clock = Stopwatch.StartNew();
        void Job(int slot)
        {
            // The game's log lines of these matches are theirs alone: a failure is told in the table.
            Log.WriteToConsole = false;
            LoadedContent? content = contents?[slot];
            for (int i = Interlocked.Increment(ref next); i < matches.Length; i = Interlocked.Increment(ref next))
            {
                var setup = setupOf(i);
                try { matches[i] = new SimulatedMatch(setup, ComputerMatch.Play(setup, ref content), null); }
                catch (Exception e) { matches[i] = new SimulatedMatch(setup, null, $"{e.GetType().Name}: {FirstLine(e.Message)}"); }
                done?.Invoke(Interlocked.Increment(ref finished));
            }
            if (contents is not null) contents[slot] = content;
        }

        var threads = new Thread[Math.Clamp(jobs, 1, Math.Max(1, count))];
        // Each job starts clean: no runtime, log capture or state of the thread that asked flows into it.
        using (ExecutionContext.SuppressFlow())
        {
            for (int t = 0; t < threads.Length; t++)
            {
                int slot = t;
                threads[t] = new Thread(() => Job(slot)) { IsBackground = true, Name = $"simulate job {t + 1}" };
                threads[t].Start();
            }
        }
        foreach (var thread in threads) thread.Join();
        return (matches, clock.Elapsed.TotalSeconds);
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
