using System.Text.Json.Nodes;
using static Throwdown.Tools.ArtGen.Documents.Json;

namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// Weapons/: one thrown weapon per fighter, its root named as the selection screen shows it, plus the
/// single cherry the cherries split into. Each waits in the fighter's hand with its body switched off
/// and flies under physics once thrown.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>One weapon: file stem, display name, picture, impact effect, collider radius in units.</summary>
    public sealed record Weapon(string File, string Name, string Picture, string Impact, double Radius, string Kind = "Bullet");

    public static readonly Weapon Boomerang = new("Boomerang", "Boomerang", "boomerang", EffectTemplates.Sparks, 0.11);
    public static readonly Weapon Cherries = new("Cherries", "Cherries", "cherries", EffectTemplates.Splat, 0.11, "DivideBullet");
    public static readonly Weapon Bomb = new("Bomb", "Bomb", "bomb", EffectTemplates.Fire, 0.11);
    public static readonly Weapon Rock = new("Rock", "Rock", "rock", EffectTemplates.Dust, 0.1);
    public static readonly Weapon Fish = new("Fish", "Fish", "fish", EffectTemplates.Splat, 0.1);
    public static readonly Weapon HotPepper = new("HotPepper", "Hot Pepper", "hot_pepper", EffectTemplates.Fireball, 0.1);
    public static readonly Weapon Cherry = new("Cherry", "Cherry", "cherry", EffectTemplates.Splat, 0.07);

    public static readonly Weapon[] All = { Boomerang, Cherries, Bomb, Rock, Fish, HotPepper, Cherry };

    public static string PathOf(Weapon w) => $"Weapons/{w.File}";

    /// <summary>
    /// Kilograms. A person's strongest throw (impulse 32.5) leaves at 18 units per second, about 33 units
    /// of range; the computer's fixed impulse of 25 at its opening elevation of about 27° carries about
    /// 16 units, the distance between the fighters on every arena.
    /// </summary>
    public const double Mass = 1.8;

    /// <summary>In the hand the weapon draws in front of the fighter's own hand (order 6).</summary>
    public const int Order = 8;

    public static void Write(Content c)
    {
        foreach (var w in All)
        {
            var rel = PathOf(w) + ".json";
            c.Building(rel);
            var picture = c.Sprite($"weapons/{w.Picture}");
            var bullet = Obj(
                ("Image", picture),
                ("damage", 20),
                ("DestroyParticle", c.Doc(w.Impact)),
                ("rigid", Node.Ref("", "Rigidbody2D")));
            if (w.Kind == "DivideBullet") bullet["dividedBullets"] = c.Doc(PathOf(Cherry));
            var root = new Node(w.Name)
                .With("SpriteRenderer", ("sprite", picture), ("sortingLayerName", "Players"), ("sortingOrder", Order))
                .With("Rigidbody2D", ("simulated", false), ("mass", Num(Mass)), ("collisionDetection", "Continuous"))
                .With("CircleCollider2D", ("radius", Num(w.Radius)))
                .With(w.Kind, bullet);
            if (w == Bomb) root.Child(Trail(c, "Fuse", "effects/sparks", 0.09, 0.09, (0.05, 0.1), 0.5, -0.2, 19));
            if (w == HotPepper) root.Child(Trail(c, "Flames", "effects/fire", 0.0, 0.06, (0.08, 0.16), 0.8, -0.5, 20));
            c.Write(rel, root.Template());
        }
    }

    /// <summary>A small effect riding on the weapon; thrown weapons keep their effects looping and full.</summary>
    static Node Trail(Content c, string name, string sprite, double x, double y, (double, double) size, double speed, double gravity, uint seed) =>
        new Node(name).At(x, y).With("ParticleSystem", Obj(
            ("duration", 1), ("looping", true), ("prewarm", true),
            ("startLifetime", Obj(("min", Num(0.2)), ("max", Num(0.4)))),
            ("startSpeed", Obj(("min", Num(speed * 0.5)), ("max", Num(speed)))),
            ("startSize", Obj(("min", Num(size.Item1)), ("max", Num(size.Item2)))),
            ("startColor", Obj(("min", "#FFFFFF"), ("max", "#FFE2A8"))),
            ("gravityModifier", Num(gravity)), ("simulationSpace", "World"), ("maxParticles", 24), ("randomSeed", seed),
            ("rateOverTime", 24), ("shape", "Cone"), ("shapeAngle", 30), ("shapeRadius", Num(0.02)),
            ("colorOverLifetime", Obj(("enabled", true), ("start", "#FFFFFFFF"), ("end", "#FFFFFF00"))),
            ("sprite", c.Sprite(sprite)), ("sortingLayerName", "Players"), ("sortingOrder", Order + 1)));
}
