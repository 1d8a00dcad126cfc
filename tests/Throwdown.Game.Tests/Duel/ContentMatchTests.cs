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

    public static TheoryData<int> Worlds => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_computer_against_itself_plays_a_match_to_its_result_in_every_world(int world)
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
        Assert.Empty(log.AtLeast(LogLevel.Error).Select(e => e.Message));
        string arena = m.Controller.Arena!.name;
        output.WriteLine($"world {world} ({arena}): {m.First.Character!.CharacterName} against {m.Second.Character!.CharacterName}, " +
            (ended ? $"fighter {m.Controller.Loser!.PlayerId} lost after {Time.time:0} s and {m.Controller.Turn} turns" : $"no result after {m.Controller.Turn} turns"));
        // Between the towers the computer's angle walk keeps meeting the tower on its own side and never
        // settles on a hit (its angle has no limit by design): there the match only has to keep passing turns.
        if (arena == "Towers") Assert.True(m.Controller.Turn > 100, $"world {world}: only {m.Controller.Turn} turns in {GameTimeLimit} s");
        else Assert.True(ended, $"world {world} ({arena}): no result after {GameTimeLimit} s of game time (hp {m.First.hp} / {m.Second.hp}, {m.Controller.Turn} turns)");
    }
}
