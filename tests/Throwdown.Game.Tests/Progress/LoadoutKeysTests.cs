/*
 * Checks that the code which saves a loadout and the code which reads it agree on the key, for
 * both player slots and for the computer. The first tests compare key strings alone. The later
 * ones run the roster screens through RosterFixture: they put ownership and chosen characters in
 * the store, call Start, press wardrobe buttons, and compare the raw keys, the loadout and the
 * preview. A change of spelling on one side only would leave saved loadouts unread.
 */
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;
using Throwdown.Game.Tests.Roster;

namespace Throwdown.Game.Tests.Progress;

public class LoadoutKeysTests
{
    /// <summary>
    /// The name goes in as it stands, with its spaces and letter case, so "Bob" and "bob" have
    /// different keys. Both ways of building a key must give the same string.
    /// </summary>
    [Theory]
    [InlineData(0, "Bob", EquipType.Glasses, "P0CBobGlasses")]
    [InlineData(0, "Bob", EquipType.Hats, "P0CBobHats")]
    [InlineData(0, "Bob", EquipType.Skin, "P0CBobSkin")]
    [InlineData(1, "Ab Cd", EquipType.Hats, "P1CAb CdHats")]
    [InlineData(1, "bob", EquipType.Skin, "P1CbobSkin")]
    public void A_slot_key_joins_prefix_name_and_part_word_with_nothing_between(int slot, string name, EquipType part, string key)
    {
        Assert.Equal(key, LoadoutKeys.Slot(slot, name, part));
        Assert.Equal(key, ProgressStore.LoadoutKey(ProgressStore.SlotPrefix(slot), name, part));
    }

    /// <summary>
    /// Only the hat word differs from the slots' keys. Making it "Hats" for uniformity would stop
    /// hats already saved for the computer from being found.
    /// </summary>
    [Theory]
    [InlineData(EquipType.Skin, "AICBobSkin")]
    [InlineData(EquipType.Hats, "AICBobHat")]
    [InlineData(EquipType.Glasses, "AICBobGlasses")]
    public void The_computers_keys_say_Hat_not_Hats(EquipType part, string key)
    {
        Assert.Equal(key, LoadoutKeys.Computer("Bob", part));
        Assert.Equal(key, ProgressStore.LoadoutKey(ProgressStore.ComputerPrefix, "Bob", part));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void There_is_no_third_slot(int slot)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => LoadoutKeys.Slot(slot, "Bob", EquipType.Hats));
        Assert.Equal("slot", e.ParamName);
        // Assert.Throws accepts only the exact type, so an unknown prefix must give a plain
        // ArgumentException, not the out-of-range one used for a slot number.
        Assert.Throws<ArgumentException>(() => LoadoutKeys.Of("P2C", "Bob", EquipType.Hats));
    }

    [Fact]
    public void The_computers_loadout_reads_back_under_its_own_keys()
    {
        using var f = new RosterFixture();
        var bob = RosterFixture.CharacterAt(1);
        Prefs.SetInt(LoadoutKeys.Computer("Bob", EquipType.Skin), 1);
        Prefs.SetInt(LoadoutKeys.Computer("Bob", EquipType.Hats), 6);
        Prefs.SetInt(LoadoutKeys.Computer("Bob", EquipType.Glasses), 2);
        Prefs.SetInt("AICBobHats", 3); // the slots' word: not the computer's key

        Assert.Equal(new Loadout(1, 6, 2), Loadout.Read(LoadoutKeys.ComputerPrefix, bob));
        // Spells the key out, so the test does not rely on LoadoutKeys agreeing with itself.
        Assert.Equal(6, Prefs.GetInt("AICBobHat", -1));
    }

    public static TheoryData<string, int, int, int, int, int, string[]> RoundTrips => new()
    {
        // Slot, the slot's character, then the hat, glasses and look saved, and the keys that must hold them.
        { "slot 0", 0, 0, 2, 3, 1, ["P0CAnnHats", "P0CAnnGlasses", "P0CAnnSkin"] },
        { "slot 1", 1, 1, 4, -1, 0, ["P1CBobHats", "P1CBobGlasses", "P1CBobSkin"] },
        { "a name with a space, slot 1", 1, 3, 1, 7, 1, ["P1CAb CdHats", "P1CAb CdGlasses", "P1CAb CdSkin"] },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void What_the_wardrobe_saves_for_a_slot_is_what_the_loadout_and_the_preview_read_back(
        string @case, int slot, int character, int hat, int glasses, int skin, string[] keys)
    {
        using var f = new RosterFixture();
        var name = RosterFixture.Names[character];
        // Marks as owned what will be put on. Glasses -1 means none, so there is no item to own
        // and the null entry is skipped.
        foreach (var owned in new[] { $"{name}unlocked", $"{name}skinunlocked", $"Hat {hat}unlocked", glasses < 0 ? null : $"Glasses {glasses}unlocked" })
            if (owned is not null) PrefsExtensions.SetBool(owned, true);
        Prefs.SetInt(slot == 0 ? ProgressStore.FirstCharacterKey : ProgressStore.SecondCharacterKey, character);
        f.Start();
        var s = f.Selection;
        var w = f.Wardrobe;
        // The screen starts on slot 0; with the computer switched off, SetPlayer moves on to slot
        // 1.
        if (slot == 1)
        {
            s.SetAI(false);
            s.SetPlayer();
        }
        Assert.Equal((slot, character), (s.index, s.CurrentPage));
        w.Open();
        // Page 1 holds hats, 0 glasses and 2 looks. On the first two, button 0 means nothing on,
        // so item n is at n + 1: hat 2 is button 3, and glasses -1 is button 0. Looks have no such
        // entry and use their number directly.
        w.Refresh(1);
        f.ItemButton(hat + 1).Equip();
        w.Refresh(0);
        f.ItemButton(glasses + 1).Equip();
        w.Refresh(2);
        f.ItemButton(skin).Equip();

        Assert.True(w.SaveAllEquip(), @case);

        // The fallback -9 is not a value the rows use, so a missing key cannot pass for a saved
        // -1.
        Assert.Equal([hat, glasses, skin], keys.Select(k => Prefs.GetInt(k, -9)));
        // Tried on and dropped again: the store gives back what was saved, to the loadout and the preview.
        w.Refresh(1);
        f.ItemButton(0).Equip();
        w.Undo();
        Assert.Equal((skin, hat, glasses), (f.Loadout.Skin[slot], f.Loadout.Hat[slot], f.Loadout.Glasses[slot]));
        // Without glasses the character's own eyes show. The second row gives "Bob.body worn Hat 4
        // Bob.eyes".
        string body = skin != 0 ? "alt-body" : "body";
        Assert.Equal($"{name}.{body} worn Hat {hat} {(glasses < 0 ? $"{name}.eyes" : $"worn Glasses {glasses}")}", f.PreviewLook());
        // Nothing of the other slot was written.
        Assert.DoesNotContain(RosterFixture.StoreSnapshot().Keys, k => k.StartsWith($"P{1 - slot}C", StringComparison.Ordinal));
    }

    [Fact]
    public void One_character_in_both_slots_keeps_a_loadout_per_slot()
    {
        using var f = new RosterFixture();
        PrefsExtensions.SetBool("Hat 1unlocked", true);
        PrefsExtensions.SetBool("Hat 4unlocked", true);
        var host = f.Start();
        var s = f.Selection;
        var w = f.Wardrobe;
        s.SetAI(false);

        w.Open();
        // The wardrobe opens on the hats, so no Refresh is needed first.
        f.ItemButton(2).Equip(); // hat 1 for slot 0
        w.SaveAndClose();
        s.SetPlayer(); // slot 1, Ann again
        // Ann wears hat 1 in slot 0 only; the same character in slot 1 still has her own hair.
        Assert.Equal("Ann.body Ann.hair Ann.eyes", f.PreviewLook());
        w.Open();
        f.ItemButton(5).Equip(); // hat 4 for slot 1
        w.SaveAndClose();
        host.Step();

        Assert.Equal((1, 4), (Prefs.GetInt("P0CAnnHats", -9), Prefs.GetInt("P1CAnnHats", -9)));
        // Worn lists look, hat and glasses for slot 0, then for slot 1.
        Assert.Equal("0 1 -1 | 0 4 -1", f.Worn());
        s.Back();
        Assert.Equal("Ann.body worn Hat 1 Ann.eyes", f.PreviewLook());
        s.SetPlayer();
        Assert.Equal("Ann.body worn Hat 4 Ann.eyes", f.PreviewLook());
    }

    [Fact]
    public void The_loadout_reads_slot_1_from_the_second_character_also_against_the_computer_and_is_found_in_the_scene()
    {
        using var f = new RosterFixture();
        Prefs.SetInt(ProgressStore.SecondCharacterKey, 2);
        Prefs.SetInt("P1CCatHats", 4);
        Prefs.SetInt("P1CCatSkin", 1);
        f.Start();
        // With the computer playing, slot 1 must still read the "P1C" keys of the second
        // character, here Cat, and not the "AIC" ones.
        GameManager.Instance!.AI = true;
        var inScene = f.Loadout;
        // Drops the remembered instance, so the next access has to find the component in the
        // scene.
        CurrentEquip.ForgetInstance();

        Assert.Same(inScene, CurrentEquip.Instance);
        CurrentEquip.Instance!.Refresh();
        Assert.Equal("0 -1 -1 | 1 4 -1", f.Worn());
    }
}
