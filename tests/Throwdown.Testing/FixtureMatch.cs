using Microsoft.Xna.Framework;
using Throwdown.Engine.Animation;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Particles;
using Throwdown.Engine.Physics;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;

namespace Throwdown.Testing;

/// <summary>
/// A small match made in code, for the tests and the bench: a flat arena 60 units wide whose top
/// lies at y = 0 (so the fighters of the match scene, at x = ±8, stand on it), and two characters with one plain fighter model (the structure every model
/// template has: a body, a "head", the arm chains, an animator with the idle, throw and winning
/// states), a stone-like weapon and a splitting one. None of these needs a content file; the match's
/// screen comes from the game's own interface templates, as every match's does.
/// <code>
/// model (CharacterModel, Animator, RandomIdle, Rigidbody2D, BoxCollider2D)   the torso
///   body, head (Rigidbody2D, CircleCollider2D, HingeJoint2D) / hat, eyes, mouth
///   l_upper_arm (Rigidbody2D, BoxCollider2D, HingeJoint2D) / l_upper_arm_sprite / l_lower_arm (…) / l_lower_arm_sprite / l_hand / l_hand_sprite
///   r_upper_arm … the same on the right
/// </code>
/// </summary>
public sealed class FixtureMatch
{
    public const float ArenaLeft = -30f, ArenaRight = 30f;  // world units
    public const float Surface = 0f;                        // the arena's top
    public const int ArenaRows = 4;                         // solid rows below the surface
    public const float WeaponMass = 1.8f;                   // kilograms, as the content's: the computer's opening throw carries about the 16 units between the fighters
    public const float WeaponRadius = 0.15f;                // world units
    public const float PartMass = 3f;                       // kilograms per body part: a knock-back staggers, it does not fling

    // Plain pictures are shared by every fixture, in every test running side by side.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> Pictures = new();

    public FixtureMatch()
    {
        Impact = ImpactTemplate();
        Stone = WeaponTemplate("Fixture Stone", typeof(Bullet), 90, 90, 100);
        Piece = WeaponTemplate("Fixture Piece", typeof(Bullet), 230, 120, 60);
        var splitter = WeaponTemplate("Fixture Splitter", typeof(DivideBullet), 230, 80, 50);
        ((DivideBullet)splitter.GetComponent<Bullet>()!).dividedBullets = Piece.GetComponent<Bullet>();
        Splitter = splitter;
        Model = ModelTemplate(Controller());
        Arena = ArenaTemplate();
        Characters = new List<Character>
        {
            MakeCharacter("Stony", Stone, 80, 150, 220),
            MakeCharacter("Splitty", Splitter, 220, 110, 90),
        };
        Worlds = new List<Stage> { new() { name = "Fixture World", StageName = "Fixture World", StagePrefab = [Arena] } };
    }

    public GameObject Arena { get; }
    public GameObject Model { get; }
    public GameObject Stone { get; }
    public GameObject Splitter { get; }
    public GameObject Piece { get; }
    public GameObject Impact { get; }
    public List<Character> Characters { get; }
    public List<Stage> Worlds { get; }

    /// <summary>The match content for <see cref="GameScene"/>: this world and these characters.</summary>
    public MatchContent Content => new(Worlds, Characters);

    private static Sprite Picture(string name, int r, int g, int b, int w = 8, int h = 8, float ppu = 8f)
    {
        string key = $"{name}:{r},{g},{b}:{w}x{h}@{ppu}";
        return Pictures.GetOrAdd(key, k => Sprite.FromTexture(Texture.Solid(k, w, h, (byte)r, (byte)g, (byte)b), ppu));
    }

    private static GameObject Child(GameObject parent, string name, Vector2 at)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(at, 0f);
        return go;
    }

    private static SpriteRenderer Draw(GameObject go, Sprite sprite, int order)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = Bullet.EffectSortingLayer;
        r.sortingOrder = order;
        return r;
    }

    private static Rigidbody2D Part(GameObject go, Rigidbody2D? joinedTo, Vector2 pin)
    {
        var body = go.AddComponent<Rigidbody2D>();
        body.constraints = RigidbodyConstraints2D.FreezeAll;
        body.mass = PartMass;
        if (joinedTo is not null)
        {
            var hinge = go.AddComponent<HingeJoint2D>();
            hinge.connectedBody = joinedTo;
            hinge.anchor = pin;
        }
        return body;
    }

    private const float FeetBelowRoot = 1.7f; // template units

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("fixture fighter");
        c.AddParameter(RandomIdle.IdleParameter);
        var layer = c.AddLayer("Base");

        var idle = new AnimationClip("fixture idle", 2f);
        idle.AddRotation(Player.RightUpperArm, Interpolation.Smooth, (0f, 165f), (1f, 175f), (2f, 165f));
        idle.AddRotation(Player.LeftUpperArm, Interpolation.Smooth, (0f, -165f), (1f, -175f), (2f, -165f));
        idle.AddRotation(Player.RightForearm, Interpolation.Linear, (0f, 10f));
        idle.AddRotation(Player.LeftForearm, Interpolation.Linear, (0f, -10f));
        layer.AddState(Player.IdleState, idle, loop: true).AddEnterHook(typeof(RandomIdle));

        var throwClip = new AnimationClip("fixture throw", 0.4f);
        throwClip.AddRotation(Player.RightUpperArm, Interpolation.Linear, (0f, 40f), (0.2f, -120f), (0.4f, -150f));
        layer.AddState(Player.ThrowState, throwClip);
        layer.AddTransition(Player.ThrowState, Player.IdleState, 1f);

        for (int k = 1; k <= 3; k++)
        {
            var win = new AnimationClip($"fixture win {k}", 0.6f);
            win.AddRotation(Player.RightUpperArm, Interpolation.Smooth, (0f, -10f * k), (0.3f, 10f * k), (0.6f, -10f * k));
            win.AddRotation(Player.LeftUpperArm, Interpolation.Smooth, (0f, 10f * k), (0.3f, -10f * k), (0.6f, 10f * k));
            layer.AddState(Player.WinStatePrefix + k, win, loop: true);
        }
        return c;
    }

    /// <summary>
    /// The fighter model, in template units (a match shows it at 0.3): about 6 units tall, its origin
    /// 1.7 above the feet as in the content's models, so a fighter at its spawn height stands on ground at y = 0.
    /// </summary>
    private static GameObject ModelTemplate(AnimatorController controller)
    {
        var root = GameObject.CreateTemplate("Fixture Fighter");
        var model = root.AddComponent<CharacterModel>();
        root.AddComponent<RandomIdle>();
        root.AddComponent<Animator>().controller = controller;
        var torso = Part(root, null, Vector2.Zero);
        var torsoShape = root.AddComponent<BoxCollider2D>();
        torsoShape.size = new Vector2(1.6f, 3f);
        torsoShape.offset = new Vector2(0f, 1.8f - FeetBelowRoot);

        model.Body = Draw(Child(root, "body", new Vector2(0f, 1.8f - FeetBelowRoot)), Picture("body", 255, 255, 255, 8, 15, 5f), 10);

        var head = Child(root, "head", new Vector2(0f, 4.1f - FeetBelowRoot));
        Part(head, torso, new Vector2(0f, -0.8f));
        head.AddComponent<CircleCollider2D>().radius = 0.8f;
        model.Eyes = Draw(Child(head, "eyes", new Vector2(0.2f, 0.1f)), Picture("eyes", 255, 255, 255, 4, 2, 8f), 14);
        model.Mouth = Draw(Child(head, "mouth", new Vector2(0.2f, -0.35f)), Picture("mouth", 255, 255, 255, 3, 1, 8f), 14);
        model.Hat = Draw(Child(head, "hat", new Vector2(0f, 0.8f)), Picture("hat", 255, 255, 255, 8, 4, 6f), 15);
        Draw(head, Picture("skin", 250, 220, 180, 8, 8, 5f), 12);

        (model.ArmL, model.ForearmL, model.HandL) = Arm(root, torso, "l", new Vector2(-0.7f, 3.1f - FeetBelowRoot), 8);
        (model.ArmR, model.ForearmR, model.HandR) = Arm(root, torso, "r", new Vector2(0.7f, 3.1f - FeetBelowRoot), 16);
        return root;
    }

    // An arm along its own +y (so a local angle of −90 points it forward): shoulder, elbow, hand.
    private static (SpriteRenderer Upper, SpriteRenderer Lower, SpriteRenderer Hand) Arm(GameObject root, Rigidbody2D torso, string side, Vector2 shoulder, int order)
    {
        var upper = Child(root, $"{side}_upper_arm", shoulder);
        var upperBody = Part(upper, torso, Vector2.Zero);
        var upperShape = upper.AddComponent<BoxCollider2D>();
        upperShape.size = new Vector2(0.4f, 1.2f);
        upperShape.offset = new Vector2(0f, 0.6f);
        var upperSprite = Child(upper, $"{side}_upper_arm_sprite", new Vector2(0f, 0.6f));
        var upperPicture = Draw(upperSprite, Picture("arm", 255, 255, 255, 2, 6, 5f), order);

        var lower = Child(upperSprite, $"{side}_lower_arm", new Vector2(0f, 0.6f));
        Part(lower, upperBody, Vector2.Zero);
        var lowerShape = lower.AddComponent<BoxCollider2D>();
        lowerShape.size = new Vector2(0.35f, 1f);
        lowerShape.offset = new Vector2(0f, 0.5f);
        var lowerSprite = Child(lower, $"{side}_lower_arm_sprite", new Vector2(0f, 0.5f));
        var lowerPicture = Draw(lowerSprite, Picture("forearm", 255, 255, 255, 2, 5, 5f), order + 1);

        var hand = Child(lowerSprite, $"{side}_hand", new Vector2(0f, 0.5f));
        var handSprite = Child(hand, $"{side}_hand_sprite", new Vector2(0f, 0.15f));
        var handPicture = Draw(handSprite, Picture("hand", 255, 255, 255, 3, 3, 8f), order + 2);
        return (upperPicture, lowerPicture, handPicture);
    }

    private GameObject WeaponTemplate(string name, Type bulletType, int r, int g, int b)
    {
        var root = GameObject.CreateTemplate(name);
        Draw(root, Picture("weapon", r, g, b, 4, 4, 4f / (2f * WeaponRadius)), 20);
        root.AddComponent<CircleCollider2D>().radius = WeaponRadius;
        var body = root.AddComponent<Rigidbody2D>();
        body.mass = WeaponMass;
        body.simulated = false;
        var bullet = (Bullet)root.AddComponent(bulletType);
        bullet.Image = Picture("weapon", r, g, b, 4, 4, 4f / (2f * WeaponRadius));
        bullet.DestroyParticle = Impact;
        return root;
    }

    private GameObject ImpactTemplate()
    {
        var root = GameObject.CreateTemplate("Fixture Impact");
        var ps = root.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.5f;
        ps.startLifetime = 0.4f;
        ps.startSpeed = new MinMax(1f, 3f);
        ps.startSize = 0.15f;
        ps.rateOverTime = 0f;
        ps.bursts = [new ParticleBurst(0f, 10)];
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 0.1f;
        ps.sprite = Picture("spark", 255, 230, 120, 2, 2, 8f);
        return root;
    }

    private static GameObject ArenaTemplate()
    {
        var root = GameObject.CreateTemplate("Fixture Flat Arena");
        var map = root.AddComponent<Tilemap>();
        root.AddComponent<TilemapRenderer>().sortingLayerName = "Stage";
        var ground = new Tile { name = "fixture ground", sprite = Picture("ground", 120, 190, 90, 8, 8, 8f) };
        var cells = new List<(Vector3Int, TileBase?)>();
        for (int x = (int)ArenaLeft; x < (int)ArenaRight; x++)
            for (int y = (int)Surface - ArenaRows; y < (int)Surface; y++)
                cells.Add((new Vector3Int(x, y, 0), ground));
        map.SetTiles(cells);
        root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        root.AddComponent<TilemapCollider2D>();
        root.AddComponent<CompositeCollider2D>();
        return root;
    }

    private Character MakeCharacter(string name, GameObject weapon, int r, int g, int b)
    {
        var look = Picture(name, r, g, b);
        var other = Picture(name + " alternate", 255 - r, 255 - g, 255 - b);
        return new Character
        {
            name = name,
            CharacterName = name,
            CharacterImage = look,
            CharacterAlternateImage = other,
            CharacterGO = Model,
            Weapon = weapon.GetComponent<Bullet>(),
            Body = look, Hat = look, Eyes = look, Mouth = look, Arm = look, Forearm = look, Hand = look,
            AlternateBody = other, AlternateHat = other, AlternateEyes = other, AlternateMouth = other,
            AlternateArm = other, AlternateForearm = other, AlternateHand = other,
        };
    }
}
