using System.Globalization;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using static Throwdown.Game.Scenes.MenuWidgets;

namespace Throwdown.Game.Scenes;

/// <summary>
/// The settings: a card over the dimmed main menu with its title, the close button and a row of page
/// tabs, one page shown at a time. "Sound &amp; screen" holds the music and sound sliders, the full-screen
/// switch and "Reset progress"; "Match" the camera (Classic / Wide), the aim guide (Short / Full), the
/// last throw shown and the training to play again; "Accessibility" the language, the text size, high
/// contrast and reduce motion.
/// A page is a plain object under the card, at the card's full size: rows sit at the heights of
/// <see cref="RowY"/>, a caption on the left and the control on the right, and a new page is one more
/// tab and one more <see cref="Page"/>.
/// </summary>
internal static class SettingsPanel
{
    public sealed record Parts(GameObject Panel, OptionsManager Options, Button Close, ResetProgressDialog Reset, Button Training);

    /// <summary>Canvas units: the card, and the heights of a page's rows from the card's centre, top first.</summary>
    public static readonly Vector2 CardSize = new(940, 860);
    public static readonly float[] RowY = [110, -30, -170, -310];

    private const float TabsY = 228;

    public static Parts Build(Transform root)
    {
        var panel = Panel(root, "Settings");
        var front = Layer(panel, "Widgets", MenuScene.FrontLayer, MenuScene.SettingsOrder);
        FillWith(front, "Dim", null, Dim, catches: true);
        var card = Design(front, "Card", CardSize);
        FillWith(card, "Background", Art("panel")).pixelsPerUnitMultiplier = 0.8f;
        Lettering(Label(card, "Title", "settings.title", Top, new Vector2(0, -85), new Vector2(640, 100), 76, Color.White), 5f);
        var close = RoundButton(card, "Close", "icon_close", TopRight, new Vector2(-30, -30), 110);

        var options = panel.gameObject.AddComponent<OptionsManager>();
        var general = Page(card, "Sound and Screen");
        var match = Page(card, "Match");
        var access = Page(card, "Accessibility");
        var tabs = Segments(card, "Pages", Centre, new Vector2(0, TabsY), new Vector2(840, 92), 36,
            new Segment("Sound and Screen Tab", "settings.pageSound"), new Segment("Match Tab", "settings.pageMatch"),
            new Segment("Accessibility Tab", "settings.pageAccess"));
        tabs[0].SetIsOnWithoutNotify(true);
        GameObject[] pages = [general, match, access];
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == 0);
            tabs[i].onValueChanged.AddListener(pages[i].SetActive);
        }

        var g = general.transform;
        Slider Volume(string name, string key, string icon, float y)
        {
            Picture(g, $"{name} Icon", Art(icon), Centre, new Vector2(-330, y), new Vector2(110, 110));
            Label(g, $"{name} Caption", key, Centre, new Vector2(-160, y), new Vector2(200, 80), 44, Ink, TextAnchor.MiddleLeft);
            return VolumeSlider(g, $"{name} Slider", Centre, new Vector2(200, y), new Vector2(440, 56));
        }
        options.musicSlider = Volume("Music", "settings.music", "icon_music", RowY[0]);
        options.soundSlider = Volume("Sound", "settings.sound", "icon_sound", RowY[1]);
        Picture(g, "Full Screen Icon", Art("icon_fullscreen"), Centre, new Vector2(-330, RowY[2]), new Vector2(110, 110));
        Label(g, "Full Screen Caption", "settings.fullScreen", Centre, new Vector2(-50, RowY[2]), new Vector2(440, 80), 44, Ink, TextAnchor.MiddleLeft);
        options.fullscreenToggle = Switch(g, "Fullscreen", Centre, new Vector2(300, RowY[2]), new Vector2(180, 108));
        Label(g, "Key Hint", "settings.fullScreenHint", Centre, new Vector2(0, -250), new Vector2(700, 50), 30, new Color(110, 96, 128));
        var reset = BigButton(g, "Reset Progress", "red", "settings.resetProgress", Centre, new Vector2(0, -345), new Vector2(440, 100), 44);

        var m = match.transform;
        Caption(m, "Camera Caption", "settings.camera", RowY[0]);
        options.cameraToggles = Segments(m, "Camera", Centre, new Vector2(190, RowY[0]), new Vector2(500, 96), 36,
            new Segment("Classic", "settings.cameraClassic"), new Segment("Wide", "settings.cameraWide"));
        Caption(m, "Aim Guide Caption", "settings.aimGuide", RowY[1]);
        options.aimGuideToggles = Segments(m, "Aim Guide", Centre, new Vector2(190, RowY[1]), new Vector2(500, 96), 36,
            new Segment("Short", "settings.aimGuideShort"), new Segment("Full", "settings.aimGuideFull"));
        Caption(m, "Last Throw Caption", "settings.showLastThrow", RowY[2], beside: SwitchBeside);
        options.lastThrowToggle = Switch(m, "Show Last Throw", Centre, new Vector2(300, RowY[2]), new Vector2(180, 108));
        Caption(m, "Training Caption", "settings.training", RowY[3], beside: PlayBeside);
        var training = BigButton(m, "Play Training", "green", "settings.playTraining", Centre, new Vector2(300, RowY[3]), new Vector2(220, 96), 44);

        var a = access.transform;
        Caption(a, "Language Caption", "settings.language", RowY[0]);
        var languages = Strings.Languages.ToArray();
        options.languageToggles = Segments(a, "Language", Centre, new Vector2(190, RowY[0]), new Vector2(500, 96), 34,
            languages.Select(code => new Segment(code, "language." + code)).ToArray());
        options.languages = languages;
        Caption(a, "Text Size Caption", "settings.textSize", RowY[1]);
        options.textSizeToggles = Segments(a, "Text Size", Centre, new Vector2(190, RowY[1]), new Vector2(500, 96), 36,
            InterfaceSettings.TextSizes.Select(percent => new Segment($"Size {percent}", null, percent.ToString(CultureInfo.InvariantCulture) + "%")).ToArray());
        Caption(a, "High Contrast Caption", "settings.highContrast", RowY[2], beside: SwitchBeside);
        options.highContrastToggle = Switch(a, "High Contrast", Centre, new Vector2(300, RowY[2]), new Vector2(180, 108));
        Caption(a, "Reduce Motion Caption", "settings.reduceMotion", RowY[3], beside: SwitchBeside);
        options.reduceMotionToggle = Switch(a, "Reduce Motion", Centre, new Vector2(300, RowY[3]), new Vector2(180, 108));
        options.BindChoices();

        var dialog = ResetQuestion(front);
        reset.onClick.AddListener(dialog.Ask);
        return new Parts(panel.gameObject, options, close, dialog, training);
    }

    /// <summary>A page of the card: an object as large as the card, shown while its tab is on.</summary>
    public static GameObject Page(RectTransform card, string name) => Stretched(card, name + " Page").gameObject;

    // Canvas units from the card's centre where a row's control begins: a row of choices, a switch, a button.
    private const float ChoicesBeside = -70, SwitchBeside = 190, PlayBeside = 170;

    /// <summary>A row's caption, on the left of the row at <paramref name="y"/>, as wide as the control beside it leaves room for.</summary>
    private static Text Caption(Transform page, string name, string key, float y, float beside = ChoicesBeside)
    {
        const float left = -420;
        return Label(page, name, key, Centre, new Vector2((left + beside) / 2, y), new Vector2(beside - left, 90), 44, Ink, TextAnchor.MiddleLeft);
    }

    /// <summary>The question "Reset progress?" over the settings card, with Reset and Cancel; hidden until asked.</summary>
    private static ResetProgressDialog ResetQuestion(Transform settingsFront)
    {
        var layer = Layer(settingsFront, "Reset Question", MenuScene.FrontLayer, MenuScene.SettingsOrder + 1);
        FillWith(layer, "Dim", null, Dim, catches: true);
        var card = Design(layer, "Card", new Vector2(860, 440));
        FillWith(card, "Background", Art("panel")).pixelsPerUnitMultiplier = 0.8f;
        Label(card, "Question", ResetProgressDialog.QuestionKey, Top, new Vector2(0, -150), new Vector2(720, 180), 44, Ink);
        var confirm = BigButton(card, "Reset", "red", "settings.reset", Bottom, new Vector2(-190, 110), new Vector2(320, 110), 52);
        var cancel = BigButton(card, "Cancel", "green", "settings.cancel", Bottom, new Vector2(190, 110), new Vector2(320, 110), 52);
        cancel.focusFirst = true; // keys and pads come to the question on the safe answer
        var dialog = settingsFront.gameObject.AddComponent<ResetProgressDialog>();
        dialog.confirmation = layer.gameObject;
        confirm.onClick.AddListener(dialog.Confirm);
        cancel.onClick.AddListener(dialog.Cancel);
        layer.gameObject.SetActive(false);
        return dialog;
    }
}
