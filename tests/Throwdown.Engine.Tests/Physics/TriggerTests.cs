/*
 * Checks when trigger areas report a body entering and leaving, whether it falls, is slid by its
 * transform or is switched off. Each test places its blocks and balls in a PhysicsWorld, adds
 * EventLog components that write "in" and "out" lines, and advances time by Seconds or by RunUntil
 * with a time limit. Logs on both partners are compared in the first two tests, since each side
 * has to hear of the other.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Physics;
using static Throwdown.Engine.Tests.Physics.PhysicsWorld;

namespace Throwdown.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Slides its object along x at a steady speed, the way background pieces scroll.</summary>
    private sealed class Slide : Component
    {
        public float speed = 5f; // world units per second
        /// <summary>
        /// The step is scaled by Time.deltaTime, so the speed holds whatever the step length. The
        /// body's velocity is never set, so entering must be noticed from the changed position
        /// alone.
        /// </summary>
        protected internal override void FixedUpdate() => transform.position += new Vector3(speed * Time.deltaTime, 0, 0);
    }

    [Fact]
    public void A_body_falling_through_a_trigger_area_enters_and_leaves_it_once()
    {
        using var world = new PhysicsWorld();
        var area = Block("area", new Vector2(0, 0), new Vector2(4, 1), trigger: true);
        var areaLog = area.AddComponent<EventLog>();
        var ball = Ball("ball", new Vector2(0, 3));
        var ballLog = ball.gameObject.AddComponent<EventLog>();

        // RunUntil stops as soon as the first line is logged, so the position read next is the one
        // at the moment of entry.
        Assert.True(world.Host.RunUntil(() => areaLog.Lines.Count == 1, 2f));
        Assert.InRange(ball.transform.position.Y, 0.2f, 0.8f); // heard as soon as it touched
        world.Seconds(2f);

        Assert.Equal(new[] { "in ball", "out ball" }, areaLog.Lines);
        Assert.Equal(new[] { "in area", "out area" }, ballLog.Lines);
        Assert.True(ball.transform.position.Y < -5f, "a trigger stops nothing");
    }

    [Fact]
    public void A_piece_moved_by_its_transform_enters_and_leaves_a_fixed_area()
    {
        using var world = new PhysicsWorld();
        // The spawner's area: fixed, on the scenery layer.
        var spawner = Block("spawner", new Vector2(0, 0), new Vector2(2, 10), Scenery, trigger: true);
        var spawnerLog = spawner.AddComponent<EventLog>();
        // A scrolling piece: a kinematic trigger body moved only by its transform.
        var piece = Block("piece", new Vector2(-5, 0), new Vector2(1, 1), Scenery, trigger: true);
        piece.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        piece.AddComponent<Slide>();
        var pieceLog = piece.AddComponent<EventLog>();
        // The same piece on a layer that does not meet the area passes unnoticed.
        var stranger = Block("stranger", new Vector2(-5, 2), new Vector2(1, 1), Default, trigger: true);
        stranger.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        stranger.AddComponent<Slide>();

        Assert.True(world.Host.RunUntil(() => spawnerLog.Lines.Count == 1, 2f));
        // The area's right and left edges are 1 from its centre and the piece's are 0.5 from its
        // own, so they touch at a centre distance of 1.5. From x −5 at 5 units a second that takes
        // 0.7 seconds.
        Assert.InRange(piece.transform.position.X, -1.6f, -1.4f); // edges met at x −1.5
        Assert.True(world.Host.RunUntil(() => spawnerLog.Lines.Count == 2, 2f));
        // The edges part at x 1.5; the upper limit leaves room for the step that carries the piece
        // past it.
        Assert.InRange(piece.transform.position.X, 1.4f, 1.7f);

        // The stranger slides through the same area at the same speed, so a layer rule that let it
        // in would add lines here.
        Assert.Equal(new[] { "in piece", "out piece" }, spawnerLog.Lines);
        Assert.Equal(new[] { "in spawner", "out spawner" }, pieceLog.Lines);
    }

    [Fact]
    public void A_piece_that_is_switched_off_inside_the_area_leaves_it()
    {
        using var world = new PhysicsWorld();
        var area = Block("area", Vector2.Zero, new Vector2(4, 4), Scenery, trigger: true);
        var areaLog = area.AddComponent<EventLog>();
        var piece = Block("piece", Vector2.Zero, Vector2.One, Scenery, trigger: true);
        world.Seconds(0.1f);
        Assert.Equal(new[] { "in piece" }, areaLog.Lines);

        // Nothing moves here, so the "out" line has to come from the switch-off itself.
        piece.SetActive(false);
        world.Seconds(0.1f);
        Assert.Equal(new[] { "in piece", "out piece" }, areaLog.Lines);

        // Switching back on counts as a fresh entry, although the piece never changed place.
        piece.SetActive(true);
        world.Seconds(0.1f);
        Assert.Equal(new[] { "in piece", "out piece", "in piece" }, areaLog.Lines);
    }

    [Fact]
    public void Disabled_components_hear_nothing()
    {
        using var world = new PhysicsWorld();
        var area = Block("area", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var deaf = area.AddComponent<EventLog>();
        // Both logs sit on the same object, so the second one proves that the event did happen
        // while the first stayed silent.
        var listening = area.AddComponent<EventLog>();
        deaf.enabled = false;
        // The area reaches up to y 2, so the ball starts inside it and a tenth of a second is
        // enough for the entry.
        Ball("ball", new Vector2(0, 1));
        world.Seconds(0.1f);
        Assert.Empty(deaf.Lines);
        Assert.Equal(new[] { "in ball" }, listening.Lines);
    }
}
