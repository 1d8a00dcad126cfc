using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.UI;

/// <summary>How a canvas is placed among the drawing.</summary>
public enum RenderMode
{
    /// <summary>Drawn after the whole world, in <see cref="Canvas.sortingOrder"/> among the other overlay canvases.</summary>
    ScreenSpaceOverlay,

    /// <summary>
    /// Still laid out in screen pixels, but sorted among the world's sprites by
    /// <see cref="Canvas.sortingLayerName"/> and <see cref="Canvas.sortingOrder"/>, so a world sprite
    /// (a fighter preview, say) can sit above one canvas and below another.
    /// </summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a screen-space interface. A root canvas covers the window: its
/// rectangle is the screen divided by the scale factor (see <see cref="CanvasScaler"/>), with the
/// origin at the bottom-left, and its transform carries that scale, so every element below has its
/// world position in screen pixels.
///
/// A canvas below another canvas is an ordinary part of it unless <see cref="overrideSorting"/> is
/// set: then its branch is drawn as a separate group, sorted by its own layer and order (the groups
/// above it still fade and lock it).
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Sorting layer (project settings) for <see cref="RenderMode.ScreenSpaceCamera"/> canvases.</summary>
    public string sortingLayerName = ProjectSettings.DefaultSortingLayer;

    /// <summary>Higher orders draw later (on top) and get the pointer first.</summary>
    public int sortingOrder;

    /// <summary>For a canvas inside another: draw this branch as its own group with its own sorting.</summary>
    public bool overrideSorting;

    private RectTransform? _rect;
    private int _screenW = -1, _screenH = -1;
    private float _appliedScale = -1f;

    /// <summary>The nearest enclosing canvas, or null for a root canvas.</summary>
    public Canvas? parentCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) return c;
            }
            return null;
        }
    }

    public bool isRootCanvas => parentCanvas is null;

    /// <summary>The root canvas this one belongs to (itself for a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = parentCanvas; p is not null; p = p.parentCanvas) c = p;
            return c;
        }
    }

    /// <summary>Screen pixels per canvas unit (the root canvas's scaler decides it).</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            var scaler = root.gameObject.GetComponent<CanvasScaler>();
            return scaler is { enabled: true } ? scaler.ComputeScaleFactor(Screen.width, Screen.height) : 1f;
        }
    }

    /// <summary>The smallest text size in screen pixels below this canvas (the root canvas's scaler decides it; 0 for none).</summary>
    public int minimumTextSize =>
        rootCanvas.gameObject.GetComponent<CanvasScaler>() is { enabled: true } scaler ? Math.Max(0, scaler.minimumTextSize) : 0;

    /// <summary>The canvas's own rectangle (added with the canvas).</summary>
    public RectTransform rectTransform => _rect ??= UiElements.EnsureRectTransform(gameObject);

    /// <summary>Drawing rank as the renderer merges canvases with world sprites; see <see cref="UiRenderList"/>.</summary>
    public UiSortKey sortKey
    {
        get
        {
            var root = rootCanvas;
            var mode = root.renderMode;
            var self = overrideSorting || root == this ? this : root;
            int rank = mode == RenderMode.ScreenSpaceCamera ? ProjectSettings.Current.SortingLayerRank(self.sortingLayerName) : 0;
            return new UiSortKey(mode == RenderMode.ScreenSpaceOverlay, rank, self.sortingOrder, gameObject.CreationIndex);
        }
    }

    internal override void OnAttachedInternal() => _rect = UiElements.EnsureRectTransform(gameObject);

    protected internal override void OnEnable() => GameRuntime.Current?.Ui.Register(this);
    protected internal override void OnDisable() => GameRuntime.Current?.Ui.Unregister(this);

    /// <summary>
    /// A root canvas fits itself to the screen; the interface walk calls this first every frame. A root
    /// canvas kept under a world object (a fighter, say) still covers the screen: its world placement
    /// is held at the origin, unturned, at the scale factor, whatever its parent does.
    /// </summary>
    internal void FitToScreen(int width, int height)
    {
        var rt = rectTransform;
        float s = scaleFactor;
        if (!(s > 0f)) s = 1f;
        var t = transform;
        if (width != _screenW || height != _screenH || s != _appliedScale || !rt.DrivenByCanvas)
        {
            _screenW = width;
            _screenH = height;
            _appliedScale = s;
            rt.DrivenByCanvas = true;
            rt.SetDriven(new Vector2(width / s, height / s));
        }
        if (t.parent is null)
        {
            if (t.localRotation != 0f) t.localRotation = 0f;
            var scale = new Vector3(s, s, 1f);
            if (t.localScale != scale) t.localScale = scale;
            var lp = t.localPosition;
            if (lp.X != 0f || lp.Y != 0f) t.localPosition = new Vector3(0f, 0f, lp.Z);
            return;
        }
        var world = t.position;
        var lossy = t.lossyScale;
        if (world.X == 0f && world.Y == 0f && t.rotation == 0f && MathF.Abs(lossy.X - s) < 1e-5f && MathF.Abs(lossy.Y - s) < 1e-5f) return;
        var parentScale = t.parent.lossyScale;
        t.rotation = 0f;
        t.localScale = new Vector3(parentScale.X == 0 ? s : s / parentScale.X, parentScale.Y == 0 ? s : s / parentScale.Y, 1f);
        t.position = new Vector3(0f, 0f, world.Z);
    }

    /// <summary>A root canvas that stops being one (moved under another canvas) gives its rectangle back.</summary>
    internal void ReleaseScreen()
    {
        if (!rectTransform.DrivenByCanvas) return;
        rectTransform.DrivenByCanvas = false;
        _screenW = _screenH = -1;
        _appliedScale = -1f;
    }
}

/// <summary>
/// Where a canvas group sits in the frame's drawing. Overlay groups come after every world sprite,
/// ordered by <see cref="Order"/>; the others are merged into the world's sprites by
/// (<see cref="LayerRank"/>, <see cref="Order"/>) like a sprite with that sorting layer and order,
/// and a canvas draws after sprites of the same layer and order. <see cref="Sequence"/> breaks ties (creation order).
/// </summary>
public readonly record struct UiSortKey(bool Overlay, int LayerRank, int Order, long Sequence) : IComparable<UiSortKey>
{
    public int CompareTo(UiSortKey other)
    {
        if (Overlay != other.Overlay) return Overlay ? 1 : -1;
        int c = LayerRank.CompareTo(other.LayerRank);
        if (c != 0) return c;
        c = Order.CompareTo(other.Order);
        return c != 0 ? c : Sequence.CompareTo(other.Sequence);
    }
}
