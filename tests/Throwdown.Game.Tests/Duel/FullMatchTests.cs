/*
 * Lets the computer play both fighters on the fixture arena until the result shows, once per seed,
 * then checks that the health values and the reward agree with who lost.
 */
using Throwdown.Engine.Core;
using Xunit.Abstractions;

namespace Throwdown.Game.Tests.Duel;

public class FullMatchTests(ITestOutputHelper output)
{
    private const float GameTimeLimit = 30 * 60f; // seconds of game time

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_computer_against_itself_plays_a_match_to_its_result(int seed)
    {
        using var m = new Match(seed: seed);
        m.Controller.ComputerPlaysBoth = true;
        Assert.True(m.Host.RunUntil(() => m.Pause.ShowingResult, GameTimeLimit), $"no result after {GameTimeLimit} s of game time");

        var loser = m.Controller.Loser!;
        Assert.True(loser.hp <= 0f);
        Assert.True(m.Fighter(3 - loser.PlayerId).hp > 0f);
        // Fighter ids are 1 and 2, so 3 minus the loser's id is the winner. Candies are paid only
        // when fighter 2 loses.
        Assert.Equal(loser.PlayerId == 2 ? 100 : 0, Throwdown.Game.Progress.ProgressStore.Candies);
        output.WriteLine($"seed {seed}: fighter {loser.PlayerId} lost after {Time.time:0} s and {m.Controller.Turn} turns; hp {m.First.hp} / {m.Second.hp}");
    }
}
