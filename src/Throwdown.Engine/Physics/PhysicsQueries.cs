using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Throwdown.Engine.Physics;

/// <summary>
/// Ray casts through the world as it stands (the caller brings bodies and colliders to their
/// transforms first). A ray sees solid colliders of the asked layers only: the library's own ray cast
/// ignores categories and reports sensors, so this one walks the library's tree itself and passes
/// over triggers and other layers before the exact shape test.
/// </summary>
internal sealed class PhysicsQueries
{
    private const float MaxRayLength = 100_000f; // world units; "infinite" rays stop here

    private readonly World _world;

    // The query running at the moment (the library's callbacks are cached delegates, so queries allocate nothing).
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly BroadPhaseRayCastCallback _rayQuery;
    private int _queryMask;
    private Vector2 _queryPoint;
    private Collider2D? _hit;
    private Vector2 _hitPoint, _hitNormal;
    private float _hitFraction;

    public PhysicsQueries(World world)
    {
        _world = world;
        _pointQuery = OnPointCandidate;
        _rayQuery = OnRayProxy;
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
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
}
