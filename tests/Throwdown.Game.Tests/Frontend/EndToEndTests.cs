using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Storage;
using Throwdown.Game.Duel;
using Throwdown.Game.Frontend;
using Throwdown.Game.Scenes;
using Xunit.Abstractions;
using static Throwdown.Game.Tests.Frontend.MenuFixture;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>
/// The whole game headless on its own content and scenes, from the splash to a result and back, with
/// the pointer on the real buttons and a seeded random source: splash, menu, "1 Player", the first
/// fighter, Next, the first world, Play, the loading panel, the match; fighter 1 throws by dragging
/// and corrects its pull after each throw from where the last one came down; the computer's fighter
/// starts the match at 20 health so one hit wins it; the result panel's menu control returns to the
/// main menu with the reward paid.
/// </summary>
public sealed class EndToEndTests(ITestOutputHelper output) : IDisposable
{
    private readonly MenuSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Player Fighter(int id) => EngineObject.FindObjectsOfType<Player>().Single(p => p.PlayerId == id);

    [Fact]
    public void From_the_splash_to_a_won_match_and_back_to_the_main_menu_with_the_reward()
    {
        var host = _f.Host;
        GameRandom.InitState(20);
        _f.Start(SplashScene.SceneName);
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == MenuScene.SceneName, 10f), "the splash did not hand over to the menu");
        host.Step();
        Assert.True(Usable(_f.Menu.mainMenu!));
        int candies = Prefs.GetInt("Candies");

        _f.Click(MenuSceneFixture.Button("1 Player"));
        Assert.True(Usable(_f.Menu.characterSelect!));
        _f.Click(MenuSceneFixture.Button("Next Button"));
        Assert.True(Usable(_f.Menu.worldSelect!));
        _f.Host.Click(MenuSceneFixture.CentreOf(MenuSceneFixture.Button("Play")));
        var loader = EngineObject.FindObjectOfType<AsyncLoader>()!;
        Assert.True(loader.bg!.gameObject.activeSelf, "the loading panel shows");
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == GameScene.SceneName, 10f), "the match did not load");

        // The match has begun: the computer's fighter is set to fall at the first hit.
        host.Step();
        var computer = Fighter(2);
        Assert.True(computer.IsComputer);
        computer.hp = 20f;
        var controller = GameController.Instance!;

        float pull = 150f, angle = 30f; // screen pixels pulled back from the fighter; degrees below the horizontal
        var landings = new List<float>();
        for (int turn = 0; turn < 12 && !PauseMenu.Instance!.ShowingResult; turn++)
        {
            if (!host.RunUntil(() => PauseMenu.Instance!.ShowingResult || (controller.Round == 1 && !controller.HandingOver && Fighter(1).CanShoot), 30f))
                Assert.Fail($"fighter 1's turn did not come (round {controller.Round})");
            if (PauseMenu.Instance!.ShowingResult) break;
            host.Step(60); // the camera settles on the fighter, as a player would wait

            var me = Fighter(1);
            var from = Screen(me.transform.position);
            float a = angle * MathF.PI / 180f;
            var to = from - pull * new Vector2(MathF.Cos(a), MathF.Sin(a));
            host.Drag(from, to, frames: 8, release: false);
            host.Step(20);
            host.PointerUp(to);
            host.Step();

            // Follow the throw to where it comes down, then pull harder when short, softer when long.
            var thrown = me.bullet;
            float landedAt = float.NaN;
            host.RunUntil(() =>
            {
                if (thrown.Exists()) landedAt = thrown!.transform.position.X;
                return !thrown.Exists();
            }, 10f);
            landings.Add(landedAt);
            float miss = computer.transform.position.X - landedAt; // world units, + when short
            pull = Math.Clamp(pull + 6f * miss, 40f, 400f);
        }
        output.WriteLine($"landings: {string.Join(", ", landings.Select(x => x.ToString("0.0")))}; computer hp {computer.hp}");

        Assert.True(host.RunUntil(() => PauseMenu.Instance!.ShowingResult, 15f), $"no result (computer hp {computer.hp}, fighter 1 hp {Fighter(1).hp})");
        var win = PauseMenu.Instance!.winUI!;
        Assert.True(win.activeSelf, "the win panel shows");
        _f.Host.Click(MenuSceneFixture.CentreOf(GameHud.ButtonIn(win, "Menu")));
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == MenuScene.SceneName && MenuBehaviour.Instance.Exists(), 5f));
        host.Step();

        Assert.True(Usable(_f.Menu.mainMenu!), "the main menu shows");
        Assert.Equal(candies + 100, Prefs.GetInt("Candies"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(_f.Log.AtLeast(LogLevel.Error));
    }

    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
