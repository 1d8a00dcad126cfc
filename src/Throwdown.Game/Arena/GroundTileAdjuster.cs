namespace Throwdown.Game.Arena;

/// <summary>Gives a tile map's ground tiles (30 roles) the chosen world's look.</summary>
public sealed class GroundTileAdjuster : WorldTileAdjuster
{
}
