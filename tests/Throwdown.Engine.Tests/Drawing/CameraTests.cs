/*
 * Pins the orthographic camera's conversions between world, viewport and screen, and the rule that
 * picks Camera.main. MakeCamera builds a tagged camera inside host.Build, and the tests then query
 * it against a screen of known size. Screen coordinates start at the bottom-left with y up, and
 * their z is the distance in front of the camera. The tests also change the view offset, the
 * rotation, the screen size and the cameras' state, and check what follows and what stays put.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Drawing;

public class CameraTests
{
    /// <summary>
    /// The size is half the view's height in world units, so 5 shows 10 units from bottom to top.
    /// The default tag makes the camera a candidate for Camera.main.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, float size, float rotation = 0f, string tag = ProjectSettings.MainCameraTag)
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.position = position;
        go.transform.localRotation = rotation;
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        return cam;
    }

    // Camera at (10, 5, -10), half-height 5, on a 1280×720 screen: the view is 160/9 × 10 units,
    // 72 pixels per unit.
    public static TheoryData<string, Vector3, Vector3, Vector3> Points => new()
    {
        { "centre", new(10, 5, 0), new(0.5f, 0.5f, 10), new(640, 360, 10) },
        { "bottom-left corner", new(10 - 80f / 9f, 0, 0), new(0, 0, 10), new(0, 0, 10) },
        { "top-right corner", new(10 + 80f / 9f, 10, 0), new(1, 1, 10), new(1280, 720, 10) },
        { "one unit right and up", new(11, 6, 0), new(0.5f + 9f / 160f, 0.6f, 10), new(712, 432, 10) },
        { "behind the camera", new(10, 5, -12), new(0.5f, 0.5f, -2), new(640, 360, -2) },
        { "outside the view", new(30, -5, 1), new(0.5f + 20f * 9f / 160f, -0.5f, 11), new(640 + 20 * 72, -360, 11) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Points_convert_between_world_viewport_and_screen(string name, Vector3 world, Vector3 viewport, Vector3 screen)
    {
        using var host = new HeadlessHost(1280, 720);
        Camera cam = null!;
        host.Build(() => cam = MakeCamera(new Vector3(10, 5, -10), 5f));

        // Nothing is clamped: a point 20 units right and 10 down lands at (2080, -360), and one 2
        // units behind the camera keeps a depth of -2.
        AssertNear(viewport, cam.WorldToViewportPoint(world), name);
        AssertNear(screen, cam.WorldToScreenPoint(world), name);
        // The way back needs the depth in z: the camera's -10 plus a depth of 10 gives world z 0.
        AssertNear(world, cam.ViewportToWorldPoint(viewport), name);
        AssertNear(world, cam.ScreenToWorldPoint(screen), name);
    }

    [Fact]
    public void A_view_offset_moves_only_the_drawn_picture()
    {
        using var host = new HeadlessHost(1280, 720);
        Camera cam = null!;
        host.Build(() => cam = MakeCamera(new Vector3(10, 5, -10), 5f));
        // Taken before the offset is set, so the comparison below measures the shift alone.
        var drawn = cam.WorldToScreenMatrix.Apply(new Vector2(10, 5));

        cam.viewOffset = new Vector2(0.5f, -0.25f);

        // 72 pixels per unit: the picture moves against the offset, the camera and its conversions stay.
        Assert.Equal(drawn - new Vector2(36, -18), cam.WorldToScreenMatrix.Apply(new Vector2(10, 5)));
        Assert.Equal(new Vector3(10, 5, -10), cam.transform.position);
        AssertNear(new Vector3(640, 360, 10), cam.WorldToScreenPoint(new Vector3(10, 5, 0)), "conversion");
    }

    [Fact]
    public void A_turned_camera_turns_the_view()
    {
        using var host = new HeadlessHost(1280, 720);
        Camera cam = null!;
        host.Build(() => cam = MakeCamera(new Vector3(0, 0, -10), 5f, rotation: 90f));

        // Turned a quarter counter-clockwise, the camera's up is the world's −x and its right the world's +y.
        AssertNear(new Vector3(640, 360 + 72, 10), cam.WorldToScreenPoint(new Vector3(-1, 0, 0)), "x axis");
        AssertNear(new Vector3(640 + 72, 360, 10), cam.WorldToScreenPoint(new Vector3(0, 1, 0)), "y axis");
        // The two checks above go only from world to screen; this one covers the inverse under
        // rotation, with a point off both axes.
        AssertNear(new Vector3(3, -2, 0), cam.ScreenToWorldPoint(cam.WorldToScreenPoint(new Vector3(3, -2, 0))), "round trip");
    }

    [Fact]
    public void Resizing_the_screen_keeps_the_height_in_world_units_and_widens_the_view()
    {
        using var host = new HeadlessHost(1280, 720);
        Camera cam = null!;
        host.Build(() => cam = MakeCamera(new Vector3(0, 0, -10), 5f));
        Assert.Equal(1280, cam.pixelWidth);
        Assert.Equal(16f / 9f, cam.aspect, 5);

        // The existing camera must pick up the new size by itself; it is neither rebuilt nor told.
        host.Runtime.SetScreen(1800, 600, false);

        Assert.Equal(1800, cam.pixelWidth);
        Assert.Equal(600, cam.pixelHeight);
        Assert.Equal(3f, cam.aspect, 5);
        // Half the height is 5 and the aspect is 3, so the right edge now lies 5 × 3 = 15 units
        // out.
        AssertNear(new Vector3(1, 1, 10), cam.WorldToViewportPoint(new Vector3(15, 5, 0)), "top-right corner of the wider view");
        // 600 pixels over 10 units is 60 per unit, so 5 units up is 300 + 300 = 600.
        AssertNear(new Vector3(900, 600, 10), cam.WorldToScreenPoint(new Vector3(0, 5, 0)), "top edge stays 5 units up");
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_active_camera_tagged_MainCamera()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.main);

        Camera untagged = null!, disabled = null!, inactive = null!, first = null!, second = null!;
        // Creation order matters here: the cameras that are out of the running come before the two
        // valid ones, so each must be skipped for its own reason.
        host.Build(() =>
        {
            untagged = MakeCamera(Vector3.Zero, 5, tag: ProjectSettings.UntaggedTag);
            disabled = MakeCamera(Vector3.Zero, 5);
            disabled.enabled = false;
            inactive = MakeCamera(Vector3.Zero, 5);
            inactive.gameObject.SetActive(false);
            first = MakeCamera(Vector3.Zero, 5);
            second = MakeCamera(Vector3.Zero, 5);
        });
        Assert.Same(first, Camera.main);

        // Taking over from a camera that was already main shows that creation order decides, not
        // the order of enabling.
        disabled.enabled = true;
        Assert.Same(disabled, Camera.main);

        disabled.gameObject.tag = ProjectSettings.UntaggedTag;
        inactive.gameObject.SetActive(true);
        Assert.Same(inactive, Camera.main);

        EngineObject.Destroy(inactive.gameObject);
        first.enabled = false;
        // Camera.main is read again only after a frame has run since the Destroy call.
        host.Step();
        Assert.Same(second, Camera.main);

        EngineObject.Destroy(second.gameObject);
        host.Step();
        Assert.Null(Camera.main);
    }

    /// <summary>
    /// The tolerance grows with the expected vector's length but stays at 0.001 for lengths below
    /// 1. For (640, 360, 10), about 734 long, it allows roughly 0.73 pixels, far less than the 36
    /// and 72 pixel shifts tested here.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        const float tolerance = 1e-3f;
        Assert.True(Vector3.Distance(expected, actual) < tolerance * Math.Max(1f, expected.Length()),
            $"{what}: expected {expected}, got {actual}");
    }
}
