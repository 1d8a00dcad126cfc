using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Drawing;

/// <summary>A tile asset: what a tile-map cell shows. Shared by every cell (and map) that uses it.</summary>
public abstract class TileBase
{
    public string name = "";
    public override string ToString() => name;
}

/// <summary>
/// A tile with a picture. A tile with a sprite fills its cell's collision shape; a tile without one
/// (a blank tile) occupies the cell but draws nothing and has no collision shape.
/// </summary>
public sealed class Tile : TileBase
{
    public Sprite? sprite;
    public Color color = Color.White;

    public bool HasCollisionShape => sprite is not null;

    /// <summary>A new blank tile, made at run time: each call gives a distinct tile.</summary>
    public static Tile CreateBlank(string name = "blank") => new() { name = name };
}
