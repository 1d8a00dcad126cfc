/*
 * Records a loading bar's fill frame by frame while the splash scene loads the menu. The
 * constructor registers both scenes and slows asset preparation so that progress comes in known
 * steps; the test then starts the splash and steps the host until the active scene changes.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;

namespace Throwdown.Game.Tests.Frontend;

public sealed class SplashTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Null until StartScene runs SplashFixture.Build, which assigns it.
    /// </summary>
    private Image _bar = null!;

    /// <summary>
    /// Takes the test instance so that Build can hand its bar back for reading.
    /// </summary>
    private sealed class SplashFixture(SplashTests test) : SceneDefinition
    {
        public override string Name => "Splash";

        public override void Build()
        {
            new GameObject("Canvas").AddComponent<Canvas>();
            test._bar = UiElements.Create("Bar").gameObject.AddComponent<Image>();
            test._bar.type = ImageType.Filled;
            test._bar.fillAmount = 0f;
            new GameObject("Splash").AddComponent<Splash>().progress = test._bar;
        }
    }

    /// <summary>A menu of three assets, so a load prepared one asset a frame reports 0.3, 0.6, then 0.9.</summary>
    private sealed class ThreeAssetMenu : SceneDefinition
    {
        public override string Name => "Menu";
        public override IEnumerable<string> Assets => ["a", "b", "c"];
        public override void Build() => new GameObject("Main Menu");
    }

    public SplashTests()
    {
        _host.RegisterScene(new SplashFixture(this));
        _host.RegisterScene(new ThreeAssetMenu());
        // Longer than a frame's budget for preparing: one asset a frame.
        _host.Runtime.Scenes.Preparer = _ => Thread.Sleep(12);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_bar_follows_the_menu_load_one_frame_behind_shows_full_from_0_9_and_the_menu_follows()
    {
        _host.StartScene("Splash");
        var shown = new List<float>(); // the bar as each frame drew it
        // The cap of 20 frames ends the loop if the menu never arrives.
        while (SceneManager.ActiveSceneName == "Splash" && shown.Count < 20)
        {
            _host.Step();
            shown.Add(_bar.fillAmount);
        }

        // Reported progress of 0.3 and 0.6 is drawn as it is, one frame late, while 0.9 is drawn
        // as 1.
        Assert.Equal([0f, 0.3f, 0.6f, 1f], shown.Select(v => MathF.Round(v, 4)));
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
    }
}
