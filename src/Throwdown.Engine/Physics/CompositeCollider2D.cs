using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Physics;

/// <summary>
/// Merges the cells of the <see cref="TilemapCollider2D"/> on the same object into one solid
/// region: each row's solid cells become maximal runs, and runs of the same extent in consecutive
/// rows become one rectangle. A floor or a ledge top is therefore always a single edge, with no
/// seam between cells for a rolling or sliding body to catch on. Cells whose tile has its own outline
/// (slopes) keep it, beside the rectangles. Rebuilt on every change of the map;
/// <see cref="Collider2D.bounds"/> is right straight after any change, before any physics step.
/// </summary>
public sealed class CompositeCollider2D : Collider2D
{
    private Tilemap? _map;
    private Action? _onMapChanged;
    private readonly List<(int X0, int X1, int Y0, int Y1)> _rects = new(); // cells, max exclusive
    private readonly List<(Vector3Int Cell, Vector2[] Outline)> _outlines = new();
    private bool _dirty = true;

    /// <summary>How many rectangles make up the merged region (a plain slab is one).</summary>
    internal int RectangleCount { get { Merge(); return _rects.Count; } }

    internal override void BuildShapes(ShapeSink sink)
    {
        Merge();
        if (_map is null) return;
        var cell = _map.cellSize;
        foreach (var (x0, x1, y0, y1) in _rects)
        {
            var size = new Vector2((x1 - x0) * cell.X, (y1 - y0) * cell.Y);
            var center = new Vector2((x0 + x1) * 0.5f * cell.X, (y0 + y1) * 0.5f * cell.Y);
            sink.AddBox(center + offset, size);
        }
        foreach (var (pos, outline) in _outlines) TilemapCollider2D.AddOutline(sink, pos, cell, outline, offset);
    }

    private void Merge()
    {
        Hook();
        if (!_dirty) return;
        _dirty = false;
        _rects.Clear();
        _outlines.Clear();
        var source = gameObject.GetComponent<TilemapCollider2D>();
        if (_map is null || source is null || !source.enabled) return;

        var solid = new HashSet<(int X, int Y)>();
        foreach (var (pos, tile) in _map.Cells)
        {
            if (!TilemapCollider2D.IsSolid(tile)) continue;
            if (tile is Tile { shape: { } outline }) _outlines.Add((pos, outline));
            else solid.Add((pos.x, pos.y));
        }
        if (solid.Count == 0) return;

        var rows = new SortedDictionary<int, List<int>>();
        foreach (var (x, y) in solid)
        {
            if (!rows.TryGetValue(y, out var xs)) rows[y] = xs = new List<int>();
            xs.Add(x);
        }

        // Rectangles still growing upwards, by their run's extent.
        var open = new Dictionary<(int X0, int X1), int>(); // extent → index in _rects
        var seen = new HashSet<(int, int)>();
        int previousRow = int.MinValue;
        foreach (var (y, xs) in rows)
        {
            xs.Sort();
            seen.Clear();
            bool continues = y == previousRow + 1;
            for (int i = 0; i < xs.Count;)
            {
                int x0 = xs[i], x1 = x0 + 1;
                i++;
                while (i < xs.Count && xs[i] == x1) { x1++; i++; }
                var key = (x0, x1);
                seen.Add(key);
                if (continues && open.TryGetValue(key, out int index))
                {
                    var r = _rects[index];
                    _rects[index] = (r.X0, r.X1, r.Y0, y + 1);
                }
                else
                {
                    open[key] = _rects.Count;
                    _rects.Add((x0, x1, y, y + 1));
                }
            }
            foreach (var key in open.Keys.ToList())
                if (!seen.Contains(key)) open.Remove(key);
            previousRow = y;
        }
    }

    private void Hook()
    {
        var map = gameObject.GetComponent<Tilemap>();
        if (ReferenceEquals(map, _map)) return;
        _onMapChanged ??= OnMapChanged;
        if (_map is not null) _map.Changed -= _onMapChanged;
        _map = map;
        _dirty = true;
        if (map is not null) map.Changed += _onMapChanged;
    }

    private void OnMapChanged() => Invalidate();

    /// <summary>Merges again (now for the bounds, before the next step for the fixtures).</summary>
    internal void Invalidate()
    {
        _dirty = true;
        ShapeChanged();
    }

    internal override void OnAttachedInternal() => Hook();

    protected internal override void Awake() => Hook();

    protected internal override void OnEnable()
    {
        Hook();
        _dirty = true;
        base.OnEnable();
        gameObject.GetComponent<TilemapCollider2D>()?.ShapeChanged();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        gameObject.GetComponent<TilemapCollider2D>()?.ShapeChanged();
    }
}
