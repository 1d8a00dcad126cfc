/*
 * Plays the training match from its first prompt to the menu, and checks that the dummy takes no
 * turns and that skipping counts as finishing. Prompt reads the line on show, and the tests
 * compare it after each thing the player does, since the prompts wait for actions and not for
 * time. The outcome is read from ProgressStore and from the panel the menu opens with. Training is
 * looked up in the live scene, so it can be asked for only before the menu replaces it.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Input;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;

namespace Throwdown.Game.Tests.Duel;

/// <summary>The training match on the fixture's flat arena, played with the pointer, and where it leads.</summary>
public class TrainingTests
{
    private static Game.Duel.Training Training => EngineObject.FindObjectOfType<Game.Duel.Training>()!;

    /// <summary>The prompt on show and its line, or nothing.</summary>
    private static string? Prompt()
    {
        // Step 0 means that no prompt is up. Other values name the child object to read, so step 2
        // is "Step 2".
        var t = Training;
        if (t.Step == 0) return null;
        var step = t.screen!.transform.Find($"Step {t.Step}")!;
        // Without this check the text of a hidden prompt would pass for one on show.
        Assert.True(step.gameObject.activeInHierarchy);
        return step.GetComponentInChildren<Text>()!.text;
    }

    [Fact]
    public void Each_prompt_advances_when_the_player_does_it_and_a_hit_ends_the_training_trained_and_without_candies()
    {
        using var m = new Match(training: true);
        m.UntilArmed(1);
        Assert.Equal("Press and drag back from your fighter", Prompt());
        m.Host.Advance(2f);
        Assert.Equal("Press and drag back from your fighter", Prompt()); // it waits for the player

        var from = m.Screen(new Vector2(m.First.transform.position.X, m.First.transform.position.Y));
        // A unit vector, so the factor in front of it is the length of the drag on the screen: 150
        // * back is about (-137, -61).
        var back = -new Vector2(MathF.Cos(24f * MathF.PI / 180f), MathF.Sin(24f * MathF.PI / 180f));
        m.Host.PointerDown(from);
        m.Host.Step();
        m.Host.PointerMove(from + 30f * back);
        m.Host.Step();
        Assert.Equal("A longer drag throws harder", Prompt());
        // The drag grows by 10 a frame from 30 until the power reaches LongerDrag, and the second
        // prompt must hold all that time. The limit of 900 ends the test if the power never gets
        // there.
        for (float pull = 30f; m.First.AimPower < Game.Duel.Training.LongerDrag; pull += 10f)
        {
            Assert.Equal("A longer drag throws harder", Prompt());
            Assert.True(pull < 900f, "the drag reaches the longer power");
            m.Host.PointerMove(from + pull * back);
            m.Host.Step();
        }
        Assert.Equal("Let go to throw", Prompt());
        // Back to a head throw, held until the aim settles: the prompt stays, and the release throws.
        m.Host.PointerMove(from + 150f * back);
        // A full second of frames lets the aim come to rest, and the release below is at the same
        // point, so it does not change the aim.
        m.Host.Step(60);
        Assert.Equal("Let go to throw", Prompt());
        Assert.False(ProgressStore.Trained);
        m.Host.PointerUp(from + 150f * back);
        m.Host.Step();
        Assert.Null(Prompt());

        m.UntilLanded(1);
        m.Host.Step();
        Assert.True(m.Second.hp < m.Second.MaxHp, "the throw struck the dummy");
        var done = Training.screen!.transform.Find("Done")!;
        Assert.True(done.gameObject.activeInHierarchy);
        Assert.Equal("Well thrown!", done.GetComponentInChildren<Text>()!.text);
        Assert.True(ProgressStore.Trained);
        // Reopening the store shows that the flag was written and not just held in memory.
        m.ReopenStore();
        Assert.True(ProgressStore.Trained, "kept in the store");

        // The closing words may stay for WellThrownTime, with half a second to spare for the
        // change of scene.
        Assert.True(m.Host.RunUntil(() => SceneManager.ActiveSceneName == MenuScene.SceneName, Game.Duel.Training.WellThrownTime + 0.5f), "on to the menu");
        m.Host.Advance(0.5f);
        Assert.Same(MenuBehaviour.Instance!.characterSelect, MenuBehaviour.Instance.shownPanel);
        Assert.True(GameManager.Instance!.AI, "the fighter selection for a match against the computer");
        Assert.Equal(0, ProgressStore.Candies);
    }

    [Fact]
    public void The_dummy_never_throws_every_turn_is_the_players()
    {
        using var m = new Match(training: true);
        for (int turn = 0; turn < 3; turn++)
        {
            // Fighter 1 is awaited each time round the loop, with nothing done for the dummy in
            // between.
            m.UntilArmed(1);
            m.KeyAim(35, 10); // short of the dummy
            m.UntilLanded(1);
        }
        // A fourth turn is armed but not thrown, so three throws are counted and the prompt is
        // back at the first one.
        m.UntilArmed(1);
        Assert.Equal(0, m.Second.Throws);
        Assert.Equal(3, m.First.Throws);
        Assert.Equal("Press and drag back from your fighter", Prompt()); // each turn starts at the first prompt
        Assert.False(ProgressStore.Trained);
    }

    public static TheoryData<string, Action<Match>> Skips => new()
    {
        { "the Skip button", m => m.Click("Skip") },
        { "Backspace", m => m.Host.Press(Key.Backspace) },
        { "a pad's Back", m => m.Host.PadPress(0, PadButton.Back) },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void Skip_ends_the_training_trained_and_opens_the_fighter_selection(string name, Action<Match> skip)
    {
        using var m = new Match(training: true);
        m.UntilArmed(1, settle: false);
        skip(m);
        // The flag is checked before another frame is stepped, so skipping itself must set it. The
        // menu scene is looked for one frame later.
        Assert.True(ProgressStore.Trained, name);
        m.Host.Step();
        Assert.Equal(MenuScene.SceneName, SceneManager.ActiveSceneName);
        m.Host.Advance(0.5f);
        Assert.Same(MenuBehaviour.Instance!.characterSelect, MenuBehaviour.Instance.shownPanel);
    }
}
