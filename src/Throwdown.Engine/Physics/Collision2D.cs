using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Physics;

/// <summary>
/// What a collision-begin event tells its receiver: the other object and where they met. Each side
/// of a contact gets its own, seen from that side. A value, so that contacts forming cost no garbage;
/// a copy kept after the event still reads the same.
/// </summary>
public readonly struct Collision2D
{
    internal Collision2D(Collider2D other, Collider2D own, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        collider = other;
        otherCollider = own;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
        rigidbody = other.Attached;
        otherRigidbody = own.Attached;
    }

    /// <summary>The collider that was met (on the other object).</summary>
    public Collider2D collider { get; }

    /// <summary>The receiver's own collider that took part.</summary>
    public Collider2D otherCollider { get; }

    /// <summary>The object of the collider that was met: for a fighter, the body part that was struck.</summary>
    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>The rigid body of the collider that was met; null for a fixed part of the world.</summary>
    public Rigidbody2D? rigidbody { get; }

    /// <summary>The receiver's own rigid body, if any.</summary>
    public Rigidbody2D? otherRigidbody { get; }

    /// <summary>The first contact point, in world units.</summary>
    public Vector2 point { get; }

    /// <summary>The contact normal, pointing from the collider that was met towards the receiver.</summary>
    public Vector2 normal { get; }

    /// <summary>Velocity of the other side's contact point minus the receiver's, just before they met (world units per second).</summary>
    public Vector2 relativeVelocity { get; }
}
