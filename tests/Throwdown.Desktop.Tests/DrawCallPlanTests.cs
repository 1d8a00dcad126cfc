/*
 * Gives quads to DrawCallPlan one at a time and checks which draw calls they end up in. Place
 * takes a texture, a clip and a box and returns the index of the call the quad joined. A quad may
 * go back into an earlier call only if nothing drawn after that call touches its box. Small fixed
 * frames check the exact calls; random frames check the drawing order and the number of calls.
 */
using Microsoft.Xna.Framework;

namespace Throwdown.Desktop.Tests;

/// <summary>The renderer's grouping of a frame's quads into draw calls: fewer calls, the same picture.</summary>
public class DrawCallPlanTests
{
    /// <summary>
    /// Equal to the default clip that Q gives a quad.
    /// </summary>
    private static readonly Rectangle NoClip = Rectangle.Empty;

    /// <summary>One quad given to the plan: its texture's name, its clip and its box (window pixels).</summary>
    public sealed record Quad(string Texture, Rectangle Clip, float X0, float Y0, float X1, float Y1);

    private static Quad Q(string texture, float x0, float y0, float x1, float y1, Rectangle clip = default) => new(texture, clip, x0, y0, x1, y1);

    /// <summary>
    /// Calls lists the expected calls in drawing order, each with its number of quads.
    /// </summary>
    public sealed record Case(string Name, Quad[] Quads, (string Texture, int Quads)[] Calls, int MaxQuads = 100)
    {
        public override string ToString() => Name;
    }

    private static readonly Rectangle Panel = new(0, 0, 50, 50);

    /// <summary>
    /// In the first case the second panel (x 120 to 220) touches no glyph drawn so far (x 10 to
    /// 55), so it joins call 0. In the second the last panel starts at 20, 20, over a glyph that
    /// reaches 30, 30, so it needs a third call.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("text over a panel, then a panel beside it and its text: the panels in one call, the glyphs in the next",
            [Q("panel", 0, 0, 100, 50), Q("font", 10, 10, 30, 30), Q("font", 35, 10, 55, 30), Q("panel", 120, 0, 220, 50), Q("font", 130, 10, 150, 30)],
            [("panel", 2), ("font", 3)]),
        new("a quad over a later one's texture stays after it",
            [Q("panel", 0, 0, 100, 100), Q("font", 10, 10, 30, 30), Q("panel", 20, 20, 60, 60)],
            [("panel", 1), ("font", 1), ("panel", 1)]),
        new("touching edges count as overlapping",
            [Q("a", 0, 0, 10, 10), Q("b", 10, 0, 20, 10), Q("a", 20, 0, 30, 10)],
            [("a", 1), ("b", 1), ("a", 1)]),
        new("another clip is another call",
            [Q("a", 0, 0, 10, 10), Q("a", 20, 0, 30, 10, Panel), Q("a", 40, 0, 50, 10)],
            [("a", 2), ("a", 1)]),
        new("a full call starts the next of its texture",
            [Q("a", 0, 0, 10, 10), Q("a", 20, 0, 30, 10), Q("a", 40, 0, 50, 10)],
            [("a", 2), ("a", 1)], MaxQuads: 2),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Quads_join_the_latest_call_of_their_texture_and_clip_that_nothing_between_covers(Case c)
    {
        var textures = new Dictionary<string, string>(); // one instance per name: calls compare by reference
        var plan = new DrawCallPlan<string>(c.MaxQuads);

        // The dictionary finds a name's one instance by value and creates it on first use.
        foreach (var q in c.Quads) plan.Place(textures.TryGetValue(q.Texture, out var t) ? t : textures[q.Texture] = new string(q.Texture), q.Clip, new QuadBox(q.X0, q.Y0, q.X1, q.Y1));

        Assert.Equal(c.Calls, plan.Calls.Select(k => (k.Texture, k.Quads)));
    }

    [Fact]
    public void Of_any_two_overlapping_quads_the_one_given_later_is_drawn_later_and_a_busy_frame_needs_few_calls()
    {
        // The fixed seed repeats the same frames on each run, so the frame number in a failure can
        // be looked up again.
        var random = new Random(19);
        string[] textures = ["atlas page 0", "atlas page 1", "glyphs"];
        // Listing NoClip three times leaves about three quarters of the quads unclipped.
        Rectangle[] clips = [NoClip, NoClip, NoClip, new Rectangle(0, 0, 400, 300)];
        for (int frame = 0; frame < 50; frame++)
        {
            var plan = new DrawCallPlan<string>(64);
            var quads = new List<(QuadBox Box, int Call)>();
            for (int i = 0; i < 400; i++)
            {
                // Mostly small pieces (glyphs, tiles) over a few large ones (sky, panels), as a frame has.
                float w = i % 50 == 0 ? random.Next(300, 1280) : random.Next(4, 80), h = i % 50 == 0 ? random.Next(200, 720) : random.Next(4, 80);
                float x = random.Next(0, 1280), y = random.Next(0, 720);
                var box = new QuadBox(x, y, x + w, y + h);
                // The returned index is kept, as it is the first sort key of the drawing order
                // below.
                quads.Add((box, plan.Place(textures[random.Next(textures.Length)], clips[random.Next(clips.Length)], box)));
            }

            // Drawn in call order, and within a call in the order given.
            var drawnAt = Enumerable.Range(0, quads.Count).OrderBy(i => quads[i].Call).ThenBy(i => i).Select((quad, at) => (quad, at)).ToDictionary(p => p.quad, p => p.at);
            // drawnAt maps a quad to its place in the drawing: with calls 0, 1, 0 the quads are
            // drawn 0, 2, 1, so drawnAt[2] is 1. That is allowed only if quads 1 and 2 do not
            // overlap.
            for (int a = 0; a < quads.Count; a++)
                for (int b = a + 1; b < quads.Count; b++)
                    if (quads[a].Box.Overlaps(quads[b].Box))
                        Assert.True(drawnAt[a] < drawnAt[b], $"frame {frame}: quad {b}, given after quad {a} and over it, is drawn before it");
            Assert.All(plan.Calls, k => Assert.InRange(k.Quads, 1, plan.MaxQuads));
            // Together with the range check this shows that no quad was lost or counted twice.
            Assert.Equal(quads.Count, plan.Calls.Sum(k => k.Quads));
            Assert.True(plan.Calls.Count < quads.Count / 2, $"frame {frame}: {plan.Calls.Count} calls for {quads.Count} quads");
        }
    }
}
