namespace Throwdown.Game.Arena;

/// <summary>
/// Gives a tile map's traps the chosen world's look. Each world's array holds two looks: entry i is
/// the first look of trap i, entry i + 2 the second. One draw at start picks the look for every trap
/// of the map; a trap whose first-look entry is empty becomes a new blank tile whatever the draw.
/// </summary>
public sealed class TrapsAdjuster : WorldTileAdjuster
{
    /// <summary>How far the second look of a trap sits after its first, whatever the number of traps.</summary>
    public const int SecondLookOffset = 2;

    private int _look; // 0: first look, 1: second

    /// <summary>The look drawn at start: 0 or 1.</summary>
    public int Look => _look;

    private protected override int RoleCount => grassy?.Length ?? 0;

    private protected override int WorldEntriesNeeded => RoleCount + SecondLookOffset;

    private protected override void BeforeSwaps() => _look = GameRandom.Range(0, 2);

    private protected override TileBase? Replacement(TileBase?[] worldTiles, int world, int i) =>
        worldTiles[i] is null ? Tile.CreateBlank() : _look == 1 ? worldTiles[i + SecondLookOffset] : worldTiles[i];
}
