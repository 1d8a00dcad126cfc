/*
 * Checks when screen requests take effect and what follows from them. Size and full-screen
 * requests made through Screen wait until the host's next Step, which switches once and then
 * raises Changed. WhenPresented actions run at the end of the frame they were asked for in. The
 * last test follows a new window shape through to the canvas scale and the camera's view.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Tests.UI;
using Throwdown.Engine.UI;

namespace Throwdown.Engine.Tests.Core;

public class ScreenTests
{
    /// <summary>Asks, in its first update, to hear when that frame is on the screen.</summary>
    private sealed class PresentWatcher : Component
    {
        public readonly List<string> Heard = new();

        protected internal override void Update()
        {
            Heard.Add($"update {Time.frameCount}");
            // The line just added makes the count 1 in the first update only, so the request is
            // made once. The action reads frameCount when it runs, which shows the frame it really
            // ran in.
            if (Heard.Count == 1) Screen.WhenPresented(() => Heard.Add($"presented {Time.frameCount}"));
        }

        protected internal override void LateUpdate() => Heard.Add($"late {Time.frameCount}");
    }

    [Fact]
    public void An_action_asked_for_in_a_frame_runs_once_when_that_frame_is_presented()
    {
        using var host = new HeadlessHost(1280, 720);
        PresentWatcher watcher = null!;
        host.Build(() => watcher = new GameObject("watcher").AddComponent<PresentWatcher>());

        host.Step(2);

        int f = int.Parse(watcher.Heard[0]["update ".Length..]);
        // "presented" falls between the frame's own LateUpdate and the next Update, and does not
        // return in the second frame.
        Assert.Equal(new[] { $"update {f}", $"late {f}", $"presented {f}", $"update {f + 1}", $"late {f + 1}" }, watcher.Heard);
        Assert.Throws<ArgumentNullException>(() => Screen.WhenPresented(null!));
    }

    [Fact]
    public void Game_code_asks_for_a_size_or_full_screen_and_hears_when_the_host_has_switched()
    {
        using var host = new HeadlessHost(1280, 720);
        var heard = new List<(int, int, bool)>();
        Screen.Changed += () => heard.Add((Screen.width, Screen.height, Screen.fullScreen));

        Screen.width = 800;
        Screen.height = 1280; // keeps the width asked for a moment ago
        Assert.Equal((1280, 720), (Screen.width, Screen.height)); // nothing changes before the host switches
        host.Step();
        // Two setters, one switch: the requests were merged before the host acted on them.
        Assert.Equal(new[] { (800, 1280, false) }, heard);

        Screen.fullScreen = true;
        Screen.fullScreen = false; // changing one's mind before the next frame asks for nothing
        // Asks for the size already in force, which must not raise Changed either.
        Screen.SetResolution(800, 1280);
        host.Step();
        Assert.Single(heard);

        Screen.SetResolution(1920, 1080, true);
        host.Step();
        Assert.Equal((1920, 1080, true), heard[^1]);
        Assert.Equal(2, heard.Count);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(0, 600));
        Assert.Contains("0×600", e.Message);
    }

    [Fact]
    public void A_new_window_shape_rescales_canvases_and_keeps_the_camera_height()
    {
        using var host = new HeadlessHost(1280, 720);
        Camera cam = null!;
        Canvas canvas = null!;
        host.Build(() =>
        {
            var go = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
            cam = go.AddComponent<Camera>();
            canvas = UiKit.Canvas();
        });
        host.Step();
        // 1280×720 has the same shape as 1920×1080, so the canvas measures exactly that, at two
        // thirds of a pixel per unit.
        Assert.Equal(new Vector2(1920, 1080), canvas.rectTransform.rect.size);

        Screen.SetResolution(800, 1280);
        host.Step();

        // Matching width and height halfway: √(800/1920 × 1280/1080) screen pixels per canvas unit.
        float s = MathF.Sqrt(800f / 1920f * (1280f / 1080f));
        // s is about 0.703, so the canvas becomes roughly 1138 × 1821 units.
        Assert.Equal(s, canvas.scaleFactor, 4);
        var size = canvas.rectTransform.rect.size;
        Assert.Equal(800 / s, size.X, 2);
        Assert.Equal(1280 / s, size.Y, 2);
        var (min, max) = cam.ViewRect;
        Assert.Equal(10f, max.Y - min.Y, 4); // world units, bottom to top, as before
        // The width follows the window's shape: 10 × 800 / 1280 = 6.25 units. The leading 10f
        // keeps this from being integer division.
        Assert.Equal(10f * 800 / 1280, max.X - min.X, 4);
    }
}
