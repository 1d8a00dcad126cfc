using Throwdown.Engine.UI;
using Throwdown.Game.Duel;

namespace Throwdown.Game.Scenes;

/// <summary>
/// The match's screen: one canvas laid out at 1920×1080 reference pixels, built from the committed
/// interface art. The fighters' portraits and health bars sit in the top corners (the portraits
/// two levels above each bar, as a fighter looks for them), the pause button between them, the turn
/// banner below it, a read-out panel beside each fighter, and the pause and result panels on a
/// backdrop that covers the whole screen and takes every press.
/// </summary>
internal sealed class GameHud
{
    private static readonly Color Ink = new(42, 34, 48);
    private static readonly Color Cream = new(255, 246, 228);
    private static readonly Color Backdrop = new(20, 16, 34, 170);

    private readonly Font? _font;

    public Canvas Canvas { get; }
    public Image[] HpBars { get; } = new Image[2];
    public Text[] Names { get; } = new Text[2];
    public GameObject[] AimPanels { get; } = new GameObject[2];
    public Text[] PowerTexts { get; } = new Text[2];
    public Text[] AngleTexts { get; } = new Text[2];
    public Button PauseButton { get; }
    public Text RoundText { get; }
    public GameObject PausePanel { get; }
    public Button ResumeButton { get; }
    public Button PauseRestartButton { get; }
    public Button PauseMenuButton { get; }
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
        canvasObject.AddComponent<CanvasScaler>();
        var root = canvasObject.transform;

        var fighters = UiElements.Create("Fighters", root);
        fighters.Stretch();
        for (int i = 0; i < 2; i++) FighterCorner(fighters, i, twoPlayers);

        PauseButton = RoundButton(root, "Pause Button", "sprites/ui/icon_pause", new Vector2(0.5f, 1f), new Vector2(0f, -30f));

        var banner = Picture(root, "Turn Banner", "sprites/ui/turn_banner", new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(900f, 200f));
        RoundText = Label(banner.transform, "Round Text", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(700f, 110f), 76, TextAnchor.MiddleCenter, Cream);
        RoundText.outline = true;
        RoundText.outlineColor = Ink;
        RoundText.outlineWidth = 4f;
        banner.gameObject.SetActive(false);

        for (int i = 0; i < 2; i++) AimPanel(root, i);

        Hint = Label(root, "Hint", "Drag back from your fighter to aim, let go to throw.   Keys: arrows aim, Space throws, Esc pauses.",
            new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(1700f, 50f), 30, TextAnchor.MiddleCenter, Cream);
        Hint.outline = true;
        Hint.outlineColor = Ink;

        (PausePanel, var pauseCard) = Panel(root, "Pause Panel", "sprites/ui/pause_panel", "Paused");
        ResumeButton = WideButton(pauseCard, "Resume Button", "sprites/ui/button_green", "sprites/ui/icon_play", "Resume", new Vector2(0f, 40f));
        PauseRestartButton = WideButton(pauseCard, "Restart Button", "sprites/ui/button_orange", "sprites/ui/icon_restart", "Restart", new Vector2(0f, -90f));
        PauseMenuButton = WideButton(pauseCard, "Menu Button", "sprites/ui/button_blue", "sprites/ui/icon_home", "Menu", new Vector2(0f, -220f));

        WinPanel = ResultPanel(root, "Win Panel", "sprites/ui/result_win", "You win!", $"+{reward} candies");
        LosePanel = ResultPanel(root, "Lose Panel", "sprites/ui/result_lose", "You lose", "The computer wins this one.");
        FirstWinsPanel = ResultPanel(root, "Player 1 Wins Panel", "sprites/ui/result_win", "Player 1 wins!", "Well thrown.");
        SecondWinsPanel = ResultPanel(root, "Player 2 Wins Panel", "sprites/ui/result_win", "Player 2 wins!", "Well thrown.");
    }

    /// <summary>The result panels' restart and menu buttons, to wire to their <see cref="LoseScreen"/>.</summary>
    public List<(LoseScreen Screen, Button Restart, Button Menu)> ResultButtons { get; } = new();

    // Portrait, ring, health bar and name of one fighter, in one top corner.
    private void FighterCorner(RectTransform fighters, int i, bool twoPlayers)
    {
        bool right = i == 1;
        var anchor = new Vector2(right ? 1f : 0f, 1f);
        var corner = UiElements.Create(right ? "Second Fighter" : "First Fighter", fighters);
        corner.Place(anchor, new Vector2(right ? -30f : 30f, -24f), new Vector2(640f, 190f));

        // Child 0 is the portrait: the fighters look for it there.
        var portrait = Image(corner, "Portrait", null, new Vector2(right ? 1f : 0f, 1f), new Vector2(right ? -18f : 18f, -18f), new Vector2(140f, 140f));
        portrait.preserveAspect = true;
        Picture(corner, "Ring", "sprites/ui/portrait_ring", new Vector2(right ? 1f : 0f, 1f), Vector2.Zero, new Vector2(176f, 176f));

        var back = Picture(corner, "Health Back", "sprites/ui/hp_back", new Vector2(right ? 1f : 0f, 1f), new Vector2(right ? -190f : 190f, -70f), new Vector2(420f, 64f));
        back.type = ImageType.Sliced;
        var bar = Picture(corner, "Health Bar", "sprites/ui/hp_fill", new Vector2(right ? 1f : 0f, 1f), new Vector2(right ? -202f : 202f, -82f), new Vector2(396f, 40f));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = right ? 1 : 0;
        HpBars[i] = bar;

        string who = right ? (twoPlayers ? "Player 2" : "Computer") : "Player 1";
        Names[i] = Label(corner, "Name", who, new Vector2(right ? 1f : 0f, 1f), new Vector2(right ? -196f : 196f, -140f), new Vector2(420f, 50f), 36,
            right ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, Cream);
        Names[i].outline = true;
        Names[i].outlineColor = Ink;
    }

    // The power and angle read-outs beside a fighter: screen space, so they read the same whichever way the fighter faces.
    private void AimPanel(Transform root, int i)
    {
        var panel = Picture(root, i == 0 ? "First Aim Panel" : "Second Aim Panel", "sprites/ui/aim_panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 150f));
        panel.type = ImageType.Sliced;
        panel.raycastTarget = false;
        var power = Picture(panel.transform, "Power Icon", "sprites/ui/icon_power", new Vector2(0f, 0.5f), new Vector2(22f, 32f), new Vector2(56f, 56f));
        power.raycastTarget = false;
        var angle = Picture(panel.transform, "Angle Icon", "sprites/ui/icon_angle", new Vector2(0f, 0.5f), new Vector2(22f, -32f), new Vector2(56f, 56f));
        angle.raycastTarget = false;
        PowerTexts[i] = Label(panel.transform, "Power", "0%", new Vector2(0f, 0.5f), new Vector2(96f, 32f), new Vector2(180f, 60f), 46, TextAnchor.MiddleLeft, Cream);
        AngleTexts[i] = Label(panel.transform, "Angle", "0", new Vector2(0f, 0.5f), new Vector2(96f, -32f), new Vector2(180f, 60f), 46, TextAnchor.MiddleLeft, Cream);
        panel.gameObject.SetActive(false);
        AimPanels[i] = panel.gameObject;
    }

    // A backdrop over the whole screen that takes every press, with a card in the middle.
    private (GameObject Backdrop, Transform Card) Panel(Transform root, string name, string art, string title)
    {
        var backdrop = UiElements.Create(name, root);
        backdrop.Stretch();
        backdrop.gameObject.AddComponent<Image>().color = Backdrop;
        var card = Picture(backdrop, "Card", art, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(720f, 600f));
        var heading = Label(card.transform, "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(620f, 90f), 64, TextAnchor.MiddleCenter, Ink);
        heading.raycastTarget = false;
        backdrop.gameObject.SetActive(false);
        return (backdrop.gameObject, card.transform);
    }

    private GameObject ResultPanel(Transform root, string name, string art, string title, string line)
    {
        var (panel, card) = Panel(root, name, art, title);
        Label(card, "Line", line, new Vector2(0.5f, 1f), new Vector2(0f, -275f), new Vector2(620f, 60f), 38, TextAnchor.MiddleCenter, Ink).raycastTarget = false;
        var restart = WideButton(card, "Restart Button", "sprites/ui/button_orange", "sprites/ui/icon_restart", "Again", new Vector2(0f, -90f));
        var menu = WideButton(card, "Menu Button", "sprites/ui/button_blue", "sprites/ui/icon_home", "Menu", new Vector2(0f, -220f));
        var screen = panel.AddComponent<LoseScreen>();
        ResultButtons.Add((screen, restart, menu));
        return panel;
    }

    private Button WideButton(Transform parent, string name, string art, string icon, string caption, Vector2 at)
    {
        var image = Picture(parent, name, art, new Vector2(0.5f, 0.5f), at, new Vector2(420f, 112f));
        image.type = ImageType.Sliced;
        var button = image.gameObject.AddComponent<Button>();
        var glyph = Picture(image.transform, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(30f, 4f), new Vector2(72f, 72f));
        glyph.raycastTarget = false;
        var label = Label(image.transform, "Caption", caption, new Vector2(0.5f, 0.5f), new Vector2(36f, 6f), new Vector2(300f, 80f), 48, TextAnchor.MiddleCenter, Cream);
        label.outline = true;
        label.outlineColor = Ink;
        label.raycastTarget = false;
        return button;
    }

    private Button RoundButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 at)
    {
        var image = Picture(parent, name, "sprites/ui/round_button", anchor, at, new Vector2(130f, 137f));
        var button = image.gameObject.AddComponent<Button>();
        Picture(image.transform, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(72f, 72f)).raycastTarget = false;
        return button;
    }

    private static Image Picture(Transform parent, string name, string art, Vector2 anchor, Vector2 at, Vector2 size) =>
        Image(parent, name, Resources.Load<Sprite>(art), anchor, at, size);

    private static Image Image(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var rt = UiElements.Create(name, parent);
        rt.Place(anchor, at, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        return image;
    }

    private Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 at, Vector2 size, int fontSize, TextAnchor alignment, Color colour)
    {
        var rt = UiElements.Create(name, parent);
        rt.Place(anchor, at, size);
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
        var root = GameObject.CreateTemplate("Indicator Panel");
        root.AddComponent<RectTransform>().SetSize(new Vector2(144f, 120f));
        var back = UiElements.Create("Ring", root.transform);
        back.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(144f, 120f));
        back.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("sprites/ui/indicator");
        var icon = UiElements.Create(Indicator.PortraitElement, root.transform);
        icon.Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(86f, 86f));
        var portrait = icon.gameObject.AddComponent<Image>();
        portrait.preserveAspect = true;
        portrait.raycastTarget = false;
        var label = UiElements.Create("Distance", root.transform);
        label.Place(new Vector2(0.5f, 0f), new Vector2(10f, -22f), new Vector2(200f, 44f));
        var text = label.gameObject.AddComponent<Text>();
        text.font = font;
        text.fontSize = 34;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Cream;
        text.outline = true;
        text.outlineColor = Ink;
        text.raycastTarget = false;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        return root;
    }
}
