/*
 * Checks how a match dresses its two fighters from stored progress, and which game state it makes
 * when none was placed. Each test writes its stored values or launch option before the scene
 * starts, because the fighters are set up from them at that point. It then runs a few frames and
 * compares sprites, scales and stored keys with the fixture's characters.
 */
using Throwdown.Engine.Core;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;

namespace Throwdown.Game.Tests.Duel;

public class FighterSetUpTests
{
    [Fact]
    public void Stored_indices_outside_their_lists_fall_back_with_one_log_line_each_and_stay_stored()
    {
        using var log = Log.Capture();
        using var m = new Match(twoPlayers: true, beforeScene: () =>
        {
            ProgressStore.FirstCharacter = 7;
            ProgressStore.SecondCharacter = -2;
            ProgressStore.SetLoadout(ProgressStore.FirstSlotPrefix, "Stony", EquipType.Hats, 99);
        });
        // A few frames let the fighters build their models before these are read.
        m.Host.Step(3);

        Assert.Same(m.Fixture.Characters[0], m.First.Character);
        Assert.Same(m.Fixture.Characters[0], m.Second.Character);
        var warnings = log.AtLeast(LogLevel.Warning).Select(e => e.Message).ToList();
        // Single fails on a second matching line as well as on none, so a warning repeated for the
        // same key would break the test.
        Assert.Single(warnings, w => w.Contains("\"FirstCharacter\" holds 7"));
        Assert.Single(warnings, w => w.Contains("\"SecondCharacter\" holds -2"));
        Assert.Single(warnings, w => w.Contains("\"P0CStonyHats\" holds 99"));
        // The fallback applies to this match alone: the numbers out of range are still in the
        // store afterwards.
        Assert.Equal((7, -2), (ProgressStore.FirstCharacter, ProgressStore.SecondCharacter));
        Assert.Equal(99, ProgressStore.GetLoadout(ProgressStore.FirstSlotPrefix, "Stony", EquipType.Hats));
        Assert.Same(m.Fixture.Characters[0].Hat, m.First.Model!.GetComponent<CharacterModel>()!.Hat!.sprite); // the look's own hat
    }

    [Fact]
    public void Each_fighter_wears_its_slots_look_and_the_computer_reads_its_own_keys()
    {
        using var m = new Match(beforeScene: () =>
        {
            GameManager.Instance!.AICharacter = 1;
            ProgressStore.SetLoadout(ProgressStore.FirstSlotPrefix, "Stony", EquipType.Skin, 1);
            // Character 1 gets an alternate skin under the second player's prefix. The computer
            // plays that character here, so seeing the plain body below proves that this key was
            // not read.
            ProgressStore.SetLoadout(ProgressStore.SecondSlotPrefix, "Splitty", EquipType.Skin, 1); // not the computer's
        });
        m.Host.Step(3);

        var first = m.Fixture.Characters[0];
        var computer = m.Fixture.Characters[1];
        Assert.Same(first.AlternateBody, m.First.Model!.GetComponent<CharacterModel>()!.Body!.sprite);
        Assert.Same(computer.Body, m.Second.Model!.GetComponent<CharacterModel>()!.Body!.sprite);
        // The portrait is reached by its place in the hierarchy: two levels above the health bar,
        // then the first child of the first child. Rearranging that interface breaks this line.
        Assert.Same(first.CharacterAlternateImage, m.First.HpBar!.transform.parent!.parent!.GetChild(0).GetChild(0).GetComponent<Engine.UI.Image>()!.sprite);
        Assert.Equal((-Player.ModelScale, Player.ModelScale), (m.Second.Model!.transform.localScale.X, m.Second.Model.transform.localScale.Y)); // mirrored to face left
        Assert.Equal(1, m.First.Model!.transform.GetSiblingIndex()); // after the fighter's own child, the hand
    }

    public static TheoryData<string, bool> Starts => new()
    {
        { "on its own, against the computer", false },
        { "on its own with --two-players", true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_match_started_without_a_game_state_makes_one(string name, bool twoPlayers)
    {
        // The option must be set before the match is made, since the scene starts inside its
        // constructor.
        if (twoPlayers) LaunchOptions.Set(GameScene.TwoPlayersOption);
        using var m = new Match(withState: false, seed: 5);
        m.UntilArmed(1);

        var state = GameManager.Instance!;
        Assert.True(state.AI != twoPlayers, name);
        Assert.Equal(twoPlayers, !m.Second.IsComputer);
        string drawn = m.Fixture.Characters[state.AICharacter].CharacterName;
        // A loadout is stored under the computer's prefix only when the computer plays, so the
        // key's presence has to be the opposite of twoPlayers.
        Assert.Equal(!twoPlayers, Engine.Storage.Prefs.HasKey(ProgressStore.LoadoutKey(ProgressStore.ComputerPrefix, drawn, EquipType.Skin)));
    }
}
