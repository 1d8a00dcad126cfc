using nkast.Aether.Physics2D.Dynamics;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Game.Showcase;

namespace Throwdown.Bench;

/// <summary>
/// The engine's whole frame (input, hooks, physics with transform sync and events, routines, end of
/// frame) for the playground with 200 extra bodies, headless, against a bare physics world that steps
/// copies of the same bodies and nothing else. One fixed step per frame on both sides.
/// </summary>
internal static class PlaygroundFrameFigure
{
    public static void Print()
    {
        using var host = new HeadlessHost(1280, 720, frameTime: 0.02f);
        host.RegisterScene(new PlaygroundScene(extraBodies: 200));
        host.StartScene(PlaygroundScene.SceneName);
        host.Step(600); // bodies fall and settle into a steady pile

        var bare = CopyWorld(host.Runtime.Physics.World);
        for (int i = 0; i < 100; i++) bare.Step(0.02f);

        var figures = Harness.MeasureTogether(100, 1000, ("engine frame", () => host.Step()), ("bare physics world", () => bare.Step(0.02f)));
        var (engine, floor) = (figures[0], figures[1]);
        if (Environment.GetEnvironmentVariable("THROWDOWN_BENCH_DETAIL") == "1")
        {
            var physics = host.Runtime.Physics;
            Harness.Print(Harness.Measure("engine physics step only", 100, 1000, () => physics.Step(0.02f)));
            Harness.Print(Harness.Measure("engine world's own step", 100, 1000, () => physics.World.Step(0.02f)));
        }
        Harness.PrintPair($"playground frame, {host.Runtime.Physics.World.BodyList.Count} bodies, headless (the whole engine frame)", engine, floor, 1.5);
    }

    /// <summary>
    /// A new world holding copies of every body and fixture of <paramref name="source"/>, in their
    /// current state: a body asleep in the engine's world sleeps in the copy too, so the floor does
    /// not pay for waking a pile the engine leaves resting. The copy has no contact listeners.
    /// </summary>
    internal static World CopyWorld(World source)
    {
        var world = new World(source.Gravity);
        var bodies = new List<Body?>();
        var joints = new List<nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint?>();
        for (int i = 0; i < source.BodyList.Count; i++)
            new MotionOp(MotionOpKind.AddBody, i, Setup: SameMotionRecorder.SetupOf(source.BodyList[i])).Apply(world, bodies, joints);
        return world;
    }
}
