/*
 * Pins the saved form of the player's progress: key spellings, the value read when a key is
 * absent, and the text stored for the unlock lists. Tests compare ProgressStore or GameManager
 * with raw Prefs access, so a change that reads and writes consistently but no longer fits
 * existing saves still fails. Those that touch the store open a ProgressFixture for a fresh one.
 * The last two also need a HeadlessHost, because the lists belong to a placed GameManager.
 */
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Progress;

public class ProgressStoreTests
{
    [Fact]
    public void A_fresh_store_reads_every_default_and_creates_no_key()
    {
        using var fixture = new ProgressFixture();
        // Values are compared as boxed objects, so the type counts too: an int 1 would not equal
        // the expected 1f for Sound. Hats and glasses default to -1, nothing on, while the skin
        // defaults to 0, the normal look.
        var rows = new (string Case, object Read, object Expected)[]
        {
            ("Candies", ProgressStore.Candies, 0),
            ("FirstCharacter", ProgressStore.FirstCharacter, 0),
            ("SecondCharacter", ProgressStore.SecondCharacter, 0),
            ("Stage", ProgressStore.Stage, 0),
            ("Sound", ProgressStore.StoredSound, 1f),
            ("Music", ProgressStore.StoredMusic, 1f),
            ("character owned", ProgressStore.IsUnlocked("Bob"), false),
            ("skin owned", ProgressStore.IsSkinUnlocked("Bob"), false),
            ("P0C glasses", ProgressStore.GetLoadout("P0C", "Bob", EquipType.Glasses), -1),
            ("P0C hat", ProgressStore.GetLoadout("P0C", "Bob", EquipType.Hats), -1),
            ("P0C skin", ProgressStore.GetLoadout("P0C", "Bob", EquipType.Skin), 0),
            ("P1C glasses", ProgressStore.GetLoadout("P1C", "Bob", EquipType.Glasses), -1),
            ("P1C hat", ProgressStore.GetLoadout("P1C", "Bob", EquipType.Hats), -1),
            ("P1C skin", ProgressStore.GetLoadout("P1C", "Bob", EquipType.Skin), 0),
            ("AIC glasses", ProgressStore.GetLoadout("AIC", "Bob", EquipType.Glasses), -1),
            ("AIC hat", ProgressStore.GetLoadout("AIC", "Bob", EquipType.Hats), -1),
            ("AIC skin", ProgressStore.GetLoadout("AIC", "Bob", EquipType.Skin), 0),
            ("Difficulty", ProgressStore.Difficulty, 1),
            ("Camera", ProgressStore.Camera, 0),
            ("AimGuide", ProgressStore.AimGuide, 0),
            ("ShowLastThrow", ProgressStore.ShowLastThrow, true),
            ("ReduceMotion", ProgressStore.ReduceMotion, false),
            ("Trained", ProgressStore.Trained, false),
            ("TextSize", ProgressStore.TextSize, 100),
            ("HighContrast", ProgressStore.HighContrast, false),
            ("Language", ProgressStore.Language ?? "(system)", "(system)"),
        };
        // Collects the mismatches instead of stopping at the first, so a failure names each wrong
        // default.
        var wrong = rows.Where(r => !r.Read.Equals(r.Expected)).Select(r => $"{r.Case}: {r.Read}, expected {r.Expected}");
        Assert.Empty(wrong);
        // Reading a default must not write it; otherwise merely looking at a setting would put a
        // key in the save.
        Assert.False(Prefs.HasUnsavedChanges);
        fixture.ReopenStore();
        Assert.False(Prefs.HasKey("Candies"));
    }

    [Theory]
    [InlineData("P0C", EquipType.Glasses, "P0CBobGlasses")]
    [InlineData("P0C", EquipType.Hats, "P0CBobHats")]
    [InlineData("P0C", EquipType.Skin, "P0CBobSkin")]
    [InlineData("P1C", EquipType.Hats, "P1CBobHats")]
    [InlineData("AIC", EquipType.Hats, "AICBobHat")]
    [InlineData("AIC", EquipType.Glasses, "AICBobGlasses")]
    [InlineData("AIC", EquipType.Skin, "AICBobSkin")]
    public void Loadout_keys_are_prefix_name_and_part_and_reads_and_writes_use_them(string prefix, EquipType part, string key)
    {
        using var fixture = new ProgressFixture();
        Assert.Equal(key, ProgressStore.LoadoutKey(prefix, "Bob", part));

        // Goes both ways: a raw write read through the store, then a store write read raw. The
        // second number differs from the first, so a write that went to another key would leave 3
        // here.
        Prefs.SetInt(key, 3);
        Assert.Equal(3, ProgressStore.GetLoadout(prefix, "Bob", part));
        ProgressStore.SetLoadout(prefix, "Bob", part, 5);
        Assert.Equal(5, Prefs.GetInt(key, 0));
    }

    /// <summary>
    /// These are plain string functions, so no store is opened.
    /// </summary>
    [Fact]
    public void Ownership_keys_are_the_name_and_a_fixed_ending()
    {
        Assert.Equal("Bobunlocked", ProgressStore.UnlockedKey("Bob"));
        Assert.Equal("Bobskinunlocked", ProgressStore.SkinUnlockedKey("Bob"));
        Assert.Equal("P0C", ProgressStore.SlotPrefix(0));
        Assert.Equal("P1C", ProgressStore.SlotPrefix(1));
    }

    /// <summary>
    /// Prefixes are matched exactly, including letter case, and the message quotes the refused one.
    /// </summary>
    [Theory]
    [InlineData("P2C")]
    [InlineData("p0c")]
    [InlineData("")]
    public void An_unknown_loadout_prefix_is_refused(string prefix)
    {
        var e = Assert.Throws<ArgumentException>(() => ProgressStore.LoadoutKey(prefix, "Bob", EquipType.Hats));
        Assert.Contains($"\"{prefix}\"", e.Message);
    }

    /// <summary>
    /// Null stands for a key that was never written. Ownership means exactly 1, not any non-zero
    /// number, so 2 and -1 count as not owned.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void Only_a_stored_1_reads_as_owned(int? stored, bool owned)
    {
        using var fixture = new ProgressFixture();
        if (stored is { } v) Prefs.SetInt("Bobunlocked", v);
        Assert.Equal(owned, ProgressStore.IsUnlocked("Bob"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Setting_ownership_writes_1_or_0(bool owned, int stored)
    {
        using var fixture = new ProgressFixture();
        // Starts from a value that is neither 0 nor 1, so both rows need a real write. The
        // fallback -100 below tells a deleted key from a stored 0.
        Prefs.SetInt("Bobskinunlocked", 7);
        ProgressStore.SetSkinUnlocked("Bob", owned);
        Assert.Equal(stored, Prefs.GetInt("Bobskinunlocked", -100));
    }

    /// <summary>
    /// Each text is the exact stored form of the list beside it, so a change of encoding fails
    /// here. An empty list still stores a text, and numbers other than 0 and 1 are stored as well.
    /// </summary>
    public static TheoryData<int[], string> UnlockLists => new()
    {
        { [1, 0, 1], "AQEAAAAAAAAAAQAAAA==" },
        { [], "AQ==" },
        { [-1, 256], "Af////8AAQAA" },
    };

    [Theory]
    [MemberData(nameof(UnlockLists))]
    public void The_game_state_mirrors_its_unlock_lists_as_integer_arrays(int[] flags, string text)
    {
        using var fixture = new ProgressFixture();
        using var host = new HeadlessHost();
        // Filled in by the Build callback, which has run by the time Build returns.
        GameManager manager = null!;
        host.Build(() => manager = GameManager.Place());

        // Each list gets its own copy of the flags, so the two do not share one list object.
        manager.UnlockedCharacters = flags.ToList();
        manager.SaveUnlockedCharacters();
        manager.UnlockedWorlds = flags.ToList();
        manager.SaveUnlockedWorlds();
        host.Step();
        // Both texts are then read back from the file, not from the values still in memory.
        fixture.ReopenStore();

        Assert.Equal(text, Prefs.GetString("UnlockedChars", "absent"));
        Assert.Equal(text, Prefs.GetString("UnlockedWorlds", "absent"));
    }

    [Fact]
    public void Unlocking_a_slot_marks_it_and_mirrors_the_whole_list_but_a_slot_outside_changes_nothing()
    {
        using var fixture = new ProgressFixture();
        using var host = new HeadlessHost();
        GameManager manager = null!;
        host.Build(() => manager = GameManager.Place());
        // The lists are set by hand, since no records were written for the manager to count.
        manager.UnlockedCharacters = [0, 0, 1];
        manager.UnlockedWorlds = [1, 0];

        // Turns [0, 0, 1] into [1, 0, 1]. The text checked below is that of the whole list, and it
        // is in Prefs without a step in between.
        Assert.True(manager.UnlockCharacterSlot(0));
        // Two worlds make 0 and 1 the valid slots, so 2 is the first one past the end.
        Assert.False(manager.UnlockWorldSlot(2));
        Assert.False(manager.UnlockWorldSlot(-1));

        Assert.Equal([1, 0, 1], manager.UnlockedCharacters);
        Assert.Equal("AQEAAAAAAAAAAQAAAA==", Prefs.GetString("UnlockedChars", "absent"));
        Assert.Equal([1, 0], manager.UnlockedWorlds);
        // A refused slot must not write the list either, so the key is still absent.
        Assert.False(Prefs.HasKey("UnlockedWorlds"));
    }
}
