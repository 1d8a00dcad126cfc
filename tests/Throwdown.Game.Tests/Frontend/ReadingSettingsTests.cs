using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Input;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;
using static Throwdown.Game.Tests.Frontend.MenuFixture;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>
/// The settings' reading choices worked without the pointer, by the keyboard and by a pad: the focus
/// goes from the gear into the settings, across to the page tabs and down the second page; pressing
/// the language, the text size, high contrast and reduce motion applies each at once (the title is
/// relabelled, every text grows) and stores it.
/// </summary>
public sealed class ReadingSettingsTests
{
    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_language_text_size_high_contrast_and_reduce_motion_are_chosen_without_the_pointer(string by)
    {
        using var f = new MenuSceneFixture();
        var host = f.Host;
        f.Start();
        FocusWalk walk;
        Action press;
        if (by == "pad")
        {
            host.ConnectPad(0);
            walk = FocusWalk.Pad(host, 0);
            press = () => host.PadPress(0, PadButton.A);
        }
        else
        {
            walk = FocusWalk.Keys(host);
            press = () => host.Press(Key.Enter);
        }

        walk.To(MenuSceneFixture.Button("Settings"));
        press();
        Assert.True(host.RunUntil(() => Usable(f.Menu.settings!), 2f), "the settings did not open");
        walk.To(MenuSceneFixture.Find<Toggle>("Accessibility Tab"));
        press();
        host.Step();
        var german = MenuSceneFixture.Find<Toggle>("de");
        Assert.True(german.isActiveAndEnabled, "the second page did not show");

        var title = EngineObject.FindObjectsOfType<Text>().Single(t => t.name == "Title" && t.transform.IsChildOf(f.Menu.settings!.transform));
        walk.To(german);
        press();
        host.Step();
        Assert.Equal(("de", "de"), (Strings.Language, Prefs.GetString(ProgressStore.LanguageKey)));
        Assert.Equal(Strings.Table("de")["settings.title"], title.text);

        walk.To(MenuSceneFixture.Find<Toggle>("Size 150"));
        press();
        host.Step();
        Assert.Equal((1.5f, 150), (UiSettings.TextScale, Prefs.GetInt(ProgressStore.TextSizeKey)));

        foreach (var (name, key) in new[] { ("High Contrast", ProgressStore.HighContrastKey), ("Reduce Motion", ProgressStore.ReduceMotionKey) })
        {
            walk.To(MenuSceneFixture.Find<Toggle>(name));
            press();
            host.Step();
            Assert.True(Prefs.GetInt(key) == 1, $"{name} is not stored on");
        }
        Assert.True(UiSettings.HighContrast, "high contrast is not applied");
        Assert.Empty(f.Log.AtLeast(LogLevel.Error));
    }
}
