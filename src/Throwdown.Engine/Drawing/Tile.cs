using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Drawing;

/// <summary>A tile asset: what a tile-map cell shows. Shared by every cell (and map) that uses it.</summary>
public abstract class TileBase
{
    public string name = "";
    public override string ToString() => name;
}

/// <summary>
/// A tile with a picture. A tile with a sprite stops bodies over its whole cell, or, with a
/// <see cref="shape"/>, over that outline only (a slope); a tile without a sprite (a blank tile)
/// occupies the cell but draws nothing and has no collision shape.
/// </summary>
public sealed class Tile : TileBase
{
    public Sprite? sprite;
    public Color color = Color.White;

    /// <summary>
    /// The part of the cell that is solid, as a convex outline of 3 to 8 points in cell units: (0, 0)
    /// is the cell's lower-left corner, (1, 1) its upper-right. Null: the whole cell.
    /// </summary>
    public Vector2[]? shape;

    public bool HasCollisionShape => sprite is not null;

    /// <summary>Why <paramref name="outline"/> cannot be a tile's shape, or null when it can.</summary>
    public static string? CheckShape(Vector2[] outline)
    {
        if (outline.Length is < 3 or > 8) return $"a shape has 3 to 8 points, not {outline.Length}";
        foreach (var p in outline)
            if (!(p.X is >= 0f and <= 1f) || !(p.Y is >= 0f and <= 1f)) return $"point [{p.X}, {p.Y}] lies outside the cell (0 to 1)";
        float area2 = 0f;
        int turn = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var c = outline[(i + 2) % outline.Length];
            area2 += a.X * b.Y - b.X * a.Y;
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            int sign = cross > 1e-6f ? 1 : cross < -1e-6f ? -1 : 0;
            if (sign == 0) continue;
            if (turn != 0 && sign != turn) return "the shape is not convex";
            turn = sign;
        }
        return MathF.Abs(area2) < 1e-4f ? "the shape has no area" : null;
    }

    /// <summary>A new blank tile, made at run time: each call gives a distinct tile.</summary>
    public static Tile CreateBlank(string name = "blank") => new() { name = name };
}
