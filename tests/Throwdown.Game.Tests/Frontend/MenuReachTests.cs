using Throwdown.Engine.Core;
using Throwdown.Engine.Input;
using Throwdown.Engine.UI;
using Xunit.Abstractions;
using static Throwdown.Game.Tests.Frontend.MenuFixture;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>
/// Every control a player can see and press on every screen of the menu, reached without the pointer:
/// by Tab round the panel, and by the arrows from where the focus starts, in a wide and a tall window.
/// The screens are opened the way a player opens them, so each shows what it shows in play (the
/// level pills only on the way to the computer, the wardrobe filled for the chosen fighter).
/// </summary>
public sealed class MenuReachTests(ITestOutputHelper output)
{
    /// <summary>The tabs that choose a panel's pages (each a switch named "… Tab").</summary>
    private static List<Toggle> PageTabs(GameObject panel)
    {
        var tabs = panel.GetComponentsInChildren<Toggle>().Where(t => t.gameObject.name.EndsWith(" Tab", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(tabs);
        return tabs;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1280)]
    public void Every_control_of_every_menu_screen_is_reached_by_Tab_and_by_the_arrows(int width, int height)
    {
        using var f = new MenuSceneFixture(width: width, height: height);
        var host = f.Host;
        f.Start();
        host.Step(30);
        var keys = FocusWalk.Keys(host);
        FocusReach.Check(f.Host, output, "main menu");

        keys.To(MenuSceneFixture.Button("Settings"));
        host.Press(Key.Enter);
        Assert.True(host.RunUntil(() => Usable(f.Menu.settings!), 2f));
        foreach (var page in PageTabs(f.Menu.settings!))
        {
            keys.To(page);
            host.Press(Key.Enter);
            FocusReach.Check(f.Host, output, $"settings, {page.gameObject.name}");
        }
        host.Press(Key.Escape);
        Assert.True(host.RunUntil(() => Usable(f.Menu.mainMenu!), 2f));

        keys.To(MenuSceneFixture.Button("1 Player"));
        host.Press(Key.Enter);
        Assert.True(host.RunUntil(() => Usable(f.Menu.characterSelect!), 2f));
        FocusReach.Check(f.Host, output, "character selection");

        keys.To(MenuSceneFixture.Button("Customize Button"));
        host.Press(Key.Enter);
        Assert.True(host.RunUntil(() => Usable(f.Menu.customize!), 2f));
        foreach (var tab in PageTabs(f.Menu.customize!))
        {
            keys.To(tab);
            host.Press(Key.Enter);
            FocusReach.Check(f.Host, output, $"wardrobe, {tab.gameObject.name}");
        }
        host.Press(Key.Escape);
        Assert.True(host.RunUntil(() => Usable(f.Menu.characterSelect!), 2f));

        keys.To(MenuSceneFixture.Button("Next Button"));
        host.Press(Key.Enter);
        Assert.True(host.RunUntil(() => Usable(f.Menu.worldSelect!), 2f));
        FocusReach.Check(f.Host, output, "world selection");
        Assert.Empty(f.Log.AtLeast(LogLevel.Error));
    }
}
