using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Throwdown.Engine.Physics;

/// <summary>
/// The library's revolute joints behind the world's <see cref="HingeJoint2D"/>s: each is made once both
/// its bodies exist, and refitted when either object is later scaled or mirrored.
/// </summary>
internal sealed class HingeJoints
{
    private readonly PhysicsScene _scene;
    private readonly World _world;
    private readonly TransformSync _sync;
    private readonly List<HingeJoint2D> _joints = new();
    private Body? _ground;          // the fixed body that joints pinned to the world hang on
    private bool _unsettled;        // a joint waits for its bodies, or a side scales unevenly: fit every step
    private int _shapesSeen = -1;   // the sync's ShapeChanges at the last fit

    public HingeJoints(PhysicsScene scene, World world, TransformSync sync)
    {
        _scene = scene;
        _world = world;
        _sync = sync;
    }

    public bool Any => _joints.Count > 0;

    public void Add(HingeJoint2D j)
    {
        _joints.Add(j);
        _unsettled = true;
        TryMake(j);
    }

    public void Remove(HingeJoint2D j)
    {
        Drop(j);
        _joints.Remove(j);
    }

    public void Drop(HingeJoint2D j)
    {
        if (j.Joint is null) return;
        if (j.Joint.World is not null) _world.Remove(j.Joint);
        j.Joint = null;
        _unsettled = true;
    }

    /// <summary>Drops every joint on a body that leaves the world; they are made again when it comes back.</summary>
    public void DropJointsOf(Body body)
    {
        foreach (var j in _joints)
            if (j.Joint is { } joint && (joint.BodyA == body || joint.BodyB == body)) Drop(j);
    }

    /// <summary>Makes the joints that were waiting for a body that has just joined.</summary>
    public void MakeWaiting()
    {
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].Joint is null) TryMake(_joints[i]);
    }

    /// <summary>Makes the joint once both bodies exist, in their present pose.</summary>
    public void TryMake(HingeJoint2D j)
    {
        if (j.Joint is not null || j.Scene != _scene) return;
        var own = j.gameObject.GetComponent<Rigidbody2D>();
        if (own?.Body is null) return;
        var connected = j.connectedBody;
        if (connected is not null && (connected.Body is null || connected == own)) return;

        TransformSync.PushBody(own, force: false);
        var anchorWorld = Position2(j.transform.TransformPoint(new Vector3(j.anchor, 0)));
        Body other;
        Vector2 otherAnchorWorld;
        if (connected is not null)
        {
            TransformSync.PushBody(connected, force: false);
            other = connected.Body!;
            otherAnchorWorld = j.autoConfigureConnectedAnchor ? anchorWorld : Position2(connected.transform.TransformPoint(new Vector3(j.connectedAnchor, 0)));
        }
        else
        {
            other = _ground ??= _world.CreateBody(Vector2.Zero, 0f, BodyType.Static);
            otherAnchorWorld = j.autoConfigureConnectedAnchor ? anchorWorld : j.connectedAnchor; // world units when pinned to the world
        }
        // A is the connected body, B this one: the joint angle is this body's turn relative to the other.
        var joint = new RevoluteJoint(other, own.Body, otherAnchorWorld, anchorWorld, true)
        {
            CollideConnected = j.enableCollision,
        };
        _world.Add(joint);
        j.Joint = joint;
        j.ConnectedAnchorLocal = connected is null ? otherAnchorWorld : Position2(connected.transform.InverseTransformPoint(new Vector3(otherAnchorWorld, 0)));
        j.BaseReference = joint.ReferenceAngle;
        j.MadeMirrored = own.transform.IsMirrored;
        j.OwnFrame = WorldPose.ObjectToBody(own.transform);
        j.OtherFrame = connected is null ? Frame2D.Identity : WorldPose.ObjectToBody(connected.transform);
        j.FittedShape = own.transform.ShapeVersion;
        j.FittedOtherShape = connected?.transform.ShapeVersion ?? 0;
        j.ApplyLimits();
    }

    /// <summary>
    /// Before a step: makes the joints still waiting for their bodies and refits the others. While
    /// every joint is made and evenly scaled, only a change of some followed transform's shape can
    /// call for a refit.
    /// </summary>
    public void Fit()
    {
        if (!_unsettled && _sync.ShapeChanges == _shapesSeen) return;
        _shapesSeen = _sync.ShapeChanges;
        bool unsettled = false;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Joint is null) TryMake(j);
            else FitJoint(j);
            unsettled |= j.Joint is null || !j.transform.ScalesEvenly || j.connectedBody is { } c && !c.transform.ScalesEvenly;
        }
        _unsettled = unsettled;
    }

    /// <summary>Refits a joint's pins after its objects were scaled or mirrored; a mirrored pair also turns the other way.</summary>
    private static void FitJoint(HingeJoint2D j)
    {
        var joint = j.Joint!;
        var connected = j.connectedBody;
        var own = j.transform;
        var other = connected?.transform;
        if (own.ShapeUnchangedSince(j.FittedShape) && (other is null || other.ShapeUnchangedSince(j.FittedOtherShape)))
            return; // moved and turned only: same frames
        j.FittedShape = own.ShapeVersion;
        j.FittedOtherShape = other?.ShapeVersion ?? 0;
        var ownFrame = WorldPose.ObjectToBody(own);
        var otherFrame = connected is null ? Frame2D.Identity : WorldPose.ObjectToBody(connected.transform);
        if (ownFrame.NearlyEquals(j.OwnFrame) && otherFrame.NearlyEquals(j.OtherFrame)) return;
        j.OwnFrame = ownFrame;
        j.OtherFrame = otherFrame;
        joint.LocalAnchorB = ownFrame.Apply(j.anchor);
        joint.LocalAnchorA = otherFrame.Apply(j.ConnectedAnchorLocal);
        joint.ReferenceAngle = j.transform.IsMirrored == j.MadeMirrored ? j.BaseReference : -j.BaseReference;
        j.ApplyLimits();
        if (joint.BodyA.BodyType == BodyType.Dynamic) joint.BodyA.Awake = true;
        if (joint.BodyB.BodyType == BodyType.Dynamic) joint.BodyB.Awake = true;
    }

    /// <summary>Forgets every joint (the world was cleared, and the library's joints with it).</summary>
    public void Clear()
    {
        foreach (var j in _joints) { j.Joint = null; j.Scene = null; }
        _joints.Clear();
        _ground = null;
    }

    private static Vector2 Position2(Vector3 p) => new(p.X, p.Y);
}
