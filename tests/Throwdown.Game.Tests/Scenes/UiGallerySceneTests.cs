/*
 * Builds the interface gallery in a headless 1280×720 host and works its widgets with simulated
 * pointer input, checking their state after each gesture. Find picks a widget by object name and
 * CentreOf turns it into the point to press. The steps share one running scene, so each starts
 * from what the earlier ones left.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.UI;
using Throwdown.Game.Scenes;

namespace Throwdown.Game.Tests.Scenes;

public class UiGallerySceneTests
{
    /// <summary>
    /// Single throws unless exactly one T bears the name, so a missing or duplicated widget fails
    /// the test here.
    /// </summary>
    private static T Find<T>(string objectName) where T : Component =>
        EngineObject.FindObjectsOfType<T>().Single(c => c.gameObject.name == objectName);

    private static Vector2 CentreOf(Component c)
    {
        var corners = new Vector3[4];
        // Corners 0 and 2 are diagonal opposites, so their average is the centre, which the host
        // takes as a pointer position.
        c.gameObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    [Fact]
    public void The_gallery_builds_and_its_widgets_answer_the_pointer()
    {
        using var host = new HeadlessHost(1280, 720);
        // The flag is static, so finally puts it back even when an assertion throws.
        var old = Log.WriteToConsole;
        Log.WriteToConsole = false;
        using var log = Log.Capture();
        try
        {
            GameScenes.RegisterAll();
            host.StartScene(UiGalleryScene.SceneName);
            host.Step(2);
            Assert.Empty(log.AtLeast(LogLevel.Warning));

            host.Click(CentreOf(Find<Button>("Play Button")));
            Assert.Equal("Clicked once", Find<Text>("Click count").text);

            var slider = Find<Slider>("Volume Slider");
            var track = CentreOf(slider);
            host.Drag(track, track - new Vector2(400, 0), frames: 5); // to the far left end
            Assert.Equal(0f, slider.value);
            Assert.Equal(0f, Find<Image>("Volume Bar").fillAmount);
            Assert.Equal("Volume 0%", Find<Text>("Volume read-out").text);

            host.Click(CentreOf(Find<Button>("Next Page")));
            Assert.Equal("Page 2 of 5", Find<Text>("Page read-out").text);

            var panelA = Find<CanvasGroup>("Panel A");
            var panelB = Find<CanvasGroup>("Panel B");
            host.Click(CentreOf(Find<Button>("Swap Panels")));
            // The alphas are compared exactly below, so the fade must have ended by then.
            host.Advance(0.6f);
            Assert.Equal((0f, 1f), (panelA.alpha, panelB.alpha));
            Assert.True(panelB.interactable && !panelA.blocksRaycasts);

            var shrunk = Find<Text>("Shrunk");
            // The bound is 40 × 2/3, about 26.7 pixels.
            Assert.True(shrunk.resolvedPixelSize < 40 * 2f / 3f, $"shrunk to {shrunk.resolvedPixelSize}");
            Assert.True(Find<Text>("Wrapped").lineCount > 1);

            var list = UiRenderList.Current;
            list.Collect();
            Assert.True(list.Items.Length > 50);
            Assert.Empty(log.AtLeast(LogLevel.Warning));
        }
        finally { Log.WriteToConsole = old; }
    }
}
