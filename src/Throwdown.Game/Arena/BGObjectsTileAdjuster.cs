namespace Throwdown.Game.Arena;

/// <summary>Gives a tile map's background objects (14 roles) the chosen world's look; an empty entry becomes a new blank tile.</summary>
public sealed class BGObjectsTileAdjuster : WorldTileAdjuster
{
    public const int Roles = 14;

    private protected override int RoleCount => Roles;

    private protected override TileBase? Replacement(TileBase?[] worldTiles, int world, int i) => worldTiles[i] ?? Tile.CreateBlank();
}
