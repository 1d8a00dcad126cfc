using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Throwdown.Engine.Core;
using Throwdown.Engine.Mathematics;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using Transform = Throwdown.Engine.Core.Transform;

namespace Throwdown.Engine.Physics;

/// <summary>
/// The physics world of the run: bodies, colliders, joints, and the events collected during a step.
///
/// Layers are collision categories one for one: layer n is category bit 1 &lt;&lt; n (layer 0 is bit 0,
/// layer 31 the sign bit), and a fixture collides with the bits of its layer's row of the project's
/// collision matrix. Triggers take no part in the library's contacts at all: the scene tests their
/// overlaps itself after every step, so trigger areas also notice bodies that only their transforms
/// move (the library makes no contact unless one side is dynamic).
/// </summary>
internal sealed class PhysicsScene
{
    private const float MaxRayLength = 100_000f; // world units; "infinite" rays stop here

    private enum EventKind { Collision, TriggerEnter, TriggerExit }

    private readonly record struct PhysicsEvent(EventKind Kind, Collider2D Self, Collider2D Other, GameObject? BodyObject, Collision2D? Collision);

    private readonly record struct BeginRecord(Contact Contact, Fixture A, Fixture B, Vector2 Point, Vector2 Normal, Vector2 VelocityA, Vector2 VelocityB);

    private readonly record struct EndRecord(Collider2D A, Collider2D B, long Key);

    private struct TriggerPair
    {
        public Collider2D A, B;
        public int Stamp;
    }

    private readonly World _world = new(new Vector2(0f, -9.81f));
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Rigidbody2D> _ownGravity = new(); // bodies whose gravity scale is not 1
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _triggers = new();
    private readonly List<HingeJoint2D> _joints = new();
    private readonly List<Collider2D> _rebuilds = new();
    private readonly List<BeginRecord> _begins = new();   // contacts someone hears about that began in this step
    private readonly List<EndRecord> _ends = new();       // contacts of heard pairs that ended since the last sweep
    private readonly List<PhysicsEvent> _events = new();
    private readonly Dictionary<long, int> _touching = new();          // solid pair someone hears about → stamp of the step it was last seen touching
    private readonly Dictionary<long, TriggerPair> _overlaps = new();  // trigger pair → last step it overlapped
    private readonly ShapeSink _sink = new();
    private bool _sortBodies;
    private int _stamp;
    private int _transformsSeen = -1; // Transform.PhysicsChanges when bodies and colliders last matched their transforms
    private int _hooksSeen = -1;       // GameObject.CollisionHooksVersion at the last sweep
    private bool _listenersChanged;    // a collider moved to another body, whose object may listen or not
    private bool _jointsUnsettled;     // a joint waits for its bodies, or a side scales unevenly: fit every step
    private int _shapesSeen = -1;      // Transform.ShapeChanges at the last fit of the joints
    private Body? _ground;

    // State of the query running at the moment (the library's callbacks are cached delegates, so queries allocate nothing).
    private readonly QueryReportFixtureDelegate _overlapQuery;
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly BroadPhaseRayCastCallback _rayQuery;
    private Collider2D? _queryTrigger;
    private Fixture? _queryFixture;
    private int _queryMask;
    private Vector2 _queryPoint;
    private Collider2D? _hit;
    private Vector2 _hitPoint, _hitNormal;
    private float _hitFraction;

    public PhysicsScene()
    {
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _overlapQuery = OnOverlapCandidate;
        _pointQuery = OnPointCandidate;
        _rayQuery = OnRayProxy;
    }

    public Vector2 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    internal World World => _world;

    // ---------------------------------------------------------------- the step

    /// <summary>
    /// One fixed step, after every FixedUpdate: push transforms of kinematic and frozen bodies into
    /// the world, step it, pull dynamic bodies back into their transforms, then dispatch the contact
    /// and trigger events collected during the step (user code never runs inside the step).
    /// </summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        SyncTransforms();
        ApplyGravityScales();
        if (_jointsUnsettled || Transform.ShapeChanges != _shapesSeen) FitJoints();

        _begins.Clear();
        _world.Step(dt);

        PullBodies();
        _stamp++;
        SweepContacts();
        SweepOverlaps();
        Dispatch();
    }

    public void Clear()
    {
        _world.Clear();
        foreach (var rb in _bodies) { rb.transform.PhysicsUsers--; rb.Forget(); }
        foreach (var c in _colliders) { c.transform.PhysicsUsers--; c.Fixtures.Clear(); c.StaticBody = null; c.Attached = null; c.Scene = null; c.Built = false; }
        foreach (var j in _joints) { j.Joint = null; j.Scene = null; }
        _bodies.Clear();
        _ownGravity.Clear();
        _colliders.Clear();
        _triggers.Clear();
        _joints.Clear();
        _rebuilds.Clear();
        _begins.Clear();
        _ends.Clear();
        _events.Clear();
        _touching.Clear();
        _overlaps.Clear();
        _ground = null;
    }

    /// <summary>Brings every body and fixed collider to its transform, and reshapes what changed (the step and every query start with it).</summary>
    internal void SyncTransforms()
    {
        FlushRebuilds();
        if (_sortBodies) SortBodies();
        // Bodies and colliders join the world matching their transforms, so while none of their
        // transforms changed since the last look there is nothing to bring along.
        if (Transform.PhysicsChanges == _transformsSeen) return;
        Body? lastMoved = null;
        for (int i = 0; i < _bodies.Count; i++)
            if (MoveBody(_bodies[i])) lastMoved = _bodies[i].Body;
        if (lastMoved is not null)
        {
            // The library looks for the contacts of moved shapes when a body is placed: placing the
            // last one again where it is does that once for all of them.
            var p = lastMoved.Position;
            lastMoved.SetTransform(ref p, lastMoved.Rotation);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.transform.Version != c.SyncedVersion) FollowTransform(c);
        }
        _transformsSeen = Transform.PhysicsChanges;
    }

    /// <summary>The library knows one gravity; a body with another scale ignores it and gets its own push.</summary>
    private void ApplyGravityScales()
    {
        for (int i = 0; i < _ownGravity.Count; i++)
        {
            var rb = _ownGravity[i];
            var body = rb.Body!;
            if (body.BodyType != BodyType.Dynamic || !body.Enabled) continue;
            float scale = rb.gravityScale;
            if (scale != 0f) body.ApplyForce(_world.Gravity * (scale * body.Mass));
        }
    }

    private void PullBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!body.Awake || !body.Enabled) continue;
            if (body.BodyType == BodyType.Static) continue;
            if (body.BodyType == BodyType.Kinematic && (rb.IsFrozen || body.LinearVelocity == Vector2.Zero && body.AngularVelocity == 0f)) continue;
            var t = rb.transform;
            var p = body.Position;
            t.SetWorldPose(new Vector3(p.X, p.Y, t.position.Z), body.Rotation * Mathf.Rad2Deg);
            rb.SyncedVersion = t.Version;
        }
    }

    // ---------------------------------------------------------------- contacts and triggers

    private bool OnBeginContact(Contact contact)
    {
        // Inside the library's step: only note what happened, never call game code. Who listens
        // cannot change before the sweep, so contacts nobody hears about are not even noted.
        var a = contact.FixtureA;
        var b = contact.FixtureB;
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        if (!ListensForCollisions(ca) && !ListensForCollisions(cb)) return true;
        contact.GetWorldManifold(out var normal, out var points);
        var point = contact.Manifold.PointCount > 0 ? points[0] : a.Body.Position;
        _begins.Add(new BeginRecord(contact, a, b, point, normal,
            a.Body.GetLinearVelocityFromWorldPoint(point), b.Body.GetLinearVelocityFromWorldPoint(point)));
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        // Also called outside the step, when fixtures or bodies go away. Only pairs already heard
        // about matter: any other pair is looked at afresh when one of its contacts begins.
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb) return;
        long key = PairKey(ca, cb);
        if (_touching.ContainsKey(key)) _ends.Add(new EndRecord(ca, cb, key));
    }

    /// <summary>
    /// Brings the pairs that are heard about up to date and queues a collision for each pair that
    /// started touching. A pair is touching while any contact between its two colliders is, so
    /// only the contacts that began or ended since the last sweep need a look, unless who listens
    /// changed: then every contact of the world is looked at once.
    /// </summary>
    private void SweepContacts()
    {
        if (_listenersChanged || _hooksSeen != GameObject.CollisionHooksVersion)
        {
            _listenersChanged = false;
            _hooksSeen = GameObject.CollisionHooksVersion;
            _ends.Clear();
            SweepAllContacts();
            return;
        }
        for (int i = 0; i < _ends.Count; i++)
        {
            var e = _ends[i];
            if (_touching.ContainsKey(e.Key) && !StillTouching(e.A, e.B)) _touching.Remove(e.Key);
        }
        _ends.Clear();

        int fresh = -1;
        for (int i = 0; i < _begins.Count; i++)
        {
            var r = _begins[i];
            var c = r.Contact;
            // A contact that began and ended again within the step (or was reused since) tells nothing.
            if (!c.IsTouching || !c.Enabled || c.FixtureA != r.A || c.FixtureB != r.B) continue;
            if (_touching.ContainsKey(PairKey((Collider2D)r.A.Tag, (Collider2D)r.B.Tag))) continue;
            if (fresh >= 0)
            {
                // Several touches at once: they are heard in the order of the world's contacts, which is
                // not always the order they began in (contacts met in the library's time-of-impact pass come last).
                SweepAllContacts();
                return;
            }
            fresh = i;
        }
        if (fresh < 0) return;
        var only = _begins[fresh];
        var a = (Collider2D)only.A.Tag;
        var b = (Collider2D)only.B.Tag;
        _touching[PairKey(a, b)] = _stamp;
        QueueCollision(a, b, only.Point, only.Normal, only.VelocityA, only.VelocityB);
    }

    /// <summary>Whether any contact between the two colliders touches.</summary>
    private static bool StillTouching(Collider2D a, Collider2D b)
    {
        if (a.Fixtures.Count == 0 || b.Fixtures.Count == 0) return false;
        var body = a.Fixtures[0].Body;
        if (body.BodyType == BodyType.Static) body = b.Fixtures[0].Body; // the ground's list holds every contact on it
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (!c.IsTouching || !c.Enabled) continue;
            object? ta = c.FixtureA.Tag, tb = c.FixtureB.Tag;
            if (ta == a && tb == b || ta == b && tb == a) return true;
        }
        return false;
    }

    /// <summary>Looks at every contact of the world: after a change of who listens.</summary>
    private void SweepAllContacts()
    {
        var head = _world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb) continue;
            // Most contacts of a pile have nobody listening: track only pairs someone hears about.
            if (!ListensForCollisions(ca) && !ListensForCollisions(cb)) continue;
            ref int stamp = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, PairKey(ca, cb), out bool known);
            if (!known) QueueCollision(ca, cb, c);
            stamp = _stamp;
        }
        foreach (var (key, stamp) in _touching)
            if (stamp != _stamp) _touching.Remove(key);
    }

    private void QueueCollision(Collider2D ca, Collider2D cb, Contact contact)
    {
        for (int i = 0; i < _begins.Count; i++)
        {
            var r = _begins[i];
            if (r.A == contact.FixtureA && r.B == contact.FixtureB)
            {
                QueueCollision(ca, cb, r.Point, r.Normal, r.VelocityA, r.VelocityB);
                return;
            }
        }
        // Touching since before the step (a listener came along since): as the contact is now.
        contact.GetWorldManifold(out var normal, out var points);
        var point = contact.Manifold.PointCount > 0 ? points[0] : contact.FixtureA.Body.Position;
        QueueCollision(ca, cb, point, normal,
            contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(point), contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(point));
    }

    /// <summary>Queues what each listening side hears; <paramref name="normal"/> points from A to B, as the library's does.</summary>
    private void QueueCollision(Collider2D ca, Collider2D cb, Vector2 point, Vector2 normal, Vector2 va, Vector2 vb)
    {
        if (ListensForCollisions(ca)) _events.Add(new PhysicsEvent(EventKind.Collision, ca, cb, BodyObjectOf(ca), new Collision2D(cb, ca, point, -normal, vb - va)));
        if (ListensForCollisions(cb)) _events.Add(new PhysicsEvent(EventKind.Collision, cb, ca, BodyObjectOf(cb), new Collision2D(ca, cb, point, normal, va - vb)));
    }

    private static bool ListensForCollisions(Collider2D c)
    {
        if (HasCollisionHook(c.gameObject)) return true;
        return BodyObjectOf(c) is { } bodyObject && HasCollisionHook(bodyObject);
    }

    private static bool HasCollisionHook(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Hooks.Collision) return true;
        return false;
    }

    private void SweepOverlaps()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var fixtures = trigger.Fixtures;
            if (fixtures.Count == 0 || !fixtures[0].Body.Enabled) continue;
            _queryTrigger = trigger;
            for (int f = 0; f < fixtures.Count; f++)
            {
                _queryFixture = fixtures[f];
                _queryFixture.GetAABB(out var box, 0);
                _world.QueryAABB(_overlapQuery, ref box);
            }
        }
        _queryTrigger = null;
        _queryFixture = null;
        foreach (var (key, pair) in _overlaps)
        {
            if (pair.Stamp == _stamp) continue;
            _overlaps.Remove(key);
            QueueTrigger(EventKind.TriggerExit, pair.A, pair.B);
        }
    }

    private bool OnOverlapCandidate(Fixture other)
    {
        var trigger = _queryTrigger!;
        var mine = _queryFixture!;
        if (other.Tag is not Collider2D oc || oc == trigger) return true;
        if (other.Body == mine.Body || !other.Body.Enabled) return true; // parts of one body never meet
        if (!ProjectSettings.Current.LayersCollide(trigger.gameObject.layer, oc.gameObject.layer)) return true;
        long key = PairKey(trigger, oc);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_overlaps, key);
        bool known = !Unsafe.IsNullRef(ref pair);
        if (known && pair.Stamp == _stamp) return true;
        mine.Body.GetTransform(out AetherTransform xa);
        other.Body.GetTransform(out AetherTransform xb);
        if (!Overlaps(mine.Shape, ref xa, other.Shape, ref xb)) return true;
        if (known)
        {
            pair.Stamp = _stamp;
            return true;
        }
        _overlaps[key] = new TriggerPair { A = trigger, B = oc, Stamp = _stamp };
        QueueTrigger(EventKind.TriggerEnter, trigger, oc);
        return true;
    }

    /// <summary>
    /// Whether two shapes overlap (or touch within the library's contact skin). Uses the library's
    /// contact routines, which allocate nothing, rather than its general overlap test, which does.
    /// </summary>
    private static bool Overlaps(Shape a, ref AetherTransform xa, Shape b, ref AetherTransform xb)
    {
        var m = new Manifold();
        switch (a, b)
        {
            case (PolygonShape pa, PolygonShape pb): AetherCollision.CollidePolygons(ref m, pa, ref xa, pb, ref xb); break;
            case (PolygonShape pa, CircleShape cb): AetherCollision.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb); break;
            case (CircleShape ca, PolygonShape pb): AetherCollision.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa); break;
            case (CircleShape ca, CircleShape cb): AetherCollision.CollideCircles(ref m, ca, ref xa, cb, ref xb); break;
            default: return AetherCollision.TestOverlap(a, 0, b, 0, ref xa, ref xb);
        }
        return m.PointCount > 0;
    }

    private void QueueTrigger(EventKind kind, Collider2D a, Collider2D b)
    {
        _events.Add(new PhysicsEvent(kind, a, b, BodyObjectOf(a), null));
        _events.Add(new PhysicsEvent(kind, b, a, BodyObjectOf(b), null));
    }

    /// <summary>The rigid body's object when it is not the collider's own (a collider on a child of a body).</summary>
    private static GameObject? BodyObjectOf(Collider2D c)
    {
        var rb = c.Attached;
        return rb is not null && rb.gameObject != c.gameObject ? rb.gameObject : null;
    }

    /// <summary>Ends every pair of a collider that leaves the world: trigger partners hear an exit.</summary>
    private void DropPairs(Collider2D c)
    {
        foreach (var (key, pair) in _overlaps)
        {
            if (pair.A != c && pair.B != c) continue;
            _overlaps.Remove(key);
            QueueTrigger(EventKind.TriggerExit, pair.A, pair.B);
        }
        foreach (var (key, _) in _touching)
            if ((int)(key >> 32) == c.Id || (int)key == c.Id) _touching.Remove(key);
    }

    private static long PairKey(Collider2D a, Collider2D b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Hands the collected events to the game, after the step. See <see cref="Collider2D"/> for who receives them.</summary>
    private void Dispatch()
    {
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Deliver(e.Self.gameObject, e);
                if (e.BodyObject is { } bodyObject) Deliver(bodyObject, e);
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    private static void Deliver(GameObject go, in PhysicsEvent e)
    {
        if (go.IsDestroyed) return;
        var list = go.ComponentList;
        for (int j = 0; j < list.Count; j++)
        {
            var comp = list[j];
            switch (e.Kind)
            {
                case EventKind.Collision when comp.Hooks.Collision && comp.isActiveAndEnabled:
                    comp.OnCollisionEnter2D(e.Collision!);
                    break;
                case EventKind.TriggerEnter when comp.Hooks.TriggerEnter && comp.isActiveAndEnabled:
                    comp.OnTriggerEnter2D(e.Other);
                    break;
                case EventKind.TriggerExit when comp.Hooks.TriggerExit && comp.isActiveAndEnabled:
                    comp.OnTriggerExit2D(e.Other);
                    break;
            }
        }
    }

    // ---------------------------------------------------------------- ray casts

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        SyncTransforms();
        if (direction.LengthSquared() < 1e-12f) return default;
        var dir = Vector2.Normalize(direction);
        if (float.IsNaN(distance) || distance < 0f) distance = 0f;
        distance = Math.Min(distance, MaxRayLength);
        _queryMask = layerMask;
        _hit = null;

        // The library does not report a shape that holds the ray's start: look for one first.
        _queryPoint = origin;
        var box = new AABB(origin - new Vector2(1e-4f), origin + new Vector2(1e-4f));
        _world.QueryAABB(_pointQuery, ref box);
        if (_hit is { } inside)
        {
            _hit = null;
            return new RaycastHit2D(inside, origin, -dir, 0f, 0f);
        }
        if (distance <= 0f) return default;

        _hitFraction = 1f;
        var input = new RayCastInput { Point1 = origin, Point2 = origin + dir * distance, MaxFraction = 1f };
        _world.ContactManager.BroadPhase.RayCast(_rayQuery, ref input);
        if (_hit is not { } hit) return default;
        _hit = null;
        return new RaycastHit2D(hit, _hitPoint, _hitNormal, _hitFraction * distance, _hitFraction);
    }

    private bool Hittable(Fixture f, out Collider2D collider)
    {
        collider = (f.Tag as Collider2D)!;
        return collider is not null && !collider.isTrigger && f.Body.Enabled
            && (_queryMask & (1 << collider.gameObject.layer)) != 0;
    }

    private bool OnPointCandidate(Fixture f)
    {
        if (!Hittable(f, out var c) || !f.TestPoint(ref _queryPoint)) return true;
        _hit = c;
        return false;
    }

    // The tree offers every shape whose box the ray crosses. Triggers and other layers are passed
    // over before the exact test, which matters for a probe that starts among its own body's parts.
    private float OnRayProxy(ref RayCastInput input, int proxyId)
    {
        var proxy = _world.ContactManager.BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (!Hittable(f, out var c) || !f.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        float fraction = output.Fraction;
        _hit = c;
        _hitPoint = (1f - fraction) * input.Point1 + fraction * input.Point2;
        _hitNormal = output.Normal;
        _hitFraction = fraction;
        return fraction; // only nearer shapes from here on
    }

    // ---------------------------------------------------------------- bodies

    public void AddBody(Rigidbody2D rb)
    {
        if (rb.Body is not null) return;
        var t = rb.transform;
        var body = _world.CreateBody(Position2(t), t.rotation * Mathf.Deg2Rad, rb.AetherType);
        rb.Scene = this;
        rb.Body = body;
        rb.Configure(body);
        rb.SyncedVersion = t.Version;
        rb.Depth = DepthOf(t);
        _bodies.Add(rb);
        t.PhysicsUsers++;
        _transformsSeen = -1;
        if (body.IgnoreGravity) _ownGravity.Add(rb);
        _sortBodies = true;

        ClaimColliders(t, isRoot: true);
        foreach (var c in rb.Colliders)
            if (!c.Built) RebuildFixtures(c);
        ApplyMass(rb);
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].Joint is null) TryMakeJoint(_joints[i]);
    }

    public void RemoveBody(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null) return;
        foreach (var j in _joints)
            if (j.Joint is { } joint && (joint.BodyA == body || joint.BodyB == body)) DropJoint(j);
        foreach (var c in rb.Colliders)
        {
            DropPairs(c);
            c.Fixtures.Clear();
            c.Built = false;
        }
        _world.Remove(body);
        if (_bodies.Remove(rb)) rb.transform.PhysicsUsers--;
        _ownGravity.Remove(rb);
        rb.Forget();
    }

    /// <summary>A destroyed rigid body hands its colliders to the next body up, or to the world.</summary>
    public void OnBodyGone(Rigidbody2D rb)
    {
        if (rb.Colliders.Count == 0) return;
        foreach (var c in rb.Colliders.ToArray())
            if (c.Scene == this) ResolveAttachment(c);
        rb.Colliders.Clear();
    }

    /// <summary>Moves a body to its transform when the transform changed since the body last matched it.</summary>
    public void PushBody(Rigidbody2D rb, bool force) => PlaceBody(rb, force, findContacts: true);

    /// <summary>
    /// <see cref="PushBody"/> for the sweep before a step or a query, which looks for new contacts
    /// once afterwards; true when the body was moved.
    /// </summary>
    private static bool MoveBody(Rigidbody2D rb) => PlaceBody(rb, force: false, findContacts: false);

    private static bool PlaceBody(Rigidbody2D rb, bool force, bool findContacts)
    {
        var body = rb.Body;
        if (body is null) return false;
        var t = rb.transform;
        if (!force && t.Version == rb.SyncedVersion) return false;
        var p = Position2(t);
        if (findContacts) body.SetTransform(ref p, t.rotation * Mathf.Deg2Rad);
        else body.SetTransformIgnoreContacts(ref p, t.rotation * Mathf.Deg2Rad);
        if (body.BodyType == BodyType.Dynamic && body.Enabled) body.Awake = true;
        rb.SyncedVersion = t.Version;
        return true;
    }

    /// <summary>Keeps the library's gravity switch and the list of bodies that get their own push in step with the scale.</summary>
    public void OnGravityScaleChanged(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null) return;
        bool own = rb.gravityScale != 1f;
        body.IgnoreGravity = own;
        if (!own) _ownGravity.Remove(rb);
        else if (!_ownGravity.Contains(rb)) _ownGravity.Add(rb);
    }

    /// <summary>Spreads the body's mass over its shapes by area, so turning follows the same mass.</summary>
    public void ApplyMass(Rigidbody2D rb)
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

    private void SortBodies()
    {
        // Parents before children, so a pulled parent never moves a child after the child was placed.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var item = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth > item.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = item;
        }
        _sortBodies = false;
    }

    /// <summary>The nearest rigid body on the object or above it, whatever its state.</summary>
    internal static Rigidbody2D? FindBodyAbove(Transform start)
    {
        for (var t = start; t is not null; t = t.parent)
        {
            var list = t.gameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody2D { IsDestroyed: false, Gone: false } rb) return rb;
        }
        return null;
    }

    private void ClaimColliders(Transform t, bool isRoot)
    {
        var list = t.gameObject.ComponentList;
        if (!isRoot)
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody2D { IsDestroyed: false, Gone: false }) return; // a nested body keeps its own
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c && c.Scene == this) ResolveAttachment(c);
        foreach (var child in t.ChildList) ClaimColliders(child, isRoot: false);
    }

    /// <summary>Called when a transform moves to another parent: bodies and colliders below may belong elsewhere now.</summary>
    public void OnParentChanged(Transform t)
    {
        if (_colliders.Count == 0 && _bodies.Count == 0 && _joints.Count == 0) return;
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
                    rb.Depth = DepthOf(rb.transform);
                    _sortBodies = true;
                    break;
                case Collider2D c when c.Scene == this:
                    ResolveAttachment(c);
                    break;
                case HingeJoint2D j when j.Scene == this:
                    j.ApplyLimits();
                    break;
            }
        }
        foreach (var child in t.ChildList) Reattach(child);
    }

    private static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.parent; p is not null; p = p.parent) depth++;
        return depth;
    }

    // ---------------------------------------------------------------- colliders

    public void AddCollider(Collider2D c)
    {
        if (c.Scene is not null) return;
        c.Scene = this;
        _colliders.Add(c);
        c.transform.PhysicsUsers++;
        _transformsSeen = -1;
        if (c.isTrigger) _triggers.Add(c);
        ResolveAttachment(c);
    }

    public void RemoveCollider(Collider2D c)
    {
        if (c.Scene != this) return;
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
        if (_colliders.Remove(c)) c.transform.PhysicsUsers--;
        _triggers.Remove(c);
        DropPairs(c);
        c.Scene = null;
    }

    /// <summary>Puts the collider on the right body (the nearest rigid body above, or its own fixed one) and shapes it.</summary>
    private void ResolveAttachment(Collider2D c)
    {
        var target = FindBodyAbove(c.transform);
        bool fixedInWorld = target is null;
        if (target == c.Attached && fixedInWorld == (c.StaticBody is not null) && c.Built) return;

        DestroyFixtures(c);
        var previous = c.Attached;
        if (previous != target)
        {
            _listenersChanged = true;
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
            c.StaticBody = _world.CreateBody(Position2(t), t.rotation * Mathf.Deg2Rad, BodyType.Static);
            c.StaticBody.Tag = c;
        }
        RebuildFixtures(c);
        if (previous is not null && previous != target) ApplyMass(previous);
    }

    public void QueueRebuild(Collider2D c)
    {
        if (c.RebuildQueued) return;
        c.RebuildQueued = true;
        _rebuilds.Add(c);
    }

    private void FlushRebuilds()
    {
        if (_rebuilds.Count == 0) return;
        for (int i = 0; i < _rebuilds.Count; i++)
        {
            var c = _rebuilds[i];
            c.RebuildQueued = false;
            if (c.Scene == this) RebuildFixtures(c);
        }
        _rebuilds.Clear();
    }

    /// <summary>The frame that carries the collider's local shapes into its body's frame.</summary>
    private static Frame2D FrameToBody(Collider2D c)
    {
        var bodyTransform = c.Attached?.transform ?? c.transform;
        return Frame2D.InverseOfPose(Position2(bodyTransform), bodyTransform.rotation * Mathf.Deg2Rad).Then(Frame2D.Of(c.transform));
    }

    private void RebuildFixtures(Collider2D c)
    {
        DestroyFixtures(c);
        var body = c.Attached is { } rb ? rb.Body : c.StaticBody;
        c.SyncedVersion = c.transform.Version;
        c.BuiltShape = c.transform.ShapeVersion;
        if (body is null) return;
        if (c.StaticBody is not null)
        {
            var p = Position2(c.transform);
            body.SetTransform(ref p, c.transform.rotation * Mathf.Deg2Rad);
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

    /// <summary>
    /// A collider on its body's own object (or a fixed one) whose transform was only moved or turned
    /// since its shapes were made, with even scales all the way up: its frame in the body is the same.
    /// </summary>
    private static bool OnlyMovedOrTurned(Collider2D c)
    {
        var t = c.transform;
        if (c.Attached is { } rb && rb.transform != t) return false;
        return t.ShapeUnchangedSince(c.BuiltShape);
    }

    private static void DestroyFixtures(Collider2D c)
    {
        foreach (var f in c.Fixtures) f.Body?.Remove(f);
        c.Fixtures.Clear();
        c.Built = false;
    }

    /// <summary>A collider whose transform changed: a fixed one follows it; any one is reshaped if its size or mirroring relative to its body changed.</summary>
    private void FollowTransform(Collider2D c)
    {
        var t = c.transform;
        if (c.StaticBody is { } fixedBody)
        {
            var p = Position2(t);
            fixedBody.SetTransform(ref p, t.rotation * Mathf.Deg2Rad);
        }
        bool sameFrame = c.Built && (OnlyMovedOrTurned(c) || FrameToBody(c).NearlyEquals(c.BuiltFrame));
        if (!sameFrame && c.Built) RebuildFixtures(c);
        else c.SyncedVersion = t.Version;
    }

    /// <summary>Layer n is category bit n; triggers collide with nothing in the library (see the class comment).</summary>
    public void ApplyFilter(Collider2D c)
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

    public void OnTriggerFlagChanged(Collider2D c)
    {
        if (c.Scene != this) return;
        DropPairs(c);
        _triggers.Remove(c);
        if (c.isTrigger) _triggers.Add(c);
        foreach (var f in c.Fixtures) f.IsSensor = c.isTrigger;
        ApplyFilter(c);
    }

    // ---------------------------------------------------------------- joints

    public void AddJoint(HingeJoint2D j)
    {
        if (j.Scene is not null) return;
        j.Scene = this;
        _joints.Add(j);
        _jointsUnsettled = true;
        TryMakeJoint(j);
    }

    public void RemoveJoint(HingeJoint2D j)
    {
        if (j.Scene != this) return;
        DropJoint(j);
        _joints.Remove(j);
        j.Scene = null;
    }

    public void DropJoint(HingeJoint2D j)
    {
        if (j.Joint is null) return;
        if (j.Joint.World is not null) _world.Remove(j.Joint);
        j.Joint = null;
        _jointsUnsettled = true;
    }

    /// <summary>Makes the joint once both bodies exist, in their present pose.</summary>
    public void TryMakeJoint(HingeJoint2D j)
    {
        if (j.Joint is not null || j.Scene != this) return;
        var own = j.gameObject.GetComponent<Rigidbody2D>();
        if (own?.Body is null) return;
        var connected = j.connectedBody;
        if (connected is not null && (connected.Body is null || connected == own)) return;

        PushBody(own, force: false);
        var anchorWorld = Position2(j.transform.TransformPoint(new Vector3(j.anchor, 0)));
        Body other;
        Vector2 otherAnchorWorld;
        if (connected is not null)
        {
            PushBody(connected, force: false);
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
        j.OwnFrame = ObjectToBody(own.transform);
        j.OtherFrame = connected is null ? Frame2D.Identity : ObjectToBody(connected.transform);
        j.FittedShape = own.transform.ShapeVersion;
        j.FittedOtherShape = connected?.transform.ShapeVersion ?? 0;
        j.ApplyLimits();
    }

    /// <summary>
    /// Makes the joints still waiting for their bodies and refits the others. While every joint is
    /// made and evenly scaled, only a change of some transform's shape can call for a refit.
    /// </summary>
    private void FitJoints()
    {
        _shapesSeen = Transform.ShapeChanges;
        bool unsettled = false;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Joint is null) TryMakeJoint(j);
            else FitJoint(j);
            unsettled |= j.Joint is null || !j.transform.ScalesEvenly || j.connectedBody is { } c && !c.transform.ScalesEvenly;
        }
        _jointsUnsettled = unsettled;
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
        var ownFrame = ObjectToBody(own);
        var otherFrame = connected is null ? Frame2D.Identity : ObjectToBody(connected.transform);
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

    /// <summary>Object-local units → the frame of the body that sits on the object (its scale and mirroring).</summary>
    private static Frame2D ObjectToBody(Transform t) =>
        Frame2D.InverseOfPose(Position2(t), t.rotation * Mathf.Deg2Rad).Then(Frame2D.Of(t));

    // ---------------------------------------------------------------- helpers

    private static Vector2 Position2(Transform t)
    {
        var p = t.position;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Position2(Vector3 p) => new(p.X, p.Y);
}
