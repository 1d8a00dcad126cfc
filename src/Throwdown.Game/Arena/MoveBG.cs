namespace Throwdown.Game.Arena;

/// <summary>Moves a background piece steadily to the left.</summary>
public sealed class MoveBG : Component
{
    /// <summary>Leftward speed, world units per second.</summary>
    public float speed = 1f;

    /// <summary>Index of this piece's template among its world's background pieces.</summary>
    public int number;
}
