using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>The menu's own panels keep every picture and label inside the window, at the default size and on squarer and smaller windows.</summary>
public class MenuLayoutTests
{
    public static TheoryData<int, int, string> Windows()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768), (800, 600), (1280, 1024) })
            foreach (var panel in new[] { "Main Menu", "World Selection", "Settings" })
                data.Add(w, h, panel);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_shown_picture_and_label_lies_inside_the_window(int width, int height, string panel)
    {
        using var f = new MenuSceneFixture(width: width, height: height);
        f.Start();
        var menu = f.Menu;
        var target = menu.menus.Single(p => p.name == panel);
        if (target != menu.mainMenu) menu.ShowMenu(target);
        f.Host.Advance(0.6f);

        var screen = new Rect(-1f, -1f, width + 2f, height + 2f); // a pixel of rounding either way
        // Pages of a paged view are cut to the view, which is checked itself.
        var pageRows = target.GetComponentsInChildren<PagedScrollView>().Select(v => v.Content!.transform).ToArray();
        var outside = new List<string>();
        foreach (var g in target.GetComponentsInChildren<Graphic>())
        {
            if (g.color.A == 0 || g.name is "Dim" or "Backdrop" || g.rectTransform.rect.width <= 0) continue;
            if (pageRows.Any(row => g.transform.IsChildOf(row))) continue;
            var corners = new Vector3[4];
            g.rectTransform.GetWorldCorners(corners);
            if (corners.Any(c => !screen.Contains(new Vector2(c.X, c.Y))))
                outside.Add($"{g.name} ({corners[0].X:0},{corners[0].Y:0})-({corners[2].X:0},{corners[2].Y:0})");
        }
        Assert.True(outside.Count == 0, $"{panel} at {width}x{height}: {string.Join("; ", outside)}");
    }
}
