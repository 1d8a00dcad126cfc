/*
 * Runs the showcase gallery headless and checks two things: that its widgets answer pointer and
 * keys, and that its cards fit windows of several shapes. Each test gets its host from Start,
 * which also requires a start without warnings, then finds objects by name and measures them
 * through ScreenRect. Set-up touches static state (settings, default font, console flag), so the
 * fields save it when the test object is made and Dispose puts it back.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Animation;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Particles;
using Throwdown.Engine.UI;
using Throwdown.Game.Showcase;

namespace Throwdown.Game.Tests.Showcase;

/// <summary>The interface gallery, run headless with the game's own set-up: its content, its sorting layers and its bundled font.</summary>
public sealed class UiGallerySceneTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the values from
    /// before the test changed anything.
    /// </summary>
    private readonly ProjectSettings _savedSettings = ProjectSettings.Current;
    private readonly Font? _savedFont = Font.Default;
    private readonly bool _savedConsole = Log.WriteToConsole;
    private readonly LogCapture _log;

    public UiGallerySceneTests()
    {
        Log.WriteToConsole = false;
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        Log.WriteToConsole = _savedConsole;
        ProjectSettings.Current = _savedSettings;
        Font.Default = _savedFont;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. Two frames run before the log check,
    /// so warnings from the first updates count as well as those from building the scene.
    /// </summary>
    private HeadlessHost Start(int width, int height)
    {
        var host = new HeadlessHost(width, height);
        GameSetup.Initialize();
        host.StartScene(UiGalleryScene.SceneName);
        host.Step(2);
        Assert.Empty(_log.AtLeast(LogLevel.Warning));
        return host;
    }

    private static T Find<T>(string objectName) where T : Component =>
        EngineObject.FindObjectsOfType<T>().Single(c => c.gameObject.name == objectName);

    /// <summary>
    /// Takes corner 0 as the minimum and corner 2 as the maximum, which holds for rectangles that
    /// are not rotated or mirrored.
    /// </summary>
    private static Rect ScreenRect(Component c)
    {
        var corners = new Vector3[4];
        c.gameObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    private static Vector2 CentreOf(Component c) => ScreenRect(c).center;

    [Fact]
    public void The_gallery_builds_and_its_widgets_answer_the_pointer()
    {
        using var host = Start(1280, 720);

        host.Click(CentreOf(Find<Button>("Play Button")));
        Assert.Equal("Clicked once", Find<Text>("Click count").text);

        var slider = Find<Slider>("Volume Slider");
        var track = CentreOf(slider);
        // The drag ends 400 pixels left of the track's centre, and the exact zero below requires
        // the value to reach its minimum there.
        host.Drag(track, track - new Vector2(400, 0), frames: 5); // to the far left end
        Assert.Equal(0f, slider.value);
        Assert.Equal(0f, Find<Image>("Volume Bar").fillAmount);
        Assert.Equal("Volume 0%", Find<Text>("Volume read-out").text);

        host.Click(CentreOf(Find<Button>("Next Page")));
        Assert.Equal("Page 2 of 5", Find<Text>("Page read-out").text);

        var panelA = Find<CanvasGroup>("Panel A");
        var panelB = Find<CanvasGroup>("Panel B");
        host.Click(CentreOf(Find<Button>("Swap Panels")));
        // Long enough for the swap to finish, since the alphas are compared without tolerance.
        host.Advance(0.8f);
        Assert.Equal((0f, 1f), (panelA.alpha, panelB.alpha));
        Assert.True(panelB.interactable && !panelA.blocksRaycasts);

        var shrunk = Find<Text>("Shrunk");
        Assert.True(shrunk.resolvedPixelSize < 40 * 2f / 3f, $"shrunk to {shrunk.resolvedPixelSize}");
        Assert.True(Find<Text>("Wrapped").lineCount > 1);
        // A title without a font of its own counts as using the default. If both were null this
        // would still pass, so the next line rules that out.
        Assert.Same(Font.Default, Find<Text>("Title").font ?? Font.Default);
        Assert.NotNull(Font.Default);

        // The pause button sits over the stage's world objects and still gets the pointer.
        var animator = EngineObject.FindObjectOfType<Animator>()!;
        host.Click(CentreOf(Find<Button>("Pause Button")));
        Assert.Equal(0f, animator.speed);
        Assert.All(EngineObject.FindObjectsOfType<ParticleSystem>(), p => Assert.True(p.isPaused));

        // Keys reach the widgets through the focus: the pointer's last press left it on the pause button.
        Assert.Same(Find<Button>("Pause Button"), EventSystem.focused);
        // The focus has to move first, because Space goes to the focused widget. The count then
        // goes from the one pointer click above to 2.
        Assert.True(EventSystem.SetFocus(Find<Button>("Play Button")));
        host.Press(Engine.Input.Key.Space);
        Assert.Equal("Clicked 2 times", Find<Text>("Click count").text);
        Assert.Empty(_log.AtLeast(LogLevel.Warning));
    }

    /// <summary>
    /// Width, height and whether the portrait arrangement is expected; here that is so for the
    /// shapes higher than they are wide.
    /// </summary>
    public static TheoryData<int, int, bool> WindowShapes => new()
    {
        { 1280, 720, false },
        { 1920, 1080, false },
        { 2560, 1080, false },
        { 800, 1280, true },
        { 1080, 1920, true },
    };

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void The_cards_fit_inside_the_window_without_overlapping(int width, int height, bool tall)
    {
        using var host = Start(width, height);
        AssertCardsFit(width, height, tall);
    }

    [Fact]
    public void Turning_the_window_rearranges_the_cards_and_keeps_the_fighter_on_its_card()
    {
        using var host = Start(1280, 720);
        // Resizes the window while the scene runs; the two frames after it let the cards and the
        // fighter move before they are measured.
        Screen.SetResolution(800, 1280);
        host.Step(2);
        AssertCardsFit(800, 1280, tall: true);

        // The animator's parent marks where the feet are. Its screen position must lie within one
        // pixel of the middle of the spot's bottom edge, on both axes.
        var spot = ScreenRect(Find<RectTransform>("Figure Spot"));
        var feet = Camera.main!.WorldToScreenPoint(EngineObject.FindObjectOfType<Animator>()!.transform.parent!.position);
        Assert.True(MathF.Abs(feet.X - spot.center.X) < 1f && MathF.Abs(feet.Y - spot.yMin) < 1f, $"feet at {feet}, spot {spot}");
    }

    /// <summary>
    /// Checks the arrangement in use, then that each named item lies inside the window and no two
    /// overlap, with half a pixel allowed for rounding.
    /// </summary>
    private static void AssertCardsFit(int width, int height, bool tall)
    {
        Assert.Equal(tall, Find<GalleryLayout>("Gallery Canvas").portrait);
        var screen = new Rect(0, 0, width, height);
        string[] names = { "Controls Card", "Paged View Card", "Fading Panels Card", "Stage Card", "Text Card", "Title", "Logo" };
        var rects = names.Select(n => (n, r: ScreenRect(Find<RectTransform>(n)))).ToArray();
        foreach (var (n, r) in rects)
            Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f, $"{n} at {r} leaves the {width}×{height} window");
        // Starting j at i + 1 compares each pair once and no item with itself: 7 names give 21
        // pairs.
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
            {
                // Items may share an edge: an intersection 300 wide and 0.4 high passes, while one
                // 300 by 2 fails. Both sides must exceed half a pixel to count as an overlap.
                var overlap = rects[i].r.Intersect(rects[j].r);
                Assert.True(overlap.width <= 0.5f || overlap.height <= 0.5f, $"{rects[i].n} {rects[i].r} overlaps {rects[j].n} {rects[j].r}");
            }
        // The key hints stay below every card.
        var hints = ScreenRect(Find<RectTransform>("Key Hints"));
        // Screen y grows upwards, so the top of the hints is held against the lowest bottom edge
        // among the named items.
        Assert.True(hints.yMax <= rects.Min(r => r.r.yMin) + 0.5f, $"the key hints {hints} run into the cards");
        Assert.True(screen.Contains(hints.center));
    }
}
