/*
 * Tests how Box-like bodies, colliders and hinges behave when their objects sit in a transform
 * hierarchy, including mirrored parents. The scenes are built with the Block and Crate helpers,
 * time is advanced through PhysicsWorld, and the results are read back from transforms, bodies and
 * joints. What matters throughout is agreement in both directions: physics results must be written
 * back as correct local poses, and moves of a parent must reach the bodies below it.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Physics;
using static Throwdown.Engine.Tests.Physics.PhysicsWorld;

namespace Throwdown.Engine.Tests.Physics;

public class BodyHierarchyTests
{
    [Fact]
    public void A_body_under_a_mirrored_parent_falls_and_lands_where_physics_puts_it()
    {
        using var world = new PhysicsWorld();
        // Centred at -0.5 and 1 high, the ground has its top at y = 0, so a one-unit box at rest
        // is centred at 0.5.
        Block("ground", new Vector2(0, -0.5f), new Vector2(30, 1));
        var fighter = new GameObject("fighter");
        fighter.transform.position = new Vector3(5, 0, 0);
        fighter.transform.localScale = new Vector3(-1, 1, 1); // faces left
        var part = new GameObject("part");
        part.transform.SetParent(fighter.transform, false);
        part.transform.localPosition = new Vector3(2, 3, 0); // world x 3
        var box = part.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1, 1);
        box.offset = new Vector2(0.5f, 0); // mirrored: the shape lies left of the part
        var rb = part.AddComponent<Rigidbody2D>();
        rb.constraints = RigidbodyConstraints2D.FreezeRotation;

        // The part stands at 5 - 2 = 3, and the mirrored offset takes the shape's centre to 3 -
        // 0.5 = 2.5.
        Assert.Equal(2.5f, box.bounds.center.X, 0.001f);
        world.Seconds(2f);

        Assert.Equal(3f, part.transform.position.X, 0.01f);
        Assert.Equal(0.5f, part.transform.position.Y, 0.03f);
        // Writing the pose back must undo the mirroring: (3 - 5) / -1 = 2. Losing the sign would
        // give -2.
        Assert.Equal(2f, part.transform.localPosition.X, 0.01f);
        Assert.Equal(2.5f, box.bounds.center.X, 0.01f);
        Assert.True(part.transform.IsMirrored);

        // The parent moving carries its body part along.
        fighter.transform.position = new Vector3(8, 0, 0);
        world.Seconds(0.5f);
        // The local x of 2 is mirrored, so the part belongs at 8 - 2 = 6, and the body must agree
        // with its transform.
        Assert.Equal(6f, part.transform.position.X, 0.01f);
        Assert.Equal(6f, rb.position.X, 0.01f);
    }

    [Fact]
    public void Nested_bodies_each_keep_their_own_colliders_and_land_independently()
    {
        using var world = new PhysicsWorld();
        Block("ground", new Vector2(0, -0.5f), new Vector2(30, 1));
        var torso = Crate("torso", new Vector2(0, 4), new Vector2(1, 1), Player1);
        var arm = Crate("arm", new Vector2(3, 6), new Vector2(1, 1), Player1);
        // Passing true keeps the world pose, so the arm still starts at (3, 6).
        arm.transform.SetParent(torso.transform, true);
        torso.transform.rotation = 0;

        Assert.Same(torso, torso.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        // The arm's collider belongs to the body on its own object, not to the torso's further up.
        Assert.Same(arm, arm.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        world.Seconds(3f);

        Assert.Equal(0.5f, torso.transform.position.Y, 0.03f);
        // The arm falls 5.5 units while its parent falls 3.5. If the torso's motion were added to
        // the arm's own, it would not come to rest at this height.
        Assert.Equal(0.5f, arm.transform.position.Y, 0.03f);
        Assert.Equal(3f, arm.transform.position.X, 0.05f);
    }

    [Fact]
    public void A_collider_under_a_destroyed_body_falls_back_to_the_world()
    {
        using var world = new PhysicsWorld();
        var crate = Crate("crate", new Vector2(0, 2), new Vector2(1, 1));
        // Without gravity the crate stays at (0, 2), in the path of the ray cast below.
        crate.gravityScale = 0;
        world.Seconds(0.1f);
        // Only the body component is destroyed; the game object and its collider stay. The time
        // run afterwards lets the removal take effect.
        EngineObject.Destroy(crate);
        world.Seconds(0.1f);
        // The ray still finds the collider, so it remains in the world although no body carries
        // it.
        Assert.Same(crate.gameObject, Physics2D.Raycast(new Vector2(0, 5), -Vector2.UnitY).collider?.gameObject);
        Assert.Null(crate.GetComponent<BoxCollider2D>()!.attachedRigidbody);
    }

    /// <summary>
    /// With limits the arm stops at -20, and the lowest angle leaves 2 degrees for overshoot.
    /// Without them it swings down from level and hangs at -90; its bound of -200 is loose enough
    /// for a swing past the bottom.
    /// </summary>
    public static TheoryData<bool, float, float, float> Hinges => new()
    {
        // limits on, lowest angle allowed, angle at rest, give
        { true, -22f, -20f, 1.5f },
        { false, -200f, -90f, 6f },
    };

    [Theory]
    [MemberData(nameof(Hinges))]
    public void A_hinge_holds_its_limits(bool useLimits, float lowest, float atRest, float give)
    {
        using var world = new PhysicsWorld();
        var shoulder = Crate("shoulder", new Vector2(0, 5), new Vector2(0.5f, 0.5f), Player1);
        // Frozen completely, the shoulder acts as a fixed point for the arm to hang from.
        shoulder.constraints = RigidbodyConstraints2D.FreezeAll;
        var arm = Crate("arm", new Vector2(1.25f, 5), new Vector2(2, 0.2f), Player1);
        // The free arm needs strong damping to stop swinging within the 250 steps. The limited one
        // comes to rest against its stop.
        arm.angularDrag = useLimits ? 0.05f : 5f;
        var hinge = arm.gameObject.AddComponent<HingeJoint2D>();
        hinge.connectedBody = shoulder;
        hinge.anchor = new Vector2(-1, 0); // the arm's left end, at the shoulder's edge
        hinge.useLimits = useLimits;
        hinge.limits = new JointAngleLimits2D(-20, 30);

        float lowestSeen = 0;
        for (int i = 0; i < 250; i++)
        {
            world.Host.Step();
            // Sampled after every step, because the angle at the end would not show an arm that
            // broke through the limit and came back.
            lowestSeen = Math.Min(lowestSeen, arm.rotation);
        }

        Assert.True(lowestSeen >= lowest, $"the arm swung down to {lowestSeen}°");
        Assert.Equal(atRest, arm.rotation, give);
        Assert.Equal(atRest, hinge.jointAngle, give);
        // The anchor in world space. It began at 1.25 - 1 = 0.25 and must stay there however the
        // arm turns.
        var elbow = arm.transform.TransformPoint(new Vector3(-1, 0, 0));
        Assert.True(Vector2.Distance(new Vector2(elbow.X, elbow.Y), new Vector2(0.25f, 5)) < 0.05f, "the pin holds");
    }

    [Fact]
    public void A_hinge_follows_its_fighter_turning_round()
    {
        using var world = new PhysicsWorld();
        var fighter = new GameObject("fighter");
        fighter.transform.position = new Vector3(0, 5, 0);
        var shoulder = Crate("shoulder", Vector2.Zero, new Vector2(0.5f, 0.5f), Player2);
        // Created at the origin and parented with the local pose kept, the shoulder ends up at the
        // fighter's (0, 5).
        shoulder.transform.SetParent(fighter.transform, false);
        shoulder.constraints = RigidbodyConstraints2D.FreezeAll;
        var arm = Crate("arm", Vector2.Zero, new Vector2(2, 0.2f), Player2);
        arm.transform.SetParent(fighter.transform, false);
        arm.transform.localPosition = new Vector3(1.25f, 0, 0);
        // The arm is held level until after the turn, so the joint has to adapt to the mirroring
        // before any swing begins.
        arm.constraints = RigidbodyConstraints2D.FreezeAll;
        var hinge = arm.gameObject.AddComponent<HingeJoint2D>();
        hinge.connectedBody = shoulder;
        hinge.anchor = new Vector2(-1, 0);
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D(-20, 30);
        world.Seconds(0.1f); // the joint is made facing right

        fighter.transform.localScale = new Vector3(-1, 1, 1); // the second fighter faces left
        // Time must pass here so that the mirrored pose reaches the bodies and the existing joint
        // before the arm is let go.
        world.Seconds(0.1f);
        arm.constraints = RigidbodyConstraints2D.None; // struck: the arm hangs from the shoulder
        world.Seconds(3f);

        // The arm now stands at -1.25 and its local -1 points right, so the pin belongs at -1.25 +
        // 1 = -0.25, the mirror image of where it was.
        var elbow = arm.transform.TransformPoint(new Vector3(-1, 0, 0));
        Assert.True(Vector2.Distance(new Vector2(elbow.X, elbow.Y), new Vector2(-0.25f, 5)) < 0.05f, $"the pin moved to {elbow}");
        Assert.Equal(20f, arm.rotation, 1.5f);        // the tip droops on the left, turning the arm counter-clockwise
        Assert.Equal(-20f, hinge.jointAngle, 1.5f);   // the same bend as a right-facing arm's
    }
}
