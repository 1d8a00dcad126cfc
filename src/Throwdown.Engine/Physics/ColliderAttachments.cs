using nkast.Aether.Physics2D.Dynamics;
using Throwdown.Engine.Core;
using Transform = Throwdown.Engine.Core.Transform;

namespace Throwdown.Engine.Physics;

/// <summary>
/// Which body each collider of the world is part of (the nearest rigid body on its object or above,
/// else a fixed body of its own), and the library's fixtures that are its shape on that body: made in
/// the collider's frame relative to the body, filtered by its layer, and weighed into the body's mass.
/// </summary>
internal sealed class ColliderAttachments
{
    private readonly PhysicsScene _scene;
    private readonly World _world;
    private readonly ContactEvents _contacts;
    private readonly List<Collider2D> _rebuilds = new();
    private readonly ShapeSink _sink = new();
    private readonly List<Collider2D> _handedOn = new(); // a gone body's colliders, while they look for another

    public ColliderAttachments(PhysicsScene scene, World world, ContactEvents contacts)
    {
        _scene = scene;
        _world = world;
        _contacts = contacts;
    }

    /// <summary>Puts the collider on the right body (the nearest rigid body above, or its own fixed one) and shapes it.</summary>
    public void Resolve(Collider2D c)
    {
        var target = FindBodyAbove(c.transform);
        bool fixedInWorld = target is null;
        if (target == c.Attached && fixedInWorld == (c.StaticBody is not null) && c.Built) return;

        DestroyFixtures(c);
        var previous = c.Attached;
        if (previous != target)
        {
            _contacts.ListenersChanged(); // the new body's object may listen, or the old one did
            previous?.Colliders.Remove(c);
            target?.Colliders.Add(c);
            c.Attached = target;
        }
        if (!fixedInWorld && c.StaticBody is not null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        if (fixedInWorld && c.StaticBody is null)
        {
            var t = c.transform;
            c.StaticBody = _world.CreateBody(WorldPose.Position(t), WorldPose.Radians(t), BodyType.Static);
            c.StaticBody.Tag = c;
        }
        Rebuild(c);
        if (previous is not null && previous != target) ApplyMass(previous);
    }

    /// <summary>Takes a collider off its body, or removes its fixed body, as it leaves the world.</summary>
    public void Detach(Collider2D c)
    {
        DestroyFixtures(c);
        if (c.StaticBody is not null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        var owner = c.Attached;
        owner?.Colliders.Remove(c);
        c.Attached = null;
        if (owner is not null) ApplyMass(owner);
    }

    /// <summary>A body that joins the world takes the colliders on its object and below it, down to the next body.</summary>
    public void Claim(Rigidbody2D rb)
    {
        Claim(rb.transform, isRoot: true);
        foreach (var c in rb.Colliders)
            if (!c.Built) Rebuild(c);
        ApplyMass(rb);
    }

    private void Claim(Transform t, bool isRoot)
    {
        var list = t.gameObject.ComponentList;
        if (!isRoot)
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody2D { IsDestroyed: false, Gone: false }) return; // a nested body keeps its own
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c && c.Scene == _scene) Resolve(c);
        foreach (var child in t.ChildList) Claim(child, isRoot: false);
    }

    /// <summary>A body that leaves the world leaves its colliders without fixtures until it comes back.</summary>
    public static void Release(Rigidbody2D rb)
    {
        foreach (var c in rb.Colliders)
        {
            c.Fixtures.Clear();
            c.Built = false;
        }
    }

    /// <summary>A destroyed rigid body hands its colliders to the next body up, or to the world.</summary>
    public void OnBodyGone(Rigidbody2D rb)
    {
        if (rb.Colliders.Count == 0) return;
        _handedOn.AddRange(rb.Colliders);
        try
        {
            foreach (var c in _handedOn)
                if (c.Scene == _scene) Resolve(c);
        }
        finally { _handedOn.Clear(); }
        rb.Colliders.Clear();
    }

    public void QueueRebuild(Collider2D c)
    {
        if (c.RebuildQueued) return;
        c.RebuildQueued = true;
        _rebuilds.Add(c);
    }

    public void FlushRebuilds()
    {
        if (_rebuilds.Count == 0) return;
        for (int i = 0; i < _rebuilds.Count; i++)
        {
            var c = _rebuilds[i];
            c.RebuildQueued = false;
            if (c.Scene == _scene) Rebuild(c);
        }
        _rebuilds.Clear();
    }

    public void Clear() => _rebuilds.Clear();

    /// <summary>Makes the collider's fixtures afresh on its present body, from its shape as it now is.</summary>
    public void Rebuild(Collider2D c)
    {
        DestroyFixtures(c);
        var body = c.Attached is { } rb ? rb.Body : c.StaticBody;
        c.SyncedVersion = c.transform.Version;
        c.BuiltShape = c.transform.ShapeVersion;
        if (body is null) return;
        if (c.StaticBody is not null)
        {
            var p = WorldPose.Position(c.transform);
            body.SetTransform(ref p, WorldPose.Radians(c.transform));
        }
        var frame = FrameToBody(c);
        c.BuiltFrame = frame;
        _sink.Begin(frame, body, c);
        c.BuildShapes(_sink);
        foreach (var f in c.Fixtures)
        {
            f.IsSensor = c.isTrigger;
            f.Friction = c.friction;
            f.Restitution = c.bounciness;
        }
        ApplyFilter(c);
        c.Built = true;
        if (c.Attached is not null) ApplyMass(c.Attached);
    }

    /// <summary>The frame that carries the collider's local shapes into its body's frame.</summary>
    public static Frame2D FrameToBody(Collider2D c)
    {
        var bodyTransform = c.Attached?.transform ?? c.transform;
        return Frame2D.InverseOfPose(WorldPose.Position(bodyTransform), WorldPose.Radians(bodyTransform)).Then(Frame2D.Of(c.transform));
    }

    private static void DestroyFixtures(Collider2D c)
    {
        foreach (var f in c.Fixtures) f.Body?.Remove(f);
        c.Fixtures.Clear();
        c.Built = false;
    }

    /// <summary>Layer n is category bit n; triggers collide with nothing in the library (see <see cref="TriggerOverlaps"/>).</summary>
    public static void ApplyFilter(Collider2D c)
    {
        int layer = c.gameObject.layer;
        var category = (Category)(1 << layer);
        var collidesWith = c.isTrigger ? Category.None : (Category)(int)ProjectSettings.Current.CollisionMask(layer);
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = collidesWith;
        }
    }

    /// <summary>Spreads the body's mass over its shapes by area, so turning follows the same mass.</summary>
    public static void ApplyMass(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null) return;
        float area = 0f;
        foreach (var c in rb.Colliders)
            foreach (var f in c.Fixtures)
                area += f.Shape.MassData.Area;
        float density = area > 0f ? rb.mass / area : 1f;
        foreach (var c in rb.Colliders)
            foreach (var f in c.Fixtures)
                f.Shape.Density = density;
        body.ResetMassData();
        if (body.BodyType == BodyType.Dynamic && area <= 0f) body.Mass = rb.mass;
    }

    /// <summary>The nearest rigid body on the object or above it, whatever its state.</summary>
    public static Rigidbody2D? FindBodyAbove(Transform start)
    {
        for (var t = start; t is not null; t = t.parent)
        {
            var list = t.gameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody2D { IsDestroyed: false, Gone: false } rb) return rb;
        }
        return null;
    }
}
