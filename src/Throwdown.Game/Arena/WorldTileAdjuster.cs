namespace Throwdown.Game.Arena;

/// <summary>
/// The tiles a world-theming component swaps in: entry i of a world's array replaces entry i of
/// <see cref="grassy"/>, the tiles as authored in the tile map. Worlds 0 and 1 keep the grassy look.
/// </summary>
public abstract class WorldTileAdjuster : Component
{
    /// <summary>The tiles as authored; the ones to be replaced.</summary>
    public TileBase?[] grassy = [];

    /// <summary>Replacements for world 2.</summary>
    public TileBase?[] snowy = [];

    /// <summary>Replacements for world 3.</summary>
    public TileBase?[] desert = [];

    /// <summary>Replacements for world 4.</summary>
    public TileBase?[] city = [];

    /// <summary>Replacements for world 5.</summary>
    public TileBase?[] lab = [];

    /// <summary>Replacements for world 6.</summary>
    public TileBase?[] volcano = [];

    /// <summary>Replacements for world 7.</summary>
    public TileBase?[] castle = [];

    /// <summary>Replacements for world 8.</summary>
    public TileBase?[] space = [];
}
