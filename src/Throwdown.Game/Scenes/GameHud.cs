using Throwdown.Engine.UI;
using Throwdown.Game.Duel;

namespace Throwdown.Game.Scenes;

/// <summary>
/// The match's screen: one canvas laid out at 1920×1080 reference pixels. Each piece is the content's
/// interface template when there is one ("UI/HealthBars", "UI/AimPanel", "UI/TurnBanner",
/// "UI/PauseButton", "UI/PausePanel", "UI/ResultWin", "UI/ResultLose", "UI/ResultPlayer1",
/// "UI/ResultPlayer2"), otherwise one made here from the committed interface art, with the same names:
/// <list type="bullet">
/// <item>"Health Bars" with "P1" and "P2", each holding "Portrait" first, then "HpBar" and "Label"
///   (the fighters find their portraits two levels above their bars);</item>
/// <item>"Aim Panel" (one per fighter) with the texts "Power" and "Angle";</item>
/// <item>"Turn Banner" with the text "Round Text"; the button "Pause Button";</item>
/// <item>the pause and result panels, each a backdrop over the whole screen that takes every press,
///   with the buttons "Resume", "Restart" and "Menu" below it.</item>
/// </list>
/// </summary>
internal sealed class GameHud
{
    private static readonly Color Ink = new(42, 34, 48);
    private static readonly Color Cream = new(255, 246, 228);
    private static readonly Color Backdrop = new(20, 16, 34, 170);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly Font? _font;
    private readonly Transform _root;

    public Canvas Canvas { get; }
    public Image[] HpBars { get; } = new Image[2];
    public GameObject[] AimPanels { get; } = new GameObject[2];
    public Text[] PowerTexts { get; } = new Text[2];
    public Text[] AngleTexts { get; } = new Text[2];
    public Button PauseButton { get; }
    public Text RoundText { get; }
    public GameObject PausePanel { get; }
    public GameObject WinPanel { get; }
    public GameObject LosePanel { get; }
    public GameObject FirstWinsPanel { get; }
    public GameObject SecondWinsPanel { get; }
    public Text Hint { get; }

    public GameHud(Font? font, bool twoPlayers, int reward)
    {
        _font = font;
        var canvasObject = new GameObject("HUD Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
        // The health bars run along the top corners: on a tall window the whole layout shrinks to fit
        // its width rather than spilling off both sides.
        canvasObject.AddComponent<CanvasScaler>().screenMatchMode = ScreenMatchMode.Expand;
        _root = canvasObject.transform;

        var bars = Piece("UI/HealthBars", HealthBars);
        for (int i = 0; i < 2; i++)
        {
            var side = Part(bars, i == 0 ? "P1" : "P2");
            HpBars[i] = Part(side, "HpBar").GetComponent<Image>()!;
            if (side.Find("Label")?.GetComponent<Text>() is { } label)
                label.text = i == 0 ? "Player 1" : twoPlayers ? "Player 2" : "Computer";
        }

        PauseButton = Piece("UI/PauseButton", PauseButtonPiece).GetComponent<Button>()!;
        // Between the two health bars, clear of both portraits.
        var pauseRect = PauseButton.GetComponent<RectTransform>()!;
        pauseRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), pauseRect.sizeDelta);
        var banner = Piece("UI/TurnBanner", TurnBanner);
        RoundText = Part(banner, "Round Text").GetComponent<Text>()!;

        for (int i = 0; i < 2; i++)
        {
            var panel = Piece("UI/AimPanel", AimPanel);
            panel.name = i == 0 ? "First Aim Panel" : "Second Aim Panel";
            PowerTexts[i] = Part(panel, "Power").GetComponent<Text>()!;
            AngleTexts[i] = Part(panel, "Angle").GetComponent<Text>()!;
            AimPanels[i] = panel.gameObject;
        }

        Hint = Label(_root, "Hint", "Drag back from your fighter to aim, let go to throw.   Keys: arrows aim, Space throws, Esc pauses.",
            new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(1700f, 50f), 30, TextAnchor.LowerCenter, Cream);
        Outlined(Hint);
        // Held at the smallest text size, a narrow window's hint takes a second line, upwards from the bottom.
        Hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        Hint.verticalOverflow = VerticalWrapMode.Overflow;

        PausePanel = Piece("UI/PausePanel", () => Panel("Pause", "sprites/ui/pause_panel", "Paused", "Take a breather.", withResume: true)).gameObject;
        WinPanel = Piece("UI/ResultWin", () => Panel("ResultWin", "sprites/ui/result_win", "You win!", $"+{reward} candies", withResume: false)).gameObject;
        LosePanel = Piece("UI/ResultLose", () => Panel("ResultLose", "sprites/ui/result_lose", "You lose", "The computer wins this one.", withResume: false)).gameObject;
        FirstWinsPanel = Piece("UI/ResultPlayer1", () => Panel("ResultPlayer1", "sprites/ui/result_win", "Player 1 wins!", "What a throw!", withResume: false)).gameObject;
        SecondWinsPanel = Piece("UI/ResultPlayer2", () => Panel("ResultPlayer2", "sprites/ui/result_win", "Player 2 wins!", "What a throw!", withResume: false)).gameObject;
        foreach (var panel in new[] { PausePanel, WinPanel, LosePanel, FirstWinsPanel, SecondWinsPanel }) panel.SetActive(false);
    }

    /// <summary>The button named <paramref name="name"/> below <paramref name="panel"/>.</summary>
    public static Button ButtonIn(GameObject panel, string name) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.name == name)
        ?? throw new InvalidOperationException($"The interface piece \"{panel.name}\" has no button \"{name}\".");

    // The content's template copied onto the canvas, or, without one, the piece made here.
    private Transform Piece(string path, Func<Transform> make) =>
        GameScene.ContentTemplate(path) is { } template ? Instantiate(template).transform : make();

    private Transform Instantiate(GameObject template) => EngineObject.Instantiate(template, _root).transform;

    private static Transform Part(Transform piece, string path) =>
        piece.Find(path) ?? throw new InvalidOperationException($"The interface piece \"{piece.name}\" has no \"{path}\".");

    private Transform HealthBars()
    {
        var bars = UiElements.Create("Health Bars", _root);
        bars.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1840f, 180f));
        for (int i = 0; i < 2; i++)
        {
            bool right = i == 1;
            float s = right ? -1f : 1f;
            var anchor = new Vector2(right ? 1f : 0f, 1f);
            var corner = UiElements.Create(right ? "P2" : "P1", bars);
            corner.Place(anchor, Vector2.Zero, new Vector2(720f, 180f));
            var edge = new Vector2(right ? 1f : 0f, 0.5f);
            // The portrait comes first: the fighters look for it there.
            var portrait = Image(corner, "Portrait", null, edge, new Vector2(s * 90f, 0f), new Vector2(150f, 150f), new Vector2(0.5f, 0.5f));
            portrait.preserveAspect = true;
            portrait.raycastTarget = false;
            Picture(portrait.transform, "Ring", "sprites/ui/portrait_ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(174f, 174f)).raycastTarget = false;
            var back = Picture(corner, "Back", "sprites/ui/hp_back", edge, new Vector2(s * 190f, -20f), new Vector2(480f, 64f), edge);
            back.type = ImageType.Sliced;
            var bar = Picture(corner, "HpBar", "sprites/ui/hp_fill", edge, new Vector2(s * 202f, -20f), new Vector2(456f, 40f), edge);
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Horizontal;
            bar.fillOrigin = right ? 1 : 0;
            var label = Label(corner, "Label", "", edge, new Vector2(s * 196f, 40f), new Vector2(460f, 56f), 40,
                right ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, Cream, edge);
            Outlined(label);
        }
        return bars.transform;
    }

    private Transform PauseButtonPiece()
    {
        var image = Picture(_root, "Pause Button", "sprites/ui/round_button", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(144f, 152f));
        image.gameObject.AddComponent<Button>();
        Picture(image.transform, "Icon", "sprites/ui/icon_pause", new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(84f, 84f)).raycastTarget = false;
        return image.transform;
    }

    private Transform TurnBanner()
    {
        var banner = Picture(_root, "Turn Banner", "sprites/ui/turn_banner", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(900f, 200f), new Vector2(0.5f, 0.5f));
        banner.raycastTarget = false;
        var text = Label(banner.transform, "Round Text", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(640f, 110f), 76, TextAnchor.MiddleCenter, Cream);
        Outlined(text, 4f);
        banner.gameObject.SetActive(false);
        return banner.transform;
    }

    // The power and angle read-outs beside a fighter: screen space, so they read the same whichever way the fighter faces.
    private Transform AimPanel()
    {
        var panel = Picture(_root, "Aim Panel", "sprites/ui/aim_panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 176f));
        panel.type = ImageType.Sliced;
        panel.raycastTarget = false;
        Picture(panel.transform, "Power Icon", "sprites/ui/icon_power", new Vector2(0f, 0.5f), new Vector2(68f, 36f), new Vector2(64f, 64f)).raycastTarget = false;
        Picture(panel.transform, "Angle Icon", "sprites/ui/icon_angle", new Vector2(0f, 0.5f), new Vector2(68f, -36f), new Vector2(64f, 64f)).raycastTarget = false;
        Label(panel.transform, "Power", "0%", new Vector2(0f, 0.5f), new Vector2(112f, 36f), new Vector2(220f, 64f), 50, TextAnchor.MiddleLeft, Cream, new Vector2(0f, 0.5f));
        Label(panel.transform, "Angle", "0", new Vector2(0f, 0.5f), new Vector2(112f, -36f), new Vector2(220f, 64f), 50, TextAnchor.MiddleLeft, Cream, new Vector2(0f, 0.5f));
        panel.gameObject.SetActive(false);
        return panel.transform;
    }

    // A backdrop over the whole screen that takes every press, a card, a title, a line and round buttons.
    // The title sits in the clear middle of the card's header band, below the medallion, and shrinks to fit it.
    private Transform Panel(string name, string art, string title, string line, bool withResume)
    {
        var backdrop = UiElements.Create(name, _root);
        backdrop.Stretch();
        backdrop.gameObject.AddComponent<Image>().color = Backdrop;
        var card = Picture(backdrop, "Panel", art, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(720f, 600f)).transform;
        var heading = Label(card, "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -138f), new Vector2(480f, 84f), 72, TextAnchor.MiddleCenter, Cream, Centre);
        Outlined(heading, 3f);
        ShrinkToFit(heading);
        ShrinkToFit(Label(card, "Message", line, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(620f, 70f), 40, TextAnchor.MiddleCenter, Ink, Centre));
        var buttons = withResume
            ? new[] { ("Resume", "sprites/ui/icon_play", -200f), ("Restart", "sprites/ui/icon_restart", 0f), ("Menu", "sprites/ui/icon_home", 200f) }
            : new[] { ("Restart", "sprites/ui/icon_restart", -110f), ("Menu", "sprites/ui/icon_home", 110f) };
        foreach (var (caption, icon, x) in buttons) RoundButton(card, caption, icon, x);
        return backdrop.transform;
    }

    private void RoundButton(Transform card, string caption, string icon, float x)
    {
        var image = Picture(card, caption, "sprites/ui/round_button", new Vector2(0.5f, 0f), new Vector2(x, 150f), new Vector2(144f, 152f), new Vector2(0.5f, 0.5f));
        image.gameObject.AddComponent<Button>();
        Picture(image.transform, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(84f, 84f)).raycastTarget = false;
        var label = Label(image.transform, "Caption", caption, new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(200f, 48f), 36, TextAnchor.MiddleCenter, Cream);
        label.outline = true;
        label.outlineColor = Ink;
    }

    /// <summary>Light text on the art gets an ink outline, to read over any scenery.</summary>
    private static void Outlined(Text label, float? width = null)
    {
        label.outline = true;
        label.outlineColor = Ink;
        if (width is { } w) label.outlineWidth = w;
    }

    private static void ShrinkToFit(Text label)
    {
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.bestFit = true;
        label.minFontSize = label.fontSize / 2;
    }

    private static Image Picture(Transform parent, string name, string art, Vector2 anchor, Vector2 at, Vector2 size, Vector2? pivot = null) =>
        Image(parent, name, Resources.Load<Sprite>(art), anchor, at, size, pivot);

    private static Image Image(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 at, Vector2 size, Vector2? pivot = null)
    {
        var rt = UiElements.Create(name, parent);
        rt.Place(anchor, at, size, pivot);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        return image;
    }

    private Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 at, Vector2 size, int fontSize, TextAnchor alignment, Color colour, Vector2? pivot = null)
    {
        var rt = UiElements.Create(name, parent);
        rt.Place(anchor, at, size, pivot);
        var label = rt.gameObject.AddComponent<Text>();
        label.font = _font;
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = colour;
        label.raycastTarget = false;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>
    /// An off-screen icon's content made from the committed art, for when the content brings none:
    /// the pointer ring, the portrait ("CharIcon") inside it, the distance below.
    /// </summary>
    public static GameObject IndicatorPanel(Font? font)
    {
        var root = GameObject.CreateTemplate("Indicator");
        root.AddComponent<RectTransform>().SetSize(new Vector2(192f, 160f));
        var ring = UiElements.Create("Frame", root.transform);
        ring.Stretch();
        var frame = ring.gameObject.AddComponent<Image>();
        frame.sprite = Resources.Load<Sprite>("sprites/ui/indicator");
        frame.raycastTarget = false;
        var icon = UiElements.Create(Indicator.PortraitElement, root.transform);
        icon.Place(new Vector2(0.5833f, 0.5f), Vector2.Zero, new Vector2(112f, 112f), new Vector2(0.5f, 0.5f));
        var portrait = icon.gameObject.AddComponent<Image>();
        portrait.preserveAspect = true;
        portrait.raycastTarget = false;
        var label = UiElements.Create("Distance", root.transform);
        label.Place(new Vector2(0.5833f, 0f), new Vector2(0f, -4f), new Vector2(200f, 48f), new Vector2(0.5f, 1f));
        var text = label.gameObject.AddComponent<Text>();
        text.font = font;
        text.fontSize = 34;
        text.alignment = TextAnchor.UpperCenter;
        text.color = Cream;
        text.outline = true;
        text.outlineColor = Ink;
        text.raycastTarget = false;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        return root;
    }
}
