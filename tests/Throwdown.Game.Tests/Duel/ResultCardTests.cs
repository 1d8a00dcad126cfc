/*
 * Plays short matches to their end and reads the result panel that comes up: a full two-player
 * match, a win and a loss against the computer, and a restart. Where the throws themselves don't
 * matter, a fighter's health is set low or to zero to bring the end on quickly. The texts are
 * found by their path in the panel's hierarchy, so renaming a panel object breaks these tests.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Duel;

/// <summary>The result panels after scripted matches on the fixture arena: who won, what they earned, what each fighter did.</summary>
public class ResultCardTests
{
    /// <summary>
    /// A missing object, a missing Text component and a null text all end in the exception, which
    /// names the panel and path instead of failing later on a null.
    /// </summary>
    private static string TextOf(GameObject panel, string path) =>
        panel.transform.Find("Panel/" + path)?.GetComponent<Text>()?.text ?? throw new InvalidOperationException($"{panel.name} has no text {path}");

    /// <summary>
    /// The order of the parts here is the order of the expected arrays in the tests: name, throws,
    /// hits, head hits, accuracy.
    /// </summary>
    private static string[] Row(GameObject panel, string row) =>
        new[] { "Name", "Throws", "Hits", "Head Hits", "Accuracy" }.Select(part => TextOf(panel, $"Stats/{row}/{part}")).ToArray();

    [Fact]
    public void The_panel_shows_the_winner_and_counts_each_fighters_throws_hits_head_hits_and_accuracy()
    {
        using var m = new Match(twoPlayers: true);
        // Each aim lands where it says on the fighters as they stand by then: a struck fighter stands up where it fell.
        var plays = new (int Fighter, int Elevation, int Power)[]
        {
            (1, 35, 50), // body
            (2, 35, 10), // short
            (1, 35, 10), // short
            (2, 35, 10), // short
            (1, 46, 54), // head
            (2, 35, 10), // short
            (1, 34, 56), // head: 20 + 40 + 40, the knock-out
        };
        foreach (var (fighter, elevation, power) in plays)
        {
            // Turns alternate, so the list must too, starting with fighter 1; each throw has to
            // land before the next fighter is awaited.
            m.UntilArmed(fighter);
            m.KeyAim(elevation, power);
            m.UntilLanded(fighter);
        }
        Assert.True(m.Host.RunUntil(() => m.Pause.p1UI!.activeSelf, 8f), "the first player wins");
        var panel = m.Pause.p1UI!;

        string first = m.First.Character!.CharacterName, second = m.Second.Character!.CharacterName;
        Assert.Equal(first, TextOf(panel, "Winner Name"));
        Assert.Same(m.First.HpBar!.transform.parent!.parent!.GetChild(0).GetChild(0).GetComponent<Image>()!.sprite,
            panel.transform.Find("Panel/Winner")!.GetComponent<Image>()!.sprite); // the winner's own portrait, as on its health bar
        // Fighter 1 has four entries in the list, one of them short: 3 hits of 4 throws is 75%,
        // and two of the hits were to the head.
        Assert.Equal([first, "4", "3", "2", "75%"], Row(panel, "P1"));
        Assert.Equal([second, "3", "0", "0", "0%"], Row(panel, "P2"));
        Assert.Null(panel.GetComponent<ResultCard>()!.CandiesShown); // no candies between two players
        Assert.Equal(0, ProgressStore.Candies);
    }

    [Theory]
    [InlineData(ComputerLevel.Easy, 50)]
    [InlineData(ComputerLevel.Normal, 100)]
    [InlineData(ComputerLevel.Hard, 150)]
    public void A_win_against_the_computer_counts_the_candies_up_to_what_was_paid(ComputerLevel level, int paid)
    {
        using var m = new Match(beforeScene: () => ComputerLevels.Choose(level));
        m.UntilArmed(1);
        // The same aim as the first body hit above, which takes 20, so this one throw ends the
        // match.
        m.Second.hp = 20f;
        m.KeyAim(35, 50);
        Assert.True(m.Host.RunUntil(() => m.Pause.winUI!.activeSelf, 8f));
        var card = m.Pause.winUI!.GetComponent<ResultCard>()!;

        var counted = new List<string>();
        for (int i = 0; i < 90; i++)
        {
            // Read before the step, so the first entry is the card as the panel comes up, still at
            // +0.
            counted.Add(card.CandiesShown!);
            m.Host.Step();
        }
        Assert.Equal("+0", counted[0]);
        Assert.Equal($"+{paid}", counted[^1]);
        var values = counted.Select(s => int.Parse(s[1..])).ToList();
        // Pairs each value with the one after it, the plus sign already cut off: 0, 5, 5, 10
        // passes, 0, 10, 5 does not.
        Assert.True(values.Zip(values.Skip(1)).All(p => p.First <= p.Second), "it only counts up");
        // A jump straight from 0 to the total would give just two distinct values.
        Assert.True(values.Distinct().Count() > 10, "it counts, it does not jump");
        Assert.Equal(paid, ProgressStore.Candies);
        Assert.Equal([m.First.Character!.CharacterName, "1", "1", "0", "100%"], Row(m.Pause.winUI!, "P1"));
        Assert.Single(m.Host.Audio.PlaysOf("win"));
    }

    [Fact]
    public void The_computers_win_shows_the_computers_fighter_and_no_candies_and_no_fanfare()
    {
        using var m = new Match();
        m.UntilArmed(1);
        m.First.hp = 0f;
        Assert.True(m.Host.RunUntil(() => m.Pause.loseUI!.activeSelf, 8f));
        Assert.Equal(m.Second.Character!.CharacterName, TextOf(m.Pause.loseUI!, "Winner Name"));
        Assert.Null(m.Pause.loseUI!.GetComponent<ResultCard>()!.CandiesShown);
        // Nobody threw in this match, so accuracy has no ratio to show and reads NoThrows, unlike
        // the 0% of a fighter who threw and missed.
        Assert.Equal([m.First.Character!.CharacterName, "0", "0", "0", ResultCard.NoThrows], Row(m.Pause.loseUI!, "P1"));
        Assert.Empty(m.Host.Audio.PlaysOf("win"));
    }

    [Fact]
    public void Restart_from_the_result_plays_again_with_both_fighters_their_looks_and_the_world()
    {
        const int World = 4, First = 2, Computer = 3;
        using var m = new Match(gameContent: true, beforeScene: () =>
        {
            ProgressStore.Stage = World;
            ProgressStore.FirstCharacter = First;
            GameManager.Instance!.AICharacter = Computer;
            var characters = CharacterList.All;
            // Loadouts are stored by slot prefix and character name, so each must use the name of
            // the character chosen for that slot just above.
            ProgressStore.SetLoadout(ProgressStore.FirstSlotPrefix, characters[First].CharacterName, EquipType.Hats, 3);
            ProgressStore.SetLoadout(ProgressStore.ComputerPrefix, characters[Computer].CharacterName, EquipType.Skin, 1);
            ProgressStore.SetLoadout(ProgressStore.ComputerPrefix, characters[Computer].CharacterName, EquipType.Glasses, 2);
        });
        m.Host.Step();
        // Taken one step into the match, as the second reading is after the restart, so the two
        // compare like with like.
        var before = Seen(m);
        m.UntilArmed(1);
        m.Second.hp = 0f;
        Assert.True(m.Host.RunUntil(() => m.Pause.winUI!.activeSelf, 8f));

        m.Click("Restart");
        m.Host.Step();
        Assert.False(m.Controller.GameEnd);
        Assert.Equal(before, Seen(m));
        // A stage can list several arena prefabs, so the arena in play need only be one of them.
        Assert.Contains(m.Controller.Arena!.name, StageList.Load()[World].StagePrefab.Select(a => a.Asset!.name));
    }

    /// <summary>Who fights, in what they wear and how they look, as the models show it.</summary>
    private static string Seen(Match m) => string.Join(" | ", new[] { m.First, m.Second }.Select(p =>
    {
        var model = p.Model!.GetComponent<CharacterModel>()!;
        return $"{p.Character!.CharacterName}: {model.Body!.sprite?.Name} {model.Hat!.sprite?.Name} {model.Eyes!.sprite?.Name}";
    }));
}
