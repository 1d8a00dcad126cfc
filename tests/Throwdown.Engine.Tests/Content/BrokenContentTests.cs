using Microsoft.Xna.Framework;
using Throwdown.Engine.Audio;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Tests.Audio;

namespace Throwdown.Engine.Tests.Content;

/// <summary>Broken content never stops a load: a stand-in or the rest of the file, and one error line per problem, once.</summary>
public class BrokenContentTests
{
    private static readonly Color Magenta = new(255, 0, 255);

    /// <summary>The colour at (x, y from the top) of a sprite's region.</summary>
    private static Color Pixel(Sprite sprite, int x, int y)
    {
        var t = sprite.Texture;
        // The region's offset is added before the row is scaled by the texture width, at four
        // bytes a pixel. In a texture 4 wide with a region at (0, 0), pixel (3, 1) starts at (1 *
        // 4 + 3) * 4 = 28.
        int i = ((sprite.Rect.Y + y) * t.Width + sprite.Rect.X + x) * 4;
        return new Color(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    private static void AssertCheckered(Sprite? sprite)
    {
        Assert.NotNull(sprite);
        Assert.Equal(Magenta, Pixel(sprite, 0, 0));
        Assert.Equal(Color.Black, Pixel(sprite, sprite.Rect.Width - 1, 0));
    }

    /// <summary>One file broken as a whole: what is written, what Load is asked for, what it must give.</summary>
    public sealed record WholeCase(string Name, string File, byte[] Bytes, string Load, Type Asked, string Reason, Action<object?> Check)
    {
        /// <summary>
        /// Gives the test runner a short label; the record's generated text would spell out its
        /// members instead.
        /// </summary>
        public override string ToString() => Name;
    }

    private static byte[] Text(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    public static TheoryData<WholeCase> WholeCases => new()
    {
        new("garbage picture", "sprites/bad.png", [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 31))], "sprites/bad", typeof(Sprite),
            "not a PNG picture", a => AssertCheckered(a as Sprite)),
        new("picture asked for as anything", "sprites/bad.png", Text("GIF89a"), "sprites/bad", typeof(object),
            "not a PNG picture", a => AssertCheckered(a as Sprite)),
        new("cut sound", "sounds/hit.wav", new WavBytes().Fmt(1, 8000, 16).Data16(1, 2, 3, 4).ToArray(cutLastBytes: 3), "sounds/hit", typeof(AudioClip),
            "not a sound the game can play: truncated data chunk", a =>
            {
                var clip = Assert.IsType<AudioClip>(a);
                Assert.True(clip.Length > 0f);
                Assert.All(clip.Samples, s => Assert.Equal(0, s));
            }),
        new("tile with an impossible shape", "Tiles/g.tile.json", Text("""{ "shape": [[0, 0], [1, 1]] }"""), "Tiles/g", typeof(Tile),
            "3 to 8 points", a => AssertCheckered(Assert.IsType<Tile>(a).sprite)),
        new("template that is no object", "T/x.json", Text("""{ "template": [ "Launcher" ] }"""), "T/x", typeof(GameObject),
            "expected an object", a => Assert.Null(a)),
        new("template that is no JSON", "T/x.json", Text("""{ "template": { "name": "x" """), "T/x", typeof(GameObject),
            "not valid JSON", a => Assert.Null(a)),
        new("record with a field of the wrong form", "R/x.json", Text("""{ "type": "Sample", "fields": { "cost": "lots" } }"""), "R/x", typeof(Sample),
            "$.fields.cost", a => Assert.Null(a)),
    };

    [Theory]
    [MemberData(nameof(WholeCases))]
    public void A_file_broken_as_a_whole_gives_its_stand_in_with_one_error_line_said_once(WholeCase c)
    {
        using var content = new ContentFixture();
        string full = content.FullPath(c.File);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, c.Bytes);
        // The asked type is known only at run time, so the generic Load is closed by reflection.
        // Looking it up by name alone needs Load to have a single public overload; a second one
        // would make GetMethod throw for an ambiguous match.
        var load = typeof(Resources).GetMethod(nameof(Resources.Load))!.MakeGenericMethod(c.Asked);
        using var log = Log.Capture();

        var first = load.Invoke(null, [c.Load]);
        // The second call exists for the checks below: it must return the same object and add no
        // log line. For cases that give null, Assert.Same compares null with null, so there the
        // single log entry is what shows the error was not repeated.
        var again = load.Invoke(null, [c.Load]);

        c.Check(first);
        Assert.Same(first, again);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(content.FullPath(c.File), line.Message);
        Assert.Contains(c.Reason, line.Message);
    }

    [Fact]
    public void A_template_is_built_without_its_broken_parts_and_names_each_of_them_once()
    {
        using var content = new ContentFixture();
        content.WritePng("sprites/p.png", 4, 4, (_, _) => Color.White);
        content.Write("T/panel.json", """
            { "template": {
                "name": "Panel",
                "colour": "blue",
                "components": [
                  { "type": "Holder", "fields": { "sprite": "sprites/gone", "hand": { "ref": "arm" }, "effect": 3 } },
                  { "type": "Bulet" },
                  { "type": "Launcher", "fields": { "damage": "lots", "self": { "ref": "" } } }
                ],
                "children": [
                  { "name": "arm", "transform": { "position": [1, 2], "rotation": "left" } },
                  7,
                  { "name": "leg", "components": [ { "type": "Marker", "fields": { "id": 4 } } ] }
                ] } }
            """);
        using var log = Log.Capture();

        var panel = Resources.Load<GameObject>("T/panel")!;
        // Loads again before the log is read, so a repeated report would break the entry count
        // below.
        Assert.Same(panel, Resources.Load<GameObject>("T/panel"));

        Assert.Equal("Panel", panel.name);
        var holder = panel.GetComponent<Holder>()!;
        AssertCheckered(holder.sprite);                      // a missing picture stands in
        Assert.Same(panel.transform.Find("arm"), holder.hand); // the good fields of a part are read
        Assert.Null(holder.effect);                          // a field of the wrong form keeps its default
        var launcher = panel.GetComponent<Launcher>()!;
        // 20 is the field's own default, kept because "lots" is not a whole number. The component
        // itself stays, and its other field is still read.
        Assert.Equal(20, launcher.damage);
        Assert.Same(panel, launcher.self);
        Assert.Equal(3, panel.components.Count);             // the transform, the holder, the launcher: no "Bulet"
        // The entry 7 is dropped without leaving a gap: leg is document entry 2 but child 1 of the
        // panel. Error paths keep counting document entries.
        Assert.Equal(new[] { "arm", "leg" }, Enumerable.Range(0, panel.transform.childCount).Select(i => panel.transform.GetChild(i).name));
        // Position is read although its neighbour, rotation, is broken; the two given numbers
        // leave z at 0.
        Assert.Equal(new Vector3(1, 2, 0), panel.transform.Find("arm")!.localPosition);
        Assert.Equal(4, panel.transform.Find("leg")!.GetComponent<Marker>()!.id);

        string file = content.FullPath("T/panel.json");
        // The order matters, since entries are compared pairwise. Problems in the object tree and
        // component types come first, and component field problems follow, even for components[0],
        // which stands before the children in the document. That fits a ref such as "arm", which
        // can be resolved only once the children exist.
        var expected = new[]
        {
            ("$.template.colour", "unknown key \"colour\""),
            ("$.template.components[1].type", "unknown component type \"Bulet\""),
            ("$.template.children[0].transform.rotation", "expected a number"),
            ("$.template.children[1]", "expected an object"),
            ("$.template.components[0].fields.sprite", "no Sprite at resource path \"sprites/gone\"; a stand-in is used"),
            ("$.template.components[0].fields.effect", "expected a reference to a GameObject"),
            ("$.template.components[2].fields.damage", "expected a whole number"),
        };
        // Zip stops at the shorter sequence, so without this count a missing or extra log line
        // would go unnoticed.
        Assert.Equal(expected.Length, log.Entries.Count);
        foreach (var (line, (path, reason)) in log.Entries.Zip(expected))
        {
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains($"{file}: {path}: ", line.Message);
            Assert.Contains(reason, line.Message);
        }
        // A forgiving load that has already returned an object must not hide the errors: the
        // strict load still throws, and reports the first problem of the list above.
        var strict = Assert.Throws<ContentException>(() => Resources.LoadStrict<GameObject>("T/panel"));
        Assert.Equal("$.template.colour", strict.JsonPath);
    }

    [Fact]
    public void A_picture_with_a_broken_sidecar_loads_with_that_setting_at_its_default()
    {
        using var content = new ContentFixture();
        content.WritePng("sprites/panel.png", 8, 8, (_, _) => Color.White);
        content.Write("sprites/panel.sprite.json", """{ "pivot": "middle", "pixelsPerUnit": 50, "border": [2, 2, 2, 2] }""");
        using var log = Log.Capture();

        var sprite = Resources.Load<Sprite>("sprites/panel")!;

        // "middle" is not a pair of numbers, so the pivot falls back to the centre, while the two
        // settings after it are still applied.
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(50f, sprite.PixelsPerUnit);
        Assert.Equal(new Vector4(2, 2, 2, 2), sprite.Border);
        Assert.Equal(Color.White, Pixel(sprite, 3, 3));
        var line = Assert.Single(log.Entries);
        Assert.Contains($"{content.FullPath("sprites/panel.sprite.json")}: $.pivot: expected [x, y]", line.Message);
    }

    [Fact]
    public void A_record_stands_in_for_a_missing_picture_and_stays_in_its_folder()
    {
        using var content = new ContentFixture();
        content.Write("R/a.json", """{ "type": "Sample", "fields": { "title": "Bob", "icon": "sprites/bob" } }""");
        content.Write("R/b.json", """{ "type": "Sample", "fields": { "title": "Zoe" } }""");
        using var log = Log.Capture();

        var all = Resources.LoadAll<Sample>("R");

        // Both records come back in file order, a before b: a missing picture costs Bob his icon
        // but not his place in the list.
        Assert.Equal(new[] { "Bob", "Zoe" }, all.Select(s => s.title));
        AssertCheckered(all[0].icon);
        var line = Assert.Single(log.Entries);
        Assert.Contains($"{content.FullPath("R/a.json")}: $.fields.icon: no Sprite at resource path \"sprites/bob\"", line.Message);
    }

    [Fact]
    public void A_template_met_only_through_a_reference_still_names_its_broken_parts()
    {
        using var content = new ContentFixture();
        content.Write("W/gun.json", """{ "template": { "components": [ { "type": "Launcher", "fields": { "damage": "lots" } } ] } }""");
        content.Write("R/bob.json", """{ "type": "Sample", "fields": { "weapon": "W/gun" } }""");
        using var log = Log.Capture();

        var bob = Resources.Load<Sample>("R/bob")!;

        // The weapon field names a template and receives the Launcher on it, with the broken
        // damage left at its default of 20.
        Assert.Equal(20, bob.weapon!.damage);
        // The line names the gun's file, where the mistake is, and not bob.json, through which it
        // was reached.
        var line = Assert.Single(log.Entries);
        Assert.Contains($"{content.FullPath("W/gun.json")}: $.template.components[0].fields.damage", line.Message);
        // A direct load of the same template afterwards must find the problem already reported and
        // add no second line.
        Resources.Load<GameObject>("W/gun");
        Assert.Single(log.Entries);
    }
}
