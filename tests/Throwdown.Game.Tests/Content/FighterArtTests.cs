using Microsoft.Xna.Framework;
using Throwdown.Engine.Animation;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Physics;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;
using Throwdown.Game.Tests.Duel;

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

    /// <summary>
    /// The head is drawn in the body's picture, while the face, the hair and whatever the fighter wears
    /// are pictures of their own under the "head" part: they keep their place on the drawn head in every
    /// win pose of a real match's winner, and when a hit knocks the body down.
    /// </summary>
    [Fact]
    public void Hats_and_glasses_stay_on_the_head_in_the_win_poses_and_the_fall()
    {
        using var m = new Match(gameContent: true, beforeScene: () =>
        {
            ProgressStore.FirstCharacter = 0;
            ProgressStore.SetLoadout(LoadoutKeys.FirstSlotPrefix, "Bob", EquipType.Hats, 0);
            ProgressStore.SetLoadout(LoadoutKeys.FirstSlotPrefix, "Bob", EquipType.Glasses, 1);
        });
        m.UntilArmed(1);
        var model = m.First.Model!.GetComponent<CharacterModel>()!;
        Assert.Same(EquipList.Hats[0].sprite, model.Hat!.sprite);
        var worn = new[] { model.Hat, model.Eyes!, model.Mouth! };
        var rest = worn.Select(r => OnBody(model, r)).ToArray();
        var faults = new List<string>();
        void Check(string when)
        {
            for (int i = 0; i < worn.Length; i++)
            {
                var (at, turn) = OnBody(model, worn[i]);
                float slid = Vector2.Distance(at, rest[i].At), turned = MathF.Abs(Mathf.DeltaAngle(turn, rest[i].Turn));
                if (slid > 0.01f || turned > 1f) faults.Add($"{when}: {worn[i].name} slid {slid:0.000} units and turned {turned:0.0}° on the head");
            }
        }

        m.Second.hp = 0f;
        m.Host.Step();
        m.Host.Advance(Player.WinDelay + 0.05f);
        var animator = model.GetComponent<Animator>()!;
        foreach (var state in new[] { "Win_1", "Win_2", "Win_3" })
        {
            animator.Play(state);
            for (int frame = 0; frame < 90; frame += 5)
            {
                m.Host.Step(5);
                Check($"{state} at {frame / 60f:0.00} s");
            }
        }

        m.First.SetRagdoll(true);
        model.Body!.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(-Bullet.KnockBack, 0f), ForceMode2D.Impulse);
        for (int frame = 0; frame < 120; frame += 10)
        {
            m.Host.Step(10);
            Check($"knocked down, {frame / 60f:0.00} s");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
    }

    /// <summary>
    /// In a match of every world both fighters stand on the ground: the lowest opaque pixel of the body's
    /// picture (the soles' outline) lies on the top of the terrain below it, within a hundredth of a unit
    /// (under a pixel at the match camera).
    /// </summary>
    [Fact]
    public void Fighters_stand_on_the_ground_in_every_world()
    {
        var faults = new List<string>();
        for (int world = 0; world < 9; world++)
        {
            using var m = new Match(seed: 40 + world, gameContent: true, beforeScene: () => ProgressStore.Stage = world);
            m.UntilArmed(1);
            foreach (var fighter in new[] { m.First, m.Second })
            {
                var body = fighter.Model!.GetComponent<CharacterModel>()!.Body!;
                var feet = LowestOpaque(body);
                var hit = Physics2D.Raycast(feet + new Vector2(0f, 0.5f), -Vector2.UnitY, 2f, LayerMask.GetMask("Default"));
                Assert.True(hit, $"world {world}: nothing under fighter {fighter.PlayerId}");
                float gap = feet.Y - hit.point.Y;
                if (MathF.Abs(gap) > 0.01f) faults.Add($"world {world} ({m.Controller.Arena!.name}), fighter {fighter.PlayerId}: feet {gap:+0.000;-0.000} units from the ground");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The world point at the bottom edge of a renderer's lowest opaque pixel (in the middle of that row's opaque run).</summary>
    private static Vector2 LowestOpaque(SpriteRenderer renderer)
    {
        var s = renderer.sprite!;
        var r = s.Rect;
        for (int y = r.Height - 1; y >= 0; y--)
        {
            var opaque = Enumerable.Range(0, r.Width).Where(x => Alpha(s, x, y) > 128).ToArray();
            if (opaque.Length == 0) continue;
            float x = (opaque[0] + opaque[^1] + 1) / 2f;
            var local = new Vector3((x - s.Pivot.X * r.Width) / s.PixelsPerUnit, (r.Height - 1 - y - s.Pivot.Y * r.Height) / s.PixelsPerUnit, 0f);
            var world = renderer.transform.TransformPoint(local);
            return new Vector2(world.X, world.Y);
        }
        throw new InvalidOperationException($"{s.Name} has no opaque pixel");
    }

    /// <summary>Where a renderer sits and how it is turned in the frame of the body's picture, in model units.</summary>
    private static (Vector2 At, float Turn) OnBody(CharacterModel model, SpriteRenderer part)
    {
        var body = model.Body!.transform;
        var p = body.InverseTransformPoint(part.transform.position);
        return (new Vector2(p.X, p.Y), part.transform.rotation - body.rotation);
    }

    /// <summary>The edges ("bottom 40 px", …) on which the picture has pixels more than a quarter opaque.</summary>
    private static string OpaqueEdges(Sprite s)
    {
        var r = s.Rect;
        int Count(bool row, int at) => Enumerable.Range(0, row ? r.Width : r.Height).Count(i => (row ? Alpha(s, i, at) : Alpha(s, at, i)) > 64);
        var edges = new[] { ("top", Count(true, 0)), ("bottom", Count(true, r.Height - 1)), ("left", Count(false, 0)), ("right", Count(false, r.Width - 1)) };
        return string.Join(", ", edges.Where(e => e.Item2 > 0).Select(e => $"{e.Item1} {e.Item2} px"));
    }

    /// <summary>The opacity (0–255) of a sprite's pixel, counted from the top-left corner of its region.</summary>
    private static int Alpha(Sprite s, int x, int y) => s.Texture.Pixels[((s.Rect.Y + y) * s.Texture.Width + s.Rect.X + x) * 4 + 3];
}
