/*
 * Writes a small set of content documents covering a character, weapons, an arena, a world, a
 * background and a button, then loads them through the catalogues and Resources. The assertions
 * follow the values and references from the JSON into the fields of the loaded components, so a
 * renamed field shows up as a lost value or a logged warning. At the end the loaded templates are
 * instantiated in a headless host and run for one step.
 */
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Physics;
using Throwdown.Game.Arena;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Tests.Progress;

/// <summary>The field names content documents use for the records and the components templates carry.</summary>
public class AuthoredShapeTests
{
    /// <summary>
    /// The documents refer to each other by path without extension, and the test looks its values
    /// up by the names written here, so a change in either place needs the other. Within a
    /// template, "ref" is a path of child names, where "arm/hand" is the child hand of the child
    /// arm and an empty path means the object that carries the component.
    /// </summary>
    private static void WriteContent(ProgressFixture f)
    {
        f.Write("Tiles/grass.tile.json", "{}");
        f.Write("Tiles/snow.tile.json", "{}");
        f.WriteParts("hats", "Cap");
        // main is false here and true in the splitter, so the test can tell the piece from the
        // weapon that fires it.
        f.Write("Weapons/Piece.json", """{ "template": { "components": [ { "type": "Bullet", "fields": { "main": false } } ] } }""");
        f.Write("Weapons/Splitter.json", """
            { "template": { "components": [
                { "type": "Rigidbody2D" },
                { "type": "DivideBullet", "fields": {
                    "damage": 30, "hitLayer": "Player2", "ai": false, "canUse": false, "main": true,
                    "Image": null, "DestroyParticle": "Effects/Dust",
                    "rigid": { "ref": "", "component": "Rigidbody2D" }, "dividedBullets": "Weapons/Piece" } } ] } }
            """);
        f.Write("Effects/Dust.json", """
            { "template": { "components": [ { "type": "Fireball" }, { "type": "Destroy" } ] } }
            """);
        // HandR points two levels down and Body one, which covers both a nested and a direct child
        // reference.
        f.Write("Models/Bob.json", """
            { "template": {
                "components": [
                  { "type": "RandomIdle" },
                  { "type": "CharacterModel", "fields": {
                      "Body": { "ref": "body", "component": "SpriteRenderer" },
                      "HandR": { "ref": "arm/hand", "component": "SpriteRenderer" } } } ],
                "children": [
                  { "name": "body", "components": [ { "type": "SpriteRenderer" } ] },
                  { "name": "arm", "children": [ { "name": "hand", "components": [ { "type": "SpriteRenderer" } ] } ] } ] } }
            """);
        // Besides plain text and numbers, the record names a template for CharacterGO and one for
        // Weapon, and leaves two fields explicitly null.
        f.WriteRecord("Characters/00-Bob.json", "Character", """
            "CharacterName": "Bob", "CharacterDescription": "Throws things.", "Cost": 300, "AlternateCost": 150,
            "CharacterGO": "Models/Bob", "Weapon": "Weapons/Splitter", "Body": null, "AlternateHand": null
            """);
        // The tile lists mix paths, nulls and empty lists on purpose: a null entry must keep its
        // place, so desert has to load with four entries although two are null.
        f.Write("Arenas/0/Hills.json", """
            { "template": {
                "components": [
                  { "type": "Tilemap" },
                  { "type": "MapGenerator", "fields": {
                      "MinWidth": 30, "MaxWidth": 40, "Height": 12, "Tilemap": { "ref": "", "component": "Tilemap" },
                      "Tile": "Tiles/grass", "SpawnPoint1": [0, 0], "SpawnPoint2": [0, 0], "Width": 0 } },
                  { "type": "GroundTileAdjuster", "fields": { "grassy": ["Tiles/grass"], "snowy": ["Tiles/snow"], "space": [null] } },
                  { "type": "TrapsAdjuster", "fields": { "grassy": ["Tiles/grass"], "desert": ["Tiles/snow", null, "Tiles/snow", null] } },
                  { "type": "BGObjectsTileAdjuster", "fields": { "lab": [], "volcano": [], "castle": [], "city": [] } } ],
                "children": [
                  { "name": "sweet", "components": [ { "type": "SpriteRenderer" }, { "type": "ChocoScript", "fields": { "candy": null } } ] },
                  { "name": "picker", "components": [ { "type": "RandomStage" } ] } ] } }
            """);
        f.WriteRecord("Stages/00-Hills.json", "Stage", """
            "StageName": "Hills", "StagePrefab": ["Arenas/0/Hills"], "Cost": 0, "StageLargeImageLocked": null
            """);
        f.Write("Bgs/0/Cloud.json", """
            { "template": { "components": [ { "type": "MoveBG", "fields": { "speed": 2.5, "number": 0 } }, { "type": "Paralax", "fields": { "magnitude": 0.4 } } ] } }
            """);
        // Inside "fields", "type" is a field of the button holding an enum value by name; the
        // "type" beside "fields" selects the component class. "part" names a catalogue record by
        // folder and file name.
        f.Write("UI/EquipButton.json", """
            { "template": {
                "components": [ { "type": "EquipButton", "fields": {
                    "BoughtBG": null, "NotBoughtBG": null,
                    "EmptyGO": { "ref": "empty", "component": "Image" }, "EyesGO": { "ref": "eyes", "component": "Image" },
                    "HatGO": { "ref": "hat", "component": "Image" }, "SkinGO": { "ref": "skin", "component": "Image" },
                    "Selected": { "ref": "mark" }, "part": "hats/00-Cap", "type": "Hats", "id": 0 } } ],
                "children": [
                  { "name": "empty", "active": false, "components": [ { "type": "Image" } ] },
                  { "name": "eyes", "active": false, "components": [ { "type": "Image" } ] },
                  { "name": "hat", "active": false, "components": [ { "type": "Image" } ] },
                  { "name": "skin", "active": false, "components": [ { "type": "Image" } ] },
                  { "name": "mark", "active": false } ] } }
            """);
    }

    /// <summary>
    /// Values are chosen to differ from one another where fields could be mixed up, such as 30, 40
    /// and 12 for the generator's sizes, so a swapped field fails too.
    /// </summary>
    [Fact]
    public void Records_and_templates_written_with_the_authored_field_names_load_and_copy()
    {
        using var fixture = new ProgressFixture();
        WriteContent(fixture);
        // The capture starts before the first load, so warnings raised while any of the documents
        // is read are counted below.
        using var log = Log.Capture();

        var bob = Assert.Single(CharacterSelection.characters);
        // The record must give the DivideBullet component of the template itself, since IsType
        // accepts no base or derived class.
        var weapon = Assert.IsType<DivideBullet>(bob.Weapon);
        Assert.Equal((30, "Player2", true), (weapon.damage, weapon.hitLayer, weapon.main));
        // Same demands the very component on the weapon's own object, which shows that the empty
        // "ref" resolves within the template.
        Assert.Same(weapon.gameObject.GetComponent<Rigidbody2D>(), weapon.rigid);
        Assert.False(weapon.dividedBullets!.main);
        Assert.NotNull(weapon.DestroyParticle!.GetComponent<Destroy>());
        var model = bob.CharacterGO!.GetComponent<CharacterModel>()!;
        Assert.Equal(("body", "hand"), (model.Body!.name, model.HandR!.name));

        var world = Assert.Single(StageList.Load());
        // A world lists its arenas as entries with an Asset behind them, so the arena template is
        // obtained through Asset.
        var arena = Assert.Single(world.StagePrefab).Asset!;
        var generator = arena.GetComponent<MapGenerator>()!;
        Assert.Same(arena.GetComponent<Tilemap>(), generator.Tilemap);
        Assert.Equal((30, 40, 12, "grass"), (generator.MinWidth, generator.MaxWidth, generator.Height, generator.Tile!.name));
        var ground = arena.GetComponent<GroundTileAdjuster>()!;
        Assert.Equal(("grass", "snow"), (ground.grassy[0]!.name, ground.snowy[0]!.name));
        // A list of one null loads as one empty slot and not as an empty list.
        Assert.Null(Assert.Single(ground.space));
        Assert.Equal(4, arena.GetComponent<TrapsAdjuster>()!.desert.Length);

        var cloud = Resources.Load<MoveBG>("Bgs/0/Cloud")!;
        Assert.Equal((2.5f, 0, 0.4f), (cloud.speed, cloud.number, cloud.GetComponent<Paralax>()!.magnitude));
        var button = Resources.Load<EquipButton>("UI/EquipButton")!;
        Assert.Equal((EquipType.Hats, 0), (button.type, button.id));
        // The button's part must be the same instance as the catalogue's, so that comparing parts
        // by reference works across both ways of loading.
        Assert.Same(EquipList.Hats[0], button.part);
        // Each field holds an Image component, and its name is that of the child object it sits
        // on; this shows that the four references are not crossed, even though those children are
        // inactive.
        Assert.Equal(["empty", "eyes", "hat", "skin"], new[] { button.EmptyGO, button.EyesGO, button.HatGO, button.SkinGO }.Select(i => i!.name));

        // This comes before the copies are made because the components may log once they run.
        Assert.Empty(log.AtLeast(LogLevel.Warning));

        // The copies come to life; the arena's components name what this sketch of an arena lacks.
        using (var host = new HeadlessHost())
        {
            foreach (var template in new[] { weapon.gameObject, bob.CharacterGO, arena, cloud.gameObject, button.gameObject })
                Assert.False(EngineObject.Instantiate(template).IsDestroyed);
            // Instantiating alone is not enough: a step lets the host advance a frame with all
            // five copies in it.
            host.Step();
        }
    }
}
