/*
 * Brings up the pause panel or one of the four result panels in a running match and hands the host
 * to FocusReach.Check, which does the checking of the focus.
 */
using Throwdown.Engine.Input;
using Throwdown.Game.Tests.Frontend;
using Xunit.Abstractions;

namespace Throwdown.Game.Tests.Duel;

/// <summary>The match's pause panel and each result panel, worked without the pointer: every control reached by Tab and by the arrows.</summary>
public sealed class MatchPanelsReachTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("paused", false)]
    [InlineData("won against the computer", false)]
    [InlineData("lost to the computer", false)]
    [InlineData("player 1 won", true)]
    [InlineData("player 2 won", true)]
    public void Every_control_of_the_pause_and_result_panels_is_reached_by_Tab_and_by_the_arrows(string panel, bool twoPlayers)
    {
        using var m = new Match(twoPlayers);
        m.UntilArmed(1);
        // Results are forced by emptying the loser's health: fighter 2's for a win of the first,
        // fighter 1's for the two remaining cases. The panel is then awaited, as results come with
        // a delay.
        switch (panel)
        {
            case "paused": m.Host.Press(Key.Escape); break;
            case "won against the computer" or "player 1 won": m.Second.hp = 0f; break;
            default: m.First.hp = 0f; break;
        }
        Assert.True(m.Host.RunUntil(() => panel == "paused" ? m.Pause.isPaused : m.Pause.ShowingResult, 10f), $"{panel}: the panel did not show");
        FocusReach.Check(m.Host, output, panel);
    }
}
