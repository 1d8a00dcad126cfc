/*
 * Checks how the wardrobe lists items, tries them on and saves them. A test seeds ownership flags
 * and a stored loadout in Prefs, starts the fixture, opens the wardrobe and picks a category with
 * Refresh: 0 for glasses, 1 for hats, 2 for looks. Equip on a button changes the loadout in memory
 * and the preview, even for items that are not owned; Prefs gets the loadout only through
 * SaveAllEquip, which refuses while anything worn is not owned. In hats and glasses entry 0 is the
 * none choice, so item k sits at button k + 1, while looks have no such entry.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Tests.Roster;

public class WardrobeTests
{
    /// <summary>
    /// One digit per layer in the order empty, eyes, hat, skin, so a hat button reads "0010" and
    /// the none choice "1000".
    /// </summary>
    private static string Layers(EquipButton b) =>
        string.Concat(new[] { b.EmptyGO, b.EyesGO, b.HatGO, b.SkinGO }.Select(l => l!.gameObject.activeSelf ? "1" : "0"));

    /// <summary>
    /// One digit per button in list order. "000000100" marks the seventh button, index 6, which is
    /// hat 5 because the none choice comes first.
    /// </summary>
    private static string Marks(CustomizeContent w) =>
        string.Concat(Enumerable.Range(0, w.transform.childCount)
            .Select(i => w.transform.GetChild(i).gameObject.GetComponent<EquipButton>()!.Selected!.activeSelf ? "1" : "0"));

    [Fact]
    public void Each_category_lists_none_or_the_normal_look_first_then_its_items_in_order_with_owned_and_locked_faces()
    {
        using var f = new RosterFixture();
        PrefsExtensions.SetBool("Hat 2unlocked", true);
        PrefsExtensions.SetBool("Hat 5unlocked", true);
        Prefs.SetInt("P0CAnnHats", 5);
        f.Start();
        var w = f.Wardrobe;
        w.Open();

        // Hats are open first; the worn hat is marked and named.
        Assert.Equal(1, w.Type);
        Assert.Equal(1 + RosterFixture.HatCount, w.transform.childCount);
        var none = f.ItemButton(0);
        // The none choice still belongs to the category by its type, but has id -1 and no part.
        Assert.Equal((EquipType.Hats, -1, (EquipPartSO?)null, "1000"), (none.type, none.id, none.part, Layers(none)));
        Assert.Same(none.BoughtBG, none.GetComponent<Image>()!.sprite);
        for (int k = 0; k < RosterFixture.HatCount; k++)
        {
            var b = f.ItemButton(k + 1);
            // Must match the two hats unlocked above; the loop then expects the normal icon and
            // the bought background for these two and the locked pair for the rest.
            bool owned = k is 2 or 5;
            Assert.Equal((EquipType.Hats, k, EquipList.Hats[k], "0010"), (b.type, b.id, b.part, Layers(b)));
            Assert.Same(owned ? b.part!.icon : b.part!.iconNotBought, b.HatGO!.sprite);
            Assert.Same(owned ? b.BoughtBG : b.NotBoughtBG, b.GetComponent<Image>()!.sprite);
        }
        // Counts real items only: two hats owned out of eight, although nine buttons are listed.
        Assert.Equal("2/8", w.Count!.text);
        Assert.Equal("000000100", Marks(w));
        Assert.Equal(("Hat 5", true, false), (w.ItemName!.text, w.Unlocked!.gameObject.activeSelf, w.Price!.gameObject.activeSelf));

        // Glasses with none worn: the default entry, owned frames, only the none choice marked.
        w.Refresh(0);
        Assert.Equal(1 + RosterFixture.GlassesCount, w.transform.childCount);
        Assert.Equal(("0/8", "100000000", "Default"), (w.Count.text, Marks(w), w.ItemName.text));
        Assert.Equal((w.ItemNormal, w.InfoNormal), (w.Item!.sprite, w.Info!.sprite));
        Assert.Equal((true, false, false), (w.Unlocked.gameObject.activeSelf, w.Price.gameObject.activeSelf, w.buy!.gameObject.activeSelf));
        Assert.Equal("0100", Layers(f.ItemButton(3)));

        // Looks: the normal look, always owned, and the alternate one, locked until bought.
        w.Refresh(2);
        // Here the button position equals the id: 0 is the normal look and 1 the alternate.
        Assert.Equal(2, w.transform.childCount);
        var (normal, alternate) = (f.ItemButton(0), f.ItemButton(1));
        var ann = RosterFixture.CharacterAt(0);
        Assert.Equal((EquipType.Skin, 0, "0001"), (normal.type, normal.id, Layers(normal)));
        Assert.Equal((EquipType.Skin, 1, "0001"), (alternate.type, alternate.id, Layers(alternate)));
        Assert.Equal((ann.CharacterImage, ann.CharacterAlternateImageLocked), (normal.SkinGO!.sprite, alternate.SkinGO!.sprite));
        Assert.Equal((normal.BoughtBG, alternate.NotBoughtBG), (normal.GetComponent<Image>()!.sprite, alternate.GetComponent<Image>()!.sprite));
        // The normal look counts as owned without any flag in the store, so the count starts at 1
        // of 2.
        Assert.Equal(("1/2", "10"), (w.Count.text, Marks(w)));
    }

    [Fact]
    public void Undo_after_trying_on_locked_things_restores_the_stored_loadout_and_look_without_rebuilding_the_panel()
    {
        using var f = new RosterFixture();
        Prefs.SetInt(ProgressStore.CandiesKey, 100);
        Prefs.SetInt("P0CAnnHats", 2);
        PrefsExtensions.SetBool("Hat 2unlocked", true);
        f.Start();
        var w = f.Wardrobe;
        w.Open();
        // Taken before anything is tried on, so it describes the preview as dressed from the store
        // and is the state that Undo has to bring back.
        string stored = f.PreviewParts();
        Assert.Equal("0 2 -1 | 0 -1 -1", f.Worn());

        w.Refresh(0);
        f.ItemButton(4).Equip(); // glasses 3, not owned
        w.Refresh(2);
        f.ItemButton(1).Equip(); // the alternate look, not owned
        w.Refresh(1);
        f.ItemButton(1).Equip(); // hat 0, not owned and too dear
        // Look 1, hat 0 and glasses 3 are all worn at once, so switching category does not drop
        // what was tried on before.
        Assert.Equal("1 0 3 | 0 -1 -1", f.Worn());
        Assert.Equal("Ann.alt-body worn Hat 0 worn Glasses 3", f.PreviewLook());
        Assert.False(w.SaveButton!.gameObject.activeSelf);
        Assert.Same(w.NoBuy, w.buy!.sprite);
        // ToList fixes the buttons as they are now. A lazy query would run again after Undo and
        // compare the panel with itself.
        var buttons = Enumerable.Range(0, w.transform.childCount).Select(f.ItemButton).ToList();

        w.Undo();

        Assert.Equal("0 2 -1 | 0 -1 -1", f.Worn());
        Assert.Equal(stored, f.PreviewParts());
        // Nothing was rebuilt: the same buttons, the badge and Save as they were.
        Assert.Equal(buttons, Enumerable.Range(0, w.transform.childCount).Select(f.ItemButton));
        Assert.True(w.buy.gameObject.activeSelf);
        Assert.False(w.SaveButton.gameObject.activeSelf);

        // Opening the wardrobe again rebuilds the open category from the loadout.
        w.Open();
        Assert.NotSame(buttons[0], f.ItemButton(0));
        // Open checks the worn items anew: hat 2 is owned, so the badge goes and Save is offered,
        // which Undo alone did not do.
        Assert.Equal((false, true), (w.buy.gameObject.activeSelf, w.SaveButton.gameObject.activeSelf));
        Assert.Equal("000100000", Marks(w)); // hat 2
    }

    /// <summary>
    /// Any look other than 0 needs the ownership flag, so the stray values 2 and -1 block saving
    /// just as 1 does, even with no hat or glasses worn.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> Saves => new()
    {
        // Worn hat, glasses and look (hat 1 and glasses 1 are owned, 0 are not; the look is not owned), then whether Save shows.
        { "nothing on", -1, -1, 0, true },
        { "owned hat and glasses", 1, 1, 0, true },
        { "a hat not owned", 0, 1, 0, false },
        { "glasses not owned", 1, 0, 0, false },
        { "the alternate look, not owned", 1, 1, 1, false },
        { "a stray look value of 2, not owned", -1, -1, 2, false },
        { "a stray look value of -1, not owned", -1, -1, -1, false },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void Save_is_offered_and_writes_the_slots_three_keys_only_while_everything_worn_is_owned(string @case, int hat, int glasses, int skin, bool saves)
    {
        using var f = new RosterFixture();
        PrefsExtensions.SetBool("Hat 1unlocked", true);
        PrefsExtensions.SetBool("Glasses 1unlocked", true);
        // Gives slot 1 a value of its own; a save that touched this key with anything else would
        // appear among the changes.
        Prefs.SetInt("P1CAnnHats", 6);
        f.Start();
        var w = f.Wardrobe;
        w.Open();
        // The loadout is set directly because no button can produce the stray look values. That
        // goes past Equip, so CheckAllEquipped is called by hand to update the Save button.
        var l = f.Loadout;
        (l.Hat[0], l.Glasses[0], l.Skin[0]) = (hat, glasses, skin);
        var before = RosterFixture.StoreSnapshot();

        w.CheckAllEquipped();
        // Called even when Save is hidden, to show that the method itself refuses and does not
        // rely on the button.
        bool saved = w.SaveAllEquip();

        Assert.True(saves == w.SaveButton!.gameObject.activeSelf, @case);
        Assert.Equal(saves, saved);
        var after = RosterFixture.StoreSnapshot();
        // Keeps the entries that are new or hold another value. With hat 1, glasses 1 and look 0
        // worn this gives "P0CAnnGlasses=1", "P0CAnnHats=1" and "P0CAnnSkin=0"; the defaults count
        // too, since the keys did not exist before.
        var changed = after.Where(e => !before.TryGetValue(e.Key, out var v) || v != e.Value).Select(e => $"{e.Key}={e.Value}").ToList();
        if (saves) Assert.Equal([$"P0CAnnGlasses={glasses}", $"P0CAnnHats={hat}", $"P0CAnnSkin={skin}"], changed.Order(StringComparer.Ordinal));
        else Assert.Empty(changed);
        // Cuts each change back to its key and takes those keys out of the later set. What remains
        // must equal the earlier keys, so the save may not remove any entry.
        Assert.Equal(before.Keys.Order(), after.Keys.Order().Except(changed.Select(c => c[..c.IndexOf('=')])));
    }

    [Fact]
    public void Trying_on_keeps_hats_and_glasses_across_looks_and_the_none_choice_shows_the_looks_own()
    {
        using var f = new RosterFixture();
        PrefsExtensions.SetBool("Annskinunlocked", true);
        f.Start();
        var w = f.Wardrobe;
        w.Open();

        f.ItemButton(3).Equip(); // hat 2
        w.Refresh(0);
        f.ItemButton(5).Equip(); // glasses 4
        w.Refresh(2);
        f.ItemButton(1).Equip(); // the alternate look: hat and glasses go back on
        Assert.Equal("Ann.alt-body worn Hat 2 worn Glasses 4", f.PreviewLook());
        Assert.Equal("Ann.alt-mouth", f.Preview.Mouth!.sprite!.Name);

        w.Refresh(1);
        f.ItemButton(0).Equip();
        w.Refresh(0);
        f.ItemButton(0).Equip();
        // With none chosen the preview falls back to the hair and eyes of the look being worn,
        // here the alternate one.
        Assert.Equal("Ann.alt-body Ann.alt-hair Ann.alt-eyes", f.PreviewLook());
        Assert.Equal("1 -1 -1 | 0 -1 -1", f.Worn());

        w.Refresh(2);
        // Returning to the normal look has to swap the fallback parts as well, not only the body.
        f.ItemButton(0).Equip();
        w.Refresh(1);
        f.ItemButton(0).Equip();
        Assert.Equal("Ann.body Ann.hair Ann.eyes", f.PreviewLook());
    }

    /// <summary>
    /// At a price of 300, a balance of 300 is enough and 299 is not. The owned case has a balance
    /// of 0, which shows that ownership hides the badge whatever the player can afford.
    /// </summary>
    [Theory]
    [InlineData("owned", 0, true, null)]
    [InlineData("the price exactly", 300, false, "can_buy")]
    [InlineData("one candy short", 299, false, "no_buy")]
    public void The_buy_badge_offers_a_worn_item_not_owned_as_affordable_when_its_price_equals_the_balance(string @case, int balance, bool owned, string? badge)
    {
        using var f = new RosterFixture();
        Prefs.SetInt(ProgressStore.CandiesKey, balance);
        PrefsExtensions.SetBool("Glasses 0unlocked", owned);
        f.Start();
        var w = f.Wardrobe;
        w.Open();
        w.Refresh(0);

        f.ItemButton(1).Equip(); // glasses 0, 300 candies

        Assert.True((badge is not null) == w.buy!.gameObject.activeSelf, @case);
        if (badge is not null) Assert.Equal(badge, w.buy.sprite!.Name);
        // Being able to afford the item is not enough for saving: with 300 candies the badge says
        // it can be bought, yet Save stays hidden until it is owned.
        Assert.Equal(owned, w.SaveButton!.gameObject.activeSelf);
    }

    [Fact]
    public void A_tab_switched_off_leaves_the_panel_and_the_next_tab_on_rebuilds_it()
    {
        using var f = new RosterFixture();
        var host = f.Start();
        var w = f.Wardrobe;
        w.Open();
        // Finds a tab by its EquipGroup index, the same number that Refresh takes as category, so
        // the order of the tabs does not matter.
        var hats = w.tabs.Single(t => t.GetComponent<EquipGroup>()!.index == 1);
        var looks = w.tabs.Single(t => t.GetComponent<EquipGroup>()!.index == 2);
        var first = f.ItemButton(0);

        // Sends the notice of being switched off on its own. The first button must still be the
        // same object, as a rebuild would have replaced it.
        hats.GetComponent<EquipGroup>()!.Refresh(false);
        Assert.Same(first, f.ItemButton(0));

        looks.isOn = true;

        Assert.False(hats.isOn);
        Assert.Equal((2, 2), (w.Type, w.transform.childCount));
        Assert.Equal(EquipType.Skin, f.ItemButton(0).type);
        // Two tabs change state here, one off and one on, but the sound may play only once.
        Assert.Single(host.Audio.PlaysOf("choose"));
    }

    /// <summary>
    /// Makes no direct calls to Open, Equip or SaveAllEquip: the clicks must reach the widgets on
    /// screen, so this also covers their wiring and that nothing lies over them.
    /// </summary>
    [Fact]
    public void The_wardrobe_is_opened_dressed_from_and_saved_by_the_pointer_alone()
    {
        using var f = new RosterFixture();
        PrefsExtensions.SetBool("Hat 3unlocked", true);
        var host = f.Start();
        var menu = f.Menu!;

        host.Click(CentreOf(f.Selection.CustomizeButton!.transform));
        host.Step();
        Assert.Equal([MenuPanel.Wardrobe], menu.Shown);
        Assert.Equal(1f, f.Wardrobe.GetComponentInParent<CanvasGroup>()!.alpha);

        host.Click(CentreOf(f.ItemButton(4).transform)); // hat 3
        host.Step();
        Assert.Equal("Ann.body worn Hat 3 Ann.eyes", f.PreviewLook());

        host.Click(CentreOf(f.Wardrobe.SaveButton!.transform));
        host.Step();
        // Nothing was stored for this key before, so the fallback -9 would show if the click had
        // not saved.
        Assert.Equal(3, Prefs.GetInt("P0CAnnHats", -9));
        Assert.Equal([MenuPanel.Wardrobe, MenuPanel.CharacterSelection], menu.Shown);
        Assert.Equal("Ann.body worn Hat 3 Ann.eyes", f.PreviewLook());
        // Three clicks were made but only two of these sounds are expected, from Customize and
        // Save; picking the hat does not play it.
        Assert.Equal(2, host.Audio.PlaysOf("button").Count());
    }

    /// <summary>
    /// Corners 0 and 2 are diagonally opposite, so their average is the point to click.
    /// </summary>
    private static Vector2 CentreOf(Transform t)
    {
        var corners = new Vector3[4];
        t.gameObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }
}
