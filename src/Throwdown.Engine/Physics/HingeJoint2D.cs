using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Physics;

/// <summary>
/// Pins its object's body to <see cref="connectedBody"/> (or to a fixed point of the world when
/// none) at one point, leaving it free to turn there: the elbows and knees of a ragdoll.
///
/// The joint is made as soon as both bodies exist, in the pose they then have; the angle it reports
/// and its limits are the turn of this body relative to the connected one since that moment. On a
/// mirrored object the limits are mirrored too, so a left-facing fighter bends like a right-facing one.
/// Limits are soft by about a degree. Connected bodies do not collide with each other. When either
/// object is later scaled or mirrored (a fighter turning round), the pins follow the objects and
/// the limits turn round with them.
/// </summary>
public sealed class HingeJoint2D : Component
{
    [SerializeField] private Rigidbody2D? _connectedBody;
    [SerializeField] private Vector2 _anchor;              // this object's local units
    [SerializeField] private Vector2 _connectedAnchor;     // the connected object's local units
    [SerializeField] private bool _autoConfigureConnectedAnchor = true;
    [SerializeField] private bool _useLimits;
    [SerializeField] private JointAngleLimits2D _limits;
    [SerializeField] private bool _enableCollision;

    internal PhysicsScene? Scene;
    internal RevoluteJoint? Joint;
    // How the live joint was made, so it can follow a later change of scale or mirroring of either body.
    internal Vector2 ConnectedAnchorLocal;  // in the connected object's local units (world units when pinned to the world)
    internal float BaseReference;           // radians, the bodies' relative turn when made
    internal bool MadeMirrored;
    internal Frame2D OwnFrame, OtherFrame;  // object-local → body frame of each side when last fitted
    internal int FittedShape, FittedOtherShape; // the sides' transform shape versions when last looked at

    public Rigidbody2D? connectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Remake(); }
    }

    /// <summary>The pin, in this object's local units.</summary>
    public Vector2 anchor
    {
        get => _anchor;
        set { _anchor = value; Remake(); }
    }

    /// <summary>The pin on the connected body, in its local units; worked out from <see cref="anchor"/> when auto-configured.</summary>
    public Vector2 connectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; _autoConfigureConnectedAnchor = false; Remake(); }
    }

    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set { _autoConfigureConnectedAnchor = value; Remake(); }
    }

    public bool useLimits
    {
        get => _useLimits;
        set { _useLimits = value; ApplyLimits(); }
    }

    public JointAngleLimits2D limits
    {
        get => _limits;
        set { _limits = value; ApplyLimits(); }
    }

    public bool enableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; if (Joint is not null) Joint.CollideConnected = value; }
    }

    /// <summary>This body's turn relative to the connected one, degrees counter-clockwise (0 when not made yet).</summary>
    public float jointAngle => Joint is null ? 0f : Joint.JointAngle * Mathematics.Mathf.Rad2Deg * (Mirrored ? -1f : 1f);

    internal bool Mirrored => transform.IsMirrored;

    internal void ApplyLimits()
    {
        if (Joint is null) return;
        float lo = Math.Min(_limits.min, _limits.max), hi = Math.Max(_limits.min, _limits.max);
        if (Mirrored) (lo, hi) = (-hi, -lo);
        Joint.SetLimits(lo * Mathematics.Mathf.Deg2Rad, hi * Mathematics.Mathf.Deg2Rad);
        Joint.LimitEnabled = _useLimits;
    }

    private void Remake()
    {
        if (Scene is null) return;
        Scene.DropJoint(this);
        Scene.TryMakeJoint(this);
    }

    protected internal override void OnEnable() => Collider2D.PhysicsOf(this)?.AddJoint(this);

    protected internal override void OnDisable() => Scene?.RemoveJoint(this);
}
