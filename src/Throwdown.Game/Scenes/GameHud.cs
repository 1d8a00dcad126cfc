using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Scenes;

/// <summary>
/// The match's screen: one canvas laid out at 1920×1080 reference pixels, each piece a copy of the
/// content's interface template ("UI/HealthBars", "UI/AimPanel", "UI/TurnBanner", "UI/PauseButton",
/// "UI/PausePanel", "UI/ResultWin", "UI/ResultLose", "UI/ResultPlayer1", "UI/ResultPlayer2"), which
/// names the parts the match uses:
/// <list type="bullet">
/// <item>"Health Bars" with "P1" and "P2", each holding "Portrait" first, then "HpBar" and "Label"
///   (the fighters find their portraits two levels above their bars);</item>
/// <item>"Aim Panel" (one per fighter) with the texts "Power" and "Angle";</item>
/// <item>"Turn Banner" with the text "Round Text"; the button "Pause Button";</item>
/// <item>the pause and result panels, each a backdrop over the whole screen that takes every press,
///   with the buttons "Resume" (pause only), "Replay" (results only), "Restart" and "Menu" below it; a
///   result panel's card also holds what <see cref="Duel.ResultCard"/> fills in.</item>
/// </list>
/// The content is the one source of the pieces' art and texts. A template missing from the content
/// is said in one error line naming it, and an empty piece with the same named parts stands in (it
/// shows nothing), so the match still plays. The hint line is the one piece made here.
/// </summary>
internal sealed class GameHud
{
    private static readonly Color Ink = new(42, 34, 48);
    private static readonly Color Cream = new(255, 246, 228);

    private readonly Transform _root;
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);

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

    /// <param name="computer">The level of the computer playing the second fighter, shown beside its name; null for two players.</param>
    public GameHud(Font? font, ComputerLevel? computer, bool training = false)
    {
        var canvasObject = new GameObject("HUD Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
        // The health bars run along the top corners: on a tall window the whole layout shrinks to fit
        // its width rather than spilling off both sides.
        canvasObject.AddComponent<CanvasScaler>().screenMatchMode = ScreenMatchMode.Expand;
        _root = canvasObject.transform;

        var bars = Piece("UI/HealthBars", Parts("P1/Portrait", "P1/HpBar", "P2/Portrait", "P2/HpBar"), Parts<Text>("P1/Label", "P2/Label"));
        for (int i = 0; i < 2; i++)
        {
            var side = Part(bars, i == 0 ? "P1" : "P2");
            HpBars[i] = Part(side, "HpBar").GetComponent<Image>()!;
            if (side.Find("Label")?.GetComponent<Text>() is { } label)
            {
                if (i == 1 && !training && computer is { } level) LocalizedText.Show(label, ComputerLabel(level));
                else LocalizedText.Keep(label, i == 0 ? "match.player1" : training ? "match.dummy" : "match.player2");
            }
        }

        PauseButton = Piece("UI/PauseButton", Parts<Button>("")).GetComponent<Button>()!;
        // Between the two health bars, clear of both portraits.
        var pauseRect = PauseButton.GetComponent<RectTransform>()!;
        pauseRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), pauseRect.sizeDelta);
        var banner = Piece("UI/TurnBanner", Parts<Text>("Round Text"));
        RoundText = Part(banner, "Round Text").GetComponent<Text>()!;

        for (int i = 0; i < 2; i++)
        {
            var panel = Piece("UI/AimPanel", Parts<Text>("Power", "Angle"));
            panel.name = i == 0 ? "First Aim Panel" : "Second Aim Panel";
            PowerTexts[i] = Part(panel, "Power").GetComponent<Text>()!;
            AngleTexts[i] = Part(panel, "Angle").GetComponent<Text>()!;
            AimPanels[i] = panel.gameObject;
        }

        Hint = Label(font, "match.aimHint");

        PausePanel = Piece("UI/PausePanel", Parts<Button>("Resume", "Restart", "Menu")).gameObject;
        WinPanel = Piece("UI/ResultWin", Parts<Button>("Replay", "Restart", "Menu")).gameObject;
        LosePanel = Piece("UI/ResultLose", Parts<Button>("Replay", "Restart", "Menu")).gameObject;
        FirstWinsPanel = Piece("UI/ResultPlayer1", Parts<Button>("Replay", "Restart", "Menu")).gameObject;
        SecondWinsPanel = Piece("UI/ResultPlayer2", Parts<Button>("Replay", "Restart", "Menu")).gameObject;
        foreach (var panel in new[] { PausePanel, WinPanel, LosePanel, FirstWinsPanel, SecondWinsPanel }) panel.SetActive(false);
    }

    /// <summary>The second fighter's name when the computer plays it: "Computer · Hard", in the player's language.</summary>
    public static string ComputerLabel(ComputerLevel level) => Strings.Format("match.computerAt", Strings.Get(ComputerLevels.Key(level)));

    /// <summary>The button named <paramref name="name"/> below <paramref name="panel"/>.</summary>
    public static Button ButtonIn(GameObject panel, string name) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.name == name)
        ?? throw new InvalidOperationException($"The interface piece \"{panel.name}\" has no button \"{name}\".");

    /// <summary>
    /// The content's template at <paramref name="path"/> copied onto the canvas. Without one, an empty
    /// stand-in with the parts the match uses (paths below the piece, each with its component).
    /// </summary>
    private Transform Piece(string path, params (string Path, Type Component)[][] parts)
    {
        if (GameScene.ContentTemplate(path, out bool present) is { } template) return EngineObject.Instantiate(template, _root).transform;
        // A broken template has been told of by the loader; a missing one is told here.
        if (!present && _told.Add(path)) Log.Error($"The match's screen has no interface template at \"{path}\" (root {Resources.Root}): an empty piece stands in, and the match plays without it.");
        var piece = UiElements.Create(path[(path.LastIndexOf('/') + 1)..], _root).transform;
        foreach (var (partPath, component) in parts.SelectMany(p => p))
        {
            var at = piece;
            foreach (var name in partPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
                at = at.Find(name) ?? UiElements.Create(name, at).transform;
            if (at.gameObject.GetComponent(component) is null) at.gameObject.AddComponent(component);
        }
        return piece;
    }

    private static (string, Type)[] Parts(params string[] images) => Parts<Image>(images);

    private static (string, Type)[] Parts<T>(params string[] paths) where T : Component => paths.Select(p => (p, typeof(T))).ToArray();

    private static Transform Part(Transform piece, string path) =>
        piece.Find(path) ?? throw new InvalidOperationException($"The interface piece \"{piece.name}\" has no \"{path}\".");

    // Along the bottom edge; held at the smallest text size, a narrow window's hint takes a second line, upwards.
    private Text Label(Font? font, string key)
    {
        var rt = UiElements.Create("Hint", _root);
        rt.Place(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(1700f, 50f));
        var label = rt.gameObject.AddComponent<Text>();
        label.font = font;
        LocalizedText.Keep(label, key);
        label.fontSize = 30;
        label.alignment = TextAnchor.LowerCenter;
        label.color = Cream;
        // Light text on the art gets an ink outline, to read over any scenery.
        label.outline = true;
        label.outlineColor = Ink;
        label.raycastTarget = false;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        return label;
    }
}
