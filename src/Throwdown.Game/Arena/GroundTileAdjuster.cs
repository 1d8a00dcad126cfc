namespace Throwdown.Game.Arena;

/// <summary>
/// Gives a tile map's ground tiles (30 roles) the chosen world's look. On worlds 2 to 7 an empty
/// entry is swapped in as it is, so those cells are cleared; on world 8 an empty entry becomes a new
/// blank tile, so the cells stay filled but show nothing and stop nothing.
/// </summary>
public sealed class GroundTileAdjuster : WorldTileAdjuster
{
    public const int Roles = 30;

    private protected override int RoleCount => Roles;

    private protected override TileBase? Replacement(TileBase?[] worldTiles, int world, int i) =>
        world == 8 ? worldTiles[i] ?? Tile.CreateBlank() : worldTiles[i];
}
