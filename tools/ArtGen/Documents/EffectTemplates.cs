using System.Text.Json.Nodes;
using static Throwdown.Tools.ArtGen.Documents.Json;

namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// Effects/: the four impacts (splat, dust, sparks, fire), the burst where a throw strikes a fighter, each a one-shot particle effect on its own root
/// (a projectile's end removes the copy after that effect's duration); the debris pieces, which carry
/// Destroy; the rolling fire effect, which carries Fireball; and the dotted trajectory preview.
/// Impacts that throw debris last 3 s, as long as their debris does, so the pieces are not cut short.
/// Every effect has its own fixed seed, so effects never draw from the game's global random source.
/// </summary>
public static class EffectTemplates
{
    public const string Splat = "Effects/Splat", Dust = "Effects/Dust", Sparks = "Effects/Sparks", Fire = "Effects/Fire";
    public const string Fireball = "Effects/Fireball", Trajectory = "Effects/TrajectoryDots", HitBurst = "Effects/HitBurst";
    public const int DebrisKinds = 6;
    public static string Debris(int i) => $"Effects/Debris_{i}";

    /// <summary>Impacts and effects draw with the fighters, above them (projectiles set the same at run time).</summary>
    public const string Layer = "Players";
    public const int Order = 100;

    /// <summary>Debris is authored at its run-time size, so the first frame before Destroy picks one is not a flash of a huge piece.</summary>
    public const double DebrisScale = 0.02;

    public static void Write(Content c)
    {
        Doc(c, Splat, new Node("Splat")
            .With("ParticleSystem", Burst(c, "effects/splat", duration: 1, count: 10, speed: (1.5, 3.5), size: (0.12, 0.28), life: (0.35, 0.65),
                gravity: 0.6, shape: "Circle", radius: 0.05, seed: 11, colour: ("#FFFFFF", "#FFF1D6")))
            .Child(DebrisPiece(c, 2, -0.06, 0.04)));
        Doc(c, Dust, new Node("Dust")
            .With("ParticleSystem", Burst(c, "effects/dust", duration: 3, count: 8, speed: (0.4, 1.4), size: (0.22, 0.45), life: (0.6, 1.0),
                gravity: -0.05, shape: "Cone", radius: 0.12, seed: 12, colour: ("#FFFFFF", "#E9E1D2"), shapeAngle: 60))
            .Child(DebrisPiece(c, 0, -0.08, 0.02)).Child(DebrisPiece(c, 1, 0.07, 0.05)));
        Doc(c, Sparks, new Node("Sparks")
            .With("ParticleSystem", Burst(c, "effects/sparks", duration: 3, count: 14, speed: (2, 4.5), size: (0.08, 0.22), life: (0.25, 0.55),
                gravity: 1, shape: "Circle", radius: 0.05, seed: 13, colour: ("#FFFFFF", "#FFE08A")))
            .Child(new Node("Stars").With("ParticleSystem", Burst(c, "effects/star", duration: 1, count: 5, speed: (1, 2), size: (0.1, 0.16),
                life: (0.4, 0.7), gravity: 0.3, shape: "Circle", radius: 0.05, seed: 14, colour: ("#FFFFFF", "#FFFFFF"))))
            .Child(DebrisPiece(c, 3, -0.07, 0.03)).Child(DebrisPiece(c, 4, 0.05, 0.06)).Child(DebrisPiece(c, 5, 0.0, -0.02)));
        Doc(c, Fire, new Node("Fire")
            .With("ParticleSystem", Burst(c, "effects/fire", duration: 1, count: 12, speed: (1, 2.5), size: (0.2, 0.4), life: (0.35, 0.75),
                gravity: -0.3, shape: "Cone", radius: 0.1, seed: 15, colour: ("#FFFFFF", "#FFD08A"), shapeAngle: 30))
            .Child(new Node("Smoke").With("ParticleSystem", Burst(c, "effects/smoke", duration: 1, count: 6, speed: (0.4, 1), size: (0.25, 0.45),
                life: (0.6, 0.95), gravity: -0.15, shape: "Cone", radius: 0.1, seed: 16, colour: ("#FFFFFFCC", "#D9D2E6CC"), shapeAngle: 40))));

        // Where a throw strikes a fighter: a flash that swells and fades at once, and saturated stars flung out
        // (the code scales their sizes with the damage). Outlined and bright, it reads on sky and on ground.
        var flash = Burst(c, "effects/hit_burst", duration: 0.6, count: 1, speed: (0, 0), size: (0.9, 0.9), life: (0.22, 0.22),
            gravity: 0, shape: "Point", radius: 0, seed: 19, colour: ("#FFFFFF", "#FFFFFF"));
        flash["sizeOverLifetime"] = Obj(("enabled", true), ("start", Num(0.6)), ("end", Num(1.4)));
        flash["sortingOrder"] = Order + 2;
        Doc(c, HitBurst, new Node("HitBurst")
            .With("ParticleSystem", flash)
            .Child(new Node("Stars").With("ParticleSystem", Burst(c, "effects/hit_star", duration: 0.6, count: 8, speed: (3, 6), size: (0.22, 0.36),
                life: (0.35, 0.6), gravity: 1.2, shape: "Circle", radius: 0.05, seed: 20, colour: ("#FFFFFF", "#FFFFFF"))))
            .Child(new Node("Pink").With("ParticleSystem", Burst(c, "effects/hit_star_pink", duration: 0.6, count: 4, speed: (2, 4.5), size: (0.18, 0.28),
                life: (0.3, 0.5), gravity: 1, shape: "Circle", radius: 0.05, seed: 21, colour: ("#FFFFFF", "#FFFFFF")))));

        // A ball of fire that rolls on to its own left (Fireball moves it) while it burns out.
        var flames = Burst(c, "effects/fire", duration: 1.2, count: 6, speed: (0.6, 1.4), size: (0.18, 0.34), life: (0.3, 0.55),
            gravity: -0.4, shape: "Circle", radius: 0.08, seed: 17, colour: ("#FFFFFF", "#FFC26B"));
        flames["rateOverTime"] = 40;
        Doc(c, Fireball, new Node("Fireball")
            .With("ParticleSystem", flames)
            .With("Fireball")
            .Child(new Node("Core").With("SpriteRenderer", ("sprite", c.Sprite("effects/fireball")), ("sortingLayerName", Layer), ("sortingOrder", Order + 1))
                .Scaled(0.5, 0.5)));

        for (var i = 0; i < DebrisKinds; i++) Doc(c, Debris(i), DebrisPiece(c, i, 0, 0, $"Debris_{i}"));

        // Dots along the throw: emitted up the emitter's axis and bent down by gravity. The fighter sets the
        // start speed (1 to 3) from the power and advances the effect at once, so the arc is always full.
        Doc(c, Trajectory, new Node("TrajectoryDots").With("ParticleSystem", Obj(
            ("duration", 1), ("looping", true), ("prewarm", false),
            ("startLifetime", Range(0.9, 0.9)), ("startSpeed", Range(2, 2)), ("startSize", Range(0.09, 0.09)),
            ("startColor", Obj(("min", "#FFFFFF"), ("max", "#FFFFFF"))),
            ("gravityModifier", Num(0.35)), ("simulationSpace", "Local"), ("maxParticles", 40), ("playOnAwake", true),
            ("randomSeed", 18), ("rateOverTime", 14), ("shape", "Point"),
            ("sizeOverLifetime", Obj(("enabled", true), ("start", 1), ("end", Num(0.45)))),
            ("colorOverLifetime", Obj(("enabled", true), ("start", "#FFFFFFFF"), ("end", "#FFFFFF40"))),
            ("sprite", c.Sprite("effects/trajectory_dot")), ("sortingLayerName", Layer), ("sortingOrder", 20))));
    }

    static void Doc(Content c, string path, Node root)
    {
        c.Building(path + ".json");
        c.Write(path + ".json", root.Template());
    }

    /// <summary>A one-shot burst of <paramref name="count"/> particles at the start of a single cycle.</summary>
    static JsonObject Burst(Content c, string sprite, double duration, int count, (double, double) speed, (double, double) size,
        (double, double) life, double gravity, string shape, double radius, uint seed, (string, string) colour, double shapeAngle = 25) => Obj(
        ("duration", Num(duration)), ("looping", false), ("prewarm", false),
        ("startLifetime", Range(life.Item1, life.Item2)), ("startSpeed", Range(speed.Item1, speed.Item2)),
        ("startSize", Range(size.Item1, size.Item2)), ("startRotation", Range(-30, 30)),
        ("startColor", Obj(("min", colour.Item1), ("max", colour.Item2))),
        ("gravityModifier", Num(gravity)), ("simulationSpace", "World"), ("maxParticles", Math.Max(16, count * 2)),
        ("playOnAwake", true), ("randomSeed", seed),
        ("rateOverTime", 0), ("bursts", Arr(Obj(("time", 0), ("count", count)))),
        ("shape", shape), ("shapeAngle", Num(shapeAngle)), ("shapeRadius", Num(radius)),
        ("sizeOverLifetime", Obj(("enabled", true), ("start", 1), ("end", Num(0.3)))),
        ("colorOverLifetime", Obj(("enabled", true), ("start", "#FFFFFFFF"), ("end", "#FFFFFF00"))),
        ("sprite", c.Sprite(sprite)), ("sortingLayerName", Layer), ("sortingOrder", Order));

    static JsonObject Range(double min, double max) => Obj(("min", Num(min)), ("max", Num(max)));

    /// <summary>
    /// A crumb that drops under gravity on the debris layer (which meets only the terrain, so it never
    /// stops a throw or pushes a fighter), spins and is gone after 3 s (Destroy).
    /// </summary>
    static Node DebrisPiece(Content c, int kind, double x, double y, string? name = null) =>
        new Node(name ?? $"Debris {kind}").Layer("Debris").At(x, y).Scaled(DebrisScale, DebrisScale)
            .With("SpriteRenderer", ("sprite", c.Sprite($"effects/debris_{kind}")), ("sortingLayerName", Layer), ("sortingOrder", Order - 1))
            .With("Rigidbody2D", ("mass", Num(0.05)), ("gravityScale", 1))
            .With("CircleCollider2D", ("radius", Num(3.2)), ("bounciness", Num(0.3)))
            .With("Destroy");
}
