namespace Throwdown.Game.Arena;

/// <summary>Gives a tile map's background objects (14 roles) the chosen world's look.</summary>
public sealed class BGObjectsTileAdjuster : WorldTileAdjuster
{
}
