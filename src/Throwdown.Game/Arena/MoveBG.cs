namespace Throwdown.Game.Arena;

/// <summary>
/// Moves a scrolling piece (a background piece or a stage strip) steadily towards its own left in
/// every physics step, and tells <see cref="BGSpawner"/> which of its world's pieces it is.
/// </summary>
public sealed class MoveBG : Component
{
    /// <summary>Leftward speed, world units per second of game time.</summary>
    public float speed = 1f;

    /// <summary>Index of this piece's template among its world's background pieces.</summary>
    public int number;

    protected override void FixedUpdate()
    {
        var step = transform.right * (-speed * Time.deltaTime); // the fixed step, inside FixedUpdate
        transform.position += new Vector3(step, 0f);
    }
}
