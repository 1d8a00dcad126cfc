/*
 * Builds the duel's two body set-ups and runs each through its whole cycle. Freezing and releasing
 * goes through the constraints of the same bodies, so a model changes between posed and limp
 * without being rebuilt. Standing up takes two steps: freeze the parts, then write back the local
 * poses saved before the collapse. The thrown weapon instead stays out of the simulation while its
 * parent carries it, and joins when it is let go.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Physics;
using static Throwdown.Engine.Tests.Physics.PhysicsWorld;

namespace Throwdown.Engine.Tests.Physics;

/// <summary>The way the duel uses bodies: a model of frozen parts that collapses and stands up again, and a weapon thrown from a hand.</summary>
public class RagdollTests
{
    /// <summary>A torso with an arm hinged at its right shoulder, every part a frozen body of its own.</summary>
    private static GameObject ModelTemplate()
    {
        var model = GameObject.CreateTemplate("model");
        var torso = GameObject.CreateTemplate("torso");
        torso.transform.SetParent(model.transform, false);
        torso.transform.localPosition = new Vector3(0, 3, 0);
        torso.AddComponent<BoxCollider2D>().size = new Vector2(1, 2);
        var torsoBody = torso.AddComponent<Rigidbody2D>();
        torsoBody.constraints = RigidbodyConstraints2D.FreezeAll;

        var arm = GameObject.CreateTemplate("arm");
        arm.transform.SetParent(torso.transform, false);
        // The arm is 1.5 long, so its left end lies at 1.25 - 0.75 = 0.5, just on the torso's
        // right side. The shoulder is therefore (0.5, 0.75) in the torso's units.
        arm.transform.localPosition = new Vector3(1.25f, 0.75f, 0);
        arm.AddComponent<BoxCollider2D>().size = new Vector2(1.5f, 0.3f);
        arm.AddComponent<Rigidbody2D>().constraints = RigidbodyConstraints2D.FreezeAll;
        var hinge = arm.AddComponent<HingeJoint2D>();
        // In a copy of the template this has to lead to the copied torso, or the arm would not
        // hang on its own model.
        hinge.connectedBody = torsoBody;
        // The anchor is in the arm's own units and marks its left end. Pin repeats the same point,
        // so the two must change together.
        hinge.anchor = new Vector2(-0.75f, 0);
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D(-60, 60);
        return model;
    }

    /// <summary>
    /// Changes only the constraints. The parts keep whatever pose they have, so the caller must
    /// restore the rest pose itself.
    /// </summary>
    private static void SetRagdoll(Rigidbody2D[] parts, bool loose) =>
        Array.ForEach(parts, p => p.constraints = loose ? RigidbodyConstraints2D.None : RigidbodyConstraints2D.FreezeAll);

    /// <summary>
    /// Takes the hinge's anchor through the arm's transform, so scale, mirroring and turn are all
    /// included in the world point.
    /// </summary>
    private static Vector2 Pin(Rigidbody2D arm)
    {
        var p = arm.transform.TransformPoint(new Vector3(-0.75f, 0, 0));
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_mirrored_model_collapses_onto_the_ground_and_stands_up_in_its_rest_pose()
    {
        using var world = new PhysicsWorld();
        Block("ground", new Vector2(0, -0.5f), new Vector2(40, 1));
        var fighter = new GameObject("fighter") { layer = Player2 };
        fighter.transform.position = new Vector3(6, 0, 0);
        var model = EngineObject.Instantiate(ModelTemplate(), fighter.transform);
        model.transform.localScale = new Vector3(-0.5f, 0.5f, 0.5f); // the second fighter, facing left
        // The torso comes before its child, the arm; the indexes 0 and 1 below rely on that order.
        var parts = model.GetComponentsInChildren<Rigidbody2D>();
        // On one fighter layer the torso and arm do not collide with each other where they join,
        // yet both still meet the ground.
        foreach (var part in model.GetComponentsInChildren<Transform>()) part.gameObject.layer = Player2;
        // The local poses are for standing up again, the world positions only for checking the
        // result.
        var rest = parts.Select(p => (p.transform.localPosition, p.transform.localRotation)).ToArray();
        var restWorld = parts.Select(p => p.transform.position).ToArray();
        var arm = parts[1];

        world.Seconds(0.5f);
        Assert.Equal(restWorld, parts.Select(p => p.transform.position)); // frozen: gravity does nothing
        // The torso's centre is at (6, 1.5) after the scale of 0.5. The shoulder adds (0.5 * -0.5,
        // 0.75 * 0.5) = (-0.25, 0.375).
        Assert.Equal(new Vector2(5.75f, 1.875f), Pin(arm)); // the shoulder, mirrored to the left of the torso at x 6

        SetRagdoll(parts, loose: true);
        world.Seconds(3f);
        Assert.All(parts, p => Assert.InRange(p.transform.position.Y, 0.05f, 0.8f)); // lying on the ground
        var shoulder = parts[0].transform.TransformPoint(new Vector3(0.5f, 0.75f, 0)); // the shoulder, in the torso's own units
        Assert.True(Vector2.Distance(Pin(arm), new Vector2(shoulder.X, shoulder.Y)) < 0.05f, "the arm stays on the shoulder");

        // Frozen before being posed, so that gravity and the hinge cannot pull the parts away
        // again in the steps that follow.
        SetRagdoll(parts, loose: false);
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].transform.localPosition = rest[i].localPosition;
            parts[i].transform.localRotation = rest[i].localRotation;
        }
        world.Seconds(0.5f);
        for (int i = 0; i < parts.Length; i++)
            Assert.True(Vector3.Distance(restWorld[i], parts[i].transform.position) < 1e-4f, $"{parts[i].name} is back at rest");
    }

    /// <summary>Listens for the first contact of a thrown weapon.</summary>
    private sealed class Weapon : Component
    {
        public GameObject? struck;
        protected internal override void OnCollisionEnter2D(Collision2D collision) => struck ??= collision.gameObject;
    }

    [Fact]
    public void A_weapon_carried_in_a_frozen_hand_flies_when_thrown_and_strikes_the_other_fighter()
    {
        using var world = new PhysicsWorld();
        var hand = Crate("hand", new Vector2(0, 2), new Vector2(0.3f, 0.3f), Player1);
        hand.constraints = RigidbodyConstraints2D.FreezeAll;
        var weaponTemplate = GameObject.CreateTemplate("weapon");
        weaponTemplate.AddComponent<CircleCollider2D>().radius = 0.2f;
        // Out of the simulation, the weapon neither falls nor collides and simply follows its
        // parent.
        weaponTemplate.AddComponent<Rigidbody2D>().simulated = false;
        weaponTemplate.AddComponent<Weapon>();
        var weapon = EngineObject.Instantiate(weaponTemplate, hand.transform);
        weapon.transform.localPosition = new Vector3(0, 0.5f, 0);
        var target = Crate("target", new Vector2(6, 2), new Vector2(0.5f, 3), Player2);
        target.constraints = RigidbodyConstraints2D.FreezeAll;

        hand.transform.position = new Vector3(1, 2, 0); // the animated hand carries the weapon
        world.Seconds(0.5f);
        Assert.Equal(new Vector3(1, 2.5f, 0), weapon.transform.position);
        Assert.Null(weapon.GetComponent<Weapon>()!.struck); // no contact with the hand holding it

        // Keeps the world position, so the flight starts at (1, 2.5) where the hand held it.
        weapon.transform.SetParent(null, true);
        var body = weapon.GetComponent<Rigidbody2D>()!;
        body.simulated = true;
        body.AddForce(new Vector2(12, 3), ForceMode2D.Impulse);
        // The hand's layer keeps the weapon from striking the hand, while it still meets Player2.
        // It is set before the next step, so no contact is worked out under the old layer.
        weapon.layer = Player1;

        // At about 12 units per second the 4.55 units to the target's near side take some 0.4
        // seconds, so the limit of 2 leaves ample room.
        Assert.True(world.Host.RunUntil(() => weapon.GetComponent<Weapon>()!.struck is not null, 2f));
        Assert.Same(target.gameObject, weapon.GetComponent<Weapon>()!.struck);
    }
}
