using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using Throwdown.Game.Tests.Duel;
using Throwdown.Game.Tests.Frontend;

namespace Throwdown.Game.Tests.Progress;

/// <summary>
/// A balance below 0 in the store (the game never writes one; a damaged or hand-edited save may hold
/// it): the menu shows 0$, buying reads it as 0 (see the purchase table), and it stays stored until
/// a won match pays the reward on top of 0.
/// </summary>
public class StoredDebtTests
{
    [Fact]
    public void The_menu_shows_0_and_says_once_that_the_stored_value_is_kept()
    {
        using var f = new MenuSceneFixture();
        Prefs.SetInt(ProgressStore.CandiesKey, -500);
        f.Start();
        f.Host.Step(30);

        var counter = EngineObject.FindObjectOfType<CandiesCounter>()!.GetComponent<Text>()!;
        Assert.Equal("0$", counter.text);
        var line = Assert.Single(f.Log.Messages, m => m.Contains($"\"{ProgressStore.CandiesKey}\""));
        Assert.Contains("holds -500, below 0: the balance reads as 0; the saved value is kept", line);
        Assert.Equal(-500, Prefs.GetInt(ProgressStore.CandiesKey));
    }

    [Fact]
    public void A_won_match_pays_the_reward_on_top_of_0()
    {
        using var m = new Match(beforeScene: () => ProgressStore.Candies = -500);
        m.UntilArmed(1);
        m.Second.hp = 0f;
        Assert.True(m.Host.RunUntil(() => m.Pause.winUI!.activeSelf, 6f));
        m.ReopenStore();
        Assert.Equal(100, ProgressStore.Candies);
    }
}
