namespace Throwdown.Engine.Particles;

/// <summary>
/// The random values of a particle system: a hash of the system's seed, the particle's number since the
/// restart and a channel (one per start value). Each particle's values depend on nothing else, so a
/// system can skip ahead over particles that can no longer be alive and still give the later ones the
/// values they would have had.
/// </summary>
internal static class ParticleRandom
{
    public const int Lifetime = 0, Speed = 1, Size = 2, Rotation = 3, Color = 4, ShapeA = 5, ShapeB = 6;

    /// <summary>A value in [0, 1).</summary>
    public static float Value(uint seed, long index, int channel)
    {
        ulong z = seed * 0xD1B54A32D192ED03UL + (ulong)index * 0x9E3779B97F4A7C15UL + (ulong)(channel + 1) * 0xABC98388FB8FAC03UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / 16777216f;
    }
}
