using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Game.Duel;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>
/// A match of the whole game against the computer, played out from its first frame: the computer's
/// fighter is set to fall at the first hit, and fighter 1 throws turn after turn until a result shows.
/// Each turn waits for fighter 1's armed turn and the camera to settle, as a player would, throws the
/// way the caller does it (given how far short the last throw came down, in world units, 0 at first),
/// and follows the projectile to where it comes down.
/// </summary>
internal static class OneHitMatch
{
    public static Player Fighter(int id) => EngineObject.FindObjectsOfType<Player>().Single(p => p.PlayerId == id);

    /// <summary>Plays to the result (or <paramref name="turns"/> throws); returns where each throw came down.</summary>
    public static List<float> Play(HeadlessHost host, Action<Player, float> throwOnce, int turns = 12)
    {
        host.Step();
        var computer = Fighter(2);
        Assert.True(computer.IsComputer);
        computer.hp = 20f;
        var controller = GameController.Instance!;
        var landings = new List<float>();
        float miss = 0f;
        for (int turn = 0; turn < turns && !PauseMenu.Instance!.ShowingResult; turn++)
        {
            if (!host.RunUntil(() => PauseMenu.Instance!.ShowingResult || (controller.Round == 1 && !controller.HandingOver && Fighter(1).CanShoot), 30f))
                Assert.Fail($"fighter 1's turn did not come (round {controller.Round})");
            if (PauseMenu.Instance!.ShowingResult) break;
            host.Step(60);
            var me = Fighter(1);
            throwOnce(me, miss);
            var thrown = me.bullet;
            float landedAt = float.NaN;
            host.RunUntil(() =>
            {
                if (thrown.Exists()) landedAt = thrown!.transform.position.X;
                return !thrown.Exists();
            }, 10f);
            landings.Add(landedAt);
            miss = computer.transform.position.X - landedAt;
        }
        Assert.True(host.RunUntil(() => PauseMenu.Instance!.ShowingResult, 15f), $"no result (computer hp {computer.hp}, fighter 1 hp {Fighter(1).hp})");
        return landings;
    }
}
