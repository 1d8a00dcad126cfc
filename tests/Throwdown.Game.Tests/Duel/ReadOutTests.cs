using Throwdown.Engine.Core;
using Throwdown.Engine.Input;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;

namespace Throwdown.Game.Tests.Duel;

/// <summary>What the match's screen tells the player while aiming: the hint on a first turn, and the read-outs.</summary>
public class ReadOutTests
{
    // Checkpoints of a match: the opening, fighter 1's first turn, just after its throw, fighter 2's
    // first turn, fighter 1's second turn.
    public static TheoryData<string, bool, bool[]> Hints => new()
    {
        { "two players: each sees it on their own first turn", true, [false, true, false, true, false] },
        { "against the computer: only the person, only the first time", false, [false, true, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void The_aiming_hint_shows_on_a_persons_turn_until_their_first_throw(string name, bool twoPlayers, bool[] shown)
    {
        using var m = new Match(twoPlayers);
        var hint = EngineObject.FindObjectsOfType<Canvas>()
            .SelectMany(c => c.GetComponentsInChildren<Text>(includeInactive: true)).Single(t => t.name == "Hint").gameObject;
        var seen = new List<bool>();
        void Look() => seen.Add(hint.activeInHierarchy);

        m.Host.Step(5);
        Look();
        m.UntilArmed(1);
        Look();
        m.KeyAim(10, 0); // no power: the weapon drops and the turn passes
        Look();
        m.UntilArmed(2, settle: false);
        m.Host.Step();
        Look();
        if (twoPlayers) m.KeyAim(10, 0);
        m.UntilArmed(1);
        Look();

        Assert.True(shown.SequenceEqual(seen), $"{name}: shown {string.Join(", ", seen)}");
    }

    [Fact]
    public void The_angle_read_out_carries_the_degree_sign_and_its_digits_sit_evenly_apart()
    {
        using var m = new Match(gameContent: true);
        m.UntilArmed(1);
        var label = m.First.Angle!;
        var gaps = new List<(string Text, int Gap)>();
        // From 45 down to 10 with the keys: every pair of digits 1x to 4x is shown on the way.
        for (int i = 0; i < 35; i++)
        {
            m.Host.Press(Key.Down);
            gaps.AddRange(DigitGaps(label).Select(g => (label.text, g)));
        }

        Assert.Equal("10°", label.text);
        Assert.Contains(gaps, g => g.Text == "44°");
        int least = gaps.Min(g => g.Gap), most = gaps.Max(g => g.Gap);
        Assert.True(most - least <= 1, $"gaps between digits run from {least} to {most} px: " +
            string.Join(", ", gaps.Where(g => g.Gap == most || g.Gap == least).Select(g => $"{g.Text} {g.Gap}")));
    }

    /// <summary>
    /// The ink gaps, in pixels, between neighbouring digits of the label as it is laid out for drawing
    /// now: its run on the screen's draw list, the glyphs placed by the font at the run's size.
    /// </summary>
    private static IEnumerable<int> DigitGaps(Text label)
    {
        var list = UiRenderList.Current;
        list.Collect();
        foreach (var item in list.Items)
        {
            if (item.Kind != UiDrawItemKind.Text || !ReferenceEquals(item.Source, label)) continue;
            string text = item.Text.Substring(item.Start, item.Length);
            var glyphs = item.Font.FontSystem.GetFont(item.PixelSize).GetGlyphs(text, System.Numerics.Vector2.Zero);
            for (int i = 1; i < glyphs.Count; i++)
                if (char.IsAsciiDigit(text[i - 1]) && char.IsAsciiDigit(text[i]))
                    yield return glyphs[i].Bounds.Left - glyphs[i - 1].Bounds.Right;
            yield break;
        }
        Assert.Fail($"the read-out \"{label.text}\" is not drawn");
    }
}
