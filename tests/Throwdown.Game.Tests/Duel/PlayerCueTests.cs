using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;
using Throwdown.Game.Scenes;
using Throwdown.Game.Tests.Frontend;

namespace Throwdown.Game.Tests.Duel;

/// <summary>
/// Colour is never the only thing that tells the two fighters apart: in a real match their health
/// bars differ in pattern (compared in brightness alone, with the hue taken away) and each wears its
/// fighter's emblem; each fighter's off-screen icon wears the same emblem, and the two emblems differ
/// in shape.
/// </summary>
public class PlayerCueTests
{
    [Fact]
    public void The_fighters_bars_and_icons_differ_by_pattern_and_emblem_as_well_as_colour()
    {
        using var f = new MenuSceneFixture();
        f.Start(GameScene.SceneName);
        f.Host.Step(3);

        var bars = Enumerable.Range(1, 2).Select(i => Part<Image>($"P{i}", "HpBar").sprite!).ToArray();
        Assert.True(Distance(Mean(bars[0]), Mean(bars[1])) > 0.3f, "the bars are not coloured apart");
        float alike = Correlation(Brightness(bars[0]), Brightness(bars[1]));
        Assert.True(alike < 0.5f, $"the bars' patterns are alike in brightness alone (correlation {alike:0.00})");

        var fighters = EngineObject.FindObjectsOfType<Player>().OrderBy(p => p.PlayerId).ToArray();
        var emblems = new Sprite[2];
        foreach (var fighter in fighters)
        {
            var icon = fighter.GetComponent<Indicator>()!.Icon!;
            var marks = icon.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i.name.StartsWith(Indicator.MarkPrefix, StringComparison.Ordinal)).ToArray();
            var shown = Assert.Single(marks, m => m.gameObject.activeSelf);
            Assert.Equal($"{Indicator.MarkPrefix}{fighter.PlayerId}", shown.name);
            var emblem = shown.transform.Find("Emblem")!.GetComponent<Image>()!.sprite!;
            Assert.Same(Part<Image>($"P{fighter.PlayerId}", "Emblem").sprite, emblem);
            emblems[fighter.PlayerId - 1] = emblem;
        }
        float overlap = Overlap(emblems[0], emblems[1]);
        Assert.True(overlap < 0.85f, $"the two emblems have nearly one shape ({overlap:0.00} of their area is shared)");
    }

    private static T Part<T>(string side, string name) where T : Component =>
        EngineObject.FindObjectsOfType<T>().Single(c => c.name == name && c.transform.parent?.name == side);

    private static IEnumerable<(int X, int Y, Vector4 Colour)> Pixels(Sprite s)
    {
        var t = s.Texture;
        for (int y = s.Rect.Top; y < s.Rect.Bottom; y++)
            for (int x = s.Rect.Left; x < s.Rect.Right; x++)
            {
                int i = (y * t.Width + x) * 4;
                yield return (x - s.Rect.Left, y - s.Rect.Top, new Vector4(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]) / 255f);
            }
    }

    private static Vector3 Mean(Sprite s)
    {
        var opaque = Pixels(s).Where(p => p.Colour.W > 0.9f).Select(p => new Vector3(p.Colour.X, p.Colour.Y, p.Colour.Z)).ToArray();
        return opaque.Aggregate(Vector3.Zero, (a, b) => a + b) / opaque.Length;
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    // Brightness at each pixel less its row's mean, so what is left to compare is the pattern along the
    // bar: neither the hue nor the shading from top to bottom that both bars share.
    private static float[] Brightness(Sprite s)
    {
        var px = Pixels(s).ToArray();
        var value = px.Select(p => p.Colour.W > 0.9f ? (0.2126f * p.Colour.X + 0.7152f * p.Colour.Y + 0.0722f * p.Colour.Z) / p.Colour.W : float.NaN).ToArray();
        var rowMean = px.Select((p, i) => (p.Y, V: value[i])).Where(r => !float.IsNaN(r.V)).GroupBy(r => r.Y).ToDictionary(g => g.Key, g => g.Average(r => r.V));
        return px.Select((p, i) => float.IsNaN(value[i]) ? float.NaN : value[i] - rowMean[p.Y]).ToArray();
    }

    private static float Correlation(float[] a, float[] b)
    {
        var both = a.Zip(b).Where(p => !float.IsNaN(p.First) && !float.IsNaN(p.Second)).ToArray();
        float ma = both.Average(p => p.First), mb = both.Average(p => p.Second);
        float cov = both.Sum(p => (p.First - ma) * (p.Second - mb));
        float va = both.Sum(p => (p.First - ma) * (p.First - ma)), vb = both.Sum(p => (p.Second - mb) * (p.Second - mb));
        return cov / MathF.Sqrt(va * vb);
    }

    // The share of the two shapes' area that both cover (intersection over union of their opaque pixels).
    private static float Overlap(Sprite a, Sprite b)
    {
        var inA = Pixels(a).Where(p => p.Colour.W > 0.5f).Select(p => (p.X, p.Y)).ToHashSet();
        var inB = Pixels(b).Where(p => p.Colour.W > 0.5f).Select(p => (p.X, p.Y)).ToHashSet();
        return (float)inA.Intersect(inB).Count() / inA.Union(inB).Count();
    }
}
