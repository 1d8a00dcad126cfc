using Microsoft.Xna.Framework;
using Throwdown.Engine.Drawing;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Bench;

/// <summary>
/// The aiming frame with the full aim guide, the aim changing every frame (the pointer sways by a
/// few pixels while a long drag is held), so the guide is traced afresh each frame: the flight stepped
/// at the physics rate and swept with the projectile's circle to its first contact. Beside it, the
/// same match and the same swaying drag with the short preview, the described aim. The scenery's
/// spawners are stopped in both, so the bytes are the aiming frame's own. Times come from
/// blocks that alternate between the two matches; bytes from a run of frames in each match alone,
/// since making the other match's runtime current (once a block) costs the runtime's own bookkeeping.
/// Goal: no bytes a frame, and within twice the short preview's frame.
/// </summary>
internal static class AimGuideFigure
{
    private const int Frames = 2000;

    public static void Print()
    {
        using var full = Aiming(AimGuideMode.Full);
        using var plain = Aiming(AimGuideMode.Short);
        var figures = Harness.MeasureTogether(200, Frames, ("full guide", full.Sway), ("short preview", plain.Sway));
        double fullBytes = full.BytesPerFrame(Frames), plainBytes = plain.BytesPerFrame(Frames);
        int steps = full.Check();
        plain.Check();
        var (measured, floor) = (figures[0], figures[1]);
        double ratio = measured.MicrosecondsPerIteration / Math.Max(floor.MicrosecondsPerIteration, 1e-9);
        Console.WriteLine($"aiming frame with the full guide ({steps} points of path traced), the aim changing every frame, the scenery's spawners stopped: {measured.MicrosecondsPerIteration:F1} µs/frame, {fullBytes:F1} B/frame (goal 0 B/frame) | " +
                          $"floor the same frame with the short preview: {floor.MicrosecondsPerIteration:F1} µs/frame, {plainBytes:F1} B/frame | ratio {ratio:F2}x (goal <= 2.0x)");
    }

    private static SwayingAim Aiming(AimGuideMode guide)
    {
        var match = new MatchFigures.BenchMatch(frameTime: 0.02f, world: 0, seed: 3, settings: () => MatchSettings.SetAimGuide(guide));
        var host = match.Host;
        MatchFigures.Assert(host.RunUntil(() => GameController.Instance is { Round: 1, HandingOver: false } && match.First.CanShoot, 20f), "the first turn was not armed");
        host.Advance(3f); // the camera comes to rest on the fighter
        var feet = Camera.main!.WorldToScreenPoint(match.First.transform.position);
        var at = new Vector2(feet.X, feet.Y);
        host.PointerDown(at);
        host.Step();
        var held = at + new Vector2(-200f, -150f); // a throw of about 60 %, far along the arena
        host.PointerMove(held);
        host.Step(120); // held mid-drag: the aim settles with the camera's zoom
        match.StopSceneryMaking();
        return new SwayingAim(match, held, guide);
    }

    private sealed class SwayingAim(MatchFigures.BenchMatch match, Vector2 held, AimGuideMode guide) : IDisposable
    {
        private int _frame;

        public void Sway()
        {
            match.Host.PointerMove(held + new Vector2((_frame++ & 1) * 3f, 0f));
            match.Host.Step();
        }

        public double BytesPerFrame(int frames)
        {
            Sway(); // this match's runtime is current from here on
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) Sway();
            return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        }

        /// <summary>The measurement held the aim throughout, with the guide it was meant to show; answers the guide's points.</summary>
        public int Check()
        {
            match.Host.Runtime.MakeCurrent();
            var first = match.First;
            MatchFigures.Assert(first.CanShoot && first.playerCanvas!.activeSelf, "the aim was let go during the measurement");
            bool full = guide == AimGuideMode.Full;
            MatchFigures.Assert(first.Guide!.enabled == full && first.Track!.activeSelf != full && (!full || first.Guide.Count > 50), $"the {guide} guide was not the one on show");
            return first.Guide.Count;
        }

        public void Dispose() => match.Dispose();
    }
}
