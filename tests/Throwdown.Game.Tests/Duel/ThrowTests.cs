/*
 * Follows throws by pointer and keys to their outcome: damage, sounds, launch direction, read-outs
 * and the passing of the turn. Each test first waits with UntilArmed, because a throw needs an
 * armed turn, and then aims. It next either runs on until the projectile lands or is gone, or
 * reads the state within a frame or so of the input. The theory tables carry the action to perform
 * together with a name that goes into the failure messages.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Physics;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Duel;

public class ThrowTests
{
    // Throws found to land on the fixture's second fighter from the first one's spot, with the camera at rest.
    public static TheoryData<string, Action<Match>, float> Hits => new()
    {
        { "a drag onto the body", m => m.PullAndRelease(m.First, 140f, 36f), 80f },
        { "a drag onto the head", m => m.PullAndRelease(m.First, 150f, 24f), 60f },
        { "keys onto the body", m => m.KeyAim(35, 50), 80f },
        { "keys onto the head", m => m.KeyAim(48, 50), 60f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_takes_20_and_a_head_hit_40_with_the_throw_and_hit_sounds_at_the_sound_volume(string name, Action<Match> throwIt, float hpAfter)
    {
        // The volume is set before the scene is built, and at half, so a sound played at full
        // volume would be noticed.
        using var m = new Match(beforeScene: () => Volumes.SetSound(0.5f));
        m.UntilArmed(1);
        throwIt(m);
        m.UntilLanded(1);

        Assert.True(hpAfter == m.Second.hp, $"{name}: fighter 2 has {m.Second.hp}");
        Assert.True(m.Second.IsRagdoll, $"{name}: the struck fighter collapses");
        var throws = m.Host.Audio.PlaysOf("throw").ToList();
        Assert.Single(throws);
        Assert.Equal(0.5f, throws[0].Volume);
        // The clip of a hit varies (hit_bonk, hit_thud, hit_splat), so hits are found by their
        // prefix, and exactly one is expected for the one throw.
        var hits = m.Host.Audio.Plays.Where(p => p.Clip.StartsWith("hit_", StringComparison.Ordinal)).ToList();
        Assert.Single(hits);
        Assert.Equal(0.5f, hits[0].Volume);
    }

    [Fact]
    public void The_second_fighter_facing_left_throws_along_150_degrees_when_its_arm_reads_30()
    {
        using var m = new Match(twoPlayers: true);
        m.UntilArmed(1);
        m.KeyAim(10, 0); // a power-0 throw: the stone drops from the hand
        m.UntilArmed(2);

        // The aim is set but not let go, so the read-outs can be checked before the throw.
        m.KeyAim(30, 50, throwIt: false);
        Assert.Equal(30, m.Second.AimRot);
        Assert.Equal("30°", m.Second.Angle!.text);
        Assert.Equal(1f, m.Second.transform.localScale.X); // not turned round: the model's own mirror faces it left
        // The shoot point stands 90 degrees behind the throw: 150 - 90 = 60.
        Assert.Equal(60f, m.Second.ShootPoint!.rotation, 3);
        m.Host.Input.KeyDown(Engine.Input.Key.Space);
        m.Host.Step(); // the throw, read before any physics step bends it

        // The arm's 30 degrees are measured from the side the fighter faces. Facing left, that
        // makes 180 - 30 = 150 in the world.
        var velocity = m.Second.bullet!.GetComponent<Rigidbody2D>()!.velocity;
        Assert.Equal(150f, MathF.Atan2(velocity.Y, velocity.X) * 180f / MathF.PI, 1);
        Assert.Equal(Player.FighterLayer2, m.Second.bullet!.layer);
        Assert.Equal("Player1", m.Second.bullet!.GetComponent<Bullet>()!.hitLayer);
    }

    [Fact]
    public void The_keys_start_at_45_degrees_and_50_percent_and_step_by_one()
    {
        using var m = new Match();
        m.UntilArmed(1);
        m.Host.Press(Engine.Input.Key.Right);
        // From 45 and 50, one press of Right changes the power alone. The two presses of Up below
        // change the angle alone, to 47.
        Assert.Equal((45, 51), (m.First.AimRot, m.First.AimPower));
        Assert.Equal("51%", m.First.Power!.text);
        Assert.True(m.First.playerCanvas!.activeSelf, "the read-outs show while the keys aim");
        m.Host.Press(Engine.Input.Key.Up);
        m.Host.Press(Engine.Input.Key.Up);
        Assert.Equal((47, 51), (m.First.AimRot, m.First.AimPower));
        Assert.True(m.First.CanShoot);
    }

    /// <summary>
    /// Each row ends with the pointer let go after a real movement, but the press began on a button
    /// or before the turn was armed.
    /// </summary>
    public static TheoryData<string, Action<Match>> StalePresses => new()
    {
        {
            "a press on the pause button dragged out onto the field",
            m =>
            {
                var at = m.CentreOf("Pause Button");
                // Proves that the press lands on the button. If something else lay there, the drag
                // would be an ordinary one on the field.
                Assert.Equal("Pause Button", EventSystem.RaycastAt(at)?.GetComponentInParent<Button>()?.name);
                m.Host.Drag(at, at + new Vector2(-300, -200), frames: 10);
            }
        },
        {
            "a press held from the hand-over into the armed turn",
            m =>
            {
                m.KeyAim(10, 0); // fighter 1 drops its stone; the hand-over follows
                m.Host.PointerDown(new Vector2(900, 300));
                m.Host.Step();
                m.UntilArmed(2, settle: false);
                // The pointer moves only once the turn is armed, so a drag wrongly counted from
                // here would have a pull to throw with.
                m.Host.PointerMove(new Vector2(1100, 200));
                m.Host.Step(5);
                m.Host.PointerUp(new Vector2(1100, 200));
                m.Host.Step();
            }
        },
    };

    [Theory]
    [MemberData(nameof(StalePresses))]
    public void A_drag_that_did_not_start_in_the_armed_turn_throws_nothing(string name, Action<Match> act)
    {
        using var m = new Match(twoPlayers: true);
        m.UntilArmed(1);
        act(m);
        // The first row leaves fighter 1 to throw and the second leaves fighter 2, so the thrower
        // is taken from the round.
        var thrower = m.Fighter(m.Controller.Round);
        Assert.True(thrower.CanShoot, $"{name}: the turn is still armed");
        // A projectile still attached to the shoot point has not been thrown.
        Assert.Same(thrower.ShootPoint, thrower.bullet!.transform.parent);
        Assert.False(m.Pause.isPaused, $"{name}: the pause button got no click");
    }

    [Fact]
    public void A_throw_out_of_the_arena_hands_the_turn_over_in_the_frame_it_leaves()
    {
        using var m = new Match();
        m.UntilArmed(1);
        m.KeyAim(150, 80); // up and back, over the left edge
        // The reference is kept now because the stone's last position is read after it has been
        // destroyed.
        var stone = m.First.bullet!;
        Assert.True(m.Host.RunUntil(() => !stone.Exists(), 6f));
        Assert.True(stone.transform.position.X < m.Controller.MinX, "it left by the side");
        // No frame is stepped after the stone is gone, so the round must have changed in that same
        // frame.
        Assert.Equal(2, m.Controller.Round);
        // With no hit sound played, it was leaving the arena that passed the turn, not a contact.
        Assert.Equal(0, m.Host.Audio.PlaysOf("hit_bonk").Count() + m.Host.Audio.PlaysOf("hit_thud").Count() + m.Host.Audio.PlaysOf("hit_splat").Count());
    }
}
