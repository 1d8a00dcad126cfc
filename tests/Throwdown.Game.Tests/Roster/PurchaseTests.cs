/*
 * Buys characters, looks, hats and glasses through the real screens, and checks the store, the
 * display and the sound after each attempt. A test seeds Prefs, starts the scene from
 * RosterFixture, brings the item up for sale, and then compares the state before and after the
 * purchase. The seeding comes before the start so that the screens are built from it, and the
 * audio record is cleared just before the purchase so that earlier sounds don't count. The
 * fixed-price unlock and a scene without a menu have tests of their own.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Tests.Roster;

public class PurchaseTests
{
    /// <summary>
    /// Decides the route of a purchase: Character goes through the selection screen's BuyCharacter,
    /// the other three through the wardrobe's Buy.
    /// </summary>
    public enum Item { Character, Skin, Hat, Glasses }

    /// <summary>What is bought, the stored balance (null: no key), whether the item is the free one, and whether it is owned already.</summary>
    public static TheoryData<Item, string, int?, bool, bool> Purchases()
    {
        var rows = new TheoryData<Item, string, int?, bool, bool>();
        // Crosses the four items with six cases, which makes 24 rows. A new Item value gets all
        // six cases here, but also needs an arm in the switches of the test below.
        foreach (var item in Enum.GetValues<Item>())
        {
            rows.Add(item, "exactly the price", 300, false, false);
            rows.Add(item, "one candy short", 299, false, false);
            rows.Add(item, "free, no balance stored", null, true, false);
            rows.Add(item, "owned already", 1000, false, true);
            rows.Add(item, "a stored debt, which buys nothing", -500, false, false);
            rows.Add(item, "free on a stored debt, which stays stored", -500, true, false);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_charges_once_for_what_is_not_owned_redraws_then_sounds_and_a_refusal_changes_nothing(
        Item item, string @case, int? balance, bool free, bool ownedBefore)
    {
        using var f = new RosterFixture();
        // Bob costs 300 and so does his look; Cat and her look are free. Hat and glasses 0 cost 300, 1 nothing.
        int character = item == Item.Character || item == Item.Skin ? (free ? 2 : 1) : 0;
        int part = free ? 1 : 0;
        int price = free ? 0 : 300;
        string name = RosterFixture.Names[character];
        // The page shown and the looks on sale follow the first slot's character, so this picks
        // whom the test buys for.
        Prefs.SetInt(ProgressStore.FirstCharacterKey, character);
        // A volume other than full shows that the buy sound takes its loudness from the store.
        Prefs.SetFloat(ProgressStore.SoundKey, 0.5f);
        // With null the key is not written at all, so the row tests a missing balance and not a
        // stored 0.
        if (balance is { } b) Prefs.SetInt(ProgressStore.CandiesKey, b);
        string partName = item == Item.Hat ? $"Hat {part}" : $"Glasses {part}";
        switch (item)
        {
            case Item.Character:
                PrefsExtensions.SetBool(name + "unlocked", ownedBefore);
                break;
            case Item.Skin:
                // The character must be owned first: the selection screen offers the way to the
                // wardrobe only for an owned one.
                PrefsExtensions.SetBool(name + "unlocked", true);
                PrefsExtensions.SetBool(name + "skinunlocked", ownedBefore);
                break;
            default:
                PrefsExtensions.SetBool(partName + "unlocked", ownedBefore);
                break;
        }
        var host = f.Start();
        var s = f.Selection;
        var w = f.Wardrobe;
        int child = 0;
        if (item != Item.Character)
        {
            w.Open();
            // The wardrobe's categories are numbered 0 for glasses, 1 for hats and 2 for looks.
            int type = item switch { Item.Skin => 2, Item.Hat => 1, _ => 0 };
            w.Refresh(type);
            // Child 0 is the none choice or the normal look, so the other look is child 1 and part
            // 0 is child 1 too; the free part 1 is child 2.
            child = item == Item.Skin ? 1 : part + 1;
            f.ItemButton(child).Equip(); // worn, so the badge buys it
        }
        string loadout = f.Worn();
        // Taken after Equip, and the snapshot saves the store first, so what wearing the item
        // wrote is already in it and isn't taken for an effect of the purchase.
        var before = RosterFixture.StoreSnapshot();
        string countBefore = w.Count!.text;
        host.Audio.ClearRecord();

        if (item == Item.Character) s.BuyCharacter();
        else w.Buy();
        host.Step();

        // With -500 the balance counts as 0: a price of 300 is refused, while 0 >= 0 lets a free
        // item through. A missing balance works the same way.
        bool bought = !ownedBefore && Math.Max(balance ?? 0, 0) >= price; // a debt in the store reads as 0
        var after = RosterFixture.StoreSnapshot();
        var buys = host.Audio.PlaysOf("buy").ToList();
        if (!bought)
        {
            Assert.Equal(before, after);
            Assert.Empty(buys);
            Assert.Equal(countBefore, w.Count.text);
        }
        else
        {
            // The price comes off the stored number, not off the 0 it reads as: a free item on
            // -500 leaves -500, and 300 at a price of 300 leaves 0. The default of -1 shows that a
            // free purchase without a stored balance writes a 0.
            Assert.Equal((balance ?? 0) - price, Prefs.GetInt(ProgressStore.CandiesKey, -1));
            string flag = item switch { Item.Character => name + "unlocked", Item.Skin => name + "skinunlocked", _ => partName + "unlocked" };
            Assert.True(PrefsExtensions.GetBool(flag), $"{@case}: {flag}");
            // The balance and the one flag changed; nothing else did, the other flag of the character included.
            Assert.Equal(before.Keys.Append(ProgressStore.CandiesKey).Append(flag).ToHashSet(), after.Keys.ToHashSet());
            Assert.All(after.Where(e => e.Key != ProgressStore.CandiesKey && e.Key != flag), e => Assert.Equal(before[e.Key], e.Value));
            var buy = Assert.Single(buys);
            Assert.Equal(0.5f, buy.Volume);
        }
        // Holds for refusals as well, which are therefore completely silent.
        Assert.DoesNotContain(host.Audio.Plays, p => p.Clip != "buy");

        bool owned = bought || ownedBefore;
        var c = RosterFixture.CharacterAt(character);
        if (item == Item.Character)
        {
            Assert.Equal((owned, owned, !owned), (s.NextButton!.activeSelf, s.CustomizeButton!.activeSelf, s.BuyButton!.activeSelf));
            var page = s.scroll!.Content!.transform.GetChild(character).gameObject;
            Assert.Same(owned ? s.NormalBG : s.LockedBG, page.GetComponent<Image>()!.sprite);
            Assert.Same(owned ? c.CharacterImage : c.CharacterImageLocked, page.transform.GetChild(0).gameObject.GetComponent<Image>()!.sprite);
            Assert.Same(owned ? s.CharacterNormal : s.CharacterLocked, s.CharacterImgMain!.sprite);
            Assert.Equal((!owned, !owned), (s.BuyText!.gameObject.activeSelf, s.BuyTextMain!.gameObject.activeSelf));
            // Buying a character doesn't include the second look, not even Cat's, which costs
            // nothing.
            Assert.False(c.SkinBought);
        }
        else
        {
            var button = f.ItemButton(child);
            var icon = item switch { Item.Skin => button.SkinGO!, Item.Hat => button.HatGO!, _ => button.EyesGO! };
            Assert.Same(owned ? button.BoughtBG : button.NotBoughtBG, button.GetComponent<Image>()!.sprite);
            var ownedIcon = item == Item.Skin ? c.CharacterAlternateImage : EquipList.Of(item == Item.Hat ? EquipType.Hats : EquipType.Glasses)[part].icon;
            // Compared in both directions: an owned item must show this very picture, and an
            // unowned one must show another.
            Assert.Equal(owned, ReferenceEquals(ownedIcon, icon.sprite));
            Assert.Equal(!owned, w.buy!.gameObject.activeSelf);
            Assert.Equal((owned, !owned), (w.Unlocked!.gameObject.activeSelf, w.Price!.gameObject.activeSelf));
            Assert.Equal(owned, w.SaveButton!.gameObject.activeSelf);
            // The normal look counts as owned from the start, so looks go from 1/2 to 2/2. Parts
            // start at 0/8 although one costs nothing, because a free part is owned only once it
            // is bought.
            string expectedCount = item == Item.Skin ? (owned ? "2/2" : "1/2") : $"{(owned ? 1 : 0)}/8";
            Assert.Equal(expectedCount, w.Count.text);
            // For hats and glasses the character is Ann, whose flag this test never writes, so the
            // game itself must count her as owned.
            Assert.True(c.Bought);
        }
        // A purchase never changes the page, the slot's character or what the slot wears.
        Assert.Equal(character, s.CurrentPage);
        Assert.Equal(character, ProgressStore.FirstCharacter);
        Assert.Equal(loadout, f.Worn());
    }

    [Theory]
    [InlineData("glasses, none worn", 0)]
    [InlineData("hats, none worn", 1)]
    [InlineData("looks, the normal look worn", 2)]
    public void The_wardrobe_sells_nothing_for_the_none_choice_or_the_normal_look(string @case, int type)
    {
        using var f = new RosterFixture();
        // More than any price in the fixture, so a refusal can't come from a lack of candies.
        Prefs.SetInt(ProgressStore.CandiesKey, 5000);
        var host = f.Start();
        f.Wardrobe.Open();
        f.Wardrobe.Refresh(type);
        f.ItemButton(0).Equip(); // none, or the normal look
        var before = RosterFixture.StoreSnapshot();
        host.Audio.ClearRecord();

        f.Wardrobe.Buy();

        Assert.Equal(before, RosterFixture.StoreSnapshot());
        Assert.Empty(host.Audio.Plays);
        Assert.False(f.Wardrobe.buy!.gameObject.activeSelf, @case);
    }

    /// <summary>
    /// The price is a fixed 100: 250 becomes 150, 100 becomes 0, and 99 is one short.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Unlocks => new()
    {
        // Balance, the entry's flag before, then the balance and flag after.
        { "enough candies", 250, 0, 150, 1 },
        { "exactly the price", 100, 0, 0, 1 },
        { "too few", 99, 0, 99, 0 },
        { "unlocked already", 250, 1, 250, 1 },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void The_fixed_price_unlock_charges_only_for_an_entry_still_locked(string @case, int balance, int flagBefore, int balanceAfter, int flagAfter)
    {
        using var f = new RosterFixture();
        Prefs.SetInt(ProgressStore.CandiesKey, balance);
        var host = f.Start();
        var manager = GameManager.Instance!;
        // Set in memory after the start and not saved, so the store has no key for the unlocked
        // list until an unlock writes one.
        manager.UnlockedCharacters[1] = flagBefore;
        UnlockCharacter unlock = null!;
        host.Build(() => unlock = new GameObject("Unlock Control").AddComponent<UnlockCharacter>());
        host.Audio.ClearRecord();

        unlock.UnlockCharacterFunction();

        Assert.True(balanceAfter == Prefs.GetInt(ProgressStore.CandiesKey, -1), @case);
        Assert.Equal(flagAfter, manager.UnlockedCharacters[1]);
        // The list is saved only when an entry really changes from 0 to 1; a refusal or an entry
        // already unlocked leaves no key behind.
        Assert.Equal(flagAfter == 1 && flagBefore == 0, Prefs.HasKey(ProgressStore.UnlockedCharactersKey));
        // Unlike the purchases above, this unlock makes no sound even when it succeeds.
        Assert.Empty(host.Audio.Plays);
    }

    [Fact]
    public void Without_a_menu_a_purchase_still_completes_and_navigation_and_sound_are_skipped_with_a_line_each()
    {
        using var f = new RosterFixture();
        Prefs.SetInt(ProgressStore.CandiesKey, 300);
        Prefs.SetInt(ProgressStore.FirstCharacterKey, 1);
        var host = f.StartWithoutMenu();
        GameManager.Instance!.AI = true;

        f.Selection.BuyCharacter();
        f.Selection.SetPlayer();
        // Back from index 0 leads to the main menu, which gives the third log line below.
        f.Selection.index = 0;
        f.Selection.Back();

        // Bob's price of 300 was taken in full, so the missing menu stops neither the charge nor
        // the redraw.
        Assert.Equal(0, Prefs.GetInt(ProgressStore.CandiesKey, -1));
        Assert.True(RosterFixture.CharacterAt(1).Bought);
        Assert.True(f.Selection.NextButton!.activeSelf);
        var lines = f.Capture.Messages.Where(m => m.StartsWith("No menu in the scene", StringComparison.Ordinal)).ToList();
        // One line for each of the three calls, in the order they were made; a repeated or
        // reordered line fails.
        Assert.Equal(["No menu in the scene: the buy sound is not played.",
                      "No menu in the scene: the world selection is not shown.",
                      "No menu in the scene: the main menu is not shown."], lines);
        Assert.Empty(host.Audio.Plays);
    }

    [Fact]
    public void The_buy_sound_takes_the_sound_volume_stored_at_that_moment_and_plays_silent_at_0()
    {
        using var f = new RosterFixture();
        Prefs.SetInt(ProgressStore.CandiesKey, 1000);
        Prefs.SetInt(ProgressStore.FirstCharacterKey, 1);
        var host = f.Start();
        Prefs.SetFloat(ProgressStore.SoundKey, 0f); // changed after the scene started

        f.Selection.BuyCharacter();

        // At volume 0 the sound is still started once, not skipped, so the record holds one play.
        var buy = Assert.Single(host.Audio.PlaysOf("buy"));
        Assert.Equal(0f, buy.Volume);
    }
}
