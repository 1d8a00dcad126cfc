using Throwdown.Engine.Drawing;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Tests.Content;

/// <summary>The committed pictures of the fighters and what they wear.</summary>
public class FighterArtTests
{
    /// <summary>
    /// Every part a fighter is drawn from (both looks' bodies, hair, faces and limbs) and every worn hat
    /// and pair of glasses ends inside its own picture: nothing opaque on the outermost rows and columns,
    /// where a shape running past the edge would be cut off flat.
    /// </summary>
    [Fact]
    public void No_worn_picture_is_cut_off_at_its_edges()
    {
        using var content = new CommittedContent();
        var pictures = new List<(string What, Sprite? Sprite)>();
        foreach (var c in CharacterSelection.characters)
        {
            foreach (var (part, normal, alternate) in new[]
            {
                ("body", c.Body, c.AlternateBody), ("hair", c.Hat, c.AlternateHat), ("eyes", c.Eyes, c.AlternateEyes),
                ("mouth", c.Mouth, c.AlternateMouth), ("arm", c.Arm, c.AlternateArm), ("forearm", c.Forearm, c.AlternateForearm),
                ("hand", c.Hand, c.AlternateHand),
            })
            {
                pictures.Add(($"{c.CharacterName}'s {part}", normal));
                pictures.Add(($"{c.CharacterName}'s alternate {part}", alternate));
            }
        }
        foreach (var item in EquipList.Hats.Concat(EquipList.Glasses)) pictures.Add((item.equipName, item.sprite));
        Assert.True(pictures.Count >= 6 * 14 + 16, $"only {pictures.Count} pictures");

        var cut = new List<string>();
        foreach (var (what, sprite) in pictures)
        {
            Assert.True(sprite is not null, $"{what} has no picture");
            if (OpaqueEdges(sprite!) is { Length: > 0 } edges) cut.Add($"{what} ({sprite!.Name}): {edges}");
        }
        Assert.True(cut.Count == 0, $"cut off at the picture's edge:\n{string.Join("\n", cut)}");
    }

    /// <summary>The edges ("bottom 40 px", …) on which the picture has pixels more than a quarter opaque.</summary>
    private static string OpaqueEdges(Sprite s)
    {
        var tex = s.Texture;
        var r = s.Rect;
        int Alpha(int x, int y) => tex.Pixels[((r.Y + y) * tex.Width + r.X + x) * 4 + 3];
        int Count(bool row, int at) => Enumerable.Range(0, row ? r.Width : r.Height).Count(i => (row ? Alpha(i, at) : Alpha(at, i)) > 64);
        var edges = new[] { ("top", Count(true, 0)), ("bottom", Count(true, r.Height - 1)), ("left", Count(false, 0)), ("right", Count(false, r.Width - 1)) };
        return string.Join(", ", edges.Where(e => e.Item2 > 0).Select(e => $"{e.Item1} {e.Item2} px"));
    }
}
