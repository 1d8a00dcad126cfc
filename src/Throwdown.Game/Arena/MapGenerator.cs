namespace Throwdown.Game.Arena;

/// <summary>Builds a random side-view terrain of square tiles into a tile map when its object is created.</summary>
public sealed class MapGenerator : Component
{
    /// <summary>Smallest grid width, in columns.</summary>
    public int MinWidth;

    /// <summary>Largest grid width, in columns.</summary>
    public int MaxWidth;

    /// <summary>Grid height, in rows.</summary>
    public int Height;

    /// <summary>The tile map that receives the terrain.</summary>
    public Tilemap? Tilemap;

    /// <summary>The one tile placed in every solid cell.</summary>
    public TileBase? Tile;

    /// <summary>Left spawn point, in cells; set by generation.</summary>
    public Vector2 SpawnPoint1;

    /// <summary>Right spawn point, in cells; set by generation.</summary>
    public Vector2 SpawnPoint2;

    /// <summary>The width chosen at creation, in columns.</summary>
    public int Width;
}
