/*
 * Checks three duel effects on a headless host: debris that spins and disappears, a fireball that
 * drifts, and a weapon that sets up its own particles and body. Each test builds its objects
 * inside Build, then steps whole frames or advances seconds and compares the components with the
 * constants of the class under test. No match scene or store is involved. The random numbers are
 * seeded before the debris is built, so its draws repeat from run to run.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Particles;
using Throwdown.Engine.Physics;
using Throwdown.Game.Duel;
using DebrisComponent = Throwdown.Game.Duel.Destroy;

namespace Throwdown.Game.Tests.Duel;

public class EffectTests
{
    [Fact]
    public void Debris_takes_a_small_random_size_and_spin_per_frame_and_is_gone_after_three_seconds()
    {
        using var host = new HeadlessHost();
        var pieces = new List<DebrisComponent>();
        GameRandom.InitState(11);
        host.Build(() =>
        {
            for (int i = 0; i < 40; i++) pieces.Add(new GameObject("debris").AddComponent<DebrisComponent>());
        });
        host.Step();
        Assert.All(pieces, d =>
        {
            Assert.InRange(d.transform.localScale.X, DebrisComponent.MinScale, DebrisComponent.MaxScale);
            Assert.Equal(d.transform.localScale.X, d.transform.localScale.Y);
            Assert.InRange(d.Spin, -DebrisComponent.MaxSpin, DebrisComponent.MaxSpin);
        });
        // Forty draws rarely coincide, so more than 30 different values rules out one shared spin
        // while leaving room for a few equal ones.
        Assert.True(pieces.Select(d => d.Spin).Distinct().Count() > 30, "every piece draws its own spin");

        var one = pieces[0];
        float before = one.transform.localRotation;
        host.Step(10);
        // DeltaAngle compares the angles modulo a full turn, so a rotation that wrapped past 360
        // still matches.
        Assert.Equal(0f, Mathf.DeltaAngle(before + 10 * one.Spin, one.transform.localRotation), 3); // per frame, whatever the frame time

        // Eleven frames at 1/60 s have already passed, about 0.18 s. Adding 2.8 s gives 2.98 s,
        // just short of the three seconds, and the next 0.2 s passes them.
        host.Advance(2.8f);
        Assert.All(pieces, d => Assert.True(d.Exists()));
        host.Advance(0.2f);
        Assert.All(pieces, d => Assert.False(d.Exists()));
    }

    [Fact]
    public void A_fireball_draws_its_particles_at_order_10_and_drifts_to_its_own_left()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        Fireball fire = null!;
        ParticleSystem flames = null!;
        host.Build(() =>
        {
            var go = new GameObject("fireball");
            go.transform.localRotation = 90f; // its own left is world down
            fire = go.AddComponent<Fireball>();
            var child = new GameObject("flames");
            child.transform.SetParent(go.transform, false);
            flames = child.AddComponent<ParticleSystem>();
        });
        host.Step();
        Assert.Equal(Fireball.DrawOrder, flames.sortingOrder);
        // The start is read after the first frame, so exactly ten frames of 0.1 s follow and the
        // expected distance is Drift times one second.
        var start = fire.transform.position;
        host.Step(10);
        var moved = fire.transform.position - start;
        Assert.Equal(0f, moved.X, 3);
        Assert.Equal(-Fireball.Drift * 1f, moved.Y, 3);
    }

    [Fact]
    public void A_weapon_keeps_its_particles_running_over_the_fighters_and_sweeps_for_contacts()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("burning weapon");
        template.AddComponent<CircleCollider2D>();
        template.AddComponent<Rigidbody2D>().simulated = false;
        template.AddComponent<Bullet>();
        var trail = GameObject.CreateTemplate("trail");
        trail.transform.SetParent(template.transform, false);
        var effect = trail.AddComponent<ParticleSystem>();
        // Looping and size over lifetime start out opposite to what is asserted below, so the
        // check passes only if the weapon changed them.
        effect.looping = false;
        effect.sizeOverLifetime.enabled = true;

        Bullet copy = null!;
        host.Build(() => copy = EngineObject.Instantiate(template).GetComponent<Bullet>()!);
        var ps = copy.GetComponentInChildren<ParticleSystem>()!;
        Assert.Equal((true, true, false, "Players", 100), (ps.looping, ps.prewarm, ps.sizeOverLifetime.enabled, ps.sortingLayerName, ps.sortingOrder));
        Assert.Equal(CollisionDetectionMode2D.Continuous, copy.rigid!.collisionDetectionMode);
    }
}
