using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Throwdown.Bench;

/// <summary>What a bare physics user tells the library between two steps (see <see cref="SameMotionRecorder"/>).</summary>
internal enum MotionOpKind
{
    AddBody,
    RemoveBody,
    Reshape,        // the body's fixtures made anew
    SetType,
    SetEnabled,
    SetFlags,       // bullet, fixed rotation, damping, gravity switch, sleeping allowed
    SetMass,
    Place,          // put somewhere, without a search for contacts
    FindContacts,   // after placing several: one search for all, by placing the last one again
    SetVelocity,
    Wake,
    Sleep,
    ApplyForce,
    AddJoint,
    RemoveJoint,
    FitJoint,
}

/// <summary>One fixture of a body: its shape (with its density) and how it meets others.</summary>
internal sealed record FixtureSetup(Shape Shape, float Friction, float Restitution, bool IsSensor, short Group, Category Categories, Category CollidesWith);

/// <summary>A body as it joins: everything the library is told before its first step.</summary>
internal sealed record BodySetup(BodyType Type, Vector2 Position, float Rotation, Vector2 Velocity, float AngularVelocity,
    BodyFlags Flags, bool Enabled, bool Awake, FixtureSetup[] Fixtures, float Mass, float Inertia, Vector2 LocalCenter);

internal readonly record struct BodyFlags(bool IsBullet, bool FixedRotation, float LinearDamping, float AngularDamping, bool IgnoreGravity, bool SleepingAllowed);

/// <summary>A hinge as it is made or refitted.</summary>
internal sealed record JointSetup(int BodyA, int BodyB, Vector2 LocalAnchorA, Vector2 LocalAnchorB, float ReferenceAngle,
    bool LimitEnabled, float LowerLimit, float UpperLimit, bool CollideConnected);

/// <summary>
/// One instruction; <see cref="Body"/> and <see cref="Joint"/> index the replay's own tables, so a replay
/// holds its bodies the way a hand-written game holds its fields.
/// </summary>
internal readonly record struct MotionOp(MotionOpKind Kind, int Body, Vector2 Vector = default, float Angle = 0f,
    BodyType Type = BodyType.Static, bool On = false, BodyFlags Flags = default, BodySetup? Setup = null,
    FixtureSetup[]? Fixtures = null, int Joint = -1, JointSetup? JointSetup = null)
{
    /// <summary>Carries the instruction out on a bare world.</summary>
    public void Apply(World world, List<Body?> bodies, List<RevoluteJoint?> joints)
    {
        switch (Kind)
        {
            case MotionOpKind.AddBody:
            {
                var s = Setup!;
                var body = world.CreateBody(s.Position, s.Rotation, s.Type);
                SetFlags(body, s.Flags);
                AddFixtures(body, s.Fixtures);
                SetMass(body, s.Mass, s.Inertia, s.LocalCenter);
                body.LinearVelocity = s.Velocity;
                body.AngularVelocity = s.AngularVelocity;
                body.Enabled = s.Enabled;
                body.Awake = s.Awake; // last: giving a body speed wakes it
                while (bodies.Count <= Body) bodies.Add(null);
                bodies[Body] = body;
                break;
            }
            case MotionOpKind.RemoveBody:
                world.Remove(bodies[Body]!);
                bodies[Body] = null;
                break;
            case MotionOpKind.Reshape:
            {
                var body = bodies[Body]!;
                while (body.FixtureList.Count > 0) body.Remove(body.FixtureList[0]);
                AddFixtures(body, Fixtures!);
                break;
            }
            case MotionOpKind.SetType:
                bodies[Body]!.BodyType = Type;
                break;
            case MotionOpKind.SetEnabled:
                bodies[Body]!.Enabled = On;
                break;
            case MotionOpKind.SetFlags:
                SetFlags(bodies[Body]!, Flags);
                break;
            case MotionOpKind.SetMass:
                SetMass(bodies[Body]!, Setup!.Mass, Setup.Inertia, Setup.LocalCenter);
                break;
            case MotionOpKind.Place:
            {
                var p = Vector;
                bodies[Body]!.SetTransformIgnoreContacts(ref p, Angle);
                break;
            }
            case MotionOpKind.FindContacts:
            {
                var body = bodies[Body]!;
                var p = body.Position;
                body.SetTransform(ref p, body.Rotation);
                break;
            }
            case MotionOpKind.SetVelocity:
                bodies[Body]!.LinearVelocity = Vector;
                bodies[Body]!.AngularVelocity = Angle;
                break;
            case MotionOpKind.Wake:
                bodies[Body]!.Awake = true;
                break;
            case MotionOpKind.Sleep:
                bodies[Body]!.Awake = false;
                break;
            case MotionOpKind.ApplyForce:
                bodies[Body]!.ApplyForce(Vector);
                break;
            case MotionOpKind.AddJoint:
            {
                var s = JointSetup!;
                var joint = new RevoluteJoint(bodies[s.BodyA]!, bodies[s.BodyB]!, s.LocalAnchorA, s.LocalAnchorB) { CollideConnected = s.CollideConnected };
                Fit(joint, s);
                world.Add(joint);
                while (joints.Count <= Joint) joints.Add(null);
                joints[Joint] = joint;
                break;
            }
            case MotionOpKind.RemoveJoint:
                if (joints[Joint]!.World is not null) world.Remove(joints[Joint]!);
                joints[Joint] = null;
                break;
            case MotionOpKind.FitJoint:
                Fit(joints[Joint]!, JointSetup!);
                break;
        }
    }

    private static void Fit(RevoluteJoint joint, JointSetup s)
    {
        joint.LocalAnchorA = s.LocalAnchorA;
        joint.LocalAnchorB = s.LocalAnchorB;
        joint.ReferenceAngle = s.ReferenceAngle;
        joint.SetLimits(s.LowerLimit, s.UpperLimit);
        joint.LimitEnabled = s.LimitEnabled;
    }

    private static void SetFlags(Body body, BodyFlags f)
    {
        body.IsBullet = f.IsBullet;
        body.FixedRotation = f.FixedRotation;
        body.LinearDamping = f.LinearDamping;
        body.AngularDamping = f.AngularDamping;
        body.IgnoreGravity = f.IgnoreGravity;
        body.SleepingAllowed = f.SleepingAllowed;
    }

    private static void AddFixtures(Body body, FixtureSetup[] fixtures)
    {
        foreach (var f in fixtures)
        {
            var fixture = body.CreateFixture(f.Shape.Clone()); // the shape keeps its density, so the mass follows
            fixture.Friction = f.Friction;
            fixture.Restitution = f.Restitution;
            fixture.IsSensor = f.IsSensor;
            fixture.CollisionGroup = f.Group;
            fixture.CollisionCategories = f.Categories;
            fixture.CollidesWith = f.CollidesWith;
        }
    }

    private static void SetMass(Body body, float mass, float inertia, Vector2 localCenter)
    {
        if (body.BodyType != BodyType.Dynamic) return; // the library keeps no mass for the others
        if (body.LocalCenter != localCenter) body.LocalCenter = localCenter;
        if (body.Mass != mass) body.Mass = mass;
        if (body.Inertia != inertia) body.Inertia = inertia;
    }
}
