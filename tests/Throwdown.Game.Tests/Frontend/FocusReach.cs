using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Input;
using Throwdown.Engine.UI;
using Xunit.Abstractions;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>Whether keys and pads reach every control a player can see and press on the screen shown now.</summary>
internal static class FocusReach
{
    /// <summary>
    /// The controls the pointer could press now (usable, navigable and on top at their centre), a paged
    /// view standing for its page buttons: keys and pads press those on the focused view.
    /// </summary>
    public static List<Component> Pressable()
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
    public static void Check(HeadlessHost host, ITestOutputHelper output, string screen)
    {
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
}
