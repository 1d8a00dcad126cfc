using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Input;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;
using Throwdown.Game.Frontend;
using Throwdown.Game.Scenes;
using Xunit.Abstractions;
using static Throwdown.Game.Tests.Frontend.MenuFixture;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>
/// The whole game headless on its own content, played without the pointer: by a gamepad alone from the
/// main menu into a match and its first throw, and by the keyboard alone from the splash to a finished
/// match and back to the menu. Pads cannot be driven in the real window (xdotool has no pads), so their
/// part is proved here, through the engine's snapshot, as the desktop host feeds it.
/// </summary>
public sealed class KeysAndPadsTests(ITestOutputHelper output)
{
    private static Player Fighter(int id) => OneHitMatch.Fighter(id);

    [Fact]
    public void A_pad_alone_takes_the_main_menu_to_a_match_and_its_stick_points_the_throw()
    {
        using var f = new MenuSceneFixture();
        var host = f.Host;
        f.Start();
        host.ConnectPad(0);
        host.Step();
        var walk = FocusWalk.Pad(host, 0);

        Assert.Same(MenuSceneFixture.Button("1 Player"), EventSystem.focused);
        host.PadPress(0, PadButton.A);
        Assert.True(host.RunUntil(() => Usable(f.Menu.characterSelect!), 1f), "A did not open the character selection");
        walk.To(MenuSceneFixture.Button("Next Button"));
        host.PadPress(0, PadButton.A);
        Assert.True(host.RunUntil(() => Usable(f.Menu.worldSelect!), 1f), "A did not open the world selection");
        walk.To(MenuSceneFixture.Button("Play"));
        host.PadPress(0, PadButton.A);
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == GameScene.SceneName, 10f), "the match did not load");

        var controller = GameController.Instance!;
        Assert.True(host.RunUntil(() => controller.Round == 1 && !controller.HandingOver && Fighter(1).CanShoot, 15f), "fighter 1's turn did not come");
        host.Step(60);
        var me = Fighter(1);
        // Up and towards the opponent at 45°, tilted 0.85 of the way: 81 %.
        var stick = new Vector2(0.6f, 0.6f);
        host.PadStick(0, stick);
        host.Step(2);
        Assert.Equal((TurnState.KeyAiming, Player.StickPower(stick.Length()), 45), (me.TurnState, me.AimPower, me.AimRot));
        Assert.Equal(81, me.AimPower);

        var thrown = me.bullet!.GetComponent<Bullet>()!;
        host.SetPad(0, new PadState(PadButton.A, stick, Vector2.Zero, 0f, 0f));
        Assert.True(host.RunUntil(() => thrown.transform.parent is null && thrown.rigid!.velocity != Vector2.Zero, 0.5f), "A threw nothing");
        var v = thrown.rigid!.velocity;
        Assert.InRange(MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg, 43f, 46f); // a frame of gravity at most
        Assert.Equal(1, me.Throws);
        Assert.Empty(f.Log.AtLeast(LogLevel.Error));
    }

    [Fact]
    public void By_pad_the_settings_slider_steps_five_percent_the_reset_question_starts_on_Cancel_and_B_goes_back_to_the_gear()
    {
        using var f = new MenuSceneFixture();
        var host = f.Host;
        f.Start();
        host.ConnectPad(0);
        var walk = FocusWalk.Pad(host, 0);
        var gear = MenuSceneFixture.Button("Settings");
        walk.To(gear);
        host.PadPress(0, PadButton.A);
        Assert.True(host.RunUntil(() => Usable(f.Menu.settings!), 2f), "the settings did not open");

        var music = MenuSceneFixture.Find<Slider>("Music Slider");
        walk.To(music);
        host.PadPress(0, PadButton.DPadLeft);
        host.PadPress(0, PadButton.DPadLeft);
        Assert.Equal(0.9f, Prefs.GetFloat("Music"), 3);

        walk.To(MenuSceneFixture.Button("Reset Progress"));
        host.PadPress(0, PadButton.A);
        host.Step();
        Assert.Same(MenuSceneFixture.Button("Cancel"), EventSystem.focused);
        host.PadPress(0, PadButton.A);
        Assert.True(Prefs.HasKey("Music"), "Cancel kept the progress");
        Assert.Equal("Reset Progress", EventSystem.focused?.gameObject.name);

        host.PadPress(0, PadButton.B);
        Assert.True(host.RunUntil(() => Usable(f.Menu.mainMenu!), 2f), "B did not go back to the main menu");
        host.Step();
        Assert.Same(gear, EventSystem.focused);
    }

    /// <summary>What one press of "1 Player" gives, however it is pressed: the sounds, and the frames from the press to a usable character selection.</summary>
    private static (string Sounds, long Frames) OnePlayer(string by)
    {
        using var f = new MenuSceneFixture();
        f.Start();
        f.Host.Step(30);
        var button = MenuSceneFixture.Button("1 Player");
        long pressedAt = -1;
        button.onClick.AddListener(() => pressedAt = Time.frameCount);
        f.Host.Audio.ClearRecord();
        switch (by)
        {
            case "pointer": f.Host.Click(MenuSceneFixture.CentreOf(button)); break;
            case "keys": f.Host.Press(Key.Enter); break;
            case "pad": f.Host.PadPress(1, PadButton.A); break;
        }
        Assert.True(f.Host.RunUntil(() => Usable(f.Menu.characterSelect!), 1f));
        var sounds = string.Join(", ", f.Host.Audio.Plays.Select(p => $"{p.Clip} at {p.Volume:0.##}, frame +{p.Frame - pressedAt}"));
        return (sounds, Time.frameCount - pressedAt);
    }

    [Fact]
    public void Keys_and_pads_press_a_control_with_the_same_sound_and_the_same_fade_as_the_pointer()
    {
        var pointer = OnePlayer("pointer");
        Assert.Contains("button", pointer.Sounds);
        Assert.Equal(pointer, OnePlayer("keys"));
        Assert.Equal(pointer, OnePlayer("pad"));
    }

    /// <summary>
    /// The roster turned once forward and the worlds once back (round to the last) from the screens'
    /// first pages, pressing their arrows by pointer or working the focused views by keys or pad: the
    /// pages they end on and the sounds on the way.
    /// </summary>
    private static string TurnPages(string by)
    {
        using var f = new MenuSceneFixture();
        var host = f.Host;
        f.Start();
        host.ConnectPad(0);
        host.Step(30);
        f.Click(MenuSceneFixture.Button("1 Player"));
        var sounds = new List<string>();
        void Turn(string arrow, PagedScrollView view, Key key, PadButton button)
        {
            host.Step();
            host.Audio.ClearRecord();
            switch (by)
            {
                case "pointer": f.Click(MenuSceneFixture.Button(arrow)); break;
                case "keys": Assert.True(EventSystem.SetFocus(view)); host.Press(key); break;
                case "pad": Assert.True(EventSystem.SetFocus(view)); host.PadPress(0, button); break;
            }
            Assert.True(host.RunUntil(() => !view.isSnapping, 2f), "the view did not come to rest");
            sounds.Add($"{view.CurrentPage}: {string.Join(" ", host.Audio.Plays.Select(p => p.Clip))}");
        }
        var roster = MenuSceneFixture.Find<PagedScrollView>("Roster View");
        Turn("Next Character", roster, Key.Right, PadButton.DPadRight);
        f.Menu.ShowMenu(f.Menu.worldSelect!); // the second fighter may be locked: straight to the worlds
        Assert.True(host.RunUntil(() => Usable(f.Menu.worldSelect!), 2f));
        var worlds = MenuSceneFixture.Find<PagedScrollView>("World View");
        Turn("Previous World", worlds, Key.Left, PadButton.DPadLeft);
        Assert.Equal(worlds.PageCount - 1, worlds.CurrentPage);
        return string.Join(" | ", sounds);
    }

    [Fact]
    public void The_focused_roster_and_worlds_turn_their_pages_by_keys_and_pad_as_their_arrows_do_sounds_and_all()
    {
        var pointer = TurnPages("pointer");
        Assert.Contains("choose", pointer);
        Assert.Equal(pointer, TurnPages("keys"));
        Assert.Equal(pointer, TurnPages("pad"));
    }

    [Fact]
    public void The_keyboard_alone_plays_from_the_splash_to_a_finished_match_and_back_to_the_menu()
    {
        using var f = new MenuSceneFixture();
        var host = f.Host;
        var keys = FocusWalk.Keys(host);
        GameRandom.InitState(20);
        f.Start(SplashScene.SceneName);
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == MenuScene.SceneName && MenuBehaviour.Instance.Exists() && Usable(f.Menu.mainMenu!), 10f), "the splash did not hand over to the menu");
        int candies = Prefs.GetInt("Candies");

        keys.To(MenuSceneFixture.Button("1 Player"));
        host.Press(Key.Enter);
        Assert.True(host.RunUntil(() => Usable(f.Menu.characterSelect!), 1f));
        keys.To(MenuSceneFixture.Button("Next Button"));
        host.Press(Key.Space);
        Assert.True(host.RunUntil(() => Usable(f.Menu.worldSelect!), 1f));
        keys.To(MenuSceneFixture.Button("Play"));
        host.Press(Key.Enter);
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == GameScene.SceneName, 10f), "the match did not load");

        // The computer's fighter falls at the first hit, as in the pointer's whole-game test; fighter 1
        // adds power after a throw that came down short and takes some off after a long one.
        var landings = OneHitMatch.Play(host, (me, miss) =>
        {
            int more = Math.Clamp((int)MathF.Round(2f * miss), -12, 12);
            for (int i = 0; i < Math.Abs(more); i++) host.Press(more > 0 ? Key.Right : Key.Left);
            host.Press(Key.Space);
        }, turns: 16);
        output.WriteLine($"landings: {string.Join(", ", landings.Select(x => x.ToString("0.0")))}");

        var win = PauseMenu.Instance!.winUI!;
        Assert.True(win.activeSelf, "the win panel shows");
        keys.To(GameHud.ButtonIn(win, "Menu"));
        host.Press(Key.Enter);
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == MenuScene.SceneName && MenuBehaviour.Instance.Exists() && Usable(f.Menu.mainMenu!), 5f));
        host.Step();

        Assert.Same(MenuSceneFixture.Button("1 Player"), EventSystem.focused);
        Assert.Equal(candies + 100, Prefs.GetInt("Candies"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(f.Log.AtLeast(LogLevel.Error));
    }
}
