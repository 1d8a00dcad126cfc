namespace Throwdown.Game.Arena;

/// <summary>
/// Moves a scrolling piece (a background piece or a stage strip) steadily towards its own left in
/// every physics step, and tells <see cref="BGSpawner"/> which of its world's pieces it is.
///
/// The piece moves with the physics clock from the moment it is made (or enabled): a follower made
/// during a physics step has its first physics step one or more steps later (after its start), and
/// makes up those steps then, so it keeps its place beside the piece it follows.
/// </summary>
public sealed class MoveBG : Component
{
    /// <summary>Leftward speed, world units per second of game time.</summary>
    public float speed = 1f;

    /// <summary>Index of this piece's template among its world's background pieces.</summary>
    public int number;

    private float _movedUntil; // physics time up to which the piece has moved, seconds

    protected override void OnEnable() => _movedUntil = Time.fixedTime;

    protected override void FixedUpdate()
    {
        float now = Time.fixedTime; // the time of this step
        float seconds = now - _movedUntil;
        _movedUntil = now;
        var step = transform.right * (-speed * seconds);
        transform.position += new Vector3(step, 0f);
    }
}
