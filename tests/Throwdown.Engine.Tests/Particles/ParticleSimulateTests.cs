/*
 * Compares Simulate with ordinary play. For the theory, two systems with the same settings stand
 * under matching parents: one plays frame by frame in the host, the other is restarted and
 * simulated for the same time in one call, and their particles are compared one by one. A separate
 * test checks how Simulate passes on to child systems and how it continues without a restart.
 * Matching the particles by index relies on equal seeds and on both systems keeping the same
 * order.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Particles;

namespace Throwdown.Engine.Tests.Particles;

/// <summary>
/// Advancing a system at once must show what the same time of normal play shows: the aiming preview
/// restarts its effect and simulates it every frame, and must look like an effect that had been running.
/// </summary>
public class ParticleSimulateTests
{
    /// <summary>One effect set-up, how long to run it, and where its object stands.</summary>
    public sealed record Case(string Name, Action<ParticleSystem> Setup, int Frames, bool Turned = false)
    {
        public override string ToString() => Name;
    }

    /// <summary>A busy effect: every start value a range, gravity, a cone, rate and bursts, size and colour over life.</summary>
    private static void Busy(ParticleSystem ps)
    {
        ps.duration = 1f;
        ps.rateOverTime = 23f;
        ps.bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3)];
        ps.startLifetime = new MinMax(0.4f, 1.5f);
        ps.startSpeed = new MinMax(1f, 3f);
        ps.startSize = new MinMax(0.1f, 0.3f);
        ps.startRotation = new MinMax(-30f, 30f);
        ps.startColor = new MinMaxColor(Color.White, Color.Orange);
        ps.gravityModifier = 0.5f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 30f;
        ps.shapeRadius = 0.2f;
        ps.sizeOverLifetime.enabled = true;
        ps.colorOverLifetime.enabled = true;
        ps.randomSeed = 1234;
    }

    /// <summary>
    /// Busy comes first in the set-ups because the lines after it override its values. The one-shot
    /// emits for 0.7 s and its particles live at most 1.5 s, so it is empty from 2.2 s on.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("looping, local space, 2 s", Busy, 120),
        new("one-shot, past its end", ps => { Busy(ps); ps.looping = false; ps.duration = 0.7f; }, 150),
        new("world space, pre-warmed", ps => { Busy(ps); ps.simulationSpace = ParticleSimulationSpace.World; ps.prewarm = true; }, 90),
        new("local space under a turned, mirrored parent", ps => { Busy(ps); ps.shape = ParticleShape.Circle; }, 100, Turned: true),
        new("a long run, which skips ahead", ps => { Busy(ps); ps.simulationSpace = ParticleSimulationSpace.World; }, 2400),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Simulate_with_restart_gives_the_particles_of_that_much_play(Case c)
    {
        // One frame equals one simulation step, so play and Simulate can divide the time at the
        // same points.
        using var host = new HeadlessHost(frameTime: ParticleSystem.SimulationStep);
        ParticleSystem played = null!, simulated = null!;
        host.Build(() =>
        {
            played = Make("played", c, playOnAwake: true);
            // Held still while the host steps; only the Simulate call below moves it on.
            simulated = Make("simulated", c, playOnAwake: false);
        });

        host.Step(c.Frames);
        simulated.Simulate(c.Frames * host.FrameTime, withChildren: true, restart: true);

        var expected = played.GetParticles().ToArray();
        var actual = simulated.GetParticles().ToArray();
        // Two empty arrays would match without proving anything. The one-shot is excused by the
        // start of its name, so renaming that case would make this fail if it ends empty.
        Assert.True(expected.Length > 0 || c.Name.StartsWith("one-shot"), "the case should leave particles to compare");
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].lifetime, actual[i].lifetime);
            Assert.Equal(expected[i].startSize, actual[i].startSize);
            Assert.Equal(expected[i].startColor, actual[i].startColor);
            // Lifetime, size and colour are settled at birth and must match exactly. Age and
            // position build up in floating point over many steps, so they get a tolerance.
            Assert.Equal(expected[i].age, actual[i].age, 1e-4f);
            Assert.Equal(expected[i].position.X, actual[i].position.X, 1e-3f);
            Assert.Equal(expected[i].position.Y, actual[i].position.Y, 1e-3f);
            // The drawn position also takes in the object's transform for local space, which the
            // raw particle position leaves out.
            Assert.Equal(played.GetDrawnParticle(i).position.X, simulated.GetDrawnParticle(i).position.X, 1e-3f);
        }
        Assert.True(simulated.isPaused, "a simulated system shows the simulated moment until played");
    }

    /// <summary>
    /// Gives each system a parent of its own in the same pose, so that drawn positions can be
    /// compared directly.
    /// </summary>
    private static ParticleSystem Make(string name, Case c, bool playOnAwake)
    {
        var parent = new GameObject(name + " parent");
        parent.transform.position = new Vector3(2f, 1f, 0f);
        if (c.Turned)
        {
            parent.transform.localRotation = 40f;
            // The negative x mirrors the parent and the 0.5 halves it, so a slip in either
            // conversion would show.
            parent.transform.localScale = new Vector3(-0.5f, 0.5f, 1f);
        }
        var go = new GameObject(name);
        // Passing false keeps the local pose, so the object takes on the parent's position, turn
        // and mirroring.
        go.transform.SetParent(parent.transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = playOnAwake;
        c.Setup(ps);
        return ps;
    }

    [Fact]
    public void Simulate_reaches_child_systems_only_when_asked()
    {
        using var host = new HeadlessHost();
        ParticleSystem parent = null!, child = null!;
        host.Build(() =>
        {
            parent = new GameObject("trail").AddComponent<ParticleSystem>();
            var go = new GameObject("sparks");
            go.transform.SetParent(parent.transform, false);
            child = go.AddComponent<ParticleSystem>();
            parent.playOnAwake = child.playOnAwake = false;
        });

        parent.Simulate(1f, withChildren: false);
        Assert.Equal(10, parent.particleCount);
        Assert.Equal(0, child.particleCount);

        // Children are included and the run restarted by default, so the parent is back at 1 s and
        // not at 2 s.
        parent.Simulate(1f);
        Assert.Equal(10, child.particleCount);

        // Without restart the run goes on from where it stood.
        parent.Simulate(0.5f, withChildren: true, restart: false);
        // Ten from the restarted second plus five from the half second added. Had the earlier call
        // not restarted, the parent would hold 25.
        Assert.Equal(15, parent.particleCount);
        Assert.Equal(15, child.particleCount);
    }
}
