using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.UI;

/// <summary>
/// The rectangle of an interface element, beside its object's <see cref="Transform"/>. Units are
/// canvas units: reference pixels of the canvas scaler (1920×1080 by default), so a layout fits any
/// window; the canvas's scale turns them into screen pixels, so world positions of interface
/// objects are screen pixels (origin bottom-left, y up).
///
/// Placement inside the parent's rectangle:
/// <list type="bullet">
/// <item><see cref="anchorMin"/> / <see cref="anchorMax"/>: fractions of the parent rectangle; equal anchors
///   pin a point, different anchors stretch with the parent.</item>
/// <item>size = (anchorMax − anchorMin) × parent size + <see cref="sizeDelta"/>.</item>
/// <item><see cref="anchoredPosition"/>: where the <see cref="pivot"/> sits, measured from the anchor
///   reference point (the anchor rectangle's point at the pivot's fractions).</item>
/// </list>
/// The layout writes the transform's local x and y; the transform's rotation and scale are left to
/// the game (a turned icon, a mirrored portrait). Writing the transform's position directly also
/// works once the element has been laid out: the move is taken into <see cref="anchoredPosition"/>.
/// Sibling order is drawing order: later siblings draw on top and get the pointer first.
/// Layout is recomputed only when a value here, the parent's rectangle or the canvas size changed.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor, as fractions of the parent rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as fractions of the parent rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point the element is placed (and turns and scales) about, as fractions of its own rectangle.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchor rectangle, in canvas units (the size itself when both anchors are equal).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    // What the last layout used: a difference means something changed.
    private Vector2 _usedAnchorMin, _usedAnchorMax, _usedPivot, _usedAnchoredPosition, _usedSizeDelta;
    private Rect _rect;
    private Vector2 _anchorRef;
    private bool _laidOut;
    private Vector2 _writtenLocal;
    private Transform? _seenParent;
    private RectTransform? _parentRect;
    private int _seenParentVersion = -1;

    /// <summary>An element's rectangle stands for its transform wherever a transform is asked for (a parent, say).</summary>
    public static implicit operator Transform(RectTransform rect) => rect.transform;

    /// <summary>Bumped whenever the computed rectangle changes: children and graphics compare it.</summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>Set on a root canvas's own rectangle: the canvas decides it from the screen.</summary>
    internal bool DrivenByCanvas;

    /// <summary>The computed rectangle in this element's own units, relative to its pivot.</summary>
    public Rect rect
    {
        get { EnsureLayout(); return _rect; }
    }

    /// <summary>World position of the pivot: screen pixels under a screen-space canvas.</summary>
    public Vector3 position
    {
        get { EnsureLayout(); return transform.position; }
        set
        {
            EnsureLayout();
            var t = transform;
            var parent = t.parent;
            var local = parent is null ? value : parent.InverseTransformPoint(value);
            anchoredPosition = new Vector2(local.X, local.Y) - _anchorRef;
            _usedAnchoredPosition = anchoredPosition;
            t.localPosition = new Vector3(local.X, local.Y, t.localPosition.Z);
            _writtenLocal = new Vector2(local.X, local.Y);
        }
    }

    public Vector3 localPosition
    {
        get { EnsureLayout(); return transform.localPosition; }
        set
        {
            EnsureLayout();
            anchoredPosition = new Vector2(value.X, value.Y) - _anchorRef;
            _usedAnchoredPosition = anchoredPosition;
            transform.localPosition = value;
            _writtenLocal = new Vector2(value.X, value.Y);
        }
    }

    /// <summary>Sets the size along both axes to <paramref name="size"/>, whatever the anchors stretch.</summary>
    public void SetSize(Vector2 size)
    {
        EnsureLayout();
        sizeDelta += size - _rect.size;
    }

    /// <summary>Anchors, pivot, position and size in one call: a rectangle pinned at one anchor point.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPos, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = anchoredPos;
        sizeDelta = size;
    }

    /// <summary>Stretches over the whole parent rectangle, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>The four corners in world space (screen pixels): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners need an array of at least 4.", nameof(corners));
        var r = rect;
        var t = transform;
        corners[0] = t.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = t.TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = t.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = t.TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>Whether a screen point (pixels) lies inside this rectangle, edges included; turns and scales count.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var local = transform.InverseTransformPoint(new Vector3(screenPoint, 0));
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    internal void SetDriven(Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchoredPosition = Vector2.Zero;
        sizeDelta = size;
    }

    /// <summary>The rectangle as last laid out, not brought up to date: for the canvas walk, which lays out top-down before it asks.</summary>
    internal Rect LaidOutRect => _rect;

    /// <summary>Brings this rectangle (and its ancestors) up to date.</summary>
    internal void EnsureLayout()
    {
        var parent = FindParentRect();
        parent?.EnsureLayout();
        LayoutAfterParent(parent);
    }

    private RectTransform? FindParentRect()
    {
        var p = gameObject.transform.parent;
        if (!ReferenceEquals(p, _seenParent))
        {
            _seenParent = p;
            _parentRect = p?.gameObject.GetComponent<RectTransform>();
            _seenParentVersion = -1;
        }
        else if (_parentRect is { IsDestroyed: true })
        {
            _parentRect = null;
            _seenParentVersion = -1;
        }
        return _parentRect;
    }

    /// <summary>Lays this element out from a parent that is already up to date (the canvas walk calls this top-down).</summary>
    internal void LayoutFromWalk()
    {
        LayoutAfterParent(FindParentRect());
    }

    private void LayoutAfterParent(RectTransform? parent)
    {
        var t = gameObject.transform;
        int parentVersion = parent?.LayoutVersion ?? 0;
        var lp = t.localPosition;
        var local = new Vector2(lp.X, lp.Y);
        bool movedOutside = _laidOut && local != _writtenLocal;
        if (movedOutside) anchoredPosition += local - _writtenLocal;
        bool same = _laidOut && parentVersion == _seenParentVersion && anchorMin == _usedAnchorMin && anchorMax == _usedAnchorMax
            && pivot == _usedPivot && anchoredPosition == _usedAnchoredPosition && sizeDelta == _usedSizeDelta;
        if (same) return;

        Rect parentRect = parent is null || DrivenByCanvas ? default : parent._rect;
        var aMin = parentRect.min + anchorMin * parentRect.size;
        var aMax = parentRect.min + anchorMax * parentRect.size;
        var size = aMax - aMin + sizeDelta;
        _anchorRef = aMin + (aMax - aMin) * pivot;
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (newRect != _rect || !_laidOut)
        {
            _rect = newRect;
            LayoutVersion++;
        }
        var newLocal = _anchorRef + anchoredPosition;
        if (newLocal != local) t.localPosition = new Vector3(newLocal, lp.Z);
        _writtenLocal = newLocal;
        _laidOut = true;
        _seenParentVersion = parentVersion;
        _usedAnchorMin = anchorMin; _usedAnchorMax = anchorMax; _usedPivot = pivot;
        _usedAnchoredPosition = anchoredPosition; _usedSizeDelta = sizeDelta;
    }
}
