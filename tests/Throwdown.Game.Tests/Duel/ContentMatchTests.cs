using Throwdown.Engine.Core;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;
using Xunit.Abstractions;

namespace Throwdown.Game.Tests.Duel;

/// <summary>Whole matches on the game's own content: every world, its arenas, the six fighters and their weapons.</summary>
public class ContentMatchTests(ITestOutputHelper output)
{
    private const float GameTimeLimit = 30 * 60f; // seconds of game time

    [Fact]
    public void The_computer_against_itself_plays_every_world_without_a_fault_and_most_matches_to_a_result()
    {
        var unfinished = new List<string>();
        for (int world = 0; world < 9; world++)
        {
            using var log = Log.Capture();
            using var m = new Match(seed: 100 + world, gameContent: true, beforeScene: () =>
            {
                ProgressStore.Stage = world;
                ProgressStore.FirstCharacter = world % 6;
                GameManager.Instance!.AICharacter = (world + 3) % 6;
            });
            m.Controller.ComputerPlaysBoth = true;
            m.Host.Step();
            Assert.Equal(6, CharacterSelection.characters.Count);
            Assert.NotNull(m.First.Model);
            Assert.NotNull(m.Second.Model);

            bool ended = m.Host.RunUntil(() => m.Pause.ShowingResult, GameTimeLimit);
            Assert.Empty(log.AtLeast(LogLevel.Error).Select(e => $"world {world}: {e.Message}"));
            string arena = m.Controller.Arena!.name;
            output.WriteLine($"world {world} ({arena}): {m.First.Character!.CharacterName} against {m.Second.Character!.CharacterName}, " +
                (ended ? $"fighter {m.Controller.Loser!.PlayerId} lost after {Time.time:0} s and {m.Controller.Turn} turns" : $"no result after {m.Controller.Turn} turns, hp {m.First.hp} / {m.Second.hp}"));
            // The turns go on in every case: 30 minutes of hand-overs, or a match decided.
            Assert.True(ended || m.Controller.Turn > 100, $"world {world}: only {m.Controller.Turn} turns in {GameTimeLimit} s");
            if (!ended) unfinished.Add($"{world} ({arena})");
        }
        // The computer walks its angle without limit, so where a tower or a ledge keeps catching its
        // throws it can walk away from every hit; most arenas still see a result.
        Assert.True(unfinished.Count <= 3, $"no result in worlds {string.Join(", ", unfinished)}");
    }
}
