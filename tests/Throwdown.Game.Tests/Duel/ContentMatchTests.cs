using Throwdown.Testing;
using Xunit.Abstractions;

namespace Throwdown.Game.Tests.Duel;

/// <summary>
/// Whole matches on the game's own content, the computer playing both fighters as described: every
/// arena variant of every world, over several seeds (and so several pairs of fighters and weapons),
/// ends with a result within ten minutes of game time and logs no error on the way.
/// </summary>
public class ContentMatchTests(ITestOutputHelper output)
{
    private const float GameTimeLimit = Throwdown.Game.Duel.ComputerMatch.GameTimeLimit; // seconds of game time
    private static readonly int[] Seeds = [1, 2, 3, 4];

    public static TheoryData<int, string> Variants()
    {
        var data = new TheoryData<int, string>();
        foreach (var (world, variant) in ComputerMatch.Variants()) data.Add(world, variant);
        return data;
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void Every_arena_of_every_world_ends_with_a_result_within_ten_minutes(int world, string variant)
    {
        // Each match has its own runtime: the seeds play side by side.
        var outcomes = Seeds.AsParallel().AsOrdered().Select(seed => (Seed: seed, Outcome: ComputerMatch.Play(world, variant, seed))).ToList();

        foreach (var (seed, o) in outcomes)
            output.WriteLine($"world {world} {variant}, seed {seed}: " +
                (o.Finished ? $"fighter {o.LoserId} lost after {o.GameSeconds:0} s and {o.Turns} turns" : $"no result after {o.Turns} turns"));
        Assert.All(outcomes, r => Assert.Empty(r.Outcome.Errors));
        var unfinished = outcomes.Where(r => !r.Outcome.Finished).Select(r => r.Seed).ToList();
        Assert.True(unfinished.Count == 0, $"{variant} in world {world}: no result within {GameTimeLimit / 60:0} minutes with seeds {string.Join(", ", unfinished)}");
    }
}
