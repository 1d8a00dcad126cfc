using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Drawing;

/// <summary>
/// Everything one frame shows, as a sorted list of items in screen pixels. The engine builds it; a
/// host only turns it into device calls.
///
/// The contract, for every part that draws:
/// <list type="bullet">
/// <item>Items are in screen pixels, origin at the bottom-left, y up (<see cref="DrawItem.transform"/>
///   maps the item's own pixels there). World sources convert through <see cref="DrawView.worldToScreen"/>;
///   screen-space sources (canvases) place their items in pixels directly.</item>
/// <item>An item is added with a sorting layer rank and an order: <see cref="Add"/>. The host draws in
///   ascending (rank, order, append sequence): lower ranks first, then lower orders, then the item
///   added earlier. World renderers use <see cref="ProjectSettings.SortingLayerRank"/> of their sorting
///   layer and their sorting order. A source that must keep its own items in order (a particle
///   system's particles, the glyphs of a text) adds them in that order with one rank and order: the
///   append sequence keeps them so. <see cref="OverlayRank"/> is above every sorting layer, for world
///   drawing that must cover the rest of the world.</item>
/// <item>Canvases do not add items here: they draw from <see cref="UI.UiRenderList"/>, and
///   <see cref="UI.FrameDrawOrder"/> weaves their groups in among these items by the same (rank,
///   order), camera-space canvases among the world's sorting layers and overlays after everything.</item>
/// <item><see cref="Build"/> asks every <see cref="IDrawSource"/> in hierarchy order: root objects in
///   creation order, each object before its children, children in sibling order, components in their
///   order on the object. Inactive objects, disabled sources and the children of a source whose
///   <see cref="IDrawSource.drawsChildren"/> is true are skipped. So equal rank and order fall back to
///   hierarchy order, which is stable from frame to frame.</item>
/// <item>Quads that lie wholly outside the screen are dropped by <see cref="Add"/> (culling), so
///   sources need not test visibility themselves; items of other kinds are always kept.</item>
/// <item>Tints are premultiplied (<see cref="Premultiply"/>), like every <see cref="Texture"/>; the host
///   blends with premultiplied alpha and clears with <see cref="clearColor"/> first.</item>
/// <item>A new item kind (<see cref="DrawItemKind"/>) needs the host's renderer to learn it; until then
///   the host skips it.</item>
/// <item>The list keeps its arrays from frame to frame and sorts without allocating: sources must not
///   allocate per frame either.</item>
/// </list>
/// </summary>
public sealed class DrawList
{
    /// <summary>Rank for screen-space canvases drawn over every world layer.</summary>
    public const int OverlayRank = 1 << 14;

    private DrawItem[] _items = new DrawItem[256];
    private long[] _keys = new long[256];
    private int[] _order = new int[256];
    private int _count;
    private bool _sorted = true;

    public int screenWidth { get; private set; } = 1;
    public int screenHeight { get; private set; } = 1;

    /// <summary>What the frame is cleared with before the items: the drawing camera's background.</summary>
    public Color clearColor { get; private set; } = Color.Black;

    /// <summary>The camera the world was drawn through this frame; null when the scene has none.</summary>
    public Camera? camera { get; private set; }

    /// <summary>Items kept this frame.</summary>
    public int Count => _count;

    /// <summary>Quads dropped this frame because they lay outside the screen.</summary>
    public int culledCount { get; private set; }

    /// <summary>The item at <paramref name="index"/> in drawing order (after <see cref="Sort"/>).</summary>
    public ref readonly DrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {_count} items.");
            if (!_sorted) throw new InvalidOperationException("Sort the draw list before reading it in drawing order.");
            return ref _items[_order[index]];
        }
    }

    /// <summary>Builds the frame of the running scene: clears the list, asks every draw source, sorts.</summary>
    public void Build()
    {
        var runtime = GameRuntime.Require();
        var cam = Camera.main;
        Begin(Screen.width, Screen.height, cam is null ? Color.Black : Premultiply(cam.backgroundColor), cam);
        var view = new DrawView(cam, screenWidth, screenHeight);
        var objects = runtime.Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || go.transform.parent is not null) continue;
            Visit(go.transform, view);
        }
        Sort();
    }

    private readonly List<Transform> _stack = new();

    private void Visit(Transform root, in DrawView view)
    {
        _stack.Clear();
        _stack.Add(root);
        while (_stack.Count > 0)
        {
            var t = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            var go = t.gameObject;
            if (!go.activeSelf || go.IsDestroyed) continue;
            bool descend = true;
            var comps = go.ComponentList;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not IDrawSource source) continue;
                var comp = comps[c];
                if (!comp.enabled || !comp.AwakeCalled || comp.IsDestroyed) continue;
                source.AppendTo(this, view);
                if (source.drawsChildren) descend = false;
            }
            if (!descend) continue;
            var children = t.ChildList;
            for (int k = children.Count - 1; k >= 0; k--) _stack.Add(children[k]);
        }
    }

    /// <summary>Empties the list for a new frame of the given screen size (Build does this itself).</summary>
    public void Begin(int width, int height, Color clear, Camera? drawingCamera = null)
    {
        _count = 0;
        culledCount = 0;
        _sorted = true;
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
        clearColor = clear;
        camera = drawingCamera;
    }

    /// <summary>
    /// Adds an item under a sorting layer rank and an order (see the contract above). A quad wholly
    /// outside the screen, or with nothing to show, is dropped: the result is false then.
    /// </summary>
    public bool Add(in DrawItem item, int layerRank, int sortingOrder)
    {
        if (item.kind == DrawItemKind.Quad)
        {
            if (item.texture is null || item.source.Width <= 0 || item.source.Height <= 0 || item.color.A == 0) return false;
            var (min, max) = item.ScreenBounds();
            if (max.X < 0 || max.Y < 0 || min.X > screenWidth || min.Y > screenHeight)
            {
                culledCount++;
                return false;
            }
        }
        if (_count == _items.Length) Grow();
        _items[_count] = item;
        _keys[_count] = SortKey(layerRank, sortingOrder, _count);
        _order[_count] = _count;
        _count++;
        _sorted = false;
        return true;
    }

    /// <summary>Puts the items in drawing order. Keys are unique (the sequence is part of them), so the result never depends on the sort's stability.</summary>
    public void Sort()
    {
        if (_sorted) return;
        Array.Sort(_keys, _order, 0, _count);
        _sorted = true;
    }

    /// <summary>Rank in the top bits, then the order, then the append sequence.</summary>
    internal static long SortKey(int layerRank, int sortingOrder, int sequence) =>
        (LayerAndOrder(layerRank, sortingOrder) << 32) | (uint)sequence;

    /// <summary>
    /// The (rank, order) part of a sort key, clamped as the list stores it: what decides where other
    /// drawing (a camera-space canvas) falls among the items.
    /// </summary>
    internal static long LayerAndOrder(int layerRank, int sortingOrder)
    {
        long rank = Math.Clamp(layerRank, 0, (1 << 15) - 1);
        long order = Math.Clamp(sortingOrder, short.MinValue, short.MaxValue) + 32768L;
        return (rank << 16) | order;
    }

    /// <summary>The (rank, order) part of the key of the item at <paramref name="index"/> in drawing order.</summary>
    internal long LayerAndOrderAt(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {_count} items.");
        if (!_sorted) throw new InvalidOperationException("Sort the draw list before reading it in drawing order.");
        return _keys[index] >> 32;
    }

    private void Grow()
    {
        int n = _items.Length * 2;
        Array.Resize(ref _items, n);
        Array.Resize(ref _keys, n);
        Array.Resize(ref _order, n);
    }

    /// <summary>A straight-alpha colour in the premultiplied form items and textures use.</summary>
    public static Color Premultiply(Color c) =>
        c.A == 255 ? c : new Color((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);
}
