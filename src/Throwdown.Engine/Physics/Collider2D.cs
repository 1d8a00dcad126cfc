using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using Throwdown.Engine.Core;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Physics;

/// <summary>
/// Base of every collider: a shape on its object, in the object's local units (so it follows the
/// object's position, rotation, scale and mirroring).
///
/// Which body it belongs to: the nearest <see cref="Rigidbody2D"/> on its own object or an ancestor.
/// A collider with none above it is a fixed part of the world. While that rigid body has no live
/// body (not yet awake, disabled, or on an inactive object) the collider takes no part either.
///
/// Events: <see cref="Component.OnCollisionEnter2D"/> (two solid colliders start touching) and
/// <see cref="Component.OnTriggerEnter2D"/> / <see cref="Component.OnTriggerExit2D"/> (a trigger
/// starts or stops overlapping another collider) go to every enabled component of the collider's
/// own object and, when the collider sits on a child of its rigid body's object, of the body's
/// object too. Triggers meet colliders of any kind of body, moved by physics or by their transforms,
/// whenever their layers meet in the project's collision matrix; two colliders of one body never meet.
/// A collider that leaves the world (disabled, deactivated, destroyed) ends its trigger overlaps:
/// the other side hears OnTriggerExit2D after the next physics step.
/// </summary>
public abstract class Collider2D : Component
{
    private static int _nextId;

    /// <summary>Stable identity for pair bookkeeping.</summary>
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    /// <summary>One key for the pair of two colliders, whichever comes first.</summary>
    internal static long PairKey(Collider2D a, Collider2D b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    [SerializeField] private bool _isTrigger;
    [SerializeField] private Vector2 _offset;      // local units
    [SerializeField] private float _friction = 0.4f;
    [SerializeField] private float _bounciness;     // 0 no bounce, 1 keeps all speed

    internal PhysicsScene? Scene;          // set while the collider is in the world
    internal Rigidbody2D? Attached;        // meaningful while in the world
    internal Body? StaticBody;             // own fixed body when no rigid body is above
    internal readonly List<Fixture> Fixtures = new();
    internal int SyncedVersion = int.MinValue;
    internal Frame2D BuiltFrame;           // collider-local → body frame the fixtures were made with
    internal int BuiltShape;               // the transform's shape version when they were made
    internal bool Built;                   // fixtures made for the present body (possibly none, for an empty shape)
    internal bool RebuildQueued;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Scene?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Shift of the shape from the object's origin, in local units.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    /// <summary>Sliding friction, 0 (ice) and up; two colliders meet with the geometric mean of theirs.</summary>
    public float friction
    {
        get => _friction;
        set { _friction = Math.Max(0f, value); foreach (var f in Fixtures) f.Friction = _friction; }
    }

    /// <summary>Bounciness 0 to 1; two colliders meet with the larger of theirs.</summary>
    public float bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); foreach (var f in Fixtures) f.Restitution = _bounciness; }
    }

    /// <summary>The rigid body this collider moves with, or null for a fixed part of the world.</summary>
    public Rigidbody2D? attachedRigidbody => Scene is not null ? Attached : ColliderAttachments.FindBodyAbove(transform);

    /// <summary>The rigid body's object when it is not this collider's own (a collider on a child of a body): it hears this collider's events too.</summary>
    internal GameObject? BodyObject => Attached is { } rb && rb.gameObject != gameObject ? rb.gameObject : null;

    /// <summary>The world box around the shape (zero size at the object's position when it has no shape).</summary>
    public Bounds bounds
    {
        get
        {
            var sink = ShapeSink.ForBounds(Frame2D.Of(transform));
            BuildShapes(sink);
            return sink.ToBounds(transform.position);
        }
    }

    /// <summary>Describes the shape in local units (the offset already applied).</summary>
    internal abstract void BuildShapes(ShapeSink sink);

    /// <summary>Subclasses call this when anything that shapes them changes.</summary>
    internal void ShapeChanged() => Scene?.QueueRebuild(this);

    internal void AdoptFixture(Fixture f)
    {
        f.Tag = this;
        Fixtures.Add(f);
    }

    internal static PhysicsScene? PhysicsOf(Component c) => c.gameObject.OwnerScene?.Runtime.Physics;

    protected internal override void OnEnable() => PhysicsOf(this)?.AddCollider(this);

    protected internal override void OnDisable() => Scene?.RemoveCollider(this);

    internal override void OnLayerChangedInternal() => Scene?.ApplyFilter(this);
}
