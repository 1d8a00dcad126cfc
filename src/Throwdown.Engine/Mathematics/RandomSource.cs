namespace Throwdown.Engine.Mathematics;

/// <summary>
/// A sequence of random numbers of its own (xorshift128): the run's global one behind
/// <see cref="GameRandom"/>, or one that a part of the game keeps for itself so that its draws never
/// move anyone else's. Integer ranges exclude their upper end; float ranges include both ends. The
/// same seed gives the same draws on every machine.
/// </summary>
public sealed class RandomSource
{
    private uint _x, _y, _z, _w;

    /// <summary>A sequence started from <paramref name="seed"/>.</summary>
    public RandomSource(int seed) => InitState(seed);

    /// <summary>The seed the sequence last started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Restarts the sequence from a seed: the same seed gives the same draws.</summary>
    public void InitState(int seed)
    {
        Seed = seed;
        // Spread the seed over the four words, never all zero.
        uint s = (uint)seed;
        _x = s = 1812433253u * (s ^ (s >> 30)) + 1;
        _y = s = 1812433253u * (s ^ (s >> 30)) + 2;
        _z = s = 1812433253u * (s ^ (s >> 30)) + 3;
        _w = 1812433253u * (s ^ (s >> 30)) + 4;
    }

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public float value => (Next() & 0xFFFFFF) / 16777215f;

    /// <summary>A float in [min, max]; either end may come up (and nothing beyond them, despite rounding).</summary>
    public float Range(float min, float max)
    {
        float r = min + (max - min) * value;
        return min <= max ? Math.Clamp(r, min, max) : Math.Clamp(r, max, min);
    }

    /// <summary>An integer in [min, max): max itself never comes up. An empty range gives min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>
    /// A seed for a sequence of its own, made from <paramref name="seed"/> and <paramref name="salt"/>
    /// by a mixing function, so that sequences started from neighbouring seeds or salts share no pattern.
    /// </summary>
    public static int Mix(int seed, int salt)
    {
        // The finaliser of SplitMix64 over both numbers.
        ulong z = ((ulong)(uint)seed << 32 | (uint)salt) + 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return (int)(uint)(z ^ (z >> 31));
    }

    private uint Next()
    {
        uint t = _x ^ (_x << 11);
        _x = _y; _y = _z; _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }
}
