/*
 * Plays out small scenes and checks who hears a contact, where bodies come to rest and what takes
 * a body out of play. Each test makes its PhysicsWorld before any object, so that the layer rules
 * are set, and disposing it puts the old project settings back. Objects come from Block, Ball and
 * Crate, and an EventLog is attached before time runs, as it holds only events that reach it while
 * attached. The test then advances the host and compares log lines and transforms. Logs are
 * compared as whole lists, so a repeated or extra event fails as surely as a missing one.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Physics;
using static Throwdown.Engine.Tests.Physics.PhysicsWorld;

namespace Throwdown.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_falling_crate_lands_on_the_ground_and_both_sides_hear_of_it()
    {
        using var world = new PhysicsWorld();
        var ground = Block("ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var groundLog = ground.AddComponent<EventLog>();
        // The body sits on the crate object, its collider on a child: both objects hear the contact.
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(0, 5, 0);
        var rb = crate.AddComponent<Rigidbody2D>();
        var crateLog = crate.AddComponent<EventLog>();
        var shell = new GameObject("shell");
        shell.transform.SetParent(crate.transform, false);
        shell.AddComponent<BoxCollider2D>();
        var shellLog = shell.AddComponent<EventLog>();

        world.Seconds(2.5f);

        // The box keeps its default size, and a centre at 0.5 above a ground whose top is y 0
        // means it rests on its lower face.
        Assert.Equal(0.5f, crate.transform.position.Y, 0.03f);
        Assert.Equal(0f, rb.velocity.Length(), 0.05f);
        Assert.Equal(new[] { "hit ground" }, shellLog.Lines);
        Assert.Equal(new[] { "hit ground" }, crateLog.Lines);
        // The ground hears the name of the object that carries the collider, the child, although
        // the body sits on the parent.
        Assert.Equal(new[] { "hit shell" }, groundLog.Lines);

        var seenByCrate = crateLog.Collisions[0];
        Assert.Same(ground, seenByCrate.gameObject);
        // otherCollider is the listener's own side of the contact. The crate object has no
        // collider itself, so the child's box is given.
        Assert.Same(shell.GetComponent<BoxCollider2D>(), seenByCrate.otherCollider);
        Assert.Null(seenByCrate.rigidbody);
        Assert.Equal(0f, seenByCrate.point.Y, 0.05f);
        Assert.True(seenByCrate.normal.Y > 0.99f, "the ground pushes the crate up");
        // The velocity is the other side's minus the listener's own: a resting ground minus a
        // crate falling at -v gives +v. The ground's own record below has the opposite sign.
        Assert.True(seenByCrate.relativeVelocity.Y > 5f, "the ground comes up at the falling crate");

        var seenByGround = groundLog.Collisions[0];
        Assert.Same(rb, seenByGround.rigidbody);
        Assert.True(seenByGround.relativeVelocity.Y < -5f);
    }

    /// <summary>In one chosen fixed step, puts a held paddle onto the ball, then casts a ray or not.</summary>
    private sealed class Swing : Component
    {
        public Transform? paddle;
        public bool swingNow, look;

        protected internal override void FixedUpdate()
        {
            // The flag works once: it is cleared before the move, so later steps leave the paddle
            // alone.
            if (!swingNow) return;
            swingNow = false;
            // The paddle is 0.2 thick, so its underside comes to y 0.1 while the ball of radius
            // 0.3 reaches up to 0.3: they overlap by 0.2 at once.
            paddle!.position = new Vector3(0, 0.2f, 0);
            // The ray runs down at x 5, clear of the paddle (x -1 to 1) and the ball. Its result
            // is dropped; it is cast only for the sync that a query brings in the middle of a
            // step.
            if (look) Physics2D.Raycast(new Vector2(5, 5), -Vector2.UnitY, 10f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_its_transform_moves_onto_another_is_heard_in_the_step_it_moved(bool rayInBetween)
    {
        using var world = new PhysicsWorld();
        var ball = Ball("ball", Vector2.Zero, radius: 0.3f);
        // Without gravity the ball stays at the origin, where the paddle will be put.
        ball.gravityScale = 0f;
        var log = ball.gameObject.AddComponent<EventLog>();
        var paddle = Crate("paddle", new Vector2(0, 3), new Vector2(2, 0.2f));
        paddle.constraints = RigidbodyConstraints2D.FreezeAll; // only its transform moves it
        var swing = new GameObject("swing").AddComponent<Swing>();
        swing.paddle = paddle.transform;
        world.Seconds(0.1f);
        Assert.Empty(log.Lines);

        swing.swingNow = true;
        swing.look = rayInBetween; // a query's own sync of the moved paddle must not cost the step its contact
        // One frame is one physics step here, so the contact has to be told within the very step
        // whose FixedUpdate moved the paddle.
        world.Host.Step();

        Assert.Equal(new[] { "hit paddle" }, log.Lines);
    }

    /// <summary>
    /// Each row drops a ball of one layer onto a floor of another. The same layer twice means no
    /// contact for the two fighters, while Scenery and Default show that a layer kept to itself
    /// also misses the terrain.
    /// </summary>
    [Theory]
    [InlineData(Player1, Player1, false)]
    [InlineData(Player2, Player2, false)]
    [InlineData(Player1, Player2, true)]
    [InlineData(Player1, Default, true)]
    [InlineData(Player2, Default, true)]
    [InlineData(Scenery, Default, false)]
    public void Layers_decide_who_meets(int fallingLayer, int standingLayer, bool meet)
    {
        using var world = new PhysicsWorld();
        var floor = Block("floor", new Vector2(0, -0.5f), new Vector2(4, 1), standingLayer);
        var log = floor.AddComponent<EventLog>();
        var ball = Ball("ball", new Vector2(0, 2), layer: fallingLayer);

        world.Seconds(1.5f);

        Assert.Equal(meet ? new[] { "hit ball" } : Array.Empty<string>(), log.Lines);
        if (meet) Assert.Equal(0.25f, ball.transform.position.Y, 0.03f);
        else Assert.True(ball.transform.position.Y < -3f, "the ball falls through");
    }

    [Fact]
    public void A_layer_change_takes_effect_at_once()
    {
        using var world = new PhysicsWorld();
        Block("floor", new Vector2(0, -0.5f), new Vector2(4, 1), Player1);
        var ball = Ball("ball", new Vector2(0, 2), layer: Player1);
        world.Seconds(0.3f);
        // Two Player1 objects do not meet, so without this change the ball would go on through the
        // floor. It is made in mid-fall, when the ball's collider has already been in the world
        // for some steps.
        ball.gameObject.layer = Player2;
        world.Seconds(1.2f);
        Assert.Equal(0.25f, ball.transform.position.Y, 0.03f);
    }

    [Fact]
    public void A_frozen_part_keeps_colliding_but_only_its_transform_moves_it()
    {
        using var world = new PhysicsWorld();
        var arm = Crate("arm", new Vector2(0, 2), new Vector2(2, 0.5f), Player2);
        arm.constraints = RigidbodyConstraints2D.FreezeAll;
        var armLog = arm.gameObject.AddComponent<EventLog>();
        var stone = Ball("stone", new Vector2(0, 4), layer: Player1);
        var stoneLog = stone.gameObject.AddComponent<EventLog>();

        world.Seconds(1f);

        Assert.Equal(new[] { "hit stone" }, armLog.Lines);
        Assert.Equal(new[] { "hit arm" }, stoneLog.Lines);
        // The comparison has no tolerance: a frozen body may not drift even slightly under the
        // stone's weight.
        Assert.Equal(new Vector3(0, 2, 0), arm.transform.position); // neither gravity nor the stone moved it
        Assert.Equal(2.25f, stone.transform.position.Y - 0.25f, 0.03f); // resting on the arm's top

        arm.transform.position = new Vector3(10, 2, 0);
        world.Seconds(0.1f);

        // The mask holds only the arm's layer, so the stone cannot be what the ray finds. The hit
        // shows that the collider went along with the transform.
        var hit = Physics2D.Raycast(new Vector2(10, 5), -Vector2.UnitY, 10f, LayerMask.GetMask("Player2"));
        Assert.Same(arm.gameObject, hit.collider?.gameObject);
        Assert.Equal(2.25f, hit.point.Y, 0.02f);
        // A stone that stayed at rest after its support went away would still have a speed near
        // zero and fail here.
        Assert.True(stone.velocity.Y < -0.5f, "the stone lost its support and falls");
    }

    [Fact]
    public void Releasing_a_frozen_part_and_pushing_it_in_one_call_throws_it()
    {
        using var world = new PhysicsWorld();
        var part = Crate("part", new Vector2(0, 2), new Vector2(0.5f, 0.5f));
        part.constraints = RigidbodyConstraints2D.FreezeAll;
        // The push must be dropped, not saved up: if it were kept, the velocity after the release
        // would be (3, 20) instead of (3, 10).
        part.AddForce(new Vector2(0, 10), ForceMode2D.Impulse); // frozen: no effect
        world.Seconds(0.2f);
        Assert.Equal(2f, part.transform.position.Y);

        part.constraints = RigidbodyConstraints2D.None;
        part.AddForce(new Vector2(3, 10), ForceMode2D.Impulse);
        // No step has run since the push, so the new velocity must be readable at once.
        Assert.Equal(new Vector2(3, 10), part.velocity); // mass 1

        world.Seconds(0.2f);
        // At 3 units per second sideways, 0.2 seconds give about 0.6. Upwards 10 units per second
        // give 2, less a little for gravity, so the part is well above y 3.
        Assert.True(part.transform.position.Y > 3f);
        Assert.True(part.transform.position.X > 0.5f);
    }

    public static TheoryData<string> WaysToLeaveTheWorld => new() { "simulation off", "object inactive", "collider disabled" };

    [Theory]
    [MemberData(nameof(WaysToLeaveTheWorld))]
    public void A_body_out_of_the_world_is_neither_met_nor_hit(string how)
    {
        using var world = new PhysicsWorld();
        Block("ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var lid = Crate("lid", new Vector2(0, 2), new Vector2(4, 0.5f));
        var lidLog = lid.gameObject.AddComponent<EventLog>();
        switch (how)
        {
            case "simulation off": lid.simulated = false; break;
            case "object inactive": lid.gameObject.SetActive(false); break;
            // Here the body itself is still simulated, so its gravity is switched off too;
            // otherwise it would fall and the position check below would fail.
            case "collider disabled": lid.GetComponent<BoxCollider2D>()!.enabled = false; lid.gravityScale = 0; break;
        }
        var ball = Ball("ball", new Vector2(0, 4));
        var ballLog = ball.gameObject.AddComponent<EventLog>();

        world.Seconds(1.5f);

        Assert.Empty(lidLog.Lines);
        Assert.Equal(new[] { "hit ground" }, ballLog.Lines);
        Assert.Equal(2f, lid.transform.position.Y); // nothing moved it
        // At x 1.5 the ray would meet the lid, which spans x -2 to 2, but it passes beside the
        // ball resting at x 0.
        var ray = Physics2D.Raycast(new Vector2(1.5f, 5), -Vector2.UnitY);
        Assert.Equal("ground", ray.collider?.gameObject.name);
    }

    [Fact]
    public void Switching_simulation_back_on_starts_from_where_the_transform_is()
    {
        using var world = new PhysicsWorld();
        Block("ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var thrown = Ball("thrown", new Vector2(0, 3));
        thrown.simulated = false;
        world.Seconds(0.5f);
        thrown.transform.position = new Vector3(4, 1, 0); // carried in a hand meanwhile
        thrown.simulated = true;
        thrown.AddForce(new Vector2(2, 0), ForceMode2D.Impulse);
        world.Seconds(0.1f);
        // A push of 2 on mass 1 moves the ball 0.2 in 0.1 seconds, from 4 to about 4.2. Had the
        // body kept its old place, x would be near 0.2 and y near 3.
        Assert.InRange(thrown.transform.position.X, 4.1f, 4.3f);
        Assert.InRange(thrown.transform.position.Y, 0.85f, 1f);
    }

    public static TheoryData<string> ThinWalls => new() { "fixed", "frozen", "free" };

    [Theory]
    [MemberData(nameof(ThinWalls))]
    public void A_fast_small_projectile_does_not_pass_through_a_thin_wall(string wallKind)
    {
        using var world = new PhysicsWorld();
        var wall = Block("wall", new Vector2(0, 0), new Vector2(0.05f, 3));
        if (wallKind != "fixed")
        {
            var rb = wall.AddComponent<Rigidbody2D>();
            rb.gravityScale = 0;
            rb.mass = 50;
            // The three kinds are a collider without a body, a body that cannot move, and a heavy
            // body that the shot may push.
            if (wallKind == "frozen") rb.constraints = RigidbodyConstraints2D.FreezeAll;
        }
        var shot = Ball("shot", new Vector2(-5, 0), radius: 0.05f);
        shot.gravityScale = 0;
        // Step by step the shot would stand at x -5, -3.2, -1.4 and 0.4, so its third step leaps
        // the wall with no overlap at either end. Continuous detection has to find the contact in
        // between.
        shot.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        shot.velocity = new Vector2(90, 0); // 1.8 units per step, far more than wall and shot together

        world.Seconds(0.5f);

        // The wall's present position is used, since the free wall may have been shoved along.
        Assert.True(shot.transform.position.X < wall.transform.position.X, $"the shot ended at x {shot.transform.position.X}, the wall at {wall.transform.position.X}");
    }
}
