namespace Throwdown.Game.Duel;

/// <summary>Debris: a small random size and spin, gone after three seconds.</summary>
public sealed class Destroy : Component
{
    public const float MinScale = 0.01f, MaxScale = 0.03f;
    public const float MaxSpin = 3f;  // degrees per frame
    public const float Life = 3f;     // seconds of game time

    // Degrees per frame, not per second: the spin follows the frame rate.
    private float speed = 1f;

    /// <summary>The spin drawn at start, degrees per frame.</summary>
    public float Spin => speed;

    protected override void Start()
    {
        float s = GameRandom.Range(MinScale, MaxScale);
        transform.localScale = new Vector3(s, s, s);
        speed = GameRandom.Range(-MaxSpin, MaxSpin);
        // Qualified: inside this class the plain name is the class itself.
        EngineObject.Destroy(gameObject, Life);
    }

    protected override void Update() => transform.Rotate(speed);
}
