/*
 * Pins down how many particles a system emits and which random numbers shape them. The systems do
 * not play on awake, so time passes for them only through Simulate and the counts do not depend on
 * host frames. The theory runs a table of set-ups and compares the number alive; the other tests
 * run seeded systems repeatedly and compare the particles themselves, including whether the static
 * GameRandom was touched.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Particles;

namespace Throwdown.Engine.Tests.Particles;

public class ParticleEmissionTests
{
    /// <summary>A system set up one way, run for some seconds, and how many particles must be alive then.</summary>
    public sealed record Case(string Name, Action<ParticleSystem> Setup, float Seconds, int Alive)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The default lifetime of 5 s outlasts the runs that use it, so the count alive equals the
    /// count born unless a case shortens it.
    /// </summary>
    private static Action<ParticleSystem> Rate(float rate, float lifetime = 5f) => ps => { ps.rateOverTime = rate; ps.startLifetime = lifetime; };

    /// <summary>
    /// Rate is switched off so that only bursts count, and the cycle is one second long, so whole
    /// seconds of run time are whole cycles.
    /// </summary>
    private static Action<ParticleSystem> Bursts(bool looping, params ParticleBurst[] bursts) => ps =>
    {
        ps.rateOverTime = 0f;
        ps.duration = 1f;
        ps.looping = looping;
        ps.bursts = bursts;
    };

    /// <summary>
    /// Births at rate 10 fall at 0.1, 0.2 and so on, not at 0: by 0.55 s there are 5, and with a
    /// lifetime of 0.25 s those born at 0.8, 0.9 and 1.0 are alive at 1 s, which makes 3. A cycle
    /// includes its start but not its end: bursts at 0 fire at 0, 1 and 2 s within 2.5 s, while one
    /// at the full duration of 1 never fires. Births beyond maxParticles are dropped, so 100 become
    /// 20.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("rate 10 for a second", Rate(10f), 1f, 10),
        new("rate 10 for 0.55 s", Rate(10f), 0.55f, 5),
        new("rate 10, living a quarter second", Rate(10f, lifetime: 0.25f), 1f, 3),
        new("first of two bursts", Bursts(true, new(0f, 5), new(0.5f, 3)), 0.25f, 5),
        new("both bursts", Bursts(true, new(0f, 5), new(0.5f, 3)), 0.75f, 8),
        new("a burst in each of three cycles", Bursts(true, new ParticleBurst(0f, 4)), 2.5f, 12),
        new("a one-shot bursts once", Bursts(false, new ParticleBurst(0f, 4)), 2.5f, 4),
        new("a burst at the duration never fires", Bursts(true, new ParticleBurst(1f, 7)), 3f, 0),
        new("rate and a burst together", ps => { ps.rateOverTime = 10f; ps.bursts = [new(0f, 3)]; }, 1f, 13),
        new("a one-shot stops emitting at its duration", ps => { ps.rateOverTime = 10f; ps.looping = false; ps.duration = 0.5f; }, 2f, 5),
        new("the cap drops what does not fit", ps => { ps.rateOverTime = 100f; ps.maxParticles = 20; }, 1f, 20),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rate_and_bursts_emit_the_counted_particles(Case c)
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = null!;
        host.Build(() =>
        {
            ps = new GameObject("effect").AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            c.Setup(ps);
        });

        ps.Simulate(c.Seconds);

        Assert.Equal(c.Alive, ps.particleCount);
    }

    [Fact]
    public void A_seed_gives_the_same_particles_every_time_and_another_seed_others()
    {
        using var host = new HeadlessHost();
        ParticleSystem a = null!, b = null!, other = null!;
        host.Build(() =>
        {
            a = Spray("a", seed: 7);
            b = Spray("b", seed: 7);
            other = Spray("other", seed: 8);
        });

        a.Simulate(1.5f);
        b.Simulate(1.5f);
        other.Simulate(1.5f);
        // ToArray takes a copy, needed because the later runs overwrite the particles of this
        // system.
        var first = a.GetParticles().ToArray();

        Assert.Equal(first, b.GetParticles().ToArray());
        Assert.NotEqual(first.Select(p => p.lifetime), other.GetParticles().ToArray().Select(p => p.lifetime));

        // A restart reseeds: the run repeats exactly, whatever ran in between.
        a.Simulate(0.3f, restart: false);
        // Simulate restarts unless told otherwise, so this begins again from the seed and not from
        // the 0.3 s just added.
        a.Simulate(1.5f);
        Assert.Equal(first, a.GetParticles().ToArray());
    }

    [Fact]
    public void The_global_random_source_is_left_alone_unless_a_system_asks_for_a_fresh_seed()
    {
        using var host = new HeadlessHost();
        ParticleSystem fixedSeed = null!, fresh = null!;
        host.Build(() =>
        {
            fixedSeed = Spray("fixed", seed: 3);
            fresh = Spray("fresh", seed: 3);
            fresh.autoRandomSeed = true;
        });

        Mathematics.GameRandom.InitState(42);
        fixedSeed.Simulate(1f);
        // This is the first number after the seed if Simulate drew none. Had it drawn even one,
        // the value would be a later one in the sequence and would differ from the first number
        // read after reseeding below.
        float next = Mathematics.GameRandom.value;
        Mathematics.GameRandom.InitState(42);
        Assert.Equal(next, Mathematics.GameRandom.value);

        Mathematics.GameRandom.InitState(42);
        // With autoRandomSeed the seed comes from GameRandom when the run starts, so the same
        // global state gives the same particles twice.
        fresh.Simulate(1f);
        var once = fresh.GetParticles().ToArray();
        Mathematics.GameRandom.InitState(42);
        fresh.Simulate(1f);
        Assert.Equal(once, fresh.GetParticles().ToArray());
        // Both systems carry randomSeed 3, so a difference shows that the fresh seed replaced it.
        Assert.NotEqual(once.Select(p => p.lifetime), fixedSeed.GetParticles().ToArray().Select(p => p.lifetime));
    }

    /// <summary>
    /// Lifetime, speed and size are ranges because a fixed value would come out the same under any
    /// seed.
    /// </summary>
    private static ParticleSystem Spray(string name, uint seed)
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.randomSeed = seed;
        ps.rateOverTime = 20f;
        ps.startLifetime = new MinMax(1f, 3f);
        ps.startSpeed = new MinMax(1f, 4f);
        ps.startSize = new MinMax(0.1f, 0.5f);
        return ps;
    }
}
