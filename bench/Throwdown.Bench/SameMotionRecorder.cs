using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Throwdown.Engine.Physics;

namespace Throwdown.Bench;

/// <summary>
/// The floor of the match figures, recorded: just before each of the engine's library steps it looks
/// at the engine's world and writes down what a bare world must be told to hold the same bodies in the
/// same state (bodies and joints made and removed, bodies placed, pushed, woken, switched), keeping a
/// bare world of its own in step by those very instructions. A <see cref="SameMotionReplay"/> then
/// does exactly that, and nothing else: the physics a hand-written game moving the same bodies the
/// same way pays for. Bodies are placed the library's way for several at once, as the engine places
/// them: each without a search for contacts, then one search for all.
///
/// Bodies that only the library moves need no instruction while both worlds agree; where the two
/// drift apart (the engine made and remade fixtures over the match, so the library meets their pairs
/// in another order and solves a pile's contacts in another order) the body is put back on the
/// engine's track, and <see cref="Corrections"/> counts those.
/// It also counts what the library's own step allocates, step by step.
/// </summary>
internal sealed class SameMotionRecorder : ILibraryStepWatcher
{
    private const float PoseTolerance = 1e-4f;     // world units and radians
    private const float SpeedTolerance = 1e-3f;    // world units per second and radians per second

    private sealed class Mirror
    {
        public required int Index;
        public required Body Body;
        public Fixture[] Fixtures = [];
        public bool Seen;
        public bool Stepped;                  // the library has stepped it at least once
        public Vector2 Position, Velocity;    // as the library's last step left them
        public float Rotation, AngularVelocity;
    }

    private sealed class JointMirror
    {
        public required int Index;
        public required RevoluteJoint Joint;
        public bool Seen;
    }

    private readonly World _bare = new(new Vector2(0f, -9.81f));
    private readonly List<Body?> _bareBodies = new();
    private readonly List<RevoluteJoint?> _bareJoints = new();
    private readonly Dictionary<Body, Mirror> _bodies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Joint, JointMirror> _joints = new(ReferenceEqualityComparer.Instance);
    private readonly List<MotionOp> _ops = new();
    private int _nextBody, _nextJoint;
    private long _bytesBefore;

    /// <summary>What makes the world as it stood when recording began (its bodies and hinges).</summary>
    public MotionOp[] Setup { get; private set; } = [];

    /// <summary>The instructions before each recorded step, in order.</summary>
    public readonly List<MotionOp[]> Steps = new();

    /// <summary>Bytes the library's own step allocated, for each recorded step.</summary>
    public readonly List<long> LibraryBytes = new();

    /// <summary>Times a body that only the library moved had drifted, and was put back on the engine's track.</summary>
    public int Corrections { get; private set; }

    public float StepTime { get; private set; } = 0.02f;

    public void BeforeLibraryStep(World world, float dt)
    {
        StepTime = dt;
        _bare.Gravity = world.Gravity;
        _ops.Clear();
        foreach (var m in _bodies.Values) m.Seen = false;
        foreach (var j in _joints.Values) j.Seen = false;

        foreach (var joint in world.JointList)
            if (_joints.TryGetValue(joint, out var jm)) jm.Seen = true;
        foreach (var jm in _joints.Values.Where(j => !j.Seen).ToList())
        {
            Add(new MotionOp(MotionOpKind.RemoveJoint, -1, Joint: jm.Index));
            _joints.Remove(jm.Joint);
        }

        foreach (var body in world.BodyList)
            if (_bodies.TryGetValue(body, out var m)) m.Seen = true;
        foreach (var m in _bodies.Values.Where(b => !b.Seen).ToList())
        {
            Add(new MotionOp(MotionOpKind.RemoveBody, m.Index));
            _bodies.Remove(m.Body);
        }

        int lastPlaced = -1;
        foreach (var body in world.BodyList)
        {
            if (!_bodies.TryGetValue(body, out var m))
            {
                m = new Mirror { Index = _nextBody++, Body = body, Fixtures = body.FixtureList.ToArray(), Seen = true };
                _bodies[body] = m;
                Add(new MotionOp(MotionOpKind.AddBody, m.Index, Setup: SetupOf(body)));
                continue;
            }
            var bare = _bareBodies[m.Index]!;
            if (!SameFixtures(body, m))
            {
                m.Fixtures = body.FixtureList.ToArray();
                Add(new MotionOp(MotionOpKind.Reshape, m.Index, Fixtures: FixturesOf(body)));
            }
            if (bare.BodyType != body.BodyType) Add(new MotionOp(MotionOpKind.SetType, m.Index, Type: body.BodyType));
            if (bare.Enabled != body.Enabled) Add(new MotionOp(MotionOpKind.SetEnabled, m.Index, On: body.Enabled));
            if (FlagsOf(bare) != FlagsOf(body)) Add(new MotionOp(MotionOpKind.SetFlags, m.Index, Flags: FlagsOf(body)));
            if (body.BodyType == BodyType.Dynamic && (bare.Mass != body.Mass || bare.Inertia != body.Inertia || bare.LocalCenter != body.LocalCenter))
                Add(new MotionOp(MotionOpKind.SetMass, m.Index, Setup: SetupOf(body)));
            // What the engine did to the body since the library last stepped it is an instruction;
            // where only the library moved it and the two worlds disagree, the bare one had drifted.
            bool dynamic = body.BodyType == BodyType.Dynamic && m.Stepped;
            bool placed = !dynamic || Differs(m.Position, body.Position, m.Rotation, body.Rotation, 0f);
            if (Differs(bare.Position, body.Position, bare.Rotation, body.Rotation, placed ? 0f : PoseTolerance))
            {
                if (!placed) Corrections++;
                Add(new MotionOp(MotionOpKind.Place, m.Index, body.Position, body.Rotation));
                lastPlaced = m.Index;
            }
            bool pushed = !dynamic || Differs(m.Velocity, body.LinearVelocity, m.AngularVelocity, body.AngularVelocity, 0f);
            if (Differs(bare.LinearVelocity, body.LinearVelocity, bare.AngularVelocity, body.AngularVelocity, pushed ? 0f : SpeedTolerance))
            {
                if (!pushed) Corrections++;
                Add(new MotionOp(MotionOpKind.SetVelocity, m.Index, body.LinearVelocity, body.AngularVelocity));
            }
            if (bare.Awake != body.Awake) Add(new MotionOp(body.Awake ? MotionOpKind.Wake : MotionOpKind.Sleep, m.Index));
            // The library knows one gravity: a body with its own scale gets a push from the engine, before this look.
            if (body.IgnoreGravity && body.BodyType == BodyType.Dynamic && body.Enabled && body.Tag is Rigidbody2D { gravityScale: not 0f } rb)
                Add(new MotionOp(MotionOpKind.ApplyForce, m.Index, world.Gravity * (rb.gravityScale * body.Mass)));
        }

        if (lastPlaced >= 0) Add(new MotionOp(MotionOpKind.FindContacts, lastPlaced));

        foreach (var joint in world.JointList)
        {
            if (joint is not RevoluteJoint revolute) throw new InvalidOperationException($"The match figures replay hinges only, not {joint.GetType().Name}.");
            var setup = SetupOf(revolute);
            if (!_joints.TryGetValue(joint, out var jm))
            {
                jm = new JointMirror { Index = _nextJoint++, Joint = revolute, Seen = true };
                _joints[joint] = jm;
                Add(new MotionOp(MotionOpKind.AddJoint, -1, Joint: jm.Index, JointSetup: setup));
                continue;
            }
            if (setup != SetupOf(_bareJoints[jm.Index]!, jm.Index)) Add(new MotionOp(MotionOpKind.FitJoint, -1, Joint: jm.Index, JointSetup: setup));
        }

        if (Steps.Count == 0 && Setup.Length == 0)
        {
            // The first look finds the world as it stood when recording began: the engine made it
            // before, so a replay makes it before it starts too.
            Setup = _ops.Where(o => o.Kind is MotionOpKind.AddBody or MotionOpKind.AddJoint).ToArray();
            _ops.RemoveAll(o => o.Kind is MotionOpKind.AddBody or MotionOpKind.AddJoint);
        }
        Steps.Add(_ops.ToArray());
        _bare.Step(dt);
        _bytesBefore = GC.GetAllocatedBytesForCurrentThread(); // last: what this look cost is not the library's
    }

    public void AfterLibraryStep(World world)
    {
        LibraryBytes.Add(GC.GetAllocatedBytesForCurrentThread() - _bytesBefore);
        foreach (var body in world.BodyList)
        {
            if (!_bodies.TryGetValue(body, out var m)) continue;
            m.Stepped = true;
            (m.Position, m.Rotation, m.Velocity, m.AngularVelocity) = (body.Position, body.Rotation, body.LinearVelocity, body.AngularVelocity);
        }
    }

    private void Add(MotionOp op)
    {
        op.Apply(_bare, _bareBodies, _bareJoints);
        _ops.Add(op);
    }

    private static bool Differs(Vector2 a, Vector2 b, float angleA, float angleB, float tolerance) =>
        tolerance == 0f ? a != b || angleA != angleB
            : Vector2.DistanceSquared(a, b) > tolerance * tolerance || MathF.Abs(angleA - angleB) > tolerance;

    private static bool SameFixtures(Body body, Mirror m)
    {
        var list = body.FixtureList;
        if (list.Count != m.Fixtures.Length) return false;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            var bare = m.Fixtures[i];
            if (f != bare) return false;
        }
        return true;
    }

    private static BodyFlags FlagsOf(Body b) => new(b.IsBullet, b.FixedRotation, b.LinearDamping, b.AngularDamping, b.IgnoreGravity, b.SleepingAllowed);

    private static FixtureSetup[] FixturesOf(Body b) =>
        b.FixtureList.Select(f => new FixtureSetup(f.Shape.Clone(), f.Friction, f.Restitution, f.IsSensor, f.CollisionGroup, f.CollisionCategories, f.CollidesWith)).ToArray();

    /// <summary>Everything the library is told of a body to make another like it, as it is now.</summary>
    internal static BodySetup SetupOf(Body b) =>
        new(b.BodyType, b.Position, b.Rotation, b.LinearVelocity, b.AngularVelocity, FlagsOf(b), b.Enabled, b.Awake, FixturesOf(b), b.Mass, b.Inertia, b.LocalCenter);

    private JointSetup SetupOf(RevoluteJoint j) =>
        new(_bodies[j.BodyA].Index, _bodies[j.BodyB].Index, j.LocalAnchorA, j.LocalAnchorB, j.ReferenceAngle, j.LimitEnabled, j.LowerLimit, j.UpperLimit, j.CollideConnected);

    private JointSetup SetupOf(RevoluteJoint bare, int index)
    {
        var s = _joints.Values.First(j => j.Index == index).Joint;
        return new(_bodies[s.BodyA].Index, _bodies[s.BodyB].Index, bare.LocalAnchorA, bare.LocalAnchorB, bare.ReferenceAngle, bare.LimitEnabled, bare.LowerLimit, bare.UpperLimit, bare.CollideConnected);
    }
}
