namespace Throwdown.Game.Arena;

/// <summary>
/// The random walk's own coin: a Weyl sequence stirred by a 32-bit finaliser, seeded with the seed
/// hash. It is ours rather than the runtime's Random, so one seed gives the same run of ups and downs
/// on every machine, runtime version and run. Each draw is 0 or 1 with equal chance.
/// </summary>
internal struct StepGenerator
{
    private uint _state;

    public StepGenerator(int seed) => _state = (uint)seed;

    /// <summary>The next step: 0 or 1.</summary>
    public int Next()
    {
        uint z = _state += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        return (int)(z >> 31); // the top bit, the best mixed
    }
}
