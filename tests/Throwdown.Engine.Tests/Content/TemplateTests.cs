/*
 * Loads records, object templates and tile maps from JSON and checks what arrives in their fields.
 * Each test writes its documents to a content fixture, loads them by path without extension, and
 * often loads the same path again to compare by reference, which holds only if repeated loads
 * return the same instance. The type names in the documents are those of the classes that
 * TestContentTypes registers. Where a test needs a live copy, it instantiates the template inside
 * the host's build step and then inspects the copy.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Tests.Content;

public class TemplateTests
{
    [Fact]
    public void A_record_reads_every_kind_of_field_and_refers_to_assets_by_path()
    {
        using var content = new ContentFixture();
        content.WritePng("sprites/icon.png", 2, 2, (_, _) => Color.Red);
        content.Write("Models/fighter.json", """{ "template": { } }""");
        // The gun carries a SplitLauncher, while the record below asks for the component
        // "Launcher". The lookup therefore has to accept a derived type.
        content.Write("Weapons/gun.json", """{ "template": { "components": [ { "type": "SplitLauncher", "fields": { "damage": 35 } } ] } }""");
        content.Write("Arenas/a.json", """{ "template": { } }""");
        content.Write("Arenas/b.json", """{ "template": { } }""");
        // Sets no fields at all, so loading it shows the defaults of Sample.
        content.Write("Recs/second.json", """{ "type": "Sample" }""");
        content.Write("Recs/first.json", """
            // Comments and trailing commas are fine in content documents.
            {
              "type": "Sample",
              "fields": {
                "title": "First", "cost": -300, "weight": 2.5, "owned": true, "slot": "Skin",
                "offset": [1, -2], "spot": [3, 4], "tint": "#FF800040",
                "scores": [3, 1, 2], "words": ["x", "y"],
                "stats": { "speed": 1.5 },
                "levels": [ { "hp": 1 }, { "hp": 2, "speed": 0.5 } ],
                "tuning": { "gravity": -9.81 },
                "icon": "sprites/icon",
                "model": "Models/fighter",
                "weapon": { "template": "Weapons/gun", "component": "Launcher" },
                "arenas": ["Arenas/b", "Arenas/a"],
                "next": "Recs/second",
                "secret": 42,
              },
            }
            """);

        var r = Resources.Load<Sample>("Recs/first")!;

        // The name is not in the document; it comes from the last part of the path, "Recs/first".
        Assert.Equal(("first", "First", -300, 2.5f, true, Slot.Skin), (r.name, r.title, r.cost, r.weight, r.owned, r.slot));
        // "spot" gives two numbers for a three-part vector, and the missing z becomes 0.
        Assert.Equal((new Vector2(1, -2), new Vector3(3, 4, 0)), (r.offset, r.spot));
        // The digits are read as red, green, blue, alpha: FF is 255, 80 is 128, 00 is 0 and 40 is
        // 64.
        Assert.Equal(new Color(255, 128, 0, 64), r.tint);
        Assert.Equal(new[] { 3, 1, 2 }, r.scores);
        Assert.Equal(new[] { "x", "y" }, r.words);
        Assert.Equal((100, 1.5f), (r.stats.hp, r.stats.speed)); // unnamed fields keep their defaults
        // The first level leaves out speed and gets the 0 of a fresh Stats; the second sets both
        // values.
        Assert.Equal(new[] { (1, 0f), (2, 0.5f) }, r.levels.Select(l => (l.hp, l.speed)));
        Assert.Equal(-9.81f, r.tuning["gravity"]);
        Assert.Same(Resources.Load<Sprite>("sprites/icon"), r.icon);
        Assert.Same(Resources.Load<GameObject>("Models/fighter"), r.model);
        Assert.IsType<SplitLauncher>(r.weapon);
        Assert.Equal(35, r.weapon!.damage);
        // The component belongs to the loaded template itself. Reading a reference does not make a
        // copy of the gun.
        Assert.Same(Resources.Load<GameObject>("Weapons/gun"), r.weapon.gameObject);
        // The list keeps the order written in the document, b before a, and is not sorted.
        Assert.Equal(new[] { "b", "a" }, r.arenas.Select(a => a.name));
        Assert.Same(Resources.Load<Sample>("Recs/second"), r.next);
        // The document writes "secret" for the private field _secret, so the name is matched
        // without its leading underscore.
        Assert.Equal(42, r.Secret);

        var plain = Resources.Load<Sample>("Recs/second")!;
        // Hats is not the first value of the enum and white is not the zero colour, so these
        // checks fail if a record is created without running its field initialisers.
        Assert.Equal(("untitled", Slot.Hats, Color.White), (plain.title, plain.slot, plain.tint));
    }

    [Fact]
    public void A_copied_template_points_inside_itself_and_shares_its_assets()
    {
        using var content = new ContentFixture();
        content.WritePng("sprites/arm.png", 4, 4, (_, _) => Color.Green);
        content.Write("Effects/puff.json", """{ "template": { "name": "puff" } }""");
        content.Write("Models/fighter.json", """
            { "template": {
                "layer": "Player1", "tag": "Player",
                "transform": { "position": [1, 2], "rotation": 30, "scale": [-1, 2] },
                "components": [
                  { "type": "Holder", "fields": {
                      "target": { "ref": "arm/hand" },
                      "hand": { "ref": "arm/hand" },
                      "marker": { "ref": "arm/hand", "component": "Marker" },
                      "sprite": "sprites/arm",
                      "effect": "Effects/puff" } }
                ],
                "children": [
                  { "name": "arm", "layer": 9, "transform": { "position": [0.5, 0, -1] },
                    "children": [ { "name": "hand", "components": [ { "type": "Marker", "fields": { "id": 7 } } ] } ] },
                  { "name": "spare", "active": false,
                    "components": [ { "type": "Holder", "fields": { "target": { "ref": "" }, "enabled": false } } ] }
                ] } }
            """);
        using var host = new HeadlessHost();

        // Loading yields a template, which is a pattern for copies; the object in the scene comes
        // from Instantiate.
        var template = Resources.Load<GameObject>("Models/fighter")!;
        Assert.True(template.IsTemplate);
        GameObject copy = null!;
        host.Build(() => copy = EngineObject.Instantiate(template));

        // The template gives no name, so the file name is used, and the copy carries it with no
        // suffix. The layer is written as the name "Player1" and resolves to 8, while the arm
        // below gives its layer as the number 9.
        Assert.Equal(("fighter", 8, "Player"), (copy.name, copy.layer, copy.tag));
        Assert.Equal(new Vector3(1, 2, 0), copy.transform.localPosition);
        Assert.Equal(30f, copy.transform.localRotation);
        // A missing z is 1 for a scale but 0 for a position, so [-1, 2] does not flatten the
        // object.
        Assert.Equal(new Vector3(-1, 2, 1), copy.transform.localScale);
        var arm = copy.transform.Find("arm")!;
        Assert.Equal((9, new Vector3(0.5f, 0, -1)), (arm.gameObject.layer, arm.localPosition));
        var hand = copy.transform.Find("arm/hand")!;
        var spare = copy.transform.Find("spare")!.gameObject;
        Assert.False(spare.activeSelf);

        var holder = copy.GetComponent<Holder>()!;
        // A "ref" is a path of child names from the template's root. After copying, it must lead
        // to the hand of the copy; the field's type decides whether the object, its transform or a
        // component is stored.
        Assert.Same(hand.gameObject, holder.target);
        Assert.Same(hand, holder.hand);
        Assert.Same(hand.GetComponent<Marker>(), holder.marker);
        Assert.Equal(7, holder.marker!.id);
        Assert.Same(Resources.Load<Sprite>("sprites/arm"), holder.sprite);
        // The effect is a game object too, but it lies outside the copied tree, so the copy refers
        // to the same template and does not get a puff of its own.
        Assert.Same(Resources.Load<GameObject>("Effects/puff"), holder.effect);
        var spareHolder = spare.GetComponent<Holder>()!;
        // References are redirected on inactive children and disabled components as well: the
        // holder on the spare points to the copy's root, not to the template's.
        Assert.Same(copy, spareHolder.target);
        Assert.False(spareHolder.enabled);

        var original = template.GetComponent<Holder>()!;
        Assert.Same(template.transform.Find("arm/hand")!.gameObject, original.target); // the template keeps its own
    }

    [Fact]
    public void A_field_refers_to_a_component_on_another_template_or_on_the_template_itself()
    {
        using var content = new ContentFixture();
        // "self" names the very document being read. It has to resolve to the template already
        // under way, since starting another load of the same path at that point would lead back
        // here.
        content.Write("Weapons/split.json", """
            { "template": {
                "components": [ { "type": "SplitLauncher", "fields": { "self": "Weapons/split" } } ],
                "children": [ { "name": "barrel", "components": [ { "type": "Marker", "fields": { "id": 3 } } ] } ] } }
            """);
        // "spawn" is a bare path into a field of type Launcher, so the field's type picks the
        // component on the target. "foreign" adds a child path and takes the Marker found on that
        // child.
        content.Write("Models/user.json", """
            { "template": { "components": [ { "type": "Holder", "fields": {
                "spawn": "Weapons/split",
                "foreign": { "template": "Weapons/split", "ref": "barrel" } } } ] } }
            """);

        var weapon = Resources.Load<GameObject>("Weapons/split")!;
        // Asking for a component type returns the one on the template's object, without loading
        // the game object first.
        var holder = Resources.Load<Holder>("Models/user")!;

        Assert.Same(weapon, weapon.GetComponent<SplitLauncher>()!.self);
        Assert.Same(weapon.GetComponent<Launcher>(), holder.spawn);
        Assert.Same(weapon.transform.Find("barrel")!.GetComponent<Marker>(), holder.foreign);
        Assert.Equal(3, holder.foreign!.id);
    }

    [Fact]
    public void Tile_map_cells_in_a_template_reach_every_copy_before_it_wakes()
    {
        using var content = new ContentFixture();
        content.WritePng("sprites/tiles/grass.png", 4, 4, (_, _) => Color.Green);
        content.Write("Tiles/grass.tile.json", """{ "sprite": "sprites/tiles/grass", "color": "#C0FFC0" }""");
        content.Write("Tiles/air.tile.json", "{ }");
        // A run reads x, y, length and palette index. [-2, 0, 4, 0] puts grass in x = -2, -1, 0
        // and 1 of row 0, and [0, 1, 1, 1] puts a single air tile at (0, 1).
        content.Write("Arenas/flat.json", """
            { "template": { "components": [
                { "type": "Tilemap", "fields": {
                    "cellSize": [0.5, 0.5],
                    "cells": { "palette": ["Tiles/grass", "Tiles/air"], "runs": [[-2, 0, 4, 0], [0, 1, 1, 1]] } } },
                { "type": "CellCounter" },
                { "type": "Holder", "fields": { "tile": "Tiles/air" } } ] } }
            """);
        using var host = new HeadlessHost();

        var grass = Resources.Load<Tile>("Tiles/grass")!;
        var air = Resources.Load<Tile>("Tiles/air")!;
        Assert.Same(Resources.Load<Sprite>("sprites/tiles/grass"), grass.sprite);
        // Six digits leave out the alpha, and the colour is then opaque.
        Assert.Equal(new Color(192, 255, 192), grass.color);
        // Both parts of the ending ".tile.json" are dropped from the name. A tile with no sprite
        // has no collision shape, yet it still occupies its cell.
        Assert.Equal(("air", false), (air.name, air.HasCollisionShape));

        GameObject copy = null!;
        host.Build(() => copy = EngineObject.Instantiate(Resources.Load<GameObject>("Arenas/flat")!));
        var map = copy.GetComponent<Tilemap>()!;

        Assert.Equal(new Vector2(0.5f, 0.5f), map.cellSize);
        // Four grass cells and one air cell make 5. The counter reads the map in Awake, so cells
        // filled in later would leave a smaller number here.
        Assert.Equal(5, copy.GetComponent<CellCounter>()!.cellsAtAwake);
        foreach (var x in new[] { -2, -1, 0, 1 }) Assert.Same(grass, map.GetTile(new Vector3Int(x, 0)));
        Assert.Same(air, map.GetTile(new Vector3Int(0, 1)));
        // x = 2 is the first cell past the end of the grass run, which proves that 4 is a length
        // and not a last column.
        Assert.False(map.HasTile(new Vector3Int(2, 0)));
        Assert.Same(air, copy.GetComponent<Holder>()!.tile);
    }
}
