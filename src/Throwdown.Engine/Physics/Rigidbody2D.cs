using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using Throwdown.Engine.Core;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Physics;

/// <summary>
/// Makes its object a body of the physics world; the colliders on the object and on its children
/// (down to the next object with a body of its own) are its shape.
///
/// The body exists from OnEnable to OnDisable (never for templates). Before every physics step the
/// engine moves the body to its transform whenever the transform changed since the last step (this
/// is how kinematic and frozen bodies follow their transforms, and how game code places any body);
/// after the step it writes the world position and rotation of every moving dynamic body back into
/// its transform, parents before children, so bodies nested under moved or mirrored parents land
/// where physics put them.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [SerializeField] private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    [SerializeField] private bool _simulated = true;
    [SerializeField] private RigidbodyConstraints2D _constraints;
    [SerializeField] private float _mass = 1f;            // kilograms
    [SerializeField] private float _gravityScale = 1f;    // multiple of the world's gravity
    [SerializeField] private float _drag;                 // linear damping, per second
    [SerializeField] private float _angularDrag = 0.05f;  // angular damping, per second
    [SerializeField] private CollisionDetectionMode2D _collisionDetection;

    private Vector2 _velocity;        // kept while there is no live body
    private float _angularVelocity;   // degrees per second, likewise

    internal PhysicsScene? Scene;
    internal Body? Body;
    internal readonly List<Collider2D> Colliders = new();
    internal int SyncedVersion;
    internal int Depth;
    internal bool Gone; // destroyed: colliders below look further up

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set { if (_bodyType == value) return; _bodyType = value; ApplyBodyType(); }
    }

    /// <summary>Off: the body takes part in no contact, trigger or ray cast and only its transform moves it.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Body is null) return;
            if (value) Scene!.PushBody(this, force: true);
            Body.Enabled = value;
        }
    }

    /// <summary>Changes take effect at once: releasing a frozen body and pushing it in the same call works.</summary>
    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set { if (_constraints == value) return; _constraints = value; ApplyBodyType(); }
    }

    /// <summary>Kilograms, spread over the body's shapes by their area.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
            _mass = value;
            Scene?.ApplyMass(this);
        }
    }

    public float gravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; Scene?.OnGravityScaleChanged(this); }
    }

    public float drag
    {
        get => _drag;
        set { _drag = Math.Max(0f, value); if (Body is not null) Body.LinearDamping = _drag; }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0f, value); if (Body is not null) Body.AngularDamping = _angularDrag; }
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _collisionDetection;
        set { _collisionDetection = value; if (Body is not null) Body.IsBullet = value == CollisionDetectionMode2D.Continuous; }
    }

    /// <summary>World units per second.</summary>
    public Vector2 velocity
    {
        get => Body?.LinearVelocity ?? _velocity;
        set
        {
            _velocity = value;
            if (Body is not null && MovesByVelocity) { Body.LinearVelocity = value; Body.Awake = true; }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => Body is not null ? Body.AngularVelocity * Mathf.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null && MovesByVelocity) { Body.AngularVelocity = value * Mathf.Deg2Rad; Body.Awake = true; }
        }
    }

    /// <summary>World position of the body (its object's origin).</summary>
    public Vector2 position
    {
        get
        {
            if (Body is not null) return Body.Position;
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>World rotation of the body, degrees counter-clockwise.</summary>
    public float rotation => Body is not null ? Body.Rotation * Mathf.Rad2Deg : transform.rotation;

    /// <summary>Whether physics resting has put the body to sleep.</summary>
    public bool IsSleeping() => Body is not null && !Body.Awake;

    public void WakeUp()
    {
        if (Body is not null) Body.Awake = true;
    }

    /// <summary>Pushes at the centre of mass: a force over the next step, or an impulse at once.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!IsFreeDynamic) return;
        if (Body is null)
        {
            if (mode == ForceMode2D.Impulse) _velocity += force / _mass;
            return;
        }
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(force);
        else Body.ApplyForce(force);
        Body.Awake = true;
    }

    /// <summary>Turns the body: a torque over the next step, or an angular impulse at once (counter-clockwise positive).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!IsFreeDynamic || Body is null) return;
        if (mode == ForceMode2D.Impulse) Body.ApplyAngularImpulse(torque);
        else Body.ApplyTorque(torque);
        Body.Awake = true;
    }

    internal bool IsFrozen => _constraints == RigidbodyConstraints2D.FreezeAll;

    private bool IsFreeDynamic => _bodyType == RigidbodyType2D.Dynamic && !IsFrozen;

    private bool MovesByVelocity => _bodyType != RigidbodyType2D.Static && !IsFrozen;

    /// <summary>What the physics library is told: a frozen dynamic body is kinematic and follows its transform.</summary>
    internal BodyType AetherType => _bodyType switch
    {
        RigidbodyType2D.Static => BodyType.Static,
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        _ => IsFrozen ? BodyType.Kinematic : BodyType.Dynamic,
    };

    /// <summary>Copies every authored setting onto a freshly made body.</summary>
    internal void Configure(Body body)
    {
        body.Tag = this;
        body.Enabled = _simulated;
        body.IsBullet = _collisionDetection == CollisionDetectionMode2D.Continuous;
        body.FixedRotation = _constraints == RigidbodyConstraints2D.FreezeRotation;
        body.IgnoreGravity = _gravityScale != 1f;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        if (MovesByVelocity)
        {
            body.LinearVelocity = _velocity;
            body.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        }
    }

    /// <summary>Keeps the last velocities when the body goes away, so a re-enabled body carries on.</summary>
    internal void Forget()
    {
        if (Body is not null)
        {
            _velocity = Body.LinearVelocity;
            _angularVelocity = Body.AngularVelocity * Mathf.Rad2Deg;
        }
        Body = null;
        Scene = null;
    }

    private void ApplyBodyType()
    {
        if (Body is null) return;
        Body.FixedRotation = _constraints == RigidbodyConstraints2D.FreezeRotation;
        var type = AetherType;
        if (Body.BodyType != type)
        {
            Body.BodyType = type;
            if (type != BodyType.Dynamic)
            {
                Body.LinearVelocity = Vector2.Zero;
                Body.AngularVelocity = 0f;
            }
            Scene!.ApplyMass(this);
            Body.Awake = true;
        }
    }

    protected internal override void OnEnable() => Collider2D.PhysicsOf(this)?.AddBody(this);

    protected internal override void OnDisable() => Scene?.RemoveBody(this);

    protected internal override void OnDestroy()
    {
        Gone = true;
        Collider2D.PhysicsOf(this)?.OnBodyGone(this);
    }
}
