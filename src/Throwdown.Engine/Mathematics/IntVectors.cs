/*
 * Immutable value types hold whole-number cell positions and a float box; the box stores only
 * centre and full size, so its corners are worked out on each read.
 */
using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Mathematics;

/// <summary>An integer grid position (tile cells, pixel sizes).</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public static Vector2Int zero => default;
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public Vector2 ToVector2() => new(x, y);
    public override string ToString() => $"({x}, {y})";
}

/// <summary>An integer cell position; z is kept for tile-map layers.</summary>
public readonly record struct Vector3Int(int x, int y, int z = 0)
{
    public static Vector3Int zero => default;
    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public Vector3 ToVector3() => new(x, y, z);
    public override string ToString() => $"({x}, {y}, {z})";
}

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    /// <summary>
    /// Expects min at or below max on each axis: x from 2 to 6 gives centre 4 and size 4, while
    /// swapped corners give a negative size that contains no point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// Edges count as inside, and z is ignored, so a point at any depth can match.
    /// </summary>
    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    /// <summary>
    /// Covers the gap too: x spans 0 to 2 and 5 to 6 join as 0 to 6. A default box is a point at
    /// the origin, so starting from one pulls the origin in.
    /// </summary>
    public Bounds Encapsulate(Bounds other) =>
        FromMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));
}
