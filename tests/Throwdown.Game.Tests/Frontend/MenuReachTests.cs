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
        // Walks to the control and presses it with Enter, then waits for the screen it opens.
        void Open(Component control, GameObject panel)
        {
            keys.To(control);
            host.Press(Key.Enter);
            Assert.True(host.RunUntil(() => Usable(panel), 2f), $"{control.gameObject.name} did not open {panel.name}");
        }
        // Each page of a screen with page tabs, by its tab.
        void Pages(GameObject panel, string screen)
        {
            foreach (var tab in PageTabs(panel))
            {
                keys.To(tab);
                host.Press(Key.Enter);
                FocusReach.Check(host, output, $"{screen}, {tab.gameObject.name}");
            }
        }
        var menu = f.Menu;
        FocusReach.Check(host, output, "main menu");

        Open(MenuSceneFixture.Button("Settings"), menu.settings!);
        Pages(menu.settings!, "settings");
        host.Press(Key.Escape);
        Assert.True(host.RunUntil(() => Usable(menu.mainMenu!), 2f));

        Open(MenuSceneFixture.Button("1 Player"), menu.characterSelect!);
        FocusReach.Check(host, output, "character selection");

        Open(MenuSceneFixture.Button("Customize Button"), menu.customize!);
        Pages(menu.customize!, "wardrobe");
        host.Press(Key.Escape);
        Assert.True(host.RunUntil(() => Usable(menu.characterSelect!), 2f));

        Open(MenuSceneFixture.Button("Next Button"), menu.worldSelect!);
        FocusReach.Check(host, output, "world selection");
        Assert.Empty(f.Log.AtLeast(LogLevel.Error));
    }
}
