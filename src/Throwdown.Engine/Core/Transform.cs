using Microsoft.Xna.Framework;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Core;

/// <summary>
/// Position, z rotation and scale of an object, relative to its parent, and the ordered children.
/// World y is up; rotations are degrees about z, counter-clockwise. A negative x scale mirrors:
/// the world rotation of a mirrored transform is the direction of its <see cref="up"/> axis, so
/// setting a world rotation, or detaching with <c>SetParent(null, true)</c>, keeps world position,
/// rotation and the sign of the scale.
/// </summary>
public sealed class Transform : Component
{
    [SerializeField] private Vector3 _localPosition;
    [SerializeField] private float _localRotation; // degrees
    [SerializeField] private Vector3 _localScale = Vector3.One;

    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    // Cached world frame: linear part [a c; b d] (columns are the x and y axes), translation, z.
    private bool _dirty = true;
    private float _a = 1, _b, _c, _d = 1;
    private Vector3 _worldPos;
    private float _worldScaleZ = 1;
    private int _turnOfCosSin;                            // the bits of _localRotation that _cosTurn and _sinTurn belong to
    private float _cosTurn = 1, _sinTurn;
    private float _worldTurn;                             // rotation, once read since the last refresh
    private bool _worldTurnKnown;

    /// <summary>Bumped on every change of this transform or an ancestor (writing the value it already has is no change): bodies poll it.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped with <see cref="Version"/> when the change may reshape the world frame beyond a move and a turn: a scale of this transform or an ancestor, or a new parent.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>The physics world's sync while a body or collider of that world sits on this transform: it hears of every change here and above.</summary>
    internal Physics.TransformSync? PhysicsSync;

    private int _evenScalesAt = -1; // the ShapeVersion _evenScales was read at
    private bool _evenScales;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => ChildList.Count;

    public Transform GetChild(int index)
    {
        if (index < 0 || index >= ChildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"\"{name}\" has {ChildList.Count} children.");
        return ChildList[index];
    }

    public IEnumerable<Transform> children => ChildList;

    /// <summary>Position among the parent's children; a root object reports 0.</summary>
    public int GetSiblingIndex() => _parent?.ChildList.IndexOf(this) ?? 0;

    /// <summary>Moves this transform among its parent's children (clamped to the ends); roots keep their place.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent.ChildList.Remove(this);
        _parent.ChildList.Insert(Math.Clamp(index, 0, _parent.ChildList.Count), this);
        Touch();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Finds a descendant by a slash-separated path of child names ("a/b/c"), each step taking the
    /// first child of that name. Returns null when a step is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current.ChildList)
                if (child.name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"\"{newParent.name}\" is inside \"{name}\": a transform cannot be its own ancestor.");
        if (newParent is not null && newParent.gameObject.IsTemplate != gameObject.IsTemplate)
            throw new InvalidOperationException("Templates and scene objects cannot be parented to each other.");

        Vector3 wp = default; float wr = 0; Vector2 ws = default; float wz = 1;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale2D; wz = WorldScaleZ; }
        bool wasActive = gameObject.activeInHierarchy;

        _parent?.ChildList.Remove(this);
        _parent = newParent;
        newParent?.ChildList.Add(this);
        GameObject.HierarchyChanged();

        if (worldPositionStays)
        {
            Vector2 ps = newParent?.lossyScale2D ?? Vector2.One;
            float pz = newParent?.WorldScaleZ ?? 1f;
            _localScale = new Vector3(ps.X == 0 ? 0 : ws.X / ps.X, ps.Y == 0 ? 0 : ws.Y / ps.Y, pz == 0 ? 0 : wz / pz);
            rotation = wr;
            position = wp;
        }
        Touch(shape: true);
        if (gameObject.OwnerScene is { } scene)
        {
            scene.OnParentChanged(this);
            if (wasActive != gameObject.activeInHierarchy) scene.Runtime.Lifecycle.OnHierarchyActiveChanged(gameObject);
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            Touch();
        }
    }

    /// <summary>Local z rotation in degrees, counter-clockwise.</summary>
    public float localRotation
    {
        get => _localRotation;
        set
        {
            if (value == _localRotation) return;
            _localRotation = value;
            Touch();
        }
    }

    /// <summary>Local Euler angles; only z is kept (the engine is 2D).</summary>
    public Vector3 localEulerAngles
    {
        get => new(0, 0, Normalize360(_localRotation));
        set => localRotation = value.Z;
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            Touch(shape: true);
        }
    }

    public Vector3 position
    {
        get { Refresh(); return _worldPos; }
        set
        {
            if (_parent is null) localPosition = value;
            else
            {
                var local = _parent.InverseTransformPoint(value);
                localPosition = local;
            }
        }
    }

    /// <summary>World z rotation in degrees: the direction of the up axis, counter-clockwise from +y.</summary>
    public float rotation
    {
        get
        {
            Refresh();
            if (!_worldTurnKnown)
            {
                _worldTurn = MathF.Atan2(-_c, _d) * Mathf.Rad2Deg;
                _worldTurnKnown = true;
            }
            return _worldTurn;
        }
        set => localRotation = LocalRotationFor(value);
    }

    /// <summary>
    /// World position and rotation at once, the same as setting <see cref="position"/> and then
    /// <see cref="rotation"/> but marking the tree below changed only once: how physics puts a
    /// moving body's transform where the body went.
    /// </summary>
    internal void SetWorldPose(Vector3 worldPosition, float worldRotation)
    {
        var local = _parent is null ? worldPosition : _parent.InverseTransformPoint(worldPosition);
        float localAngle = LocalRotationFor(worldRotation);
        if (local == _localPosition && localAngle == _localRotation) return;
        _localPosition = local;
        _localRotation = localAngle;
        Touch();
    }

    /// <summary>The local angle that gives the world rotation <paramref name="value"/> (degrees).</summary>
    private float LocalRotationFor(float value)
    {
        if (_parent is null && _localScale.Y >= 0) return value;
        // Pick the local angle whose up axis lands on the asked world direction: this holds under
        // a mirrored or unevenly scaled parent and for a negative own y scale alike.
        float rad = value * Mathf.Deg2Rad;
        float ux = -MathF.Sin(rad), uy = MathF.Cos(rad);
        if (_parent is { } p)
        {
            p.Refresh();
            float det = p._a * p._d - p._b * p._c;
            if (det == 0) return value;
            (ux, uy) = ((p._d * ux - p._c * uy) / det, (-p._b * ux + p._a * uy) / det);
        }
        if (_localScale.Y < 0) { ux = -ux; uy = -uy; }
        return MathF.Atan2(-ux, uy) * Mathf.Rad2Deg;
    }

    public Vector3 eulerAngles
    {
        get => new(0, 0, Normalize360(rotation));
        set => rotation = value.Z;
    }

    /// <summary>World scale: y always positive, x negative when the world frame is mirrored.</summary>
    public Vector3 lossyScale
    {
        get { var s = lossyScale2D; return new Vector3(s.X, s.Y, WorldScaleZ); }
    }

    internal Vector2 lossyScale2D
    {
        get
        {
            Refresh();
            float sy = MathF.Sqrt(_c * _c + _d * _d);
            float sx = MathF.Sqrt(_a * _a + _b * _b);
            if (_a * _d - _b * _c < 0) sx = -sx;
            return new Vector2(sx, sy);
        }
    }

    internal float WorldScaleZ { get { Refresh(); return _worldScaleZ; } }

    /// <summary>True when the world frame is mirrored (an odd number of negative scales above and here).</summary>
    public bool IsMirrored { get { Refresh(); return _a * _d - _b * _c < 0; } }

    /// <summary>The world direction of the local y axis, normalised.</summary>
    public Vector2 up
    {
        get { Refresh(); var v = new Vector2(_c, _d); return v == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(v); }
    }

    /// <summary>The world direction of the local x axis, normalised.</summary>
    public Vector2 right
    {
        get { Refresh(); var v = new Vector2(_a, _b); return v == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(v); }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return new Vector3(
            _a * local.X + _c * local.Y + _worldPos.X,
            _b * local.X + _d * local.Y + _worldPos.Y,
            _worldPos.Z + local.Z * _worldScaleZ);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        float det = _a * _d - _b * _c;
        float x = world.X - _worldPos.X, y = world.Y - _worldPos.Y;
        if (det == 0) return new Vector3(0, 0, 0);
        return new Vector3(
            (_d * x - _c * y) / det,
            (-_b * x + _a * y) / det,
            _worldScaleZ == 0 ? 0 : (world.Z - _worldPos.Z) / _worldScaleZ);
    }

    public Vector2 TransformDirection(Vector2 local)
    {
        Refresh();
        return new Vector2(_a * local.X + _c * local.Y, _b * local.X + _d * local.Y);
    }

    /// <summary>The world frame as a 2D matrix: (m11, m12) is the x axis, (m21, m22) the y axis.</summary>
    public Matrix WorldMatrix
    {
        get
        {
            Refresh();
            return new Matrix(_a, _b, 0, 0, _c, _d, 0, 0, 0, 0, _worldScaleZ, 0, _worldPos.X, _worldPos.Y, _worldPos.Z, 1);
        }
    }

    public void Translate(Vector3 delta) => position += delta;
    public void Rotate(float degrees) => localRotation += degrees;

    private static float Normalize360(float deg)
    {
        float r = deg % 360f;
        return r < 0 ? r + 360f : r;
    }

    internal override void OnCopiedInternal(Component source) => Touch(shape: true);

    /// <summary>Marks this transform and everything below it changed.</summary>
    private void Touch(bool shape = false)
    {
        _dirty = true;
        Version++;
        if (shape) ShapeVersion++;
        PhysicsSync?.Note(shape);
        foreach (var child in ChildList) child.Touch(shape);
    }

    /// <summary>
    /// True when this transform and every ancestor scale x and y alike (signs aside): then turning or
    /// moving any of them leaves the world frame's shape as it is, a scaled and perhaps mirrored
    /// copy of a turn, and only <see cref="ShapeVersion"/> tells when that shape changed.
    /// </summary>
    internal bool ScalesEvenly
    {
        get
        {
            // Every scale up the chain and every new parent bumps ShapeVersion, so one look per version will do.
            if (_evenScalesAt == ShapeVersion) return _evenScales;
            _evenScales = true;
            for (var t = this; t is not null; t = t._parent)
                if (MathF.Abs(t._localScale.X) != MathF.Abs(t._localScale.Y)) { _evenScales = false; break; }
            _evenScalesAt = ShapeVersion;
            return _evenScales;
        }
    }

    /// <summary>
    /// True when the world frame can differ from the one seen at <paramref name="shapeVersion"/> by a
    /// move and a turn only: no scale or parent changed since, and every scale up the chain is even.
    /// </summary>
    internal bool ShapeUnchangedSince(int shapeVersion) => ShapeVersion == shapeVersion && ScalesEvenly;

    private void Refresh()
    {
        if (!_dirty) return;
        // A parent's move marks every child dirty, but most children keep their own turn.
        int turnBits = BitConverter.SingleToInt32Bits(_localRotation); // by bits: -0 and 0 keep their own sine
        if (turnBits != _turnOfCosSin)
        {
            float rad = _localRotation * Mathf.Deg2Rad;
            (_sinTurn, _cosTurn) = (MathF.Sin(rad), MathF.Cos(rad));
            _turnOfCosSin = turnBits;
        }
        float cos = _cosTurn, sin = _sinTurn;
        _worldTurnKnown = false;
        // Local linear part: R * S.
        float la = cos * _localScale.X, lb = sin * _localScale.X;
        float lc = -sin * _localScale.Y, ld = cos * _localScale.Y;
        if (_parent is null)
        {
            _a = la; _b = lb; _c = lc; _d = ld;
            _worldPos = _localPosition;
            _worldScaleZ = _localScale.Z;
        }
        else
        {
            var p = _parent;
            p.Refresh();
            _a = p._a * la + p._c * lb;
            _b = p._b * la + p._d * lb;
            _c = p._a * lc + p._c * ld;
            _d = p._b * lc + p._d * ld;
            _worldPos = new Vector3(
                p._a * _localPosition.X + p._c * _localPosition.Y + p._worldPos.X,
                p._b * _localPosition.X + p._d * _localPosition.Y + p._worldPos.Y,
                p._worldPos.Z + _localPosition.Z * p._worldScaleZ);
            _worldScaleZ = p._worldScaleZ * _localScale.Z;
        }
        _dirty = false;
    }

    /// <summary>Fills <paramref name="into"/> with this tree, depth-first, without allocating an iterator.</summary>
    internal void CollectTree(List<Transform> into)
    {
        into.Add(this);
        foreach (var child in ChildList) child.CollectTree(into);
    }

    internal void RemoveFromParentForDestroy()
    {
        _parent?.ChildList.Remove(this);
        _parent = null;
        GameObject.HierarchyChanged();
    }
}
