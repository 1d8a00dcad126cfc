/*
 * Pins down how the catalogues of characters, parts and worlds are read from their folders: in
 * which order, how often, and what becomes of documents that cannot be used. Each test writes its
 * files into a fresh ProgressFixture and then reads them through CharacterSelection, EquipList,
 * StageList or Resources. Files added after the first read, and messages caught in the log, show
 * when the reading really happens.
 */
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Game.Arena;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Tests.Progress;

public class CatalogueTests
{
    /// <summary>
    /// Ordinal order compares character codes: "B" (66) comes before "a" (97), and "a10" before
    /// "a2" because "1" is less than "2". An order that ignored case or read the digits as numbers
    /// would give another list.
    /// </summary>
    private static readonly string[] OrdinalNames = ["B", "a10", "a2", "b"];

    public static TheoryData<string> KeptCatalogues => new() { "Characters", "hats", "glasses" };

    /// <summary>
    /// Any folder other than the first two falls to the glasses, so a new entry in KeptCatalogues
    /// needs its own arm here.
    /// </summary>
    private static IReadOnlyList<DataRecord> Catalogue(string folder) => folder switch
    {
        "Characters" => CharacterSelection.characters,
        "hats" => EquipList.Hats,
        _ => EquipList.Glasses,
    };

    /// <summary>
    /// The record type has to fit the folder. The fields are left empty because these tests look
    /// only at the file names.
    /// </summary>
    private static void WriteNamed(ProgressFixture fixture, string folder, string name) =>
        fixture.WriteRecord($"{folder}/{name}.json", folder == "Characters" ? "Character" : "EquipPartSO", "");

    [Theory]
    [MemberData(nameof(KeptCatalogues))]
    public void A_kept_catalogue_lists_its_folder_in_ordinal_order_once_for_the_run(string folder)
    {
        using var fixture = new ProgressFixture();
        foreach (var name in new[] { "b", "a2", "B", "a10" }) WriteNamed(fixture, folder, name);

        var first = Catalogue(folder);
        // "0-late" would sort first if the folder were read again, so its absence from the second
        // list shows that the first reading is kept.
        WriteNamed(fixture, folder, "0-late");
        var again = Catalogue(folder);

        Assert.Equal(OrdinalNames, first.Select(r => r.name));
        Assert.Same(first, again);
    }

    [Fact]
    public void The_world_list_is_loaded_afresh_but_always_holds_the_same_records_in_order()
    {
        using var fixture = new ProgressFixture();
        foreach (var name in new[] { "b", "a2", "B", "a10" }) fixture.WriteRecord($"Stages/{name}.json", "Stage", "");

        var first = StageList.Load();
        fixture.WriteRecord("Stages/0-late.json", "Stage", "");
        var again = StageList.Load();

        // The list object is new on each call, yet its content equals the first, without "0-late":
        // the records come from the first reading even here.
        Assert.NotSame(first, again);
        Assert.Equal(OrdinalNames, first.Select(r => r.name));
        Assert.Equal(first, again);
    }

    [Fact]
    public void The_stages_folder_gives_world_records_to_the_world_list_and_pieces_to_the_random_stage()
    {
        using var fixture = new ProgressFixture();
        fixture.WriteWorlds("Grass", "Snow");
        // Only piece-a carries a RandomStage, so the three queries below each give a different
        // selection from the one folder: records, all templates, and templates with that
        // component.
        fixture.Write("Stages/piece-a.json", """{ "template": { "components": [ { "type": "RandomStage" } ] } }""");
        fixture.Write("Stages/piece-b.json", """{ "template": { "children": [ { "name": "deco" } ] } }""");

        Assert.Equal(["Grass", "Snow"], StageList.Load().Select(w => w.StageName));
        Assert.Equal(["piece-a", "piece-b"], Resources.LoadAll<GameObject>("Stages").Select(t => t.name));
        Assert.Equal(["piece-a"], Resources.LoadAll<RandomStage>("Stages").Select(c => c.name));
    }

    [Fact]
    public void A_broken_character_record_is_left_out_with_a_message_naming_its_file()
    {
        using var fixture = new ProgressFixture();
        fixture.WriteCharacters("Ann", "Bob");
        // Text where Cost needs a number spoils this one record; Ann and Bob must still load.
        fixture.WriteRecord("Characters/01-Cat.json", "Character", "\"Cost\": \"lots\"");
        using var log = Log.Capture();

        Assert.Equal(["Ann", "Bob"], CharacterSelection.characters.Select(c => c.CharacterName));
        var error = Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.Contains("01-Cat.json", error.Message);
        Assert.Contains("Cost", error.Message);
    }

    [Fact]
    public void A_worlds_arenas_are_read_when_first_played_and_a_broken_one_is_told_then_naming_its_file()
    {
        using var fixture = new ProgressFixture();
        fixture.Write("Arenas/0/Flat.json", """{ "template": { "components": [ { "type": "Tilemap" } ] } }""");
        // The JSON breaks off in the middle, so the file exists but cannot be parsed.
        fixture.Write("Arenas/0/Cracked.json", """{ "template": { "components": [ """);
        fixture.WriteRecord("Stages/00-Grass.json", "Stage", """
            "StageName": "Grass", "StagePrefab": ["Arenas/0/Flat", "Arenas/0/Cracked"], "Cost": 0
            """);
        using var log = Log.Capture();

        // The world list at start-up: the broken arena is not read yet, so nothing is said.
        var world = Assert.Single(StageList.Load());
        Assert.Equal(["Arenas/0/Flat", "Arenas/0/Cracked"], world.StagePrefab.Select(a => a.Path));
        Assert.Empty(log.AtLeast(LogLevel.Warning));

        var flat = world.StagePrefab[0].Asset;
        // Reading through the world and loading by path must give the same template object.
        Assert.Same(Resources.Load<GameObject>("Arenas/0/Flat"), flat);
        Assert.NotNull(flat!.GetComponent<Tilemap>());
        Assert.Empty(log.AtLeast(LogLevel.Warning));

        // The match that draws the broken one gets no arena, told once, naming the file.
        Assert.Null(world.StagePrefab[1].Asset);
        // The second request also gives null, and the single message expected below shows that the
        // failure is not reported again.
        Assert.Null(world.StagePrefab[1].Asset);
        var error = Assert.Single(log.AtLeast(LogLevel.Warning));
        // The message holds a file path with the platform's separator, whereas content paths use a
        // forward slash.
        Assert.Contains(Path.Combine("Arenas", "0", "Cracked.json"), error.Message);
    }

    [Fact]
    public void A_world_naming_an_arena_that_is_not_there_is_left_out_with_a_message_naming_its_file()
    {
        using var fixture = new ProgressFixture();
        fixture.Write("Arenas/0/Flat.json", """{ "template": { } }""");
        fixture.WriteRecord("Stages/00-Grass.json", "Stage", """ "StageName": "Grass", "StagePrefab": ["Arenas/0/Flat"] """);
        // The last letters of "Flat" are swapped, so no such file exists. Unlike an arena with
        // broken content, a missing one is noticed when the world list is loaded, and the whole
        // world is dropped.
        fixture.WriteRecord("Stages/01-Snow.json", "Stage", """ "StageName": "Snow", "StagePrefab": ["Arenas/0/Flta"] """);
        using var log = Log.Capture();

        Assert.Equal(["Grass"], StageList.Load().Select(w => w.StageName));
        var error = Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.Contains("01-Snow.json", error.Message);
        Assert.Contains("\"Arenas/0/Flta\"", error.Message);
    }
}
