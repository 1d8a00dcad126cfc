namespace Throwdown.Game.Arena;

/// <summary>Ties a scenery layer's x to the camera's, so layers drift at different rates.</summary>
public sealed class Paralax : Component
{
    /// <summary>The share of the camera's x the layer takes as its own x.</summary>
    public float magnitude;
}
