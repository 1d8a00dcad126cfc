namespace Throwdown.Engine.Particles;

/// <summary>
/// Scales each particle's start size over its life, linearly from <see cref="start"/> (at birth) to
/// <see cref="end"/> (at death), while <see cref="enabled"/>. Authored as
/// <c>{ "enabled": true, "start": 1, "end": 0 }</c>; fields left out keep these defaults.
/// </summary>
[Serializable]
public sealed class SizeOverLifetime
{
    public bool enabled;
    public float start = 1f; // multiplier of the start size at birth
    public float end;        // multiplier at the end of life

    public float Evaluate(float life01) => enabled ? start + (end - start) * life01 : 1f;
}
