using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Physics;

/// <summary>The first collider a ray or a swept circle met; converts to false when it met none.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
        : this(collider, point, normal, distance, fraction, point)
    {
    }

    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction, Vector2 centroid)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
        this.centroid = centroid;
    }

    public Collider2D? collider { get; }

    /// <summary>Where the ray met the collider (for a swept circle, where the circle's rim touches it), in world units.</summary>
    public Vector2 point { get; }

    /// <summary>The surface normal there (against the ray for a ray that starts inside).</summary>
    public Vector2 normal { get; }

    /// <summary>World units from the ray's origin.</summary>
    public float distance { get; }

    /// <summary>The hit's share of the ray's length, 0 to 1.</summary>
    public float fraction { get; }

    /// <summary>Where the swept circle's centre is as it touches (for a ray, <see cref="point"/>).</summary>
    public Vector2 centroid { get; }

    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
