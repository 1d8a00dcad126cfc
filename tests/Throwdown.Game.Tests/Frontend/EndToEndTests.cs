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

        // The match has begun: the computer's fighter is set to fall at the first hit. Fighter 1 pulls
        // back from itself, harder after a throw that came down short, softer after a long one.
        float pull = 150f, angle = 30f; // screen pixels pulled back from the fighter; degrees below the horizontal
        var landings = OneHitMatch.Play(host, (me, miss) =>
        {
            pull = Math.Clamp(pull + 6f * miss, 40f, 400f);
            var from = Screen(me.transform.position);
            float a = angle * MathF.PI / 180f;
            var to = from - pull * new Vector2(MathF.Cos(a), MathF.Sin(a));
            host.Drag(from, to, frames: 8, release: false);
            host.Step(20);
            host.PointerUp(to);
            host.Step();
        });
        output.WriteLine($"landings: {string.Join(", ", landings.Select(x => x.ToString("0.0")))}");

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
