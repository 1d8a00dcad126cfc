using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using Transform = Throwdown.Engine.Core.Transform;

namespace Throwdown.Engine.Physics;

/// <summary>
/// The physics world of the run: bodies, colliders and joints in the library's world, and the step
/// that moves them. The work is done by its parts, one concept each: <see cref="TransformSync"/>
/// (bodies and transforms in step), <see cref="ColliderAttachments"/> (which body a collider is part of,
/// and its fixtures), <see cref="ContactEvents"/> and <see cref="TriggerOverlaps"/> (what touches and
/// overlaps, turned into events in <see cref="PhysicsEvents"/>), <see cref="PhysicsQueries"/> (ray
/// casts) and <see cref="HingeJoints"/>. The components talk to this class only.
///
/// Layers are collision categories one for one: layer n is category bit 1 &lt;&lt; n (layer 0 is bit 0,
/// layer 31 the sign bit), and a fixture collides with the bits of its layer's row of the project's
/// collision matrix. Triggers take no part in the library's contacts at all (see <see cref="TriggerOverlaps"/>).
/// </summary>
internal sealed class PhysicsScene
{
    private readonly World _world = new(new Vector2(0f, -9.81f));
    private readonly PhysicsEvents _events = new();
    private readonly ContactEvents _contacts;
    private readonly TriggerOverlaps _triggers;
    private readonly ColliderAttachments _attachments;
    private readonly TransformSync _sync;
    private readonly HingeJoints _joints;
    private readonly PhysicsQueries _queries;

    public PhysicsScene()
    {
        _contacts = new ContactEvents(_world, _events);
        _triggers = new TriggerOverlaps(_world, _events);
        _attachments = new ColliderAttachments(this, _world, _contacts);
        _sync = new TransformSync(_world, _attachments);
        _joints = new HingeJoints(this, _world, _sync);
        _queries = new PhysicsQueries(_world);
    }

    public Vector2 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    internal World World => _world;

    /// <summary>Looks on as the library steps (the bench's recorder); none in a game.</summary>
    internal ILibraryStepWatcher? Watcher { get; set; }

    /// <summary>
    /// One fixed step, after every FixedUpdate: push transforms of kinematic and frozen bodies into
    /// the world, step it, pull dynamic bodies back into their transforms, then dispatch the contact
    /// and trigger events collected during the step (user code never runs inside the step).
    /// </summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        _sync.Push();
        _sync.ApplyGravityScales();
        _joints.Fit();

        _contacts.BeginStep();
        Watcher?.BeforeLibraryStep(_world, dt);
        _world.Step(dt);
        Watcher?.AfterLibraryStep(_world);

        _sync.Pull();
        _contacts.Sweep();
        _triggers.Sweep();
        _events.Dispatch();
    }

    public void Clear()
    {
        _world.Clear();
        foreach (var rb in _sync.Bodies) rb.Forget();
        foreach (var c in _sync.Colliders) { c.Fixtures.Clear(); c.StaticBody = null; c.Attached = null; c.Scene = null; c.Built = false; }
        _sync.Clear();
        _joints.Clear();
        _attachments.Clear();
        _contacts.Clear();
        _triggers.Clear();
        _events.Clear();
    }

    /// <summary>Brings every body and fixed collider to its transform, and reshapes what changed (the step and every query start with it).</summary>
    internal void SyncTransforms() => _sync.Push();

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        SyncTransforms();
        return _queries.Raycast(origin, direction, distance, layerMask);
    }

    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask)
    {
        SyncTransforms();
        return _queries.CircleCast(origin, radius, direction, distance, layerMask);
    }

    /// <summary>A component that hears collisions joined or left an object of this run.</summary>
    public void CollisionListenersChanged() => _contacts.ListenersChanged();

    public void AddBody(Rigidbody2D rb)
    {
        if (rb.Body is not null) return;
        var t = rb.transform;
        var body = _world.CreateBody(WorldPose.Position(t), WorldPose.Radians(t), rb.AetherType);
        rb.Scene = this;
        rb.Body = body;
        rb.Configure(body);
        rb.SyncedVersion = t.Version;
        rb.Depth = TransformSync.DepthOf(t);
        _sync.AddBody(rb);
        _attachments.Claim(rb);
        _joints.MakeWaiting();
    }

    public void RemoveBody(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null) return;
        _joints.DropJointsOf(body);
        foreach (var c in rb.Colliders) ForgetPairs(c);
        ColliderAttachments.Release(rb);
        _world.Remove(body);
        _sync.RemoveBody(rb);
        rb.Forget();
        TransformSync.Unfollow(rb.transform);
    }

    /// <summary>A destroyed rigid body hands its colliders to the next body up, or to the world.</summary>
    public void OnBodyGone(Rigidbody2D rb) => _attachments.OnBodyGone(rb);

    /// <summary>Moves a body to its transform when the transform changed since the body last matched it.</summary>
    public void PushBody(Rigidbody2D rb, bool force) => TransformSync.PushBody(rb, force);

    public void OnGravityScaleChanged(Rigidbody2D rb) => _sync.OnGravityScaleChanged(rb);

    public void ApplyMass(Rigidbody2D rb) => ColliderAttachments.ApplyMass(rb);

    public void AddCollider(Collider2D c)
    {
        if (c.Scene is not null) return;
        c.Scene = this;
        _sync.AddCollider(c);
        _triggers.Track(c);
        _attachments.Resolve(c);
    }

    public void RemoveCollider(Collider2D c)
    {
        if (c.Scene != this) return;
        _attachments.Detach(c);
        _sync.RemoveCollider(c);
        _triggers.Untrack(c);
        ForgetPairs(c);
        c.Scene = null;
        TransformSync.Unfollow(c.transform);
    }

    public void QueueRebuild(Collider2D c) => _attachments.QueueRebuild(c);

    public void ApplyFilter(Collider2D c) => ColliderAttachments.ApplyFilter(c);

    public void OnTriggerFlagChanged(Collider2D c)
    {
        if (c.Scene != this) return;
        ForgetPairs(c);
        _triggers.Untrack(c);
        _triggers.Track(c);
        foreach (var f in c.Fixtures) f.IsSensor = c.isTrigger;
        ColliderAttachments.ApplyFilter(c);
    }

    /// <summary>Ends every pair of a collider that leaves the world: trigger partners hear an exit.</summary>
    private void ForgetPairs(Collider2D c)
    {
        _triggers.Forget(c);
        _contacts.Forget(c);
    }

    public void AddJoint(HingeJoint2D j)
    {
        if (j.Scene is not null) return;
        j.Scene = this;
        _joints.Add(j);
    }

    public void RemoveJoint(HingeJoint2D j)
    {
        if (j.Scene != this) return;
        _joints.Remove(j);
        j.Scene = null;
    }

    public void DropJoint(HingeJoint2D j) => _joints.Drop(j);

    /// <summary>Makes the joint once both bodies exist, in their present pose.</summary>
    public void TryMakeJoint(HingeJoint2D j) => _joints.TryMake(j);

    /// <summary>Called when a transform moves to another parent: bodies and colliders below may belong elsewhere now.</summary>
    public void OnParentChanged(Transform t)
    {
        if (_sync.Colliders.Count == 0 && _sync.Bodies.Count == 0 && !_joints.Any) return;
        Reattach(t);
    }

    private void Reattach(Transform t)
    {
        var list = t.gameObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Rigidbody2D rb when rb.Scene == this:
                    rb.Depth = TransformSync.DepthOf(rb.transform);
                    _sync.BodyDepthChanged();
                    break;
                case Collider2D c when c.Scene == this:
                    _attachments.Resolve(c);
                    break;
                case HingeJoint2D j when j.Scene == this:
                    j.ApplyLimits();
                    break;
            }
        }
        foreach (var child in t.ChildList) Reattach(child);
    }
}
