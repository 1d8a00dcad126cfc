namespace Throwdown.Engine.Particles;

/// <summary>
/// <see cref="count"/> particles at once when a cycle reaches <see cref="time"/> (seconds from the
/// cycle's start): once per cycle of a looping system, once in all for a one-shot. A burst at or after
/// the system's duration never fires. Authored as <c>{ "time": 0, "count": 12 }</c>.
/// </summary>
[Serializable]
public struct ParticleBurst
{
    public float time;  // seconds from the start of each cycle
    public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}
