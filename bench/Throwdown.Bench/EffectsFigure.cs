/*
 * Builds one headless scene and takes both timings from it, one after the other, through Harness.
 * Print creates the scene inside the host's Build callback with the help of Effect,
 * FighterController and Fighter, then measures the preview effect alone and afterwards whole host
 * steps. The clips address body parts by name path, so the curves in FighterController and the
 * hierarchy made by Fighter and Part have to agree.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Animation;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Particles;

namespace Throwdown.Bench;

/// <summary>
/// Animators and particle effects. The aiming preview restarts its effect and simulates it over the
/// whole game time every frame, so its cost must not grow with the length of a match: it is measured
/// ten minutes in. The frame figure runs two animated fighters and four effects headless, with the
/// draw list built each frame.
/// </summary>
internal static class EffectsFigure
{
    public static void Print()
    {
        using var host = new HeadlessHost(1280, 720);
        var sprite = Sprite.FromTexture(Texture.Solid("dot", 8, 8, 255, 255, 255), 8);
        // Assigned inside the Build callback and read by the first measured lambda, so the scene
        // has to be built before anything is measured.
        ParticleSystem track = null!;
        host.Build(() =>
        {
            var cam = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();

            track = Effect("track", sprite);
            // The measured lambda drives this effect through Simulate, so it is not left to start
            // by itself.
            track.playOnAwake = false;
            track.shape = ParticleShape.Point;
            track.rateOverTime = 30f;
            track.startLifetime = 1.5f;
            track.gravityModifier = 0.3f;

            var controller = FighterController();
            // Both fighters share one controller and stand at x = -3 and x = 3.
            for (int i = 0; i < 2; i++) Fighter($"fighter {i}", controller, sprite).transform.position = new Vector3(-3 + 6 * i, -2, 0);
            for (int i = 0; i < 4; i++)
            {
                var fx = Effect($"effect {i}", sprite);
                fx.transform.position = new Vector3(-4 + 2.5f * i, 1, 0);
                fx.rateOverTime = 40f;
                fx.bursts = [new ParticleBurst(0f, 15)];
                fx.duration = 1f;
                fx.startLifetime = new MinMax(0.5f, 1.5f);
                fx.sizeOverLifetime.enabled = true;
                fx.colorOverLifetime.enabled = true;
                // Effects 0 and 2 simulate in world space, 1 and 3 in local space, so the frame
                // figure covers both.
                fx.simulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            }
        });
        var list = new DrawList();
        // Hooked up before the frame figure, so that the cost of building the draw list falls
        // inside each measured step.
        host.Runtime.Draw = list.Build;

        float speed = 1f;
        Harness.Print(Harness.Measure("aiming preview, restart + Simulate(600 s)", 200, 2000, () =>
        {
            // Gives each iteration a new start speed, climbing from 1 to about 3 in steps of 0.01
            // and then dropping back to 1. A sweep takes about 200 iterations, so a block of 2000
            // holds about ten and the blocks do similar work.
            track.startSpeed = speed = speed >= 3f ? 1f : speed + 0.01f;
            track.Simulate(600f);
        }));
        Harness.Print(Harness.Measure("frame with 2 animated fighters and 4 effects (draw list built)", 600, 3000, () => host.Step()));
    }

    /// <summary>
    /// Sets the size and speed ranges common to the effects; callers override the rest on the
    /// returned system.
    /// </summary>
    private static ParticleSystem Effect(string name, Sprite sprite)
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.sprite = sprite;
        ps.startSize = new MinMax(0.05f, 0.2f);
        ps.startSpeed = new MinMax(1f, 3f);
        return ps;
    }

    private static AnimatorController FighterController()
    {
        var idle = new AnimationClip("idle", 1f);
        var throwing = new AnimationClip("throw", 0.5f);
        foreach (var arm in new[] { "l_upper_arm", "r_upper_arm" })
        {
            idle.AddRotation(arm, Interpolation.Smooth, (0f, 0f), (0.5f, 8f), (1f, 0f));
            // The path spells out the nesting Fighter builds, arm, then sprite, then lower;
            // renaming or moving a part there means changing it here too.
            idle.AddRotation(arm + "/sprite/lower", Interpolation.Smooth, (0f, 0f), (0.5f, -10f), (1f, 0f));
            throwing.AddRotation(arm, Interpolation.Linear, (0f, 90f), (0.5f, -60f));
        }
        idle.AddPosition("body", Interpolation.Smooth, (0f, Vector2.Zero), (0.5f, new Vector2(0f, 0.03f)), (1f, Vector2.Zero));
        var c = new AnimatorController("fighter");
        c.AddParameter("Idle");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle_base", idle, loop: true);
        layer.AddState("Throw", throwing);
        layer.AddTransition("Idle_base", "Throw", 2f);
        // Leads back to the idle state, so the two states form a cycle and neither is a dead end.
        layer.AddTransition("Throw", "Idle_base", 1f);
        return c;
    }

    private static GameObject Fighter(string name, AnimatorController controller, Sprite sprite)
    {
        var root = new GameObject(name);
        root.AddComponent<Animator>().controller = controller;
        Part("body", root.transform, sprite);
        foreach (var arm in new[] { "l_upper_arm", "r_upper_arm" })
        {
            // The upper arm gets no renderer and serves as a pivot: turning it carries the sprite
            // and the lower part beneath it.
            var upper = Part(arm, root.transform, null);
            var pic = Part("sprite", upper, sprite);
            Part("lower", pic, sprite);
        }
        return root;
    }

    /// <summary>
    /// Returns the transform rather than the object, so that the result can be passed on as the
    /// next part's parent.
    /// </summary>
    private static Transform Part(string name, Transform parent, Sprite? sprite)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        if (sprite is not null) go.AddComponent<SpriteRenderer>().sprite = sprite;
        return go.transform;
    }
}
