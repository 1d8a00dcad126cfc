/*
 * Runs particle systems in a headless host and inspects the draw list built from them: quad size,
 * place, colour and order, the warning for a missing sprite, and memory use. The usual path is to
 * build a scene, advance the host so particles are born, call Build on the list and read its
 * items. Project settings are static, so the constructor swaps in fresh ones with a "Players"
 * layer and Dispose puts the earlier ones back.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Particles;

namespace Throwdown.Engine.Tests.Particles;

/// <summary>
/// What a particle system hands the frame's draw list. The camera sits at the origin with half-height 5
/// on a 1280×720 screen: 72 pixels per world unit, the world origin at (640, 360).
/// </summary>
public class ParticleDrawingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still holds the settings that
    /// were current before the constructor replaces them.
    /// </summary>
    private readonly ProjectSettings _savedSettings = ProjectSettings.Current;
    private readonly HeadlessHost _host = new(1280, 720);
    private readonly DrawList _list = new();

    public ParticleDrawingTests()
    {
        ProjectSettings.Current = new ProjectSettings();
        ProjectSettings.Current.SetSortingLayers(new[] { ProjectSettings.DefaultSortingLayer, "Players" });
    }

    public void Dispose()
    {
        _host.Dispose();
        ProjectSettings.Current = _savedSettings;
    }

    private static void AddCamera()
    {
        var go = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
        go.transform.position = new Vector3(0, 0, -10);
        go.AddComponent<Camera>().orthographicSize = 5f;
    }

    /// <summary>
    /// One fixed speed from a single point makes a particle's height depend on its age alone, which
    /// the oldest-first check needs. The size of 0.5 is what becomes 36 pixels at 72 pixels per
    /// unit.
    /// </summary>
    private static ParticleSystem Sparks(string name, Sprite? sprite)
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.sprite = sprite;
        ps.shape = ParticleShape.Point;
        ps.startSpeed = 1f;
        ps.startSize = 0.5f;
        ps.rateOverTime = 10f;
        return ps;
    }

    [Fact]
    public void Each_particle_is_one_quad_of_the_sprite_in_the_systems_layer_oldest_first()
    {
        // A 16×8 sprite: its longer side spans the particle's half unit, 36 pixels.
        var sprite = Sprite.FromTexture(Texture.Solid("spark", 16, 8, 255, 200, 0), 16);
        ParticleSystem ps = null!;
        SpriteRenderer player = null!;
        _host.Build(() =>
        {
            AddCamera();
            ps = Sparks("sparks", sprite);
            ps.sortingLayerName = "Players";
            ps.sortingOrder = 100;
            ps.colorOverLifetime.enabled = true;
            player = new GameObject("player").AddComponent<SpriteRenderer>();
            player.sprite = Sprite.FromTexture(Texture.Solid("player", 8, 8, 255, 255, 255), 8);
            player.sortingLayerName = "Players";
            // Same layer but one order below the particles, so the player sorts first and the
            // items after it are the system's quads.
            player.sortingOrder = 99;
        });
        // A second at 10 births per second leaves particles of different ages, without which the
        // order could not be told.
        _host.Advance(1f);

        _list.Build();
        var items = Enumerable.Range(0, _list.Count).Select(i => _list[i]).ToArray();

        Assert.Equal("player", items[0].texture!.Name);
        var quads = items.Skip(1).ToArray();
        Assert.Equal(ps.particleCount, quads.Length);
        Assert.All(quads, q => Assert.Same(sprite.Texture, q.texture));
        for (int i = 0; i < quads.Length; i++)
        {
            var p = ps.GetDrawnParticle(i);
            var (min, max) = quads[i].ScreenBounds();
            Assert.Equal(36f, max.X - min.X, 1e-3f);
            // The sprite is half as high as it is wide, so 36 pixels across gives 18 up.
            Assert.Equal(18f, max.Y - min.Y, 1e-3f);
            Assert.Equal(640f + 72f * p.position.X, (min.X + max.X) / 2, 1e-2f);
            // Screen y is expected to grow with world y here: a particle at height 0.5 is centred
            // at 360 + 36 = 396.
            Assert.Equal(360f + 72f * p.position.Y, (min.Y + max.Y) / 2, 1e-2f);
            Assert.Equal(DrawList.Premultiply(p.color), quads[i].color);
        }
        // Oldest first: the oldest has risen highest and faded most.
        Assert.True(ps.GetDrawnParticle(0).position.Y > ps.GetDrawnParticle(quads.Length - 1).position.Y);
        // Alpha differs between the quads only because colorOverLifetime is enabled above.
        Assert.True(quads[0].color.A < quads[^1].color.A);
    }

    [Fact]
    public void A_system_without_a_sprite_draws_nothing_and_says_so_once()
    {
        using var log = Log.Capture();
        ParticleSystem ps = null!;
        _host.Build(() =>
        {
            AddCamera();
            ps = Sparks("smoke", null);
        });
        _host.Advance(1f);

        // Two builds give the system two chances to warn, which is what makes the single log entry
        // below prove "once".
        _list.Build();
        _list.Build();

        Assert.Equal(0, _list.Count);
        // Live particles show that the list is empty for want of a sprite and not for want of
        // anything to draw.
        Assert.True(ps.particleCount > 0);
        Assert.Single(log.AtLeast(LogLevel.Warning), e => e.Message.Contains("\"smoke\"") && e.Message.Contains("no sprite"));
    }

    [Fact]
    public void Playing_and_drawing_a_busy_system_allocates_nothing_in_steady_state()
    {
        var sprite = Sprite.FromTexture(Texture.Solid("spark", 8, 8, 255, 255, 255), 8);
        _host.Build(() =>
        {
            AddCamera();
            var fountain = Sparks("fountain", sprite);
            fountain.shape = ParticleShape.Cone;
            // A range of lifetimes makes particles die out of birth order, so removal from the
            // middle is exercised too.
            fountain.startLifetime = new MinMax(0.5f, 2f);
            fountain.startSpeed = new MinMax(2f, 4f);
            fountain.gravityModifier = 0.6f;
            fountain.bursts = [new ParticleBurst(0f, 20)];
            fountain.duration = 1f;
            fountain.sizeOverLifetime.enabled = true;
            fountain.colorOverLifetime.enabled = true;
            var trail = Sparks("trail", sprite);
            trail.simulationSpace = ParticleSimulationSpace.World;
            trail.rateOverTime = 60f;
        });
        // The delegate is created here, ahead of the measured stretch, so its own allocation is
        // not counted.
        _host.Runtime.Draw = _list.Build;
        _host.Step(400); // warm up past the longest life: the draw list has grown to its size

        // The counter only ever grows and covers this thread alone, so the difference is what the
        // 300 steps allocated here, whatever tests on other threads do.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass: a list with nothing in it would allocate nothing either.
        Assert.True(_list.Count > 20);
        Assert.Equal(0, allocated);
    }
}
