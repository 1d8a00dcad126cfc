/*
 * Drives a world selection panel over worlds priced 0, 50 and 300 and checks what it shows, stores
 * and charges. The constructor writes the records, Open sets the balance and builds the panel, and
 * TurnTo changes the page and steps the host so that the change takes effect. Results are read
 * from the panel, from the saved balance and world number, and from the host's record of sounds.
 * Extra records or stored values have to be in place before Open.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using Throwdown.Game.Tests.Progress;
using static Throwdown.Game.Tests.Frontend.WorldFixture;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>Browsing, choosing and buying worlds on a world selection panel over three fixture worlds.</summary>
public sealed class WorldSelectionTests : IDisposable
{
    private readonly ProgressFixture _progress = new();
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = Log.Capture();
    private readonly bool _console = Log.WriteToConsole;
    /// <summary>
    /// Null until Open has run; TurnTo and the properties below depend on it.
    /// </summary>
    private WorldSelection _panel = null!;

    public WorldSelectionTests()
    {
        Log.WriteToConsole = false;
        WriteWorlds(_progress, ("Meadow", 0), ("Woods", 50), ("Peaks", 300));
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        Log.WriteToConsole = _console;
        _progress.Dispose();
    }

    /// <summary>
    /// The balance is stored before the panel is built, because the buy face is chosen when a world
    /// is shown.
    /// </summary>
    private WorldSelection Open(int candies = 0)
    {
        Prefs.SetInt("Candies", candies);
        _host.Build(() => _panel = BuildPanel());
        _host.Step();
        return _panel;
    }

    private void TurnTo(int page)
    {
        _panel.scroll!.CurrentPage = page;
        // The page change is handled during a frame, so the shown and stored world can be relied
        // on after this step.
        _host.Step();
    }

    /// <summary>
    /// Page objects are children in world order, so a child's index is its world's index.
    /// </summary>
    private Image Page(int i) => _panel.scroll!.Content!.transform.GetChild(i).gameObject.GetComponent<Image>()!;
    private Sprite? BuyFace => _panel.BuyButton!.GetComponent<Image>()!.sprite;
    private int Candies => Prefs.GetInt("Candies");

    /// <summary>What the panel shows for the current world: owned look or not owned look.</summary>
    private void AssertShowsOwned(bool owned, int world)
    {
        // The world given must be the one on the current page: the buttons, frames and large
        // picture show that page alone. Play and buy exclude each other, as do the unlocked text
        // and the price.
        Assert.Equal(owned, _panel.PlayButton!.gameObject.activeSelf);
        Assert.Equal(!owned, _panel.BuyButton!.gameObject.activeSelf);
        Assert.Equal(owned, _panel.UnlockText!.gameObject.activeSelf);
        Assert.Equal(!owned, _panel.CostText!.gameObject.activeSelf);
        Assert.Equal(owned ? "world_normal" : "world_locked", _panel.World!.sprite!.Name);
        Assert.Equal(owned ? "info_normal" : "info_locked", _panel.Info!.sprite!.Name);
        Assert.Same(Picture(world, owned ? "large" : "large_locked"), _panel.world!.sprite);
        Assert.Same(Picture(world, owned ? "small" : "small_locked"), Page(world).sprite);
    }

    [Fact]
    public void A_fresh_install_owns_only_the_first_world_and_every_other_page_shows_its_locked_picture()
    {
        Open();
        Assert.Equal([true, false, false], _panel.worlds.Select(w => w.Bought));
        Assert.Equal(["00-Meadow", "01-Woods", "02-Peaks"], Enumerable.Range(0, 3).Select(i => _panel.scroll!.Content!.transform.GetChild(i).gameObject.name));
        Assert.Same(Picture(1, "small_locked"), Page(1).sprite);
        Assert.Same(Picture(2, "small_locked"), Page(2).sprite);
        Assert.True(Page(0).preserveAspect);
        AssertShowsOwned(true, 0);
        Assert.Equal("Meadow", _panel.WorldName!.text);
        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Prefs.GetInt("Stage", -1));
    }

    [Fact]
    public void The_view_opens_on_the_first_page_at_every_load_and_stores_it_whatever_was_chosen_before()
    {
        Prefs.SetInt("Stage", 2);
        Open();
        Assert.Equal(0, _panel.CurrentPage);
        Assert.Equal(0, Prefs.GetInt("Stage"));
    }

    [Fact]
    public void A_world_not_owned_shows_its_price_the_buy_control_and_no_play_control()
    {
        Open();
        TurnTo(2);
        Assert.Equal(2, Prefs.GetInt("Stage"));
        Assert.Equal("Peaks", _panel.WorldName!.text);
        Assert.Equal("300$", _panel.CostText!.text);
        AssertShowsOwned(false, 2);
    }

    /// <summary>
    /// The price is 300: a balance of 300 covers it exactly and leaves 0, while 299 is refused and
    /// stays 299.
    /// </summary>
    [Theory]
    [InlineData("balance equal to the price", 300, "buy", true, 0)]
    [InlineData("one candy short", 299, "buy_locked", false, 299)]
    public void Buying_a_world_takes_its_price_only_when_the_balance_covers_it(string name, int balance, string face, bool bought, int left)
    {
        Open(balance);
        TurnTo(2);
        Assert.Equal(face, BuyFace!.Name);

        _panel.BuyWorld();

        Assert.Equal(left, Candies);
        Assert.Equal(bought ? 1 : 0, _host.Audio.PlaysOf("buy").Count());
        AssertShowsOwned(bought, 2);
        // The step and the reopening come before the last question, so ownership is asked against
        // the store as reopened.
        _host.Step();
        _progress.ReopenStore();
        Assert.True(_panel.worlds[2].Bought == bought, name);
    }

    [Fact]
    public void The_buy_face_is_decided_when_the_world_is_shown_and_buying_still_makes_its_own_test()
    {
        Open(0);
        TurnTo(1);
        Assert.Equal("buy_locked", BuyFace!.Name);
        // The balance changes without a page change, so the face keeps showing the old answer. The
        // purchase looks at the balance itself: 60 - 50 leaves 10.
        Prefs.SetInt("Candies", 60); // paid out elsewhere, the page stays
        _host.Step();
        Assert.Equal("buy_locked", BuyFace!.Name);

        _panel.BuyWorld();
        Assert.Equal(10, Candies);
        Assert.True(_panel.worlds[1].Bought);
    }

    [Fact]
    public void A_world_with_a_negative_price_is_a_broken_record_that_buying_neither_pays_nor_owns()
    {
        // Written after the constructor's three records and before Open, so it becomes world 3. It
        // names no pictures, and the single error expected below means that this may not be logged
        // as an error.
        _progress.WriteRecord("Stages/03-Swamp.json", "Stage", "\"StageName\": \"Swamp\", \"Cost\": -40");
        Open(500);
        TurnTo(3);

        _panel.BuyWorld();

        Assert.Equal(500, Candies);
        Assert.False(_panel.worlds[3].Bought);
        Assert.Empty(_host.Audio.PlaysOf("buy"));
        var error = Assert.Single(_log.AtLeast(LogLevel.Error));
        Assert.Contains("\"Swamp\" has the price -40", error.Message);
    }

    [Fact]
    public void Buying_an_owned_world_charges_nothing_and_plays_nothing()
    {
        Open(500);
        TurnTo(1);
        // The first call pays 50 and leaves 450; the second finds the world owned, so one sound is
        // recorded for two calls.
        _panel.BuyWorld();
        _panel.BuyWorld();
        Assert.Equal(450, Candies);
        Assert.Single(_host.Audio.PlaysOf("buy"));
    }

    [Fact]
    public void Next_and_previous_world_leave_the_stored_world_on_the_current_page()
    {
        Open();
        TurnTo(2);
        // Despite its name, this call must not advance the stored number; turning the page is
        // TurnPage's work.
        _panel.NextWorld();
        Assert.Equal(2, Prefs.GetInt("Stage"));
        TurnTo(0);
        _panel.PreviousWorld();
        Assert.Equal(0, Prefs.GetInt("Stage"));
    }

    /// <summary>
    /// With three worlds, 2 + 1 wraps to 0 and 0 - 1 wraps to 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(0, -1, 2)]
    [InlineData(1, -1, 0)]
    public void The_arrows_turn_the_page_round_the_ends_and_the_page_change_shows_and_stores_the_world(int from, int step, int to)
    {
        Open();
        TurnTo(from);
        _panel.TurnPage(step);
        // TurnPage only moves the page; the name and the stored number follow in the next frame.
        _host.Step();
        Assert.Equal(to, _panel.CurrentPage);
        Assert.Equal(to, Prefs.GetInt("Stage"));
        Assert.Equal(_panel.worlds[to].StageName, _panel.WorldName!.text);
    }

    /// <summary>Unlock rows: balance, the page's world owned before, the slot marked, and what must follow.</summary>
    [Theory]
    [InlineData("price and world both covered", 150, false, 1, 0, true, true)]
    [InlineData("price covered, world not", 120, false, 1, 120, false, false)]
    [InlineData("the world is owned already", 200, true, 1, 200, true, false)]
    [InlineData("slot outside the unlock list", 500, false, 7, 500, false, false)]
    [InlineData("negative slot", 500, false, -1, 500, false, false)]
    public void The_unlock_charges_its_price_and_the_world_together_or_nothing(string name, int balance, bool ownedBefore, int slot, int left, bool ownedAfter, bool marked)
    {
        // The rows fix the unlock's own price at 100: with Woods at 50, a balance of 150 ends at
        // 0. A balance of 120 would cover the 100 but not both, so nothing at all is taken.
        Open(balance);
        var unlock = new GameObject("Unlock").AddComponent<UnlockWorld>();
        unlock.worldSelection = _panel;
        unlock.World = slot;
        TurnTo(1); // Woods, 50 candies
        // Set directly, without paying, so the balance still stands at its full 200 when the
        // unlock runs.
        if (ownedBefore) _panel.worlds[1].Bought = true;

        unlock.UnlockWorldFunction();

        Assert.True(left == Candies, $"{name}: balance {Candies}");
        Assert.Equal(ownedAfter, _panel.worlds[1].Bought);
        // The list has three slots with the first marked from the start; a successful unlock adds
        // slot 1. The key is written together with the mark, so a refused unlock must leave it
        // absent.
        Assert.Equal(marked ? [1, 1, 0] : new[] { 1, 0, 0 }, GameManager.Instance!.UnlockedWorlds);
        Assert.Equal(marked, Prefs.HasKey("UnlockedWorlds"));
        // Slots 0 to 2 exist, so 7 and -1 are refused with one logged error each. The other
        // refusals are ordinary outcomes and must log no such error.
        bool outside = slot is < 0 or >= 3;
        Assert.Equal(outside ? 1 : 0, _log.AtLeast(LogLevel.Error).Count(e => e.Message.Contains($"slot {slot}") && e.Message.Contains("nothing is charged")));
    }
}
