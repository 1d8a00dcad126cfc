/*
 * Checks what Physics2D.Raycast finds: first against a fixed scene, row by row, then after objects
 * have been moved, scaled, turned or partly switched off. The later tests share a pattern: run a
 * step so that the colliders are already in the world, change a transform or collider, then cast.
 * Most of them cast with no step in between, so the query itself must take up the change. Only the
 * turned part gets a further step first.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Physics;
using static Throwdown.Engine.Tests.Physics.PhysicsWorld;

namespace Throwdown.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// A null collider means a miss, and its distance is not compared. The part spans y 2.5 to 3.5,
    /// so a ray from y 5 meets it after 1.5. The unscaled direction of length 3 must still give 5,
    /// a distance in world units and not in multiples of the direction.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, string[], string?, float> Rays => new()
    {
        // case, origin, direction, distance, layers, expected collider, expected distance
        { "down onto the ground", new Vector2(0, 5), -Vector2.UnitY, 10f, new[] { "Default" }, "ground", 5f },
        { "a part of another layer is passed", new Vector2(5, 5), -Vector2.UnitY, 10f, new[] { "Default" }, "ground", 5f },
        { "the part's own layer hits it", new Vector2(5, 5), -Vector2.UnitY, 10f, new[] { "Player1" }, "part", 1.5f },
        { "either layer: the nearer wins", new Vector2(5, 5), -Vector2.UnitY, 10f, new[] { "Default", "Player1" }, "part", 1.5f },
        { "a trigger is passed", new Vector2(-5, 5), -Vector2.UnitY, 10f, new[] { "Default" }, "ground", 5f },
        { "too short", new Vector2(0, 5), -Vector2.UnitY, 4.5f, new[] { "Default" }, null, 0f },
        { "pointing away", new Vector2(0, 5), Vector2.UnitY, 10f, new[] { "Default" }, null, 0f },
        { "starting inside", new Vector2(0, -0.2f), Vector2.UnitX, 10f, new[] { "Default" }, "ground", 0f },
        { "starting inside another layer", new Vector2(0, -0.2f), Vector2.UnitX, 10f, new[] { "Player1" }, null, 0f },
        { "unscaled direction, endless", new Vector2(0, 5), new Vector2(0, -3), float.PositiveInfinity, new[] { "Default" }, "ground", 5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_hits_the_nearest_solid_collider_on_its_layers(string @case, Vector2 origin, Vector2 direction, float distance, string[] layers, string? expected, float expectedDistance)
    {
        using var world = new PhysicsWorld();
        Block("ground", new Vector2(0, -0.5f), new Vector2(30, 1));
        Block("part", new Vector2(5, 3), new Vector2(1, 1), Player1);
        Block("sensor", new Vector2(-5, 2), new Vector2(2, 2), trigger: true);

        var hit = Physics2D.Raycast(origin, direction, distance, LayerMask.GetMask(layers));

        Assert.True(expected == hit.collider?.gameObject.name, $"{@case}: hit {hit.collider?.gameObject.name ?? "nothing"}");
        // The hit itself converts to true or false, and that has to agree with whether a collider
        // was found.
        Assert.Equal(expected is not null, (bool)hit);
        if (expected is null) return;
        Assert.Equal(expectedDistance, hit.distance, 0.02f);
        Assert.True(Vector2.Distance(origin + Vector2.Normalize(direction) * hit.distance, hit.point) < 0.001f, @case);
        // A ray that starts inside a collider reports distance 0; its normal and fraction are left
        // unchecked. The other hits all come from above onto a flat top, hence the one expected
        // normal.
        if (expectedDistance > 0)
        {
            Assert.True(Vector2.Distance(Vector2.UnitY, hit.normal) < 0.001f, @case);
            // The fraction is the share of the cast's length, 5 / 10 = 0.5 for the first row. An
            // endless ray counts as 100,000 long, which keeps the division finite.
            Assert.Equal(hit.distance / Math.Min(distance, 100_000f), hit.fraction, 0.001f);
        }
    }

    [Fact]
    public void A_ray_sees_a_collider_as_its_transform_now_is()
    {
        using var world = new PhysicsWorld();
        var floor = Block("floor", new Vector2(0, -0.5f), new Vector2(2, 1));
        floor.GetComponent<BoxCollider2D>()!.offset = new Vector2(1, 0); // covers x 0 to 2
        // Puts the floor into the world at its first place, so the moves below test an update and
        // not a first-time set-up.
        world.Seconds(0.02f);
        bool Hits(float x) => Physics2D.Raycast(new Vector2(x, 3), -Vector2.UnitY, 10f);

        Assert.True(Hits(1.5f));
        Assert.False(Hits(-0.5f));

        floor.transform.position = new Vector3(10, -0.5f, 0); // moved: x 10 to 12
        Assert.False(Hits(1.5f));
        Assert.True(Hits(11.5f));

        // The scale stretches the offset as well as the size: the centre goes to 10 + 1 * 2 = 12,
        // with 2 on either side.
        floor.transform.localScale = new Vector3(2, 1, 1); // stretched: x 10 to 14
        Assert.True(Hits(13.5f));

        // The negative scale flips the offset, so the centre is 10 - 2 = 8. The width stays 4,
        // since a size has no sign.
        floor.transform.localScale = new Vector3(-2, 1, 1); // mirrored: x 6 to 10
        Assert.False(Hits(13.5f));
        Assert.True(Hits(6.5f));
    }

    [Fact]
    public void A_ray_sees_a_collider_carried_by_a_holder_without_physics()
    {
        using var world = new PhysicsWorld();
        var holder = new GameObject("holder");
        var floor = Block("floor", new Vector2(0, -0.5f), new Vector2(2, 1)); // x -1 to 1
        // Keeps the floor where it stands. From here on its own local position does not change;
        // only the holder above it moves.
        floor.transform.SetParent(holder.transform, true);
        var bystander = new GameObject("camera-like");
        world.Seconds(0.02f);
        bool Hits(float x) => Physics2D.Raycast(new Vector2(x, 3), -Vector2.UnitY, 10f);
        Assert.True(Hits(0.5f));

        // A change to an unrelated transform must not make the world lose or misplace the floor.
        bystander.transform.position = new Vector3(3, 3, 0); // moves nothing the world holds
        Assert.True(Hits(0.5f));

        holder.transform.position = new Vector3(10, 0, 0); // only the holder moves: x 9 to 11
        Assert.False(Hits(0.5f));
        Assert.True(Hits(10.5f));

        // The floor's centre, 0.5 below the holder, swings to 0.5 on its right, x 10.5. Its height
        // of 1 now runs sideways, which gives x 10 to 11.
        holder.transform.rotation = 90f; // a quarter turn about the holder stands it on end: x 10 to 11
        Assert.False(Hits(9.5f));
        Assert.True(Hits(10.8f));
    }

    /// <summary>
    /// These texts also steer the test, which looks for "a body" at the start and "on again"
    /// inside, so rewording one can change its scene.
    /// </summary>
    public static TheoryData<string> PartsLeavingAnObject => new()
    {
        "a body with two colliders loses one",
        "two fixed colliders on one object lose one",
        "a fixed collider is switched off and on again",
    };

    [Theory]
    [MemberData(nameof(PartsLeavingAnObject))]
    public void A_collider_follows_its_moved_object_after_another_part_there_left_the_world(string @case)
    {
        using var world = new PhysicsWorld();
        var thing = new GameObject("thing");
        var box = thing.AddComponent<BoxCollider2D>(); // x -0.5 to 0.5
        var circle = thing.AddComponent<CircleCollider2D>();
        circle.radius = 0.5f;
        // Without this body both colliders are fixed ones. Kinematic keeps gravity from moving the
        // object.
        if (@case.StartsWith("a body")) thing.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        world.Seconds(0.02f);

        // Each case leaves exactly one collider on: the box that came back here, or the circle in
        // the other two.
        if (@case.Contains("on again"))
        {
            circle.enabled = false;
            box.enabled = false;
            box.enabled = true;
        }
        else box.enabled = false;
        thing.transform.position = new Vector3(10, 0, 0);

        bool Hits(float x) => Physics2D.Raycast(new Vector2(x, 3), -Vector2.UnitY, 10f).collider?.gameObject == thing;
        // Nothing may stay behind at the old place, and the collider still on must be found at the
        // new one.
        Assert.False(Hits(0f), @case);
        Assert.True(Hits(10f), @case);
    }

    /// <summary>
    /// The bar's half height is 1 standing and 0.1 lying, times the holder's vertical scale: 1 * 3
    /// = 3 upright, 0.1 * 3 = 0.3 flat.
    /// </summary>
    public static TheoryData<string, Vector3, float, float> TurnedParts => new()
    {
        // case, the holder's scale, the part's turn (degrees), the part's half height after it
        { "unscaled", Vector3.One, 90f, 1f },
        { "evenly scaled", new Vector3(2, 2, 1), 90f, 2f },
        { "mirrored", new Vector3(-2, 2, 1), 90f, 2f },
        { "stretched upwards: standing up it grows tall", new Vector3(1, 3, 1), 90f, 3f },
        { "stretched upwards: lying down it stays flat", new Vector3(1, 3, 1), 0f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(TurnedParts))]
    public void A_turned_part_keeps_the_shape_its_holder_gives_it(string @case, Vector3 holderScale, float turn, float halfHeight)
    {
        using var world = new PhysicsWorld();
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(0, 2, 0);
        holder.transform.localScale = holderScale;
        var part = Crate("part", Vector2.Zero, new Vector2(2, 0.2f)); // a flat bar, 2 by 0.2 in its own units
        part.constraints = RigidbodyConstraints2D.FreezeAll;
        // Keeps the local position of zero, so the bar moves to the holder's place at y 2 and
        // takes on its scale.
        part.transform.SetParent(holder.transform, false);
        world.Seconds(0.1f);

        // The bar was already in the world lying flat, so its shape has to be worked out anew. The
        // holder's scale acts after the turn: taken along the bar's own axes, a scale of (1, 3)
        // would leave it only 1 in half height when upright.
        part.transform.localRotation = turn;
        world.Seconds(0.02f);

        var hit = Physics2D.Raycast(new Vector2(0, 12), -Vector2.UnitY, 20f);
        Assert.True(hit.collider?.gameObject == part.gameObject, @case);
        // The ray starts at y 12 and the bar's centre is at y 2, so it travels 10 less the half
        // height, for example 7 for a half height of 3.
        Assert.Equal(10f - halfHeight, hit.distance, 0.01f);
    }
}
