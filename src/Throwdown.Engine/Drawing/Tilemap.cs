using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Drawing;

/// <summary>
/// A grid of cells, each holding a tile asset or nothing. Cell (x, y) covers the world square from
/// the map's origin + (x, y) × cell size, in the map's own transform. Every change raises
/// <see cref="Changed"/> at once, so colliders that follow the map rebuild before the call returns.
/// </summary>
public sealed class Tilemap : Component
{
    [SerializeField] private Dictionary<Vector3Int, TileBase> _cells = new();

    /// <summary>Size of one cell in local units.</summary>
    public Vector2 cellSize = Vector2.One;

    public Color color = Color.White;

    /// <summary>Raised after any change of the cells.</summary>
    internal event Action? Changed;

    public int CellCount => _cells.Count;

    public IEnumerable<KeyValuePair<Vector3Int, TileBase>> Cells => _cells;

    /// <summary>The cells themselves, for engine readers that must not allocate an enumerator (the renderer).</summary>
    internal Dictionary<Vector3Int, TileBase> CellTable => _cells;

    public TileBase? GetTile(Vector3Int cell) => _cells.TryGetValue(cell, out var t) ? t : null;

    /// <summary>Whether one cell holds a tile.</summary>
    public bool HasTile(Vector3Int cell) => _cells.ContainsKey(cell);

    /// <summary>Whether the tile occurs anywhere on the map.</summary>
    public bool ContainsTile(TileBase tile)
    {
        foreach (var t in _cells.Values)
            if (ReferenceEquals(t, tile)) return true;
        return false;
    }

    /// <summary>Puts a tile in a cell; null clears the cell.</summary>
    public void SetTile(Vector3Int cell, TileBase? tile)
    {
        if (tile is null)
        {
            if (!_cells.Remove(cell)) return;
        }
        else
        {
            if (_cells.TryGetValue(cell, out var old) && ReferenceEquals(old, tile)) return;
            _cells[cell] = tile;
        }
        Changed?.Invoke();
    }

    /// <summary>Sets many cells and raises one change for all of them.</summary>
    public void SetTiles(IEnumerable<(Vector3Int Cell, TileBase? Tile)> cells)
    {
        foreach (var (cell, tile) in cells)
        {
            if (tile is null) _cells.Remove(cell);
            else _cells[cell] = tile;
        }
        Changed?.Invoke();
    }

    /// <summary>Replaces every occurrence of <paramref name="from"/> with <paramref name="to"/>; a null <paramref name="to"/> clears those cells.</summary>
    public void SwapTile(TileBase from, TileBase? to)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (ReferenceEquals(from, to)) return;
        List<Vector3Int>? hits = null;
        foreach (var (cell, t) in _cells)
            if (ReferenceEquals(t, from)) (hits ??= new()).Add(cell);
        if (hits is null) return;
        foreach (var cell in hits)
        {
            if (to is null) _cells.Remove(cell);
            else _cells[cell] = to;
        }
        Changed?.Invoke();
    }

    public void ClearAllTiles()
    {
        if (_cells.Count == 0) return;
        _cells.Clear();
        Changed?.Invoke();
    }

    /// <summary>The smallest cell box holding every tile: min inclusive, max exclusive. Empty maps give zero size.</summary>
    public (Vector3Int Min, Vector3Int Max) cellBounds
    {
        get
        {
            if (_cells.Count == 0) return (Vector3Int.zero, Vector3Int.zero);
            int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
            foreach (var c in _cells.Keys)
            {
                minX = Math.Min(minX, c.x); minY = Math.Min(minY, c.y);
                maxX = Math.Max(maxX, c.x); maxY = Math.Max(maxY, c.y);
            }
            return (new Vector3Int(minX, minY), new Vector3Int(maxX + 1, maxY + 1, 1));
        }
    }

    /// <summary>World position of a cell's lower-left corner.</summary>
    public Vector3 CellToWorld(Vector3Int cell) => transform.TransformPoint(new Vector3(cell.x * cellSize.X, cell.y * cellSize.Y, 0));

    public Vector3 GetCellCenterWorld(Vector3Int cell) =>
        transform.TransformPoint(new Vector3((cell.x + 0.5f) * cellSize.X, (cell.y + 0.5f) * cellSize.Y, 0));

    public Vector3Int WorldToCell(Vector3 world)
    {
        var local = transform.InverseTransformPoint(world);
        return new Vector3Int((int)MathF.Floor(local.X / cellSize.X), (int)MathF.Floor(local.Y / cellSize.Y));
    }

    internal override void OnCopiedInternal(Component source) => Changed?.Invoke();
}
