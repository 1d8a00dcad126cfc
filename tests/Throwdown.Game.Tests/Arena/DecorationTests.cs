/*
 * Checks two components that act on a random draw: ChocoScript, which may turn a decoration into
 * candy, and RandomStage, which places one piece from the "Stages" folder. Each test builds a
 * small scene in an ArenaFixture and looks at the resulting objects or at the logged errors. Where
 * the outcome hangs on the draw, the random source is seeded just before the component draws, so
 * nothing else may draw in between.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;
using Throwdown.Game.Arena;

namespace Throwdown.Game.Tests.Arena;

/// <summary>
/// The sprites are shared static instances, so Assert.Same can tell which one a renderer shows by
/// identity.
/// </summary>
public class DecorationTests
{
    private static readonly Sprite Flower = Sprite.FromTexture(Texture.Solid("flower", 2, 2, 250, 120, 200), 2f);
    private static readonly Sprite Candy = Sprite.FromTexture(Texture.Solid("candy", 2, 2, 250, 60, 60), 2f);

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    [InlineData(9, false)]
    public void A_decoration_turns_into_candy_on_draws_0_to_4(int draw, bool candy)
    {
        using var fixture = new ArenaFixture();
        SpriteRenderer renderer = null!;
        fixture.Host.Build(() =>
        {
            var go = new GameObject("Deco");
            go.transform.localScale = new Vector3(2, 2, 1);
            renderer = go.AddComponent<SpriteRenderer>();
            renderer.sprite = Flower;
            go.AddComponent<ChocoScript>().candy = Candy;
        });
        // Seeded after Build and before Step, because the decoration draws during its first frame.
        // The lambda must use the same range as the component, or the seed found would give it
        // another number.
        ArenaFixture.SeedFirstDraw(() => GameRandom.Range(0, 10), draw);
        fixture.Host.Step();

        Assert.Same(candy ? Candy : Flower, renderer.sprite);
        Assert.Equal(candy ? "Candy" : "Untagged", renderer.gameObject.tag);
        // The one-argument constructor sets all three axes, so candy has z = 0.03 too, while an
        // unchanged decoration keeps its z of 1.
        Assert.Equal(candy ? new Vector3(0.03f) : new Vector3(2, 2, 1), renderer.transform.localScale);
    }

    [Theory]
    [InlineData(false, true, "the object has no SpriteRenderer")]
    [InlineData(true, false, "candy (the sprite to show) is not set")]
    public void A_decoration_that_cannot_show_candy_says_so_and_stays(bool withRenderer, bool withCandy, string expected)
    {
        using var fixture = new ArenaFixture();
        using var log = Log.Capture();
        GameObject go = null!;
        fixture.Host.Build(() =>
        {
            go = new GameObject("Deco");
            if (withRenderer) go.AddComponent<SpriteRenderer>().sprite = Flower;
            go.AddComponent<ChocoScript>().candy = withCandy ? Candy : null;
        });
        // Draw 0 would make candy, so it is the missing part and not the draw that leaves the
        // object unchanged.
        ArenaFixture.SeedFirstDraw(() => GameRandom.Range(0, 10), 0);
        fixture.Host.Step();

        Assert.Contains($"ChocoScript on \"Deco\": {expected}", Assert.Single(log.AtLeast(LogLevel.Error)).Message);
        Assert.Equal(("Untagged", Vector3.One), (go.tag, go.transform.localScale));
    }

    [Theory]
    [InlineData(0, "A")]
    [InlineData(1, "B")]
    [InlineData(2, "C")]
    public void A_random_stage_copies_the_drawn_piece_where_it_stands_without_rotation_or_parent(int draw, string piece)
    {
        using var fixture = new ArenaFixture();
        fixture.Write("Stages/00-Meadow.json", """{ "type": "Stage", "fields": { "StageName": "Meadow" } }""");
        // The position and rotation written into the piece differ from the holder's, so a copy
        // that kept its own would fail the asserts below.
        foreach (var name in new[] { "A", "B", "C" })
            fixture.Write($"Stages/{name}.json", $$"""{ "template": { "name": "{{name}}", "transform": { "position": [100, 100], "rotation": 45 } } }""");
        fixture.Write("Stages/7/strip.json", """{ "template": { "name": "Strip" } }"""); // a world's strips, not a piece

        // Seeded before Build this time, since the piece is expected right after Build, with no
        // Step. The range is 3 because only A, B and C count: neither the record nor the strip in
        // the subfolder may take a number.
        ArenaFixture.SeedFirstDraw(() => GameRandom.Range(0, 3), draw);
        GameObject holder = null!;
        fixture.Host.Build(() =>
        {
            var parent = new GameObject("Parent");
            parent.transform.position = new Vector3(10, 0, 0);
            parent.transform.rotation = 30f;
            holder = new GameObject("Random stage");
            holder.transform.SetParent(parent.transform, false);
            // Under a moved and turned parent the holder's world position differs from its local
            // (4, 2), so copying the local one would be noticed.
            holder.transform.localPosition = new Vector3(4, 2, 0);
            holder.AddComponent<RandomStage>();
        });

        // Searches root objects only and demands exactly one match, so a second copy or a parented
        // one fails here.
        var copy = Assert.Single(SceneRoots.All(), go => go.name is "A" or "B" or "C");
        Assert.Equal(piece, copy.name);
        Assert.Null(copy.transform.parent);
        Assert.Equal(0f, copy.transform.rotation);
        Assert.Equal(holder.transform.position, copy.transform.position);
    }

    [Fact]
    public void A_random_stage_over_a_folder_of_records_only_places_nothing_and_says_so()
    {
        using var fixture = new ArenaFixture();
        fixture.Write("Stages/00-Meadow.json", """{ "type": "Stage", "fields": { "StageName": "Meadow" } }""");
        // A piece that carries a RandomStage would start another draw wherever it was placed. It
        // is refused with an error of its own, which leaves the folder without a piece and brings
        // the second error.
        fixture.Write("Stages/Loop.json", """{ "template": { "name": "Loop", "components": [ { "type": "RandomStage" } ] } }""");
        using var log = Log.Capture();
        int before = 0;
        fixture.Host.Build(() =>
        {
            // The extra one is the holder created on the next line; any placed copy would push the
            // final count above this.
            before = SceneRoots.All().Count() + 1;
            new GameObject("Random stage").AddComponent<RandomStage>();
        });
        fixture.Host.Step();

        var errors = log.AtLeast(LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("\"Stages/Loop\" carries a RandomStage itself", errors[0]);
        Assert.Contains("the folder \"Stages\"", errors[1]);
        Assert.Contains("holds no stage piece", errors[1]);
        Assert.Equal(before, SceneRoots.All().Count());
    }
}

/// <summary>The scene's root objects, found through their transforms.</summary>
internal static class SceneRoots
{
    /// <summary>
    /// The parent filter runs when the caller enumerates, so take a Count or a list at the moment
    /// that matters.
    /// </summary>
    public static IEnumerable<GameObject> All() =>
        EngineObject.FindObjectsOfType<Transform>().Where(t => t.parent is null).Select(t => t.gameObject);
}
