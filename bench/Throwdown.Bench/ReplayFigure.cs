using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Storage;
using Throwdown.Game;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;

namespace Throwdown.Bench;

/// <summary>
/// The replay's recording, on the game's content, headless, one physics step a frame: the person's
/// turn held mid-drag while the buffer goes on recording every body since the computer's throw (it has
/// filled and wraps round many times over the run), against the same frames with the recording off.
/// The goal is the bytes: recording allocates nothing per step once running.
/// </summary>
internal static class ReplayFigure
{
    private const double BytesGoal = 0; // per frame

    public static void Print()
    {
        string store = Directory.CreateTempSubdirectory("throwdown-bench-replay-").FullName;
        try
        {
            using var host = new HeadlessHost(1280, 720, frameTime: 0.02f);
            GameSetup.Initialize();
            ProgressStore.Open(store);
            GameRandom.InitState(3);
            host.Build(() => GameManager.Place().AI = true);
            host.StartScene(GameScene.SceneName);
            Player Fighter(int id) => EngineObject.FindObjectsOfType<Player>().Single(p => p.PlayerId == id);
            bool Armed() => GameController.Instance is { Round: 1, HandingOver: false } && Fighter(1).CanShoot;

            Assert(host.RunUntil(Armed, 20f), "the first turn was not armed");
            host.Input.KeyDown(Engine.Input.Key.Space); // a throw as the keys stand; the computer throws next
            host.Step();
            host.Input.KeyUp(Engine.Input.Key.Space);
            Assert(host.RunUntil(() => GameController.Instance!.Round == 2, 20f) && host.RunUntil(Armed, 30f), "the turn did not come back");
            host.Advance(3f); // the camera comes to rest
            var feet = Camera.main!.WorldToScreenPoint(Fighter(1).transform.position);
            var at = new Vector2(feet.X, feet.Y);
            host.PointerDown(at);
            host.Step();
            host.PointerMove(at + new Vector2(-60f, -45f));
            host.Step(120);

            var replay = MatchReplay.Instance!;
            Assert(replay.Recording, "the computer's throw did not start a recording");
            var figures = Harness.MeasureTogether(200, 2000,
                new Figure("match frame recording the replay", () => { replay.enabled = true; host.Step(); }),
                new Figure("the same frame, the replay off", () => { replay.enabled = false; host.Step(); }));
            replay.enabled = true;
            Assert(replay.Recording && Fighter(1).CanShoot, "the aim was let go or the recording stopped during the measurement");
            Harness.PrintPair($"match frame recording the replay buffer ({replay.Steps} steps held, one physics step a frame, a person's held aim)", figures[0], figures[1],
                $"goal {BytesGoal:F0} B/frame");
        }
        finally
        {
            Prefs.Close();
            Directory.Delete(store, recursive: true);
        }
    }

    private static void Assert(bool condition, string message)
    {
        if (!condition) throw new InvalidOperationException("Replay figure: " + message);
    }
}
