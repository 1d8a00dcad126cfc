using Throwdown.Engine.Core;

namespace Throwdown.Engine.Mathematics;

/// <summary>
/// The engine's global random source, one per run (see <see cref="RunState"/>). Integer ranges exclude
/// their upper end; float ranges include both ends. Seed it with <see cref="InitState"/> for repeatable
/// runs (tests, benches); unseeded, each run starts from a seed of its own.
/// </summary>
public static class GameRandom
{
    private static RandomState State => RunState.Current.Random;

    /// <summary>Restarts the sequence from a seed: the same seed gives the same draws.</summary>
    public static void InitState(int seed) => State.InitState(seed);

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public static float value => State.NextUnit();

    /// <summary>A float in [min, max]; either end may come up (and nothing beyond them, despite rounding).</summary>
    public static float Range(float min, float max)
    {
        float r = min + (max - min) * value;
        return min <= max ? Math.Clamp(r, min, max) : Math.Clamp(r, max, min);
    }

    /// <summary>An integer in [min, max): max itself never comes up. An empty range gives min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(State.Next() % span));
    }
}

/// <summary>The words of one run's random sequence (xorshift128).</summary>
internal sealed class RandomState
{
    private uint _x, _y, _z, _w;

    public void InitState(int seed)
    {
        // Spread the seed over the four words, never all zero.
        uint s = (uint)seed;
        _x = s = 1812433253u * (s ^ (s >> 30)) + 1;
        _y = s = 1812433253u * (s ^ (s >> 30)) + 2;
        _z = s = 1812433253u * (s ^ (s >> 30)) + 3;
        _w = 1812433253u * (s ^ (s >> 30)) + 4;
    }

    public uint Next()
    {
        uint t = _x ^ (_x << 11);
        _x = _y; _y = _z; _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    public float NextUnit() => (Next() & 0xFFFFFF) / 16777215f;
}
