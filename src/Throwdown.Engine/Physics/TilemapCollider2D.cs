using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Physics;

/// <summary>
/// The solid cells of the <see cref="Tilemap"/> on the same object: one square per cell whose tile
/// has a collision shape (blank tiles have none), or the tile's own outline for a slope. With a
/// <see cref="CompositeCollider2D"/> on the object too, the composite merges the cells into one outline
/// and this collider adds no shape of its own. Follows every change of the map.
/// </summary>
public sealed class TilemapCollider2D : Collider2D
{
    private Tilemap? _map;
    private Action? _onMapChanged;

    internal Tilemap? Map
    {
        get
        {
            if (_map is null || _map.IsDestroyed || _map.gameObject != gameObject) Hook();
            return _map;
        }
    }

    /// <summary>True when a composite on the object takes the cells over.</summary>
    public bool usedByComposite => gameObject.GetComponent<CompositeCollider2D>() is { enabled: true };

    /// <summary>Whether a cell's tile stops bodies.</summary>
    internal static bool IsSolid(TileBase tile) => tile is Tile { HasCollisionShape: true };

    internal override void BuildShapes(ShapeSink sink)
    {
        if (usedByComposite || Map is not { } map) return;
        var cell = map.cellSize;
        foreach (var (pos, tile) in map.Cells)
        {
            if (!IsSolid(tile)) continue;
            if (tile is Tile { shape: { } outline }) AddOutline(sink, pos, cell, outline, offset);
            else sink.AddBox(new Vector2((pos.x + 0.5f) * cell.X, (pos.y + 0.5f) * cell.Y) + offset, cell);
        }
    }

    /// <summary>A tile's outline (cell units) placed in its cell.</summary>
    internal static void AddOutline(ShapeSink sink, Vector3Int pos, Vector2 cell, Vector2[] outline, Vector2 offset)
    {
        Span<Vector2> points = stackalloc Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++)
            points[i] = new Vector2((pos.x + outline[i].X) * cell.X, (pos.y + outline[i].Y) * cell.Y) + offset;
        sink.AddConvex(points);
    }

    private void Hook()
    {
        var map = gameObject.GetComponent<Tilemap>();
        if (ReferenceEquals(map, _map)) return;
        _onMapChanged ??= OnMapChanged;
        if (_map is not null) _map.Changed -= _onMapChanged;
        _map = map;
        if (map is not null) map.Changed += _onMapChanged;
    }

    private void OnMapChanged()
    {
        if (!usedByComposite) ShapeChanged();
    }

    internal override void OnAttachedInternal() => Hook();

    protected internal override void Awake() => Hook();

    protected internal override void OnEnable()
    {
        Hook();
        base.OnEnable();
        gameObject.GetComponent<CompositeCollider2D>()?.Invalidate();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        gameObject.GetComponent<CompositeCollider2D>()?.Invalidate();
    }
}
