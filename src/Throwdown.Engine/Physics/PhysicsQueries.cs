using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Throwdown.Engine.Physics;

/// <summary>
/// Ray casts through the world as it stands (the caller brings bodies and colliders to their
/// transforms first). A ray sees solid colliders of the asked layers only: the library's own ray cast
/// ignores categories and reports sensors, so this one walks the library's tree itself and passes
/// over triggers and other layers before the exact shape test. A circle cast sweeps a circle the
/// same way, tested exactly against the library's shapes (circles, and convex polygons with their
/// thin skin), so it finds where the circle first touches, as a moving body of that shape would.
/// </summary>
internal sealed class PhysicsQueries
{
    private const float MaxRayLength = 100_000f; // world units; "infinite" rays stop here

    private readonly World _world;

    // The query running at the moment (the library's callbacks are cached delegates, so queries allocate nothing).
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly BroadPhaseRayCastCallback _rayQuery;
    private readonly QueryReportFixtureDelegate _circleQuery;
    private int _queryMask;
    private Vector2 _queryPoint;
    private Collider2D? _hit;
    private Vector2 _hitPoint, _hitNormal;
    private float _hitFraction;
    private Vector2 _castOrigin, _castDirection;
    private float _castRadius, _castLength;

    public PhysicsQueries(World world)
    {
        _world = world;
        _pointQuery = OnPointCandidate;
        _rayQuery = OnRayProxy;
        _circleQuery = OnCircleCandidate;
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

    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask)
    {
        if (!(radius > 0f)) return Raycast(origin, direction, distance, layerMask);
        var dir = direction.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(direction);
        if (float.IsNaN(distance) || distance < 0f || dir == Vector2.Zero) distance = 0f;
        distance = Math.Min(distance, MaxRayLength);
        _queryMask = layerMask;
        (_castOrigin, _castDirection, _castRadius, _castLength) = (origin, dir, radius, distance);
        _hit = null;
        _hitFraction = float.PositiveInfinity; // here: the distance of the nearest touch so far
        var end = origin + dir * distance;
        var box = new AABB(Vector2.Min(origin, end) - new Vector2(radius), Vector2.Max(origin, end) + new Vector2(radius));
        _world.QueryAABB(_circleQuery, ref box);
        if (_hit is not { } hit) return default;
        _hit = null;
        float along = _hitFraction;
        var centroid = origin + dir * along;
        return new RaycastHit2D(hit, centroid - _hitNormal * radius, _hitNormal, along, distance > 0f ? along / distance : 0f, centroid);
    }

    // Every shape whose box meets the swept circle's box; the nearest touch is kept.
    private bool OnCircleCandidate(Fixture f)
    {
        if (!Hittable(f, out var c)) return true;
        float along;
        Vector2 normal;
        switch (f.Shape)
        {
            case CircleShape circle when SweepCircle(f.Body.GetWorldPoint(circle.Position), _castRadius + circle.Radius, out along, out normal):
            case PolygonShape polygon when SweepPolygon(f.Body, polygon, out along, out normal):
                if (along < _hitFraction) (_hit, _hitFraction, _hitNormal) = (c, along, normal);
                break;
        }
        return true;
    }

    /// <summary>
    /// Where the swept centre first comes within <paramref name="reach"/> of <paramref name="centre"/>:
    /// at once when it starts there (the normal then points against the sweep).
    /// </summary>
    private bool SweepCircle(Vector2 centre, float reach, out float along, out Vector2 normal)
    {
        var m = _castOrigin - centre;
        float c = m.LengthSquared() - reach * reach;
        if (c <= 0f)
        {
            along = 0f;
            normal = -_castDirection;
            return true;
        }
        float b = Vector2.Dot(m, _castDirection);
        float disc = b * b - c;
        along = -b - MathF.Sqrt(Math.Max(disc, 0f));
        normal = Vector2.Zero;
        if (b >= 0f || disc < 0f || along > _castLength) return false;
        along = Math.Max(along, 0f);
        normal = Vector2.Normalize(m + _castDirection * along);
        return true;
    }

    /// <summary>
    /// Where the swept circle first touches a convex polygon with its skin: the centre meets the
    /// polygon grown by both radii, on an edge moved out along its normal or on a corner's circle.
    /// </summary>
    private bool SweepPolygon(Body body, PolygonShape polygon, out float along, out Vector2 normal)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        int count = vertices.Count;
        float reach = _castRadius + polygon.Radius;
        Span<Vector2> corner = stackalloc Vector2[count];
        Span<Vector2> outward = stackalloc Vector2[count];
        for (int i = 0; i < count; i++)
        {
            var v = vertices[i];
            var n = normals[i];
            corner[i] = body.GetWorldPoint(ref v);
            outward[i] = body.GetWorldVector(ref n);
        }

        if (DistanceToPolygon(_castOrigin, corner, outward) <= reach)
        {
            along = 0f;
            normal = -_castDirection;
            return true;
        }

        along = float.PositiveInfinity;
        normal = Vector2.Zero;
        for (int i = 0; i < count; i++)
        {
            var a = corner[i];
            var b = corner[(i + 1) % count];
            var n = outward[i];
            float approach = Vector2.Dot(n, _castDirection);
            if (approach < 0f)
            {
                float t = (reach - Vector2.Dot(n, _castOrigin - a)) / approach;
                if (t >= 0f && t <= _castLength && t < along)
                {
                    var touch = _castOrigin + _castDirection * t - n * reach;
                    var edge = b - a;
                    float u = Vector2.Dot(touch - a, edge) / Math.Max(edge.LengthSquared(), 1e-12f);
                    if (u >= 0f && u <= 1f) (along, normal) = (t, n);
                }
            }
            if (SweepCircle(a, reach, out float tc, out var nc) && tc < along) (along, normal) = (tc, nc);
        }
        return along <= _castLength;
    }

    /// <summary>How far a point lies outside a convex polygon (0 inside it).</summary>
    private static float DistanceToPolygon(Vector2 p, ReadOnlySpan<Vector2> corner, ReadOnlySpan<Vector2> outward)
    {
        float separation = float.NegativeInfinity;
        for (int i = 0; i < corner.Length; i++) separation = Math.Max(separation, Vector2.Dot(outward[i], p - corner[i]));
        if (separation <= 0f) return 0f;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < corner.Length; i++)
        {
            var a = corner[i];
            var edge = corner[(i + 1) % corner.Length] - a;
            float u = Math.Clamp(Vector2.Dot(p - a, edge) / Math.Max(edge.LengthSquared(), 1e-12f), 0f, 1f);
            nearest = Math.Min(nearest, Vector2.Distance(p, a + edge * u));
        }
        return nearest;
    }
}
