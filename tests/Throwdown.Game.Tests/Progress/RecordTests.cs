/*
 * Checks the ownership and default values of the records a player can buy: characters, stages and
 * equipment parts. Ownership is not held in the record; Bought and SkinBought read and write a
 * Prefs key made of the record's name and "unlocked" or "skinunlocked". The tests therefore work
 * from both ends, writing the key to read the property and setting the property to read the key.
 * ProgressFixture is created first wherever ownership is touched.
 */
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Tests.Progress;

public class RecordTests
{
    [Fact]
    public void New_records_carry_their_defaults()
    {
        var character = new Character();
        Assert.Equal("Name", character.CharacterName);
        Assert.Equal("Bla bla bla bla bla", character.CharacterDescription);
        Assert.Equal((0, 0), (character.Cost, character.AlternateCost));
        Assert.Null(character.Weapon);

        var world = new Stage();
        Assert.Equal("", world.StageName);
        Assert.Empty(world.StagePrefab);

        var part = new EquipPartSO();
        Assert.Equal(("", EquipType.Glasses, 0), (part.equipName, part.type, part.cost));
    }

    public static TheoryData<string, string> OwnershipFlags => new()
    {
        { "character", "Bobunlocked" },
        { "skin", "Bobskinunlocked" },
        { "world", "Skyunlocked" },
        { "part", "Capunlocked" },
    };

    [Theory]
    [MemberData(nameof(OwnershipFlags))]
    public void Ownership_is_read_from_the_store_on_every_access(string flag, string key)
    {
        using var fixture = new ProgressFixture();
        var character = new Character { CharacterName = "Bob" };
        var world = new Stage { StageName = "Sky" };
        var part = new EquipPartSO { equipName = "Cap" };
        var property = flag switch
        {
            "character" => (Get: (Func<bool>)(() => character.Bought), Set: (Action<bool>)(v => character.Bought = v)),
            "skin" => (Get: () => character.SkinBought, Set: v => character.SkinBought = v),
            "world" => (Get: () => world.Bought, Set: v => world.Bought = v),
            _ => (Get: () => part.Bought, Set: (Action<bool>)(v => part.Bought = v)),
        };

        Assert.False(property.Get());
        Prefs.SetInt(key, 1);
        Assert.True(property.Get());
        Prefs.SetInt(key, 0);
        Assert.False(property.Get());
        // Removing the key after a 1 shows that the getter keeps no copy: a missing key reads as
        // not owned.
        Prefs.SetInt(key, 1);
        Prefs.DeleteKey(key);
        Assert.False(property.Get());

        property.Set(true);
        // The default of -1 tells a stored number from a missing key, so setting false must write
        // a 0 and not delete the entry.
        Assert.Equal(1, Prefs.GetInt(key, -1));
        property.Set(false);
        Assert.Equal(0, Prefs.GetInt(key, -1));
    }

    [Fact]
    public void Records_of_one_name_share_ownership_whatever_their_kind()
    {
        using var fixture = new ProgressFixture();
        fixture.WriteRecord("Characters/00-Twin.json", "Character", "\"CharacterName\": \"Twin\"");
        fixture.WriteRecord("Stages/00-Twin.json", "Stage", "\"StageName\": \"Twin\"");
        fixture.WriteRecord("hats/00-Twin.json", "EquipPartSO", "\"equipName\": \"Twin\", \"type\": \"Hats\"");
        var character = CharacterSelection.characters.Single();
        var world = StageList.Load().Single();
        var hat = EquipList.Hats.Single();

        // All three records build the key "Twinunlocked", so a write through the stage shows in
        // the character and the hat. The look has its own key, "Twinskinunlocked", and stays
        // unowned.
        world.Bought = true;

        Assert.True(character.Bought);
        Assert.True(hat.Bought);
        Assert.False(character.SkinBought);
    }
}
