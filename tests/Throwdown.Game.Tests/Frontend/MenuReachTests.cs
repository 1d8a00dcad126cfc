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
    /// <summary>
    /// The controls the pointer could press now (usable, navigable and on top at their centre), a paged
    /// view standing for its page buttons: keys and pads press those on the focused view.
    /// </summary>
    private static List<Component> Pressable()
    {
        var found = new List<Component>();
        var views = EngineObject.FindObjectsOfType<PagedScrollView>();
        foreach (var s in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (!s.IsInteractable() || !s.navigable || EventSystem.RaycastAt(MenuSceneFixture.CentreOf(s)) is not { } hit || !hit.transform.IsChildOf(s.transform)) continue;
            Component control = views.FirstOrDefault(v => v.previousButton == s || v.nextButton == s) ?? (Component)s;
            if (!found.Contains(control)) found.Add(control);
        }
        return found;
    }

    /// <summary>
    /// Tab round the panel once more than it has controls: it must meet every pressable control. Then
    /// the arrows: from where the focus starts, every arrow from every control met so far, until no
    /// arrow leads anywhere new: that must meet them all too. (Left and Right on a slider or a paged
    /// view work the control, so they lead nowhere.)
    /// </summary>
    private void Reach(MenuSceneFixture f, string screen)
    {
        var host = f.Host;
        host.Step(3);
        var start = EventSystem.focused;
        Assert.NotNull(start);
        var pressable = Pressable();
        var met = new List<Component>();
        for (int i = 0; i <= pressable.Count + 2; i++)
        {
            host.Press(Key.Tab);
            if (EventSystem.focused is { } c && !met.Contains(c)) met.Add(c);
        }
        output.WriteLine($"{screen}: {string.Join(", ", met.Select(c => c.gameObject.name))}");
        var missed = pressable.Where(c => !met.Contains(c)).Select(c => c.gameObject.name).ToList();
        Assert.True(missed.Count == 0, $"{screen}: Tab never reached {string.Join(", ", missed)}");

        var reached = new List<Component> { start! };
        for (int i = 0; i < reached.Count; i++)
            foreach (var key in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            {
                var from = reached[i];
                if (key is Key.Left or Key.Right && from is Slider or PagedScrollView) continue;
                Assert.True(EventSystem.SetFocus(from));
                host.Press(key);
                if (EventSystem.focused is { } to && !reached.Contains(to)) reached.Add(to);
            }
        missed = pressable.Where(c => !reached.Contains(c)).Select(c => c.gameObject.name).ToList();
        Assert.True(missed.Count == 0, $"{screen}: the arrows from {start!.gameObject.name} never reach {string.Join(", ", missed)}");
    }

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
        Reach(f, "main menu");

        keys.To(MenuSceneFixture.Button("Settings"));
        host.Press(Key.Enter);
        Assert.True(host.RunUntil(() => Usable(f.Menu.settings!), 2f));
        foreach (var page in PageTabs(f.Menu.settings!))
        {
            keys.To(page);
            host.Press(Key.Enter);
            Reach(f, $"settings, {page.gameObject.name}");
        }
        host.Press(Key.Escape);
        Assert.True(host.RunUntil(() => Usable(f.Menu.mainMenu!), 2f));

        keys.To(MenuSceneFixture.Button("1 Player"));
        host.Press(Key.Enter);
        Assert.True(host.RunUntil(() => Usable(f.Menu.characterSelect!), 2f));
        Reach(f, "character selection");

        keys.To(MenuSceneFixture.Button("Customize Button"));
        host.Press(Key.Enter);
        Assert.True(host.RunUntil(() => Usable(f.Menu.customize!), 2f));
        foreach (var tab in PageTabs(f.Menu.customize!))
        {
            keys.To(tab);
            host.Press(Key.Enter);
            Reach(f, $"wardrobe, {tab.gameObject.name}");
        }
        host.Press(Key.Escape);
        Assert.True(host.RunUntil(() => Usable(f.Menu.characterSelect!), 2f));

        keys.To(MenuSceneFixture.Button("Next Button"));
        host.Press(Key.Enter);
        Assert.True(host.RunUntil(() => Usable(f.Menu.worldSelect!), 2f));
        Reach(f, "world selection");
        Assert.Empty(f.Log.AtLeast(LogLevel.Error));
    }
}
