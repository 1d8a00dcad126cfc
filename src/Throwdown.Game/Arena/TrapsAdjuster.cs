namespace Throwdown.Game.Arena;

/// <summary>
/// Gives a tile map's traps the chosen world's look. Each world's array holds two variants: entry i is
/// the first variant of trap i, entry i + 2 the second.
/// </summary>
public sealed class TrapsAdjuster : WorldTileAdjuster
{
}
