/*
 * Plays matches to their end and checks what follows: the winner's animation, the result panel,
 * the candy reward, and the ways back to a new match or the menu. Each test builds a Match, waits
 * until fighter 1's turn is armed, then lowers health by hand or lands a throw and lets the host
 * run frames. Candies live in ProgressStore, outside the scene, so tests reopen the store or
 * restart the match to see that the balance outlasts both. The pause tests at the end also watch
 * the global time scale, which has to return to 1.
 */
using Throwdown.Engine.Core;
using Throwdown.Game.Duel;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;

namespace Throwdown.Game.Tests.Duel;

public class MatchEndTests
{
    /// <summary>
    /// The loser's id decides the row: fighter 2 falling means fighter 1 wins. The panel is given
    /// by its object's name, and 100 candies are expected only where the person beats the computer;
    /// a match of two people expects none.
    /// </summary>
    public static TheoryData<string, bool, int, string, int> Endings => new()
    {
        { "the person beats the computer", false, 2, "ResultWin", 100 },
        { "the computer beats the person", false, 1, "ResultLose", 0 },
        { "player 1 beats player 2", true, 2, "ResultPlayer1", 0 },
        { "player 2 beats player 1", true, 1, "ResultPlayer2", 0 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_end_shows_the_winners_animation_then_the_reward_and_then_the_matching_panel(string name, bool twoPlayers, int loserId, string panel, int candies)
    {
        using var m = new Match(twoPlayers);
        m.UntilArmed(1);
        var loser = m.Fighter(loserId);
        // Ids are 1 and 2, so subtracting from 3 gives the other one: loser 2 gives winner 1,
        // loser 1 gives winner 2.
        var winner = m.Fighter(3 - loserId);
        loser.hp = 0f;
        m.Host.Step();
        Assert.True(m.Controller.GameEnd, name);

        // The extra 0.05 s carries the clock just past the win delay, where the animation runs and
        // the reward is already in the balance but no panel may show yet.
        m.Host.Advance(Player.WinDelay + 0.05f);
        var state = winner.Model!.GetComponent<Engine.Animation.Animator>()!.GetCurrentStateInfo();
        Assert.StartsWith(Player.WinStatePrefix, state.name);
        Assert.Equal(candies, ProgressStore.Candies);
        Assert.False(m.Pause.ShowingResult, $"{name}: no panel before 3.5 s");

        m.Host.Advance(Player.ResultDelay);
        // Filtering the four panels down to the active ones and comparing with a one-name array
        // proves both that the right panel shows and that the other three stay hidden.
        var shown = new[] { m.Pause.winUI, m.Pause.loseUI, m.Pause.p1UI, m.Pause.p2UI }.Where(p => p!.activeSelf).Select(p => p!.name);
        Assert.Equal(new[] { panel }, shown);
        Assert.False(m.Pause.pauseUI!.activeSelf);

        m.Host.Advance(5f);
        Assert.Equal(candies, ProgressStore.Candies); // paid once
        m.ReopenStore(); // and kept on disk
        Assert.Equal(candies, ProgressStore.Candies);
    }

    [Fact]
    public void Both_fighters_falling_in_one_frame_end_the_match_once()
    {
        using var m = new Match();
        m.UntilArmed(1);
        // Both healths drop before the next step, so the controller meets two fallen fighters in
        // the same frame. The -20 also has a fighter below zero rather than exactly at it.
        m.First.hp = 0f;
        m.Second.hp = -20f;
        m.Host.Advance(6f);

        int panels = new[] { m.Pause.winUI, m.Pause.loseUI, m.Pause.p1UI, m.Pause.p2UI }.Count(p => p!.activeSelf);
        Assert.Equal(1, panels);
        Assert.Same(m.First, m.Controller.Loser); // the first to be looked at falls first
        // Fighter 1 is the person here and counts as the loser, so no reward is due although the
        // computer fell too.
        Assert.Equal(0, ProgressStore.Candies);
    }

    [Fact]
    public void A_won_match_against_the_computer_pays_exactly_one_reward_and_a_restart_keeps_it()
    {
        using var m = new Match();
        m.UntilArmed(1);
        m.Second.hp = 20f;
        m.KeyAim(35, 50); // onto the body: the last 20
        m.UntilLanded(1);
        Assert.True(m.Host.RunUntil(() => m.Pause.winUI!.activeSelf, 6f));
        Assert.Equal(100, ProgressStore.Candies);

        m.Click("Restart"); // the result panel's "Again"
        m.Host.Step();
        Assert.Equal(1f, Time.timeScale);
        // Full health and a cleared GameEnd show that the match state began anew, while the
        // balance read below must still be the 100 from before the restart.
        Assert.Equal(100f, m.Second.hp);
        Assert.False(m.Controller.GameEnd);
        m.UntilArmed(1);
        Assert.Equal(100, ProgressStore.Candies);
    }

    [Fact]
    public void A_blow_bigger_than_the_health_left_leaves_0_on_the_fighter_and_its_bar_and_ends_the_match_as_any_other()
    {
        using var m = new Match();
        m.UntilArmed(1);
        m.Second.hp = 20f;
        m.PullAndRelease(m.First, 150f, 24f); // onto the head: 40 against the 20 left
        m.UntilLanded(1);
        m.Host.Step();

        // Plain subtraction would give 20 - 40 = -20, so an exact 0 shows that the health stops at
        // the bottom; the bar has to agree with it.
        Assert.Equal(0f, m.Second.hp);
        Assert.Equal(0f, m.Second.HpBar!.fillAmount);
        // The knock-out blow plays in slow motion first.
        Assert.True(m.Host.RunUntil(() => m.Controller.Loser is not null, 1f));
        Assert.Same(m.Second, m.Controller.Loser);
        Assert.True(m.Host.RunUntil(() => m.Pause.winUI!.activeSelf, 6f));
        var state = m.First.Model!.GetComponent<Engine.Animation.Animator>()!.GetCurrentStateInfo();
        Assert.StartsWith(Player.WinStatePrefix, state.name);
        Assert.Equal(100, ProgressStore.Candies);
    }

    /// <summary>
    /// With a reward of 100, the first row lands exactly on int.MaxValue. In the second,
    /// int.MaxValue - 1 + 100 would wrap to a negative number in unchecked arithmetic, so the sum
    /// has to be capped.
    /// </summary>
    public static TheoryData<string, int, int> FullPurses => new()
    {
        { "a balance the reward just fills", int.MaxValue - 100, int.MaxValue },
        { "a balance the reward would carry past the largest", int.MaxValue - 1, int.MaxValue },
        { "the largest balance", int.MaxValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(FullPurses))]
    public void The_win_reward_stops_at_the_largest_balance_instead_of_wrapping_round(string name, int before, int after)
    {
        // The balance is set before the scene is built, so the match starts with the nearly full
        // purse already in place.
        using var m = new Match(beforeScene: () => ProgressStore.Candies = before);
        m.UntilArmed(1);
        m.Second.hp = 0f;
        Assert.True(m.Host.RunUntil(() => m.Pause.winUI!.activeSelf, 6f), name);
        Assert.True(after == ProgressStore.Candies, $"{name}: {ProgressStore.Candies}");
        m.ReopenStore();
        Assert.True(after == ProgressStore.Candies, $"{name}: stored {ProgressStore.Candies}");
    }

    /// <summary>A stand-in for the front end's menu scene.</summary>
    private sealed class MenuStandIn : Engine.Core.SceneDefinition
    {
        /// <summary>
        /// Carries the name that the Menu button is expected to load, so the scene change has a
        /// registered scene to arrive in; a single empty object is enough for that.
        /// </summary>
        public override string Name => PauseMenu.MenuScene;
        public override void Build() => new GameObject("menu");
    }

    /// <summary>
    /// Each row leaves from a state in which time may be stopped or slowed: two from the open pause
    /// panel, one from a result. The 4 s in the last row outlast the 3.5 s before a result panel
    /// shows.
    /// </summary>
    public static TheoryData<string, Action<Match>, string> WaysOut => new()
    {
        { "restart from the pause panel", m => { m.Click("Pause Button"); m.Click("Restart"); }, GameScene.SceneName },
        { "menu from the pause panel", m => { m.Click("Pause Button"); m.Click("Menu"); }, PauseMenu.MenuScene },
        { "menu from a result panel", m => { m.Second.hp = 0f; m.Host.Advance(4f); m.Click("Menu"); }, PauseMenu.MenuScene },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Every_way_out_of_the_match_runs_at_normal_speed(string name, Action<Match> leave, string scene)
    {
        using var m = new Match();
        m.Host.RegisterScene(new MenuStandIn());
        m.UntilArmed(1);
        leave(m);
        // The clicks only ask for the scene; the step lets the change happen before the active
        // name is read.
        m.Host.Step();
        Assert.True(scene == SceneManager.ActiveSceneName, $"{name}: in {SceneManager.ActiveSceneName}");
        Assert.Equal(1f, Time.timeScale);
        // Asked only after a restart, because the menu scene built here holds no pause menu.
        if (scene == GameScene.SceneName) Assert.False(m.Pause.isPaused);
    }

    [Fact]
    public void Opening_an_open_pause_panel_or_closing_a_closed_one_does_nothing_not_even_the_sound()
    {
        // An unusual sound level set before the scene makes the recorded volumes below tell that
        // the setting was used.
        using var m = new Match(beforeScene: () => Volumes.SetSound(0.25f));
        m.UntilArmed(1);
        m.Pause.HidePause();
        m.Pause.ShowPause();
        m.Pause.ShowPause();
        Assert.True(m.Pause.isPaused);
        m.Host.Press(Engine.Input.Key.Escape); // Escape closes it
        m.Pause.HidePause();
        Assert.False(m.Pause.isPaused);
        Assert.Equal(1f, Time.timeScale);
        // Two plays are expected: the first ShowPause and the Escape that closes it. The HidePause
        // calls before and after, and the second ShowPause, must add none.
        Assert.Equal(new[] { 0.25f, 0.25f }, m.Host.Audio.PlaysOf("button").Select(p => p.Volume));
    }
}
