using System.Diagnostics;
using Throwdown.Testing;

namespace Throwdown.Bench;

/// <summary>
/// How often the described computer, playing both fighters, brings a match to its result within ten
/// minutes of game time, one line per arena layout: at least 200 seeds a layout, spread over the worlds
/// that offer it (each world restyles the layout, and the seeds pick every pair of fighters), the matches
/// played side by side on every core. The goal is the share a layout must reach.
/// </summary>
public static class FinishedMatchesFigure
{
    public const int SeedsPerLayout = 200;
    public const float GameTimeLimit = Throwdown.Game.Duel.ComputerMatch.GameTimeLimit; // seconds of game time
    public const double Goal = 0.98;

    public static void Print()
    {
        var layouts = ComputerMatch.Variants().GroupBy(v => v.Variant).OrderBy(g => g.Key, StringComparer.Ordinal);
        foreach (var layout in layouts)
        {
            var worlds = layout.Select(v => v.World).ToArray();
            var clock = Stopwatch.StartNew();
            var outcomes = Enumerable.Range(1, SeedsPerLayout).AsParallel()
                .Select(seed => ComputerMatch.Play(worlds[seed % worlds.Length], layout.Key, seed))
                .ToList();
            clock.Stop();
            int finished = outcomes.Count(o => o.Finished);
            double share = (double)finished / outcomes.Count;
            var times = outcomes.Where(o => o.Finished).Select(o => o.GameSeconds).Order().ToList();
            string median = times.Count > 0 ? $"{times[times.Count / 2]:0} s" : "-";
            Console.WriteLine(
                $"finished computer matches, {layout.Key} (worlds {string.Join(", ", worlds)}): {finished} of {outcomes.Count} within {GameTimeLimit / 60:0} min of game time " +
                $"= {share:P1} (goal >= {Goal:P0}){(share >= Goal ? "" : " BELOW GOAL")} | median {median} of game time, {clock.Elapsed.TotalSeconds:0} s of wall time");
        }
    }
}
