using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Throwdown.Engine.Core;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Throwdown.Engine.Physics;

/// <summary>
/// Which colliders each trigger overlaps, tested after every step rather than left to the library:
/// triggers take no part in its contacts (they collide with nothing there), so a trigger area also
/// notices bodies that only their transforms move, which the library makes no contact for unless one
/// side is dynamic. A pair that begins to overlap queues an enter for both sides, one that stops an exit.
/// </summary>
internal sealed class TriggerOverlaps
{
    private struct TriggerPair
    {
        public Collider2D A, B;
        public int Stamp;
    }

    private readonly World _world;
    private readonly PhysicsEvents _events;
    private readonly List<Collider2D> _triggers = new();
    private readonly Dictionary<long, TriggerPair> _overlaps = new(); // trigger pair → stamp of the sweep it last overlapped in
    private int _stamp;

    // The query running at the moment (the library's callback is a cached delegate, so the sweep allocates nothing).
    private readonly QueryReportFixtureDelegate _overlapQuery;
    private Collider2D? _queryTrigger;
    private Fixture? _queryFixture;

    public TriggerOverlaps(World world, PhysicsEvents events)
    {
        _world = world;
        _events = events;
        _overlapQuery = OnOverlapCandidate;
    }

    /// <summary>Tests the collider's overlaps after every step while it is a trigger in the world.</summary>
    public void Track(Collider2D c)
    {
        if (c.isTrigger) _triggers.Add(c);
    }

    public void Untrack(Collider2D c) => _triggers.Remove(c);

    public void Sweep()
    {
        _stamp++;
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
            _events.QueueTriggerExit(pair.A, pair.B);
        }
    }

    private bool OnOverlapCandidate(Fixture other)
    {
        var trigger = _queryTrigger!;
        var mine = _queryFixture!;
        if (other.Tag is not Collider2D oc || oc == trigger) return true;
        if (other.Body == mine.Body || !other.Body.Enabled) return true; // parts of one body never meet
        if (!ProjectSettings.Current.LayersCollide(trigger.gameObject.layer, oc.gameObject.layer)) return true;
        long key = Collider2D.PairKey(trigger, oc);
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
        _events.QueueTriggerEnter(trigger, oc);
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

    /// <summary>Ends every overlap of a collider that leaves the world or stops or starts being a trigger: its partners hear an exit.</summary>
    public void Forget(Collider2D c)
    {
        foreach (var (key, pair) in _overlaps)
        {
            if (pair.A != c && pair.B != c) continue;
            _overlaps.Remove(key);
            _events.QueueTriggerExit(pair.A, pair.B);
        }
    }

    public void Clear()
    {
        _triggers.Clear();
        _overlaps.Clear();
    }
}
