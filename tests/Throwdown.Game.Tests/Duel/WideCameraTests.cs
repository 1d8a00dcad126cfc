using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Duel;

/// <summary>
/// The wide camera on the game's own content: both fighters in view while either aims, in every
/// arena variant of every world; the projectile and its target in view in flight; the struck
/// fighter held in view through the hand-over. "In view" is judged through the camera's own
/// conversions, on every picture of the fighter's model.
/// </summary>
public class WideCameraTests
{
    public static TheoryData<string> Arenas()
    {
        var data = new TheoryData<string>();
        foreach (var dir in Directory.GetDirectories(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Arenas")).Order())
            foreach (var file in Directory.GetFiles(dir, "*.json").Order())
                data.Add($"{Path.GetFileName(dir)}/{Path.GetFileNameWithoutExtension(file)}");
        return data;
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Both_fighters_stay_in_view_while_either_aims(string arena)
    {
        using var m = new Match(gameContent: true, content: AimGuideTests.OneArena(arena), beforeScene: () => MatchSettings.SetCamera(CameraMode.Wide));
        m.UntilArmed(1);
        AssertInView(m, $"{arena}, the first fighter's aim", m.First, m.Second);
        m.KeyAim(60, 80, throwIt: false);
        m.Host.Step(30);
        AssertInView(m, $"{arena}, the first fighter's aim at 80 %", m.First, m.Second);

        m.KeyAim(60, 0); // no power: the weapon drops and the turn passes
        m.UntilArmed(2, settle: false);
        m.Host.Advance(Player.AiThrowDelay - 0.1f); // the computer's projectile waits in its hand meanwhile
        Assert.True(m.Second.bullet!.transform.parent is not null, $"{arena}: the computer threw early");
        AssertInView(m, $"{arena}, the computer's aim", m.First, m.Second);
    }

    [Fact]
    public void In_flight_the_projectile_and_its_target_stay_in_view_and_after_a_hit_the_camera_holds_on_the_struck_fighter()
    {
        using var m = new Match(gameContent: true, content: AimGuideTests.OneArena("0/Hill"), beforeScene: () => MatchSettings.SetCamera(CameraMode.Wide));
        m.UntilArmed(1);
        m.KeyAim(45, 52); // onto the opponent's hand
        var projectile = m.First.bullet!;
        m.Host.Advance(0.3f); // the camera takes up the flight
        while (projectile.Exists())
        {
            var pos = projectile.transform.position;
            AssertPointInView(m.Camera, pos, $"the projectile at {pos}");
            AssertInView(m, "in flight", m.Second);
            m.Host.Step();
        }
        Assert.True(m.Second.hp < 100f, "the throw missed");

        m.Host.Advance(GameController.HandOverWait - 0.1f);
        var body = m.Second.Model!.transform.position;
        var c = m.Camera.transform.position;
        Assert.True(Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(body.X, body.Y + m.Second.CameraYOffset)) < 1f,
            $"the camera is at {c}, the struck fighter at {body}");
        AssertInView(m, "through the hand-over", m.Second);
    }

    [Fact]
    public void The_classic_camera_leaves_the_opponent_out_of_view_as_it_always_did()
    {
        using var m = new Match(gameContent: true, content: AimGuideTests.OneArena("0/Hill"));
        m.UntilArmed(1);
        Assert.Equal(CameraFollow.MinSize, m.Camera.orthographicSize);
        Assert.True(m.Second.GetComponent<Indicator>()!.OutOfScreen, "the opponent was in view");
    }

    private static void AssertInView(Match m, string when, params Player[] fighters)
    {
        foreach (var fighter in fighters)
            foreach (var picture in fighter.Model!.GetComponentsInChildren<SpriteRenderer>())
            {
                if (picture.sprite is null || !picture.gameObject.activeInHierarchy) continue;
                var b = picture.bounds;
                AssertPointInView(m.Camera, b.min, $"{when}: fighter {fighter.PlayerId}'s {picture.name}");
                AssertPointInView(m.Camera, b.max, $"{when}: fighter {fighter.PlayerId}'s {picture.name}");
            }
    }

    private static void AssertPointInView(Camera camera, Vector3 world, string what)
    {
        var v = camera.WorldToViewportPoint(world);
        Assert.True(v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f, $"{what} lies at viewport {v.X:0.00}, {v.Y:0.00}");
    }
}
