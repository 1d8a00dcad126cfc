/*
 * Drives a two-player match to a knock-out, then works the result panel's Replay button with keys
 * or a pad alone. Control runs from a real throw to the panel, through FocusWalk to the button,
 * and then through the local Press, whose first use starts the replay and whose second use skips
 * it.
 */
using Throwdown.Engine.Input;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;
using Throwdown.Game.Scenes;
using Throwdown.Game.Tests.Frontend;

namespace Throwdown.Game.Tests.Duel;

/// <summary>The result panel's Replay worked without the pointer, as a couch player with a pad or at the keyboard would.</summary>
public class ResultPanelByPadTests
{
    public static TheoryData<string> Ways => new() { "keys", "pad" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Replay_plays_by_keys_or_pad_a_second_press_skips_it_and_the_panel_comes_back_with_the_focus_on_Replay(string by)
    {
        using var m = new Match(twoPlayers: true);
        m.Host.ConnectPad(0);
        m.UntilArmed(1);
        // A body hit takes 20, so with 20 health left the single throw below ends the match.
        m.Second.hp = 20f;
        m.KeyAim(35, 50);
        Assert.True(m.Host.RunUntil(() => m.Pause.p1UI!.activeSelf, 8f), "the knock-out ends the match");
        var replay = GameHud.ButtonIn(m.Pause.p1UI!, "Replay");
        var walk = by == "pad" ? FocusWalk.Pad(m.Host, 0) : FocusWalk.Keys(m.Host);
        void Press()
        {
            if (by == "pad") m.Host.PadPress(0, PadButton.A);
            else m.Host.Press(Key.Enter);
        }

        walk.To(replay);
        Press();
        Assert.True(MatchReplay.Instance!.Playing, $"{by}: the replay did not start");
        Assert.False(m.Pause.p1UI!.activeSelf);
        // Half a second of frames gives the starting press time to show up as a skip, if it were
        // read twice.
        m.Host.Advance(0.5f);
        Assert.True(MatchReplay.Instance.Playing, $"{by}: the press that started the replay also skipped it");

        Press();
        Assert.False(MatchReplay.Instance.Playing, $"{by}: a second press did not skip the replay");
        Assert.True(m.Pause.p1UI!.activeSelf);
        // The focus is read one frame after the panel is back.
        m.Host.Step();
        Assert.Same(replay, EventSystem.focused);
    }
}
