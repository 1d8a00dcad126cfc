/*
 * Runs small physics scenes and checks what bodies do after a change made while they rest, land
 * together or fly. Each test owns a PhysicsWorld, builds its blocks, crates or balls in it, and
 * advances time with Seconds. EventLog components attached before the first step collect one text
 * line per contact, so the assertions can count contacts as well as compare positions and
 * velocities.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Physics;
using static Throwdown.Engine.Tests.Physics.PhysicsWorld;

namespace Throwdown.Engine.Tests.Physics;

/// <summary>
/// A world that has come to rest does next to nothing per step; these pin that it still notices
/// everything when something happens again.
/// </summary>
public class RestingWorldTests
{
    [Fact]
    public void A_sleeping_crate_lifted_by_its_transform_falls_and_is_heard_landing_again()
    {
        using var world = new PhysicsWorld();
        var ground = Block("ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var groundLog = ground.AddComponent<EventLog>();
        var crate = Crate("crate", new Vector2(0, 2), Vector2.One);
        var crateLog = crate.gameObject.AddComponent<EventLog>();

        world.Seconds(3f);
        Assert.True(crate.IsSleeping(), "the crate came to rest");
        Assert.Equal(new[] { "hit ground" }, crateLog.Lines);

        // The position is written straight to the transform, with no force or velocity, so the
        // sleeping body has to be woken by the move alone.
        crate.transform.position = new Vector3(1, 3, 0); // picked up while nothing else moves
        world.Seconds(0.1f);
        Assert.False(crate.IsSleeping());
        // It has left y 3 but dropped by less than half a unit, so it is falling and was not put
        // back or snapped to the ground.
        Assert.InRange(crate.transform.position.Y, 2.5f, 2.99f);
        Assert.Equal(1f, crate.transform.position.X, 0.001f);

        world.Seconds(2.5f);
        // The ground is centred at y −0.5 and 1 high, so its top is at 0 and the unit crate rests
        // with its centre at 0.5.
        Assert.Equal(0.5f, crate.transform.position.Y, 0.03f);
        // The second line appears only if the lift ended the first contact; a contact still held
        // would not be reported as a new hit.
        Assert.Equal(new[] { "hit ground", "hit ground" }, crateLog.Lines);
        Assert.Equal(new[] { "hit crate", "hit crate" }, groundLog.Lines);
    }

    [Fact]
    public void Balls_landing_in_the_same_step_are_each_heard_once_by_both_sides()
    {
        using var world = new PhysicsWorld();
        var ground = Block("ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var groundLog = ground.AddComponent<EventLog>();
        var ballLogs = new List<EventLog>();
        // The balls start at x −4, −2, 0, 2 and 4, all at height 1, so they reach the ground
        // together without touching each other.
        for (int i = 0; i < 5; i++)
            ballLogs.Add(Ball("ball" + i, new Vector2(-4 + 2 * i, 1)).gameObject.AddComponent<EventLog>());
        // One more that does not listen itself: only the ground hears of it.
        Ball("quiet", new Vector2(6, 1));

        world.Seconds(1.5f);

        // The lines are sorted because the order of contacts within one step is not part of the
        // rule being checked.
        Assert.Equal(new[] { "hit ball0", "hit ball1", "hit ball2", "hit ball3", "hit ball4", "hit quiet" }, groundLog.Lines.Order());
        Assert.All(ballLogs, log => Assert.Equal(new[] { "hit ground" }, log.Lines));
        Assert.All(groundLog.Collisions, c => Assert.True(c.normal.Y < -0.99f, "each ball pushes the ground down"));
    }

    [Fact]
    public void A_gravity_scale_changed_in_flight_holds_from_the_next_step_and_survives_a_switch_off()
    {
        using var world = new PhysicsWorld();
        var twin = Ball("twin", new Vector2(-2, 0));
        var ball = Ball("ball", new Vector2(2, 0));

        // Returning a ratio of velocity changes cancels the strength of gravity and the length of
        // the run, so the expected values are plain gravity scales. The calls below build on each
        // other: the switch-off case expects 3 because the call before it set 3.
        float Gain(Action change)
        {
            // The change comes before the velocities are sampled, so a velocity jump it may cause
            // is not counted as gravity.
            change();
            float ball0 = ball.velocity.Y, twin0 = twin.velocity.Y;
            world.Seconds(0.5f);
            float twinGain = twin.velocity.Y - twin0;
            Assert.True(twinGain < -4f, "the twin falls under plain gravity");
            return (ball.velocity.Y - ball0) / twinGain; // the ball's gravity in units of the twin's
        }

        Assert.Equal(0f, Gain(() => ball.gravityScale = 0f), 0.001f);
        Assert.Equal(3f, Gain(() => ball.gravityScale = 3f), 0.01f);
        Assert.Equal(3f, Gain(() => { ball.gameObject.SetActive(false); ball.gameObject.SetActive(true); }), 0.01f);
        Assert.Equal(1f, Gain(() => ball.gravityScale = 1f), 0.01f);
        Assert.Equal(-0.5f, Gain(() => ball.gravityScale = -0.5f), 0.01f);
    }
}
