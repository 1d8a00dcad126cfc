/*
 * Checks the strict side of content loading, where Resources.LoadStrict throws a ContentException
 * carrying the file, the JSON path and the reason. A table of small broken documents drives one
 * theory, which writes the files of a case into a ContentFixture, loads one path and compares the
 * three parts of the error. Separate facts cover what a single document cannot show: an error
 * passed on from a referenced template, a folder load that skips a broken file, and documents that
 * refer to each other. Files must be written before the load, because a failure is remembered and
 * returned again.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Tests.Content;

/// <summary>
/// Expected paths start at "$" for the document root and then follow keys and zero-based list
/// positions, as in $.fields.levels[1].hpp for the second level. Reasons are compared as fragments,
/// so a message may say more than a case lists, but rewording the quoted part breaks the case.
/// </summary>
public class ContentErrorTests
{
    /// <summary>One broken document: the files to write, what to load, and where the error must point.</summary>
    public sealed record Case(string Name, (string File, string Text)[] Files, string Load, string BrokenFile, string JsonPath, string Reason)
    {
        /// <summary>
        /// Labels the theory row with its name, so a failing case can be found in the table without
        /// reading the whole document text.
        /// </summary>
        public override string ToString() => Name;
    }

    private static (string, string) Doc(string file, string text) => (file, text);

    /// <summary>A 4 × 3 PNG laid out as given, as text of one character per byte (written back as bytes).</summary>
    private static string Png(PngLayout layout) =>
        new(PngFile.Encode(4, 3, Enumerable.Repeat((byte)200, 4 * 3 * 4).ToArray(), layout).Select(b => (char)b).ToArray());

    /// <summary>
    /// A valid template with a Launcher on its root and no Marker, so the case that asks it for a
    /// Marker fails on the component type and not on a broken gun.
    /// </summary>
    private const string Gun = """{ "template": { "components": [ { "type": "Launcher" } ], "children": [ { "name": "barrel" } ] } }""";

    /// <summary>
    /// Every row should hold one mistake, so that the expected path is unambiguous. Tile runs read
    /// [x, y, count, palette index]: [0, 0, 3, 0] fills cells 0 to 2 of row 0, so [2, 0, 1, 0]
    /// fills (2, 0) again, and index 1 fails in a palette of one entry. The damaged PNGs start from
    /// a valid 4×3 picture and change one thing: a declared height of 6 promises three rows that
    /// are not there, the filter function marks row 2 with 7, and the compressed data has its third
    /// byte overwritten.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("syntax error", [Doc("R/x.json", "{ \"type\": \"Sample\",\n  \"fields\": { \"cost\": } }")], "R/x", "R/x.json", "$", "not valid JSON at line 2"),
        new("neither record nor template", [Doc("R/x.json", """{ "fields": { } }""")], "R/x", "R/x.json", "$", "expected a record"),
        new("unknown top-level key", [Doc("R/x.json", """{ "type": "Sample", "feilds": { } }""")], "R/x", "R/x.json", "$.feilds", "unknown key \"feilds\""),
        new("unknown record type", [Doc("R/x.json", """{ "type": "Sampel" }""")], "R/x", "R/x.json", "$.type", "unknown record type \"Sampel\""),
        new("component named as record", [Doc("R/x.json", """{ "type": "Marker" }""")], "R/x", "R/x.json", "$.type", "Marker is a component"),
        new("unknown field", [Doc("R/x.json", """{ "type": "Sample", "fields": { "cots": 3 } }""")], "R/x", "R/x.json", "$.fields.cots", "unknown field \"cots\" of Sample"),
        new("field given twice", [Doc("R/x.json", """{ "type": "Sample", "fields": { "cost": 3, "cost": 4 } }""")], "R/x", "R/x.json", "$.fields.cost", "given twice"),
        new("string for a number", [Doc("R/x.json", """{ "type": "Sample", "fields": { "cost": "3" } }""")], "R/x", "R/x.json", "$.fields.cost", "expected a whole number that fits a Int32, got the string \"3\""),
        new("fraction for a whole number", [Doc("R/x.json", """{ "type": "Sample", "fields": { "cost": 2.5 } }""")], "R/x", "R/x.json", "$.fields.cost", "got the number 2.5"),
        new("unknown enum member", [Doc("R/x.json", """{ "type": "Sample", "fields": { "slot": "Hat" } }""")], "R/x", "R/x.json", "$.fields.slot", "expected one of Glasses, Hats, Skin, got the string \"Hat\""),
        new("bad colour", [Doc("R/x.json", """{ "type": "Sample", "fields": { "tint": "#12345" } }""")], "R/x", "R/x.json", "$.fields.tint", "expected a colour"),
        new("short vector", [Doc("R/x.json", """{ "type": "Sample", "fields": { "offset": [1] } }""")], "R/x", "R/x.json", "$.fields.offset", "expected [x, y], got an array of 1"),
        new("null for a number", [Doc("R/x.json", """{ "type": "Sample", "fields": { "weight": null } }""")], "R/x", "R/x.json", "$.fields.weight", "expected a number, got null"),
        new("deep in a list of nested objects", [Doc("R/x.json", """{ "type": "Sample", "fields": { "levels": [ { }, { "hpp": 1 } ] } }""")], "R/x", "R/x.json", "$.fields.levels[1].hpp", "unknown field \"hpp\" of Stats"),
        new("missing sprite", [Doc("R/x.json", """{ "type": "Sample", "fields": { "icon": "sprites/nope" } }""")], "R/x", "R/x.json", "$.fields.icon", "no Sprite at resource path \"sprites/nope\""),
        new("ref outside a template", [Doc("R/x.json", """{ "type": "Sample", "fields": { "model": { "ref": "arm" } } }""")], "R/x", "R/x.json", "$.fields.model", "only works in a template"),
        new("unknown component type, deep", [Doc("T/x.json", """{ "template": { "children": [ { }, { "components": [ { "type": "Bulet" } ] } ] } }""")], "T/x", "T/x.json", "$.template.children[1].components[0].type", "unknown component type \"Bulet\""),
        new("unknown component field, deep", [Doc("T/x.json", """{ "template": { "children": [ { "children": [ { "components": [ { "type": "Launcher", "fields": { "damge": 5 } } ] } ] } ] } }""")],
            "T/x", "T/x.json", "$.template.children[0].children[0].components[0].fields.damge", "unknown field \"damge\" of Launcher (its fields: damage, self, enabled)"),
        new("transform as a component", [Doc("T/x.json", """{ "template": { "components": [ { "type": "Transform" } ] } }""")], "T/x", "T/x.json", "$.template.components[0].type", "set it with \"transform\""),
        new("unknown object key", [Doc("T/x.json", """{ "template": { "chidren": [] } }""")], "T/x", "T/x.json", "$.template.chidren", "unknown key \"chidren\""),
        new("unknown tag", [Doc("T/x.json", """{ "template": { "tag": "Enemy" } }""")], "T/x", "T/x.json", "$.template.tag", "unknown tag \"Enemy\""),
        new("unknown layer", [Doc("T/x.json", """{ "template": { "layer": "Player3" } }""")], "T/x", "T/x.json", "$.template.layer", "unknown layer \"Player3\""),
        new("layer out of range", [Doc("T/x.json", """{ "template": { "layer": 32 } }""")], "T/x", "T/x.json", "$.template.layer", "0 to 31"),
        new("missing child in a ref", [Doc("T/x.json", """{ "template": { "components": [ { "type": "Holder", "fields": { "target": { "ref": "arm/hnd" } } } ], "children": [ { "name": "arm" } ] } }""")],
            "T/x", "T/x.json", "$.template.components[0].fields.target.ref", "no object at \"arm/hnd\" in this template"),
        new("ref to a component that is not there", [Doc("T/x.json", """{ "template": { "components": [ { "type": "Holder", "fields": { "marker": { "ref": "arm" } } } ], "children": [ { "name": "arm" } ] } }""")],
            "T/x", "T/x.json", "$.template.components[0].fields.marker", "\"arm\" in this template has no Marker"),
        new("component of the wrong type", [Doc("W/gun.json", Gun), Doc("T/x.json", """{ "template": { "components": [ { "type": "Holder", "fields": { "spawn": { "template": "W/gun", "component": "Marker" } } } ] } }""")],
            "T/x", "T/x.json", "$.template.components[0].fields.spawn.component", "a Marker does not fit a Launcher field"),
        new("missing template", [Doc("T/x.json", """{ "template": { "components": [ { "type": "Holder", "fields": { "spawn": { "template": "W/nope", "component": "Launcher" } } } ] } }""")],
            "T/x", "T/x.json", "$.template.components[0].fields.spawn.template", "no GameObject at resource path \"W/nope\""),
        new("broken template referred to", [Doc("W/gun.json", """{ "template": [ "Launcher" ] }"""), Doc("T/x.json", """{ "template": { "components": [ { "type": "Holder", "fields": { "spawn": "W/gun" } } ] } }""")],
            "T/x", "T/x.json", "$.template.components[0].fields.spawn", "\"W/gun\" cannot be loaded: "),
        new("tile cells outside the palette", [Doc("Tiles/g.tile.json", "{ }"), Doc("T/x.json", """{ "template": { "components": [ { "type": "Tilemap", "fields": { "cells": { "palette": ["Tiles/g"], "runs": [[0, 0, 2, 0], [0, 1, 1, 1]] } } } ] } }""")],
            "T/x", "T/x.json", "$.template.components[0].fields.cells.runs[1]", "palette index 1 is outside the palette of 1"),
        new("tile cell filled twice", [Doc("Tiles/g.tile.json", "{ }"), Doc("T/x.json", """{ "template": { "components": [ { "type": "Tilemap", "fields": { "cells": { "palette": ["Tiles/g"], "runs": [[0, 0, 3, 0], [2, 0, 1, 0]] } } } ] } }""")],
            "T/x", "T/x.json", "$.template.components[0].fields.cells.runs[1]", "cell (2, 0) is filled twice"),
        new("tile document with an unknown field", [Doc("Tiles/g.tile.json", """{ "sprit": "sprites/g" }""")], "Tiles/g", "Tiles/g.tile.json", "$.sprit", "unknown field \"sprit\" of Tile"),
        new("tile shape with two points", [Doc("Tiles/g.tile.json", """{ "shape": [[0, 0], [1, 1]] }""")], "Tiles/g", "Tiles/g.tile.json", "$.shape", "3 to 8 points, not 2"),
        new("tile shape outside its cell", [Doc("Tiles/g.tile.json", """{ "shape": [[0, 0], [1.5, 0], [1, 1]] }""")], "Tiles/g", "Tiles/g.tile.json", "$.shape", "[1.5, 0] lies outside the cell"),
        new("tile shape not convex", [Doc("Tiles/g.tile.json", """{ "shape": [[0, 0], [1, 0], [0.5, 0.2], [1, 1], [0, 1]] }""")], "Tiles/g", "Tiles/g.tile.json", "$.shape", "not convex"),
        new("tile shape without area", [Doc("Tiles/g.tile.json", """{ "shape": [[0, 0], [0.5, 0.5], [1, 1]] }""")], "Tiles/g", "Tiles/g.tile.json", "$.shape", "no area"),
        new("tile with a missing sprite", [Doc("Tiles/g.tile.json", """{ "sprite": "sprites/g" }""")], "Tiles/g", "Tiles/g.tile.json", "$.sprite", "no Sprite at resource path \"sprites/g\""),
        new("sidecar with zero pixels per unit", [Doc("sprites/p.sprite.json", """{ "pixelsPerUnit": 0 }""")], "sprites/p", "sprites/p.sprite.json", "$.pixelsPerUnit", "above 0"),
        new("sidecar border too wide", [Doc("sprites/p.sprite.json", """{ "border": [2, 0, 3, 0] }""")], "sprites/p", "sprites/p.sprite.json", "$.border", "do not fit a 4×4 picture"),
        new("sidecar with an unknown field", [Doc("sprites/p.sprite.json", """{ "pivvot": [0, 0] }""")], "sprites/p", "sprites/p.sprite.json", "$.pivvot", "unknown field \"pivvot\""),
        new("not a PNG", [Doc("sprites/bad.png", "GIF89a, honestly")], "sprites/bad", "sprites/bad.png", "", "not a PNG picture"),
        new("damaged PNG", [Doc("sprites/bad.png", "\u0089PNG\r\n\u001a\nand then nothing")], "sprites/bad", "sprites/bad.png", "", "cannot be decoded"),
        new("PNG rows missing", [Doc("sprites/bad.png", Png(new PngLayout { DeclaredHeight = 6 }))], "sprites/bad", "sprites/bad.png", "", "cannot be decoded: the image data ends before the 6 rows"),
        new("PNG row with an unknown filter", [Doc("sprites/bad.png", Png(new PngLayout { Filter = y => (byte)(y == 2 ? 7 : 1) }))], "sprites/bad", "sprites/bad.png", "", "row 2 has the unknown filter type 7"),
        new("PNG with damaged compressed data", [Doc("sprites/bad.png", Png(new PngLayout { Compressed = d => [.. d[..2], 0xFF, .. d[3..]] }))], "sprites/bad", "sprites/bad.png", "", "the compressed image data is damaged"),
        new("PNG without rows", [Doc("sprites/bad.png", Png(new PngLayout { DeclaredHeight = 0 }))], "sprites/bad", "sprites/bad.png", "", "the picture is 4×0 pixels"),
    };

    /// <summary>
    /// Loads as object, so one test body serves records, templates, tiles and pictures alike; the
    /// kind is worked out from the files and not from the type asked for. The error is checked
    /// twice over, in its separate properties and in its message, because the message is what a
    /// reader of the log gets to see.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_document_names_its_file_the_json_path_and_the_reason(Case c)
    {
        using var content = new ContentFixture();
        // The sidecar cases need a sound picture beside their broken settings. Its size matters to
        // the border case: left 2 and right 3 make 5, which does not fit a width of 4. Writing it
        // also creates the sprites folder, which the raw byte write below relies on.
        content.WritePng("sprites/p.png", 4, 4, (_, _) => Color.White);
        foreach (var (file, text) in c.Files)
        {
            if (text.StartsWith("\u0089PNG")) File.WriteAllBytes(content.FullPath(file), text.Select(ch => (byte)ch).ToArray());
            else content.Write(file, text);
        }

        var e = Assert.Throws<ContentException>(() => Resources.LoadStrict<object>(c.Load));

        // BrokenFile can differ from what was loaded: in the sidecar cases the load names the
        // picture, but the error must point at the .sprite.json file.
        Assert.Equal(content.FullPath(c.BrokenFile), e.File);
        Assert.Equal(c.JsonPath, e.JsonPath);
        Assert.Contains(c.Reason, e.Reason);
        Assert.Contains(e.File, e.Message);
        Assert.Contains(c.JsonPath, e.Message);
        Assert.Contains(c.Reason, e.Message);
        // A broken file stays broken for the run, with the same error.
        Assert.Same(e, Assert.Throws<ContentException>(() => Resources.LoadStrict<object>(c.Load)));
    }

    /// <summary>
    /// Two files are involved, and the error must serve both: the outer exception belongs to
    /// T/x.json, which was asked for, and the inner one to W/gun.json, where the mistake has to be
    /// corrected.
    /// </summary>
    [Fact]
    public void A_template_that_needs_a_broken_one_says_which_and_why()
    {
        using var content = new ContentFixture();
        content.Write("W/gun.json", """{ "template": [ "Launcher" ] }""");
        content.Write("T/x.json", """{ "template": { "components": [ { "type": "Holder", "fields": { "spawn": "W/gun" } } ] } }""");

        var e = Assert.Throws<ContentException>(() => Resources.LoadStrict<GameObject>("T/x"));

        var inner = Assert.IsType<ContentException>(e.InnerException);
        // The inner path ends at $.template because the value there is a list where an object is
        // needed, so there is nothing deeper to point at.
        Assert.Equal((content.FullPath("W/gun.json"), "$.template"), (inner.File, inner.JsonPath));
        // The outer message repeats the whole inner one, so the cause can be read without
        // unfolding the inner exception.
        Assert.Contains(inner.Message, e.Message);
    }

    /// <summary>
    /// The broken file sorts between two good ones, so a load that stopped at the first error would
    /// return a without c.
    /// </summary>
    [Fact]
    public void LoadAll_skips_a_broken_file_with_one_error_line_and_goes_on()
    {
        using var content = new ContentFixture();
        content.Write("R/a.json", """{ "type": "Sample" }""");
        content.Write("R/b.json", """{ "type": "Sample", "fields": { "cost": "free" } }""");
        content.Write("R/c.json", """{ "type": "Sample" }""");
        using var log = Log.Capture();

        Assert.Equal(new[] { "a", "c" }, Resources.LoadAll<Sample>("R").Select(r => r.name));
        // The second pass must skip b again without reporting it again; the single line checked
        // below covers both passes.
        Assert.Equal(new[] { "a", "c" }, Resources.LoadAll<Sample>("R").Select(r => r.name));

        var line = Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(content.FullPath("R/b.json"), line.Message);
        Assert.Contains("$.fields.cost", line.Message);
        // Skipping is the folder load's choice: asked for strictly by name, the same file still
        // throws.
        Assert.Throws<ContentException>(() => Resources.LoadStrict<Sample>("R/b"));
    }

    /// <summary>
    /// Covers reference cycles. The templates form a sound one, in which both sides must end up
    /// holding the finished partner; the records form one with a mistake in it, which must fail on
    /// both sides.
    /// </summary>
    [Fact]
    public void Documents_that_refer_to_each_other_load_and_a_broken_one_leaves_no_half_built_partner()
    {
        using var content = new ContentFixture();
        content.Write("T/a.json", """{ "template": { "components": [ { "type": "Holder", "fields": { "effect": "T/b" } } ] } }""");
        content.Write("T/b.json", """{ "template": { "components": [ { "type": "Holder", "fields": { "effect": "T/a" } } ] } }""");
        // The reference stands before the broken cost, so R/b is already being loaded when R/a
        // turns out to be unusable. Swapping the two fields could let R/a fail before R/b is
        // reached, and the test would lose its point.
        content.Write("R/a.json", """{ "type": "Sample", "fields": { "next": "R/b", "cost": "one" } }""");
        content.Write("R/b.json", """{ "type": "Sample", "fields": { "next": "R/a" } }""");

        var a = Resources.Load<GameObject>("T/a")!;
        var b = Resources.Load<GameObject>("T/b")!;
        // Identity is what counts here: a second copy of either template, made to break the cycle,
        // would fail these checks.
        Assert.Same(b, a.GetComponent<Holder>()!.effect);
        Assert.Same(a, b.GetComponent<Holder>()!.effect);

        // R/b was built while R/a was half done; once R/a fails, R/b must not keep pointing at it.
        Assert.Throws<ContentException>(() => Resources.LoadStrict<Sample>("R/a"));
        // R/b has no mistake of its own, so its error must name R/a as the reason.
        var e = Assert.Throws<ContentException>(() => Resources.LoadStrict<Sample>("R/b"));
        Assert.Contains("\"R/a\" cannot be loaded", e.Reason);
    }
}
