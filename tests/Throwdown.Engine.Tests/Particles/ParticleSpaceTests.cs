/*
 * Checks where particles are drawn when their emitter is turned, scaled or moved, in local and in
 * world space. The tests use a point shape and fixed speeds, so positions can be worked out by
 * hand, and frame times long enough to count steps easily. They step the host, sometimes move a
 * transform in between, and read GetDrawnParticle, which gives world positions in either space.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Particles;

namespace Throwdown.Engine.Tests.Particles;

public class ParticleSpaceTests
{
    /// <summary>
    /// One particle fired from a point at 2 units per second along the emitter's up axis, no gravity.
    /// Half a second later the emitter's parent moves by <paramref name="Move"/>; another half second on,
    /// the particle must be drawn at <paramref name="Expected"/>.
    /// </summary>
    public sealed record Case(string Name, ParticleSimulationSpace Space, float Rotation, Vector2 Move, Vector2 Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each flight lasts 1 s at speed 2, so it covers 2 units. A rotation of 90 turns up (0, 1)
    /// into left (-1, 0), which gives (-2, 0). In local space the parent's move is added on top:
    /// (-2, 0) + (0, -1) = (-2, -1).
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("world space, still", ParticleSimulationSpace.World, 0f, Vector2.Zero, new(0, 2)),
        new("world space stays behind a moving parent", ParticleSimulationSpace.World, 0f, new(3, 0), new(0, 2)),
        new("local space follows a moving parent", ParticleSimulationSpace.Local, 0f, new(3, 0), new(3, 2)),
        new("up axis turned a quarter to the left", ParticleSimulationSpace.World, 90f, Vector2.Zero, new(-2, 0)),
        new("local space, turned and moved", ParticleSimulationSpace.Local, 90f, new(0, -1), new(-2, -1)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Particles_fly_along_the_emitters_up_axis_in_their_space(Case c)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        Transform parent = null!;
        ParticleSystem ps = null!;
        host.Build(() =>
        {
            parent = new GameObject("hand").transform;
            // The turn is put on the parent, so it reaches the emitter only through the hierarchy.
            parent.localRotation = c.Rotation;
            var go = new GameObject("spark");
            go.transform.SetParent(parent, false);
            ps = go.AddComponent<ParticleSystem>();
            ps.shape = ParticleShape.Point;
            ps.simulationSpace = c.Space;
            ps.startSpeed = 2f;
            ps.rateOverTime = 0f;
            ps.bursts = [new ParticleBurst(0f, 1)];
        });

        host.Step(10);
        // The particle is already half a second into its flight, so a world-space one must ignore
        // this move and a local one must follow it.
        parent.position += new Vector3(c.Move, 0);
        host.Step(10);

        var drawn = ps.GetDrawnParticle(0).position;
        Assert.Equal(c.Expected.X, drawn.X, 1e-4f);
        Assert.Equal(c.Expected.Y, drawn.Y, 1e-4f);
    }

    [Fact]
    public void Gravity_pulls_world_down_whichever_way_a_local_emitter_is_turned()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        ParticleSystem ps = null!;
        host.Build(() =>
        {
            var go = new GameObject("fountain");
            go.transform.localRotation = 180f;
            // Turned by 180 and doubled in size, the emitter would send an unconverted local pull
            // upwards and twice as far.
            go.transform.localScale = new Vector3(2f, 2f, 1f);
            ps = go.AddComponent<ParticleSystem>();
            ps.shape = ParticleShape.Point;
            ps.startSpeed = 0f;
            ps.gravityModifier = 1f;
            ps.rateOverTime = 0f;
            ps.bursts = [new ParticleBurst(0f, 1)];
        });

        host.Step(10); // half a second of free fall: 9.81 / 2 × 0.5² down

        var drawn = ps.GetDrawnParticle(0).position;
        Assert.Equal(0f, drawn.X, 1e-4f);
        // About -1.226. Simple Euler steps of 0.05 s would give 9.81 × 0.05² × 55 ≈ 1.349, well
        // outside the tolerance, so the fall must follow the exact curve.
        Assert.Equal(-0.5f * ParticleSystem.Gravity * 0.25f, drawn.Y, 1e-3f);
    }

    [Fact]
    public void A_world_space_trail_is_laid_evenly_along_the_emitters_path()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        ParticleSystem ps = null!;
        host.Build(() =>
        {
            ps = new GameObject("fireball").AddComponent<ParticleSystem>();
            ps.shape = ParticleShape.Point;
            ps.startSpeed = 0f;
            ps.rateOverTime = 40f; // four births per frame
            ps.simulationSpace = ParticleSimulationSpace.World;
        });
        // Lays the first four particles at the origin and gives the emitter a place to have moved
        // from.
        host.Step();

        ps.transform.position = new Vector3(1f, 0f, 0f);
        // The emitter went from 0 to 1 since the last frame, and four births share that path at
        // its quarter points, the last at the end. Without this spreading, all four would sit at
        // 1.
        host.Step();

        var xs = Enumerable.Range(0, ps.particleCount).Select(i => ps.GetDrawnParticle(i).position.X).ToArray();
        // Rounding removes floating-point noise, since arrays are compared exactly.
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0.25f, 0.5f, 0.75f, 1f }, xs.Select(x => MathF.Round(x, 3)).ToArray());
    }
}
