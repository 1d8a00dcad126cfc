using Throwdown.Engine.Particles;

namespace Throwdown.Game.Duel;

/// <summary>A fire effect that draws above its neighbours and drifts steadily to its own left.</summary>
public sealed class Fireball : Component
{
    public const int DrawOrder = 10;
    public const float Drift = 2f; // world units per second, towards the object's own left

    protected override void Start()
    {
        var effect = GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (effect is not null) effect.sortingOrder = DrawOrder;
    }

    protected override void Update()
    {
        var left = -transform.right * (Drift * Time.deltaTime);
        transform.position += new Vector3(left, 0f);
    }
}
