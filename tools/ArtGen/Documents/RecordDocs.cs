/*
 * Joins tables kept in several classes by index and writes one record document per entry. Write
 * first checks Characters against Fighters.All, then writes the characters, hats, glasses and
 * worlds. Index i picks the fighter, item or world, its price and the number in its file name, so
 * an entry moved in one table must move in its partner too. CharacterPath and WorldPath give paths
 * without an extension, and the writers add .json. Pictures, models, weapons and arenas are
 * referenced through Content rather than embedded.
 */
using System.Text.Json.Nodes;
using static Throwdown.Tools.ArtGen.Documents.Json;

namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// The records: Characters/NN-Name, hats/NN-Name, glasses/NN-Name and the world records Stages/NN-Name.
/// The two-digit prefix is the catalogue order (folders list in ordinal file-name order), which the
/// store keeps as indices: append new records at the end, never renumber. Names are unique across all
/// records, since characters, worlds and parts share the ownership key form name + "unlocked". The first
/// character and the first world cost nothing, so a player is never stuck without one.
/// </summary>
public static class RecordDocs
{
    /// <summary>
    /// One character's texts, prices and weapon. It holds no picture or model names: WriteCharacter
    /// takes those from the fighter at the same index.
    /// </summary>
    public sealed record Roster(string Name, string Description, int Cost, int AlternateCost, WeaponTemplates.Weapon Weapon);

    /// <summary>In the order of <see cref="Fighters.All"/>.</summary>
    public static readonly Roster[] Characters =
    {
        new("Bob", "A cheerful brawler from the meadow who never stops grinning. His boomerang flies fast and flat.", 0, 100, WeaponTemplates.Boomerang),
        new("Mia", "Sweet, quick and sneaky. Tap while her cherries fly and they burst into three.", 200, 150, WeaponTemplates.Cherries),
        new("Rex", "Roars in his dino hoodie and lobs bombs with a big toothy smile.", 400, 200, WeaponTemplates.Bomb),
        new("Zed", "Cool, quiet and as hard as the rocks he throws.", 600, 250, WeaponTemplates.Rock),
        new("Luna", "A stargazing cat with a fresh fish for every foe.", 800, 300, WeaponTemplates.Fish),
        new("Kiko", "A fiery little fighter whose hot peppers burst into rolling flames.", 1000, 400, WeaponTemplates.HotPepper),
    };

    /// <summary>Candy prices, in the order of <see cref="Wardrobe.Hats"/> and <see cref="Wardrobe.Glasses"/>.</summary>
    public static readonly int[] HatCosts = { 100, 150, 400, 50, 50, 250, 120, 200 };
    /// <summary>
    /// Matched to the items by position alone. WriteParts checks the count but cannot see a swap,
    /// so an item inserted in the middle needs its price inserted at the same place.
    /// </summary>
    public static readonly int[] GlassesCosts = { 80, 60, 60, 120, 150, 100, 200, 250 };

    /// <summary>World prices, by world index.</summary>
    public static readonly int[] WorldCosts = { 0, 150, 300, 450, 600, 750, 900, 1050, 1200 };

    /// <summary>
    /// Each name serves twice: as the record's field name and, in lower case, as the picture's file
    /// name. Forearm gives the field Forearm with picture forearm, and AlternateForearm with
    /// alternate_forearm. A new entry therefore needs both pictures for every fighter.
    /// </summary>
    static readonly string[] LookParts = { "Body", "Hat", "Eyes", "Mouth", "Arm", "Forearm", "Hand" };

    /// <summary>
    /// Index 0 and Bob give 00-Bob; spaces in a name are dropped. Two digits keep ordinal order
    /// equal to index order only up to 99, since 100- would sort before 11-.
    /// </summary>
    public static string Stem(int index, string name) => $"{index:00}-{name.Replace(" ", "")}";

    public static string CharacterPath(int i) => $"Characters/{Stem(i, Characters[i].Name)}";
    public static string WorldPath(int i) => $"Stages/{Stem(i, Worlds.All[i].Name)}";

    public static void Write(Content c)
    {
        // The length test must come first: once the lengths are equal, Fighters.All[i] cannot run
        // out of range. The name test catches a reordered table, which would otherwise give one
        // character another's pictures and model. It runs before anything is written.
        if (Characters.Length != Fighters.All.Length || Characters.Where((r, i) => r.Name != Fighters.All[i].Name).Any())
            throw new InvalidOperationException("ArtGen: the character records must follow the fighters ArtGen draws, in order.");
        for (var i = 0; i < Characters.Length; i++) WriteCharacter(c, i);
        WriteParts(c, "hats", "Hats", Wardrobe.Hats, HatCosts);
        WriteParts(c, "glasses", "Glasses", Wardrobe.Glasses, GlassesCosts);
        for (var i = 0; i < Worlds.All.Length; i++) WriteWorld(c, i);
    }

    static void WriteCharacter(Content c, int i)
    {
        var r = Characters[i];
        var f = Fighters.All[i];
        var rel = CharacterPath(i) + ".json";
        c.Building(rel);
        // The picture folder comes from the fighter's File, while the record's file name comes
        // from the roster's Name.
        string Picture(string file) => c.Sprite($"characters/{f.File}/{file}");
        var fields = Obj(
            ("CharacterName", r.Name),
            ("CharacterDescription", r.Description),
            ("CharacterImage", Picture("portrait")),
            ("CharacterImageLocked", Picture("portrait_locked")),
            ("CharacterAlternateImage", Picture("portrait_alternate")),
            ("CharacterAlternateImageLocked", Picture("portrait_alternate_locked")),
            ("Emblem", Picture("emblem")),
            ("Cost", r.Cost),
            ("AlternateCost", r.AlternateCost),
            ("CharacterGO", c.Doc(ModelTemplates.PathOf(f))),
            ("Weapon", Node.On(c.Doc(WeaponTemplates.PathOf(r.Weapon)), "Bullet")));
        // These fields are added after the fixed ones and so print after them: first the normal
        // look, then the alternate one. The invariant lower-casing keeps file names the same
        // whatever the machine's culture.
        foreach (var part in LookParts) fields[part] = Picture(part.ToLowerInvariant());
        foreach (var part in LookParts) fields["Alternate" + part] = Picture("alternate_" + part.ToLowerInvariant());
        // The face pulled for a moment after a hit, in each look (HurtFaces.cs).
        foreach (var (field, file) in new[] { ("HurtEyes", "hurt_eyes"), ("HurtMouth", "hurt_mouth") })
        {
            // Field and file are listed as pairs because lower-casing HurtEyes would give
            // hurteyes, without the underscore. Each pair fills two fields, such as HurtEyes from
            // hurt_eyes and AlternateHurtEyes from alternate_hurt_eyes.
            fields[field] = Picture(file);
            fields["Alternate" + field] = Picture("alternate_" + file);
        }
        c.Write(rel, Node.Record("Character", fields));
    }

    /// <summary>
    /// The folder names both the place of the records and the root of their pictures, while type is
    /// only stored in the record. An item's Name makes the file name and its File finds the
    /// pictures.
    /// </summary>
    static void WriteParts(Content c, string folder, string type, Item[] items, int[] costs)
    {
        // Stops before the first item of this folder is written; records written by earlier steps
        // stay.
        if (costs.Length != items.Length) throw new InvalidOperationException($"ArtGen: {folder} needs one price per item.");
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var rel = $"{folder}/{Stem(i, item.Name)}.json";
            c.Building(rel);
            c.Write(rel, Node.Record("EquipPartSO", Obj(
                ("equipName", item.Name),
                ("icon", c.Sprite($"{folder}/{item.File}/icon")),
                ("iconNotBought", c.Sprite($"{folder}/{item.File}/icon_not_bought")),
                ("sprite", c.Sprite($"{folder}/{item.File}/sprite")),
                ("type", type),
                ("cost", costs[i]))));
        }
    }

    static void WriteWorld(Content c, int i)
    {
        var w = Worlds.All[i];
        var rel = WorldPath(i) + ".json";
        c.Building(rel);
        // World pictures are found by index, not by name, so world 0 uses worlds/0/small and
        // moving a world means moving its pictures. StagePrefab lists the world's arena variants
        // in the order VariantsOf gives them. WorldCosts must have an entry at every world's
        // index, or the lookup throws before this record is written.
        c.Write(rel, Node.Record("Stage", Obj(
            ("StageName", w.Name),
            ("StagePrefab", Arr(ArenaTemplates.VariantsOf(i).Select(v => (JsonNode?)c.Doc(v)))),
            ("StageSmallImage", c.Sprite($"worlds/{i}/small")),
            ("StageSmallImageLocked", c.Sprite($"worlds/{i}/small_locked")),
            ("StageLargeImage", c.Sprite($"worlds/{i}/large")),
            ("StageLargeImageLocked", c.Sprite($"worlds/{i}/large_locked")),
            ("Cost", WorldCosts[i]))));
    }
}
