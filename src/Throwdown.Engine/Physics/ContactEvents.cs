using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Physics;

/// <summary>
/// Which solid colliders touch, for the pairs someone hears about, and the collision a pair makes
/// when it starts touching. A pair touches while any contact between its two colliders does. During
/// the library's step the contact callbacks only take notes; the sweep after the step turns them into
/// events, looking only at the contacts that began or ended since the last sweep unless who listens
/// changed: then every contact of the world is looked at once.
/// </summary>
internal sealed class ContactEvents
{
    private readonly record struct BeginRecord(Contact Contact, Fixture A, Fixture B, Vector2 Point, Vector2 Normal, Vector2 VelocityA, Vector2 VelocityB);

    private readonly record struct EndRecord(Collider2D A, Collider2D B, long Key);

    private readonly World _world;
    private readonly PhysicsEvents _events;
    private readonly List<BeginRecord> _begins = new();   // contacts someone hears about that began in this step
    private readonly List<EndRecord> _ends = new();       // contacts of heard pairs that ended since the last sweep
    private readonly Dictionary<long, int> _touching = new(); // solid pair someone hears about → stamp of the sweep it was last seen touching
    private int _stamp;
    private bool _listenersChanged = true; // nothing was looked at yet

    public ContactEvents(World world, PhysicsEvents events)
    {
        _world = world;
        _events = events;
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
    }

    /// <summary>
    /// A component that hears collisions joined or left an object, or a collider moved to another
    /// body (whose object may listen or not): the next sweep asks afresh who listens.
    /// </summary>
    public void ListenersChanged() => _listenersChanged = true;

    /// <summary>Forgets the contacts noted in an earlier step; called just before the library steps.</summary>
    public void BeginStep() => _begins.Clear();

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
        long key = Collider2D.PairKey(ca, cb);
        if (_touching.ContainsKey(key)) _ends.Add(new EndRecord(ca, cb, key));
    }

    /// <summary>Brings the pairs that are heard about up to date and queues a collision for each pair that started touching.</summary>
    public void Sweep()
    {
        _stamp++;
        if (_listenersChanged)
        {
            _listenersChanged = false;
            _ends.Clear();
            SweepAll();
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
            if (_touching.ContainsKey(Collider2D.PairKey((Collider2D)r.A.Tag, (Collider2D)r.B.Tag))) continue;
            if (fresh >= 0)
            {
                // Several touches at once: they are heard in the order of the world's contacts, which is
                // not always the order they began in (contacts met in the library's time-of-impact pass come last).
                SweepAll();
                return;
            }
            fresh = i;
        }
        if (fresh < 0) return;
        var only = _begins[fresh];
        var a = (Collider2D)only.A.Tag;
        var b = (Collider2D)only.B.Tag;
        _touching[Collider2D.PairKey(a, b)] = _stamp;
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
    private void SweepAll()
    {
        var head = _world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb) continue;
            // Most contacts of a pile have nobody listening: track only pairs someone hears about.
            if (!ListensForCollisions(ca) && !ListensForCollisions(cb)) continue;
            ref int stamp = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, Collider2D.PairKey(ca, cb), out bool known);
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
        if (ListensForCollisions(ca)) _events.QueueCollision(ca, new Collision2D(cb, ca, point, -normal, vb - va));
        if (ListensForCollisions(cb)) _events.QueueCollision(cb, new Collision2D(ca, cb, point, normal, va - vb));
    }

    private static bool ListensForCollisions(Collider2D c)
    {
        if (HasCollisionHook(c.gameObject)) return true;
        return c.BodyObject is { } bodyObject && HasCollisionHook(bodyObject);
    }

    private static bool HasCollisionHook(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Hooks.Collision) return true;
        return false;
    }

    /// <summary>Forgets every pair of a collider that leaves the world.</summary>
    public void Forget(Collider2D c)
    {
        foreach (var (key, _) in _touching)
            if ((int)(key >> 32) == c.Id || (int)key == c.Id) _touching.Remove(key);
    }

    public void Clear()
    {
        _begins.Clear();
        _ends.Clear();
        _touching.Clear();
    }
}
