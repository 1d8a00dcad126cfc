using System.Text.Json.Nodes;
using static Throwdown.Tools.ArtGen.Documents.FighterPose;
using static Throwdown.Tools.ArtGen.Documents.Json;

namespace Throwdown.Tools.ArtGen.Documents;

/// <summary>
/// Models/NAME: one fighter model per character, all built on the one skeleton of MODEL.md and dressed
/// with the character's normal look (the dressing rule swaps the sprites at run time). The root carries
/// CharacterModel (the ten renderers), the animator and RandomIdle, the animator's state-enter hook.
/// Every part is a rigid body, unsimulated and frozen until the fighter releases it into a ragdoll, with
/// a collider and a hinge to the part it hangs from; the part named "head" takes double damage.
/// </summary>
public static class ModelTemplates
{
    public static string PathOf(Fighter f) => $"Models/{f.Name}";

    /// <summary>Drawing order within the fighters' sorting layer: the left arm behind the body, the right arm in front.</summary>
    public const string Layer = "Players";

    // Kilograms: heavy enough that the 20-unit knock-back of a hit throws a part about, not off the screen.
    const double BodyMass = 8, HeadMass = 4, UpperArmMass = 2, ForearmMass = 1.5, HandMass = 1;

    public static void Write(Content c)
    {
        foreach (var f in Fighters.All)
        {
            var rel = PathOf(f) + ".json";
            c.Building(rel);
            c.Write(rel, Build(c, f).Template());
        }
    }

    static Node Build(Content c, Fighter f)
    {
        string Part(string file) => c.Sprite($"characters/{f.File}/{file}");
        JsonObject Renderer(string file, int order) => Obj(("sprite", Part(file)), ("sortingLayerName", Layer), ("sortingOrder", order));

        var head = Frozen(new Node("head").At(0, 0.42), HeadMass)
            .With("CircleCollider2D", ("radius", Num(Model.HeadRadius)))
            // A stiff neck: the head is drawn in the body's picture, so a fallen body keeps its face, hair and hat on it.
            .With("HingeJoint2D", Hinge("body", 0, -0.45, 0, 0))
            .Child(new Node("eyes").At(0, 0.06).With("SpriteRenderer", Renderer("eyes", 2)))
            .Child(new Node("mouth").At(0, -0.25).With("SpriteRenderer", Renderer("mouth", 1)))
            .Child(new Node("hat").At(0, 0.36).With("SpriteRenderer", Renderer("hat", 3)));
        var body = Frozen(new Node("body"), BodyMass)
            .With("SpriteRenderer", Renderer("body", 0))
            .With("BoxCollider2D", ("size", Vec(1.0, 1.65)), ("offset", Vec(0, -0.875)))
            .Child(head);

        var root = new Node(f.Name)
            .With("CharacterModel", Obj(
                ("Body", Node.Ref("body", "SpriteRenderer")),
                ("Hat", Node.Ref("body/head/hat", "SpriteRenderer")),
                ("Eyes", Node.Ref("body/head/eyes", "SpriteRenderer")),
                ("Mouth", Node.Ref("body/head/mouth", "SpriteRenderer")),
                ("ArmL", Node.Ref("l_upper_arm/l_upper_arm_sprite", "SpriteRenderer")),
                ("ForearmL", Node.Ref(LeftLower + "/l_lower_arm_sprite", "SpriteRenderer")),
                ("HandL", Node.Ref(LeftHand + "/l_hand_sprite", "SpriteRenderer")),
                ("ArmR", Node.Ref("r_upper_arm/r_upper_arm_sprite", "SpriteRenderer")),
                ("ForearmR", Node.Ref(RightLower + "/r_lower_arm_sprite", "SpriteRenderer")),
                ("HandR", Node.Ref(RightHand + "/r_hand_sprite", "SpriteRenderer"))))
            .With("Animator", ("controller", c.Controller(FighterAnimations.Controller)))
            .With("RandomIdle")
            .Child(body)
            .Child(Arm(c, "l", Part, Renderer, -3))
            .Child(Arm(c, "r", Part, Renderer, 4));
        return root;
    }

    /// <summary>
    /// One arm chain: upper arm, forearm and hand, each a body turned at its joint, each with its sprite on
    /// a child "…_sprite". The right arm's sprite is turned by 180, so its chain points up at r_upper_arm 0.
    /// </summary>
    static Node Arm(Content c, string side, Func<string, string> part, Func<string, int, JsonObject> renderer, int order)
    {
        bool right = side == "r";
        var upperPath = right ? RightUpper : LeftUpper;
        var lowerPath = right ? RightLower : LeftLower;
        var handPath = right ? RightHand : LeftHand;
        var (ux, uy) = RestPosition(upperPath);

        var hand = Frozen(new Node($"{side}_hand").At(0, -Model.ForearmLength).Turned(RestRotation(handPath)), HandMass)
            .With("CircleCollider2D", ("radius", Num(0.14)), ("offset", Vec(0, -Model.HandReach)))
            .With("HingeJoint2D", Hinge($"{lowerPath}", 0, 0, -40, 40))
            .Child(new Node($"{side}_hand_sprite").With("SpriteRenderer", renderer("hand", order + 2)));
        var lower = Frozen(new Node($"{side}_lower_arm").At(0, -Model.UpperArmLength).Turned(RestRotation(lowerPath)), ForearmMass)
            .With("CapsuleCollider2D", ("size", Vec(0.19, Model.ForearmLength + 0.19)), ("offset", Vec(0, -Model.ForearmLength / 2)))
            .With("HingeJoint2D", Hinge(upperPath, 0, 0, -90, 90))
            .Child(new Node($"{side}_lower_arm_sprite").With("SpriteRenderer", renderer("forearm", order + 1))
                .Child(hand));
        var sprite = new Node($"{side}_upper_arm_sprite").With("SpriteRenderer", renderer("arm", order)).Child(lower);
        if (right) sprite.Turned(180);
        // The upper arm's bone runs down its sprite: up in r_upper_arm's own frame, since that sprite is turned.
        var boneY = (right ? 1 : -1) * Model.UpperArmLength / 2;
        return Frozen(new Node($"{side}_upper_arm").At(ux, uy).Turned(RestRotation(upperPath)), UpperArmMass)
            .With("CapsuleCollider2D", ("size", Vec(0.23, Model.UpperArmLength + 0.23)), ("offset", Vec(0, boneY)))
            .With("HingeJoint2D", Hinge("body", 0, 0, null, null))
            .Child(sprite);
    }

    /// <summary>A ragdoll part: a body that physics leaves alone (frozen, not simulated) until the fighter lets it go.</summary>
    static Node Frozen(Node part, double mass) =>
        part.With("Rigidbody2D", ("simulated", false), ("constraints", "FreezeAll"), ("mass", Num(mass)));

    static JsonObject Hinge(string connectedTo, double anchorX, double anchorY, double? min, double? max)
    {
        var h = Obj(("connectedBody", Node.Ref(connectedTo, "Rigidbody2D")), ("anchor", Vec(anchorX, anchorY)));
        if (min is { } lo && max is { } hi)
        {
            h["useLimits"] = true;
            h["limits"] = Obj(("min", Num(lo)), ("max", Num(hi)));
        }
        return h;
    }
}
