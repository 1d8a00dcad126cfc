using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Game.Duel;

namespace Throwdown.Bench;

/// <summary>
/// The replay's recording, on the game's content, headless, one physics step a frame: the person's
/// turn held mid-drag while the buffer goes on recording every body since the computer's throw (it has
/// filled and wraps round many times over the run), against the same frames with the recording off.
/// The goal is the bytes: recording allocates nothing per step once running, so the two frames allocate alike.
/// </summary>
internal static class ReplayFigure
{
    private const double BytesGoal = 0; // per frame

    public static void Print()
    {
        using var match = new MatchFigures.BenchMatch(frameTime: 0.02f, world: 0, seed: 3);
        var host = match.Host;
        bool Armed() => GameController.Instance is { Round: 1, HandingOver: false } && match.First.CanShoot;

        Assert(host.RunUntil(Armed, 20f), "the first turn was not armed");
        host.Input.KeyDown(Engine.Input.Key.Space); // a throw as the keys stand; the computer throws next
        host.Step();
        host.Input.KeyUp(Engine.Input.Key.Space);
        Assert(host.RunUntil(() => GameController.Instance!.Round == 2, 20f) && host.RunUntil(Armed, 30f), "the turn did not come back");
        host.Advance(3f); // the camera comes to rest
        var feet = Camera.main!.WorldToScreenPoint(match.First.transform.position);
        var at = new Vector2(feet.X, feet.Y);
        host.PointerDown(at);
        host.Step();
        host.PointerMove(at + new Vector2(-60f, -45f));
        host.Step(120);

        // The scenery's spawners allocate by themselves, recording or not: off, so the line shows the recording alone.
        match.StopSceneryMaking();
        var replay = MatchReplay.Instance!;
        Assert(replay.Recording, "the computer's throw did not start a recording");
        var figures = Harness.MeasureTogether(200, 2000,
            new Figure("match frame recording the replay", () => { replay.enabled = true; host.Step(); }),
            new Figure("the same frame, the replay off", () => { replay.enabled = false; host.Step(); }));
        replay.enabled = true;
        Assert(replay.Recording && match.First.CanShoot, "the aim was let go or the recording stopped during the measurement");
        double own = figures[0].BytesPerIteration - figures[1].BytesPerIteration;
        Harness.PrintPair($"match frame recording the replay buffer ({replay.Steps} steps held, one physics step a frame, a person's held aim, the scenery's spawners off)", figures[0], figures[1],
            $"the recording's own {own:F1} B/frame, goal {BytesGoal:F0} B/frame");
    }

    private static void Assert(bool condition, string message)
    {
        if (!condition) throw new InvalidOperationException("Replay figure: " + message);
    }
}
