using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Game.Arena;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Tests.Progress;

public class CatalogueTests
{
    private static readonly string[] OrdinalNames = ["B", "a10", "a2", "b"];

    public static TheoryData<string> KeptCatalogues => new() { "Characters", "hats", "glasses" };

    private static IReadOnlyList<DataRecord> Catalogue(string folder) => folder switch
    {
        "Characters" => CharacterSelection.characters,
        "hats" => EquipList.Hats,
        _ => EquipList.Glasses,
    };

    private static void WriteNamed(ProgressFixture fixture, string folder, string name) =>
        fixture.WriteRecord($"{folder}/{name}.json", folder == "Characters" ? "Character" : "EquipPartSO", "");

    [Theory]
    [MemberData(nameof(KeptCatalogues))]
    public void A_kept_catalogue_lists_its_folder_in_ordinal_order_once_for_the_run(string folder)
    {
        using var fixture = new ProgressFixture();
        foreach (var name in new[] { "b", "a2", "B", "a10" }) WriteNamed(fixture, folder, name);

        var first = Catalogue(folder);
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

        Assert.NotSame(first, again);
        Assert.Equal(OrdinalNames, first.Select(r => r.name));
        Assert.Equal(first, again);
    }

    [Fact]
    public void The_stages_folder_gives_world_records_to_the_world_list_and_pieces_to_the_random_stage()
    {
        using var fixture = new ProgressFixture();
        fixture.WriteWorlds("Grass", "Snow");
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
        fixture.WriteRecord("Characters/01-Cat.json", "Character", "\"Cost\": \"lots\"");
        using var log = Log.Capture();

        Assert.Equal(["Ann", "Bob"], CharacterSelection.characters.Select(c => c.CharacterName));
        var error = Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.Contains("01-Cat.json", error.Message);
        Assert.Contains("Cost", error.Message);
    }
}
