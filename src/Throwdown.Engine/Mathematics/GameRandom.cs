using Throwdown.Engine.Core;

namespace Throwdown.Engine.Mathematics;

/// <summary>
/// The engine's global random source, one per run (see <see cref="RunState"/>), a
/// <see cref="RandomSource"/>: integer ranges exclude their upper end, float ranges include both ends.
/// Seed it with <see cref="InitState"/> for repeatable runs (tests, benches); unseeded, each run
/// starts from a seed of its own.
/// </summary>
public static class GameRandom
{
    private static RandomSource State => RunState.Current.Random;

    /// <summary>Restarts the sequence from a seed: the same seed gives the same draws.</summary>
    public static void InitState(int seed) => State.InitState(seed);

    /// <summary>
    /// The seed the run's sequence last started from: a part of the game that needs draws of its own
    /// starts its own <see cref="RandomSource"/> from it (see <see cref="RandomSource.Mix"/>), so a
    /// seeded run repeats those too, while the global sequence stays as it would be without them.
    /// </summary>
    public static int Seed => State.Seed;

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public static float value => State.value;

    /// <summary>A float in [min, max]; either end may come up (and nothing beyond them, despite rounding).</summary>
    public static float Range(float min, float max) => State.Range(min, max);

    /// <summary>An integer in [min, max): max itself never comes up. An empty range gives min.</summary>
    public static int Range(int min, int max) => State.Range(min, max);
}
