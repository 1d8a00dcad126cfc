/*
 * Follows a particle system through its playing states: playing, emitting, paused, stopped,
 * pre-warmed and restarted. Systems are created through a headless host, mostly by Effect, and
 * then driven by advancing the host and calling Play, Pause, Stop or Clear. Expected counts rest
 * on the default rate of 10 births per second: a looping system settles at 10 times its lifetime
 * in seconds.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Particles;

namespace Throwdown.Engine.Tests.Particles;

public class ParticlePlaybackTests
{
    /// <summary>
    /// Settings are applied inside the build callback, before the host advances a frame. The
    /// callback also fills the local, so it must have run by the time Build returns.
    /// </summary>
    private static ParticleSystem Effect(HeadlessHost host, Action<ParticleSystem> setup)
    {
        ParticleSystem ps = null!;
        host.Build(() =>
        {
            ps = new GameObject("effect").AddComponent<ParticleSystem>();
            setup(ps);
        });
        return ps;
    }

    [Fact]
    public void A_one_shot_plays_until_its_last_particle_dies_and_a_looping_system_goes_on()
    {
        using var host = new HeadlessHost();
        var oneShot = Effect(host, ps => { ps.looping = false; ps.duration = 1f; ps.startLifetime = 0.5f; });
        var looping = Effect(host, ps => { ps.duration = 1f; ps.startLifetime = 0.5f; });

        // Emission ended at 1 s, but particles born just before then live until about 1.5 s, and
        // they keep the one-shot playing.
        host.Advance(1.2f);
        Assert.True(oneShot.isPlaying);
        Assert.False(oneShot.isEmitting);
        Assert.True(oneShot.particleCount > 0);

        host.Advance(0.35f); // past duration + lifetime
        Assert.False(oneShot.isPlaying);
        Assert.True(oneShot.isStopped);
        Assert.Equal(0, oneShot.particleCount);

        host.Advance(8f);
        Assert.True(looping.isPlaying);
        // The steady state: 10 births per second times a lifetime of 0.5 s.
        Assert.Equal(5, looping.particleCount);

        // Playing a finished one-shot starts it again.
        oneShot.Play();
        host.Advance(0.5f);
        Assert.True(oneShot.isPlaying);
        // The five births at 0.1 to 0.5 s are all alive, as the first of them dies only at 0.6 s.
        // None are left over from the first run.
        Assert.Equal(5, oneShot.particleCount);
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_lets_the_particles_live_out()
    {
        using var host = new HeadlessHost();
        var ps = Effect(host, ps => ps.startLifetime = 1f);
        host.Advance(2f);
        Assert.Equal(10, ps.particleCount);

        ps.Stop();
        // Unlike a one-shot past its duration, a system stopped by hand no longer counts as
        // playing even while its particles live on.
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
        Assert.Equal(10, ps.particleCount);

        host.Advance(0.5f);
        // Ages were spread evenly over the one-second lifetime, so about half remain. The range
        // allows for a particle that dies on a frame boundary.
        Assert.InRange(ps.particleCount, 4, 6);
        // Together 1.1 s after Stop, longer than the lifetime of the youngest particle.
        host.Advance(0.6f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Clear_removes_the_particles_and_emission_goes_on()
    {
        using var host = new HeadlessHost();
        var ps = Effect(host, _ => { });
        host.Advance(1f);
        Assert.Equal(10, ps.particleCount);

        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying);

        host.Advance(0.5f);
        // Only the births since Clear are counted: half a second at rate 10.
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void Pause_freezes_the_particles_until_play_resumes()
    {
        using var host = new HeadlessHost();
        var ps = Effect(host, ps => ps.gravityModifier = 1f);
        host.Advance(1f);
        ps.Pause();
        // A copy, so that it can be compared with the system's particles after more frames.
        var frozen = ps.GetParticles().ToArray();

        host.Advance(1f);
        Assert.True(ps.isPaused);
        Assert.Equal(frozen, ps.GetParticles().ToArray());

        ps.Play();
        host.Step();
        Assert.True(ps.isPlaying);
        Assert.NotEqual(frozen[0].position, ps.GetParticles()[0].position);
    }

    [Fact]
    public void A_prewarmed_system_starts_full_and_an_unwarmed_one_empty()
    {
        using var host = new HeadlessHost();
        // The lifetime is twice the duration, so filling the system to 10 × 2 = 20 particles takes
        // more pre-warming than a single cycle.
        var warm = Effect(host, ps => { ps.prewarm = true; ps.duration = 1f; ps.startLifetime = 2f; });
        var cold = Effect(host, ps => { ps.duration = 1f; ps.startLifetime = 2f; });

        // Before the first frame has advanced anything.
        Assert.Equal(20, warm.particleCount);
        Assert.Equal(0, cold.particleCount);
        var ages = warm.GetParticles().ToArray().Select(p => p.age).ToArray();
        // Births are 0.1 s apart, so a full system has its oldest particle near the end of its 2 s
        // and its youngest under 0.1 s. Twenty particles of one age would fail here.
        Assert.InRange(ages.Max(), 1.8f, 2f);
        Assert.InRange(ages.Min(), 0f, 0.1f);

        host.Advance(2f);
        Assert.Equal(20, cold.particleCount);
        Assert.Equal(20, warm.particleCount);
    }

    [Fact]
    public void Settings_changed_after_the_object_woke_still_shape_its_first_run()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = null!;
        host.Build(() => ps = new GameObject("trail").AddComponent<ParticleSystem>());
        // The system already counts as playing before any frame, yet its first run must not have
        // been fixed at this point.
        Assert.True(ps.isPlaying);

        // What a projectile does to the effects it carries, after they woke.
        ps.prewarm = true;
        ps.startLifetime = 1f;
        // One frame is far too short for ten births at rate 10, so the count below can only come
        // from the pre-warm set after waking.
        host.Step();
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Particles_do_not_move_while_the_time_scale_is_zero()
    {
        using var host = new HeadlessHost();
        var ps = Effect(host, ps => ps.gravityModifier = 1f);
        host.Advance(1f);
        var before = ps.GetParticles().ToArray();

        Time.timeScale = 0f;
        host.Advance(1f);
        Assert.Equal(before, ps.GetParticles().ToArray());
        // The time scale is static and outlives this host, so it goes back to 1.
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_copied_effect_starts_its_own_run_with_the_authored_settings()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("hit");
        var authored = template.AddComponent<ParticleSystem>();
        authored.looping = false;
        authored.duration = 0.5f;
        authored.bursts = [new ParticleBurst(0f, 6)];
        authored.rateOverTime = 0f;
        authored.startColor = new MinMaxColor(Color.Red);

        var copy = EngineObject.Instantiate(template, new Vector3(3, 0, 0), 0f).GetComponent<ParticleSystem>()!;
        host.Step();

        Assert.Equal(6, copy.particleCount);
        // The template only holds settings; it must not emit while its copy plays.
        Assert.Equal(0, authored.particleCount);
        Assert.All(copy.GetParticles().ToArray(), p => Assert.Equal(Color.Red, p.startColor));
        // An array of its own means that changing a burst on the copy leaves the template as
        // authored.
        Assert.NotSame(authored.bursts, copy.bursts);
    }
}
