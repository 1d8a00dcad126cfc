using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Physics;
using static Throwdown.Engine.Tests.Physics.PhysicsWorld;

namespace Throwdown.Engine.Tests.Physics;

public class CircleCastTests
{
    private const float Skin = 0.01f; // world units: the library's polygons are that much larger all round

    public static TheoryData<string, Vector2, Vector2, float, string[], string?, float> Casts => new()
    {
        // case, origin, direction, distance, layers, expected collider, expected distance of the centre
        { "down onto the ground", new Vector2(0, 5), -Vector2.UnitY, 10f, new[] { "Default" }, "ground", 5f - 0.25f - Skin },
        { "past a corner that a ray would miss", new Vector2(-2, 1.1f), Vector2.UnitX, 10f, new[] { "Default" }, "crate", 2.5f - MathF.Sqrt(0.26f * 0.26f - 0.1f * 0.1f) + 2f },
        { "onto a ball", new Vector2(0, 3), Vector2.UnitX, 10f, new[] { "Default" }, "ball", 6f - 0.75f },
        { "a part of another layer is passed", new Vector2(5, 5), -Vector2.UnitY, 10f, new[] { "Default" }, "ground", 5f - 0.25f - Skin },
        { "the part's own layer hits it", new Vector2(5, 5), -Vector2.UnitY, 10f, new[] { "Player1" }, "part", 1.5f - 0.25f - Skin },
        { "a trigger is passed", new Vector2(-5, 5), -Vector2.UnitY, 10f, new[] { "Default" }, "ground", 5f - 0.25f - Skin },
        { "too short", new Vector2(0, 5), -Vector2.UnitY, 4.5f, new[] { "Default" }, null, 0f },
        { "pointing away", new Vector2(0, 5), Vector2.UnitY, 10f, new[] { "Default" }, null, 0f },
        { "starting in touch", new Vector2(0, 0.2f), Vector2.UnitX, 10f, new[] { "Default" }, "ground", 0f },
        { "starting in touch with another layer only", new Vector2(0, 0.2f), Vector2.UnitX, 10f, new[] { "Player1" }, null, 0f },
    };

    // The ground's top is y = 0; a crate stands on it from x 2.5 to 3.5, 1 high; a ball of radius 0.5
    // sits at (6, 3); a part of the first fighter's layer hovers at (5, 3); a trigger at (-5, 2).
    [Theory]
    [MemberData(nameof(Casts))]
    public void A_swept_circle_stops_where_it_first_touches_a_solid_collider_on_its_layers(string @case, Vector2 origin, Vector2 direction, float distance, string[] layers, string? expected, float expectedDistance)
    {
        using var world = new PhysicsWorld();
        Block("ground", new Vector2(0, -0.5f), new Vector2(30, 1));
        Block("crate", new Vector2(3, 0.5f), new Vector2(1, 1));
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(6, 3, 0);
        ball.AddComponent<CircleCollider2D>().radius = 0.5f;
        Block("part", new Vector2(5, 3), new Vector2(1, 1), Player1);
        Block("sensor", new Vector2(-5, 2), new Vector2(2, 2), trigger: true);

        var hit = Physics2D.CircleCast(origin, 0.25f, direction, distance, LayerMask.GetMask(layers));

        Assert.True(expected == hit.collider?.gameObject.name, $"{@case}: hit {hit.collider?.gameObject.name ?? "nothing"}");
        if (expected is null) return;
        Assert.Equal(expectedDistance, hit.distance, 0.02f);
        Assert.True(Vector2.Distance(origin + Vector2.Normalize(direction) * hit.distance, hit.centroid) < 0.001f, @case);
        if (expectedDistance > 0) Assert.Equal(0.25f, Vector2.Distance(hit.centroid, hit.point), 0.001f); // the circle's rim touches there
    }

    public static TheoryData<string, Vector2, float> Shots => new()
    {
        // case, the ball's velocity (world units per second), the target's turn (degrees)
        { "head on", new Vector2(12, 0), 0f },
        { "upwards onto a turned box", new Vector2(10, 2), 30f },
        { "a glancing angle onto its corner", new Vector2(14, 2.2f), 45f },
        { "slowly", new Vector2(2, 0.4f), 10f },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_cast_along_a_moving_balls_path_finds_where_the_physics_world_makes_it_touch(string @case, Vector2 velocity, float turn)
    {
        using var world = new PhysicsWorld();
        Physics2D.gravity = Vector2.Zero; // a straight path, so one cast covers it
        var target = Block("target", new Vector2(6, 1), new Vector2(1.5f, 2));
        target.transform.rotation = turn;
        var ball = Ball("ball", Vector2.Zero, 0.2f, Player1);
        ball.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        var first = ball.gameObject.AddComponent<FirstTouch>();
        world.Seconds(0.02f);
        ball.velocity = velocity;

        var cast = Physics2D.CircleCast(Vector2.Zero, 0.2f, velocity, 100f, LayerMask.GetMask("Default"));
        world.Host.RunUntil(() => first.At is not null, 5f);

        Assert.True(cast.collider?.gameObject == target, $"{@case}: the cast hit {cast.collider?.gameObject.name ?? "nothing"}");
        Assert.True(first.At is not null, $"{@case}: the ball never touched the target");
        // The library counts a contact once a body has sunk a hair into the other's skin, which a
        // glancing path reaches a little further on.
        Assert.True(Vector2.Distance(first.At!.Value, cast.centroid) < 0.1f, $"{@case}: touched at {first.At}, the cast says {cast.centroid}");
    }

    // Where its body was when its first contact was told.
    private sealed class FirstTouch : Component
    {
        public Vector2? At;

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            var p = transform.position;
            At ??= new Vector2(p.X, p.Y);
        }
    }
}
