/*
 * Follows the computer's throw through a running match: the wait, the launch, and the correction
 * of its angle once the projectile has ended. In each test fighter 1 first makes a short throw by
 * keys so that the turn passes to the computer, and the projectile losing its parent marks the
 * release. The correction happens as the projectile ends, so the angle is noted before that and
 * compared afterwards.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Physics;
using Throwdown.Game.Duel;
using Throwdown.Game.Scenes;
using Throwdown.Testing;

namespace Throwdown.Game.Tests.Duel;

public class ComputerTests
{
    [Fact]
    public void The_computer_throws_with_impulse_25_along_its_angle_plus_90_two_seconds_after_its_turn_is_armed()
    {
        using var m = new Match();
        m.UntilArmed(1);
        m.KeyAim(30, 20);
        m.UntilArmed(2, settle: false);
        float armedAt = Time.time, angle = m.Second.AiAngle;
        // The angle before the first correction. As the throw goes along angle + 180, this is 150
        // to 155 degrees, or 25 to 30 above the horizontal to the left.
        Assert.InRange(angle, -30f, -25f);
        var stone = m.Second.bullet!;

        Assert.True(m.Host.RunUntil(() => stone.transform.parent is null, 3f));
        Assert.Equal(Player.AiThrowDelay, Time.time - armedAt, 1);
        var v = stone.GetComponent<Rigidbody2D>()!.velocity;
        Assert.Equal(Player.AiThrowImpulse / FixtureMatch.WeaponMass, v.Length(), 1);
        // Up turned by angle + 90 degrees points along angle + 180: up and to the left.
        Assert.Equal(angle + 180f, MathF.Atan2(v.Y, v.X) * 180f / MathF.PI, 0);
        var b = stone.GetComponent<Bullet>()!;
        Assert.True(b.ai);
        Assert.False(b.canUse);
        // The time filter leaves out the sound of fighter 1's own throw.
        Assert.Single(m.Host.Audio.PlaysOf("throw"), p => p.Time > armedAt);
    }

    /// <summary>
    /// Adding to the angle flattens the throw: from -28 to -25 moves the direction from 152 to 155
    /// degrees, nearer to level on the left. Taking 5 away gives 147, which is steeper.
    /// </summary>
    public static TheoryData<string, Vector2, float, float> Corrections => new()
    {
        { "left of fighter 1: too long, a flatter throw next", new Vector2(-20f, 0.3f), 1f, 5f },
        { "right of fighter 1: too short, a steeper throw next", new Vector2(0f, 0.3f), -5f, -1f },
    };

    [Theory]
    [MemberData(nameof(Corrections))]
    public void The_computer_walks_its_angle_by_where_its_throw_ended(string name, Vector2 ending, float least, float most)
    {
        using var m = new Match();
        m.UntilArmed(1);
        m.KeyAim(30, 20);
        m.UntilArmed(2, settle: false);
        var stone = m.Second.bullet!;
        Assert.True(m.Host.RunUntil(() => stone.transform.parent is null, 3f));
        float before = m.Second.AiAngle;
        // The flight is cut short by hand: set just above the ground and moving down, the
        // projectile ends where the row says, wherever it was thrown.
        stone.transform.position = new Vector3(ending, 0f); // it lands here, on the ground
        stone.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0f, -1f);
        // The correction has been made by the time the projectile is gone.
        Assert.True(m.Host.RunUntil(() => !stone.Exists(), 1f));
        Assert.InRange(m.Second.AiAngle - before, least, most);
        _ = name;
    }

    [Fact]
    public void A_correction_reaching_a_fighter_that_is_gone_changes_nothing()
    {
        using var m = new Match();
        m.UntilArmed(1);
        m.KeyAim(30, 20);
        m.UntilArmed(2, settle: false);
        var stone = m.Second.bullet!;
        Assert.True(m.Host.RunUntil(() => stone.transform.parent is null, 3f));
        var computer = m.Second;
        float angle = computer.AiAngle;

        m.Host.StartScene(GameScene.SceneName); // the scene ends with the projectile in flight
        // Called directly on the reference kept from the old scene; it must return without an
        // exception and without touching the angle.
        computer.CalculateAI(stone.GetComponent<Bullet>()!);

        // Confirms that the fighter was really gone, without which the unchanged angle would say
        // little.
        Assert.True(computer.IsDestroyed);
        Assert.Equal(angle, computer.AiAngle);
    }
}
