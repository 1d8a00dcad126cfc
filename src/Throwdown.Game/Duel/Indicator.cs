using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

/// <summary>
/// The off-screen target icon of the fighter on the same object: while that fighter is out of view,
/// the match has started and it is not its turn, an icon with its portrait sits on the screen edge
/// nearest to it, turned to point at it, labelled with its distance from the camera. The icon is
/// made once, on the first canvas of the scene, behind the canvas's other elements. The whole icon
/// turns to point; its portrait, emblem and distance label are turned back upright, so they always read.
/// The icon wears its fighter's ring and emblem (blue with a star, orange with a triangle), so the two
/// fighters' icons never differ by colour alone.
/// </summary>
public sealed class Indicator : Component
{
    public const string PortraitElement = "CharIcon";

    /// <summary>The panel's hidden rings, one per fighter ("Player 1", "Player 2"), each with an "Emblem": the fighter's own is shown.</summary>
    public const string MarkPrefix = "Player ";

    private Camera? mainCamera;
    private RectTransform? m_icon;
    private Canvas? mainCanvas;

    /// <summary>The icon's content: a direct child "CharIcon" with an image, and a text label for the distance.</summary>
    public GameObject? panel;

    /// <summary>Screen pixels the icon keeps from every edge; a sixteenth of the screen width, kept so when the window is resized.</summary>
    public float m_edgeBuffer;

    public Vector3 m_targetIconScale = Vector3.One;

    /// <summary>Whether the shown icon turns towards its fighter.</summary>
    public bool PointTarget = true;

    private bool m_outOfScreen;
    private Text? distance;
    private Player? player;
    private int bufferWidth;
    private Transform? portraitElement;
    private Transform? emblem;

    /// <summary>The icon, once made.</summary>
    public RectTransform? Icon => m_icon;

    /// <summary>Whether the fighter lay outside the camera's view at the last update.</summary>
    public bool OutOfScreen => m_outOfScreen;

    /// <summary>The distance label, once made.</summary>
    public Text? DistanceLabel => distance;

    protected override void Start()
    {
        bufferWidth = Screen.width;
        m_edgeBuffer = IndicatorMath.EdgeBuffer(bufferWidth);
        player = GetComponent<Player>();
        mainCamera = Camera.main;
        mainCanvas = FindObjectOfType<Canvas>();
        InstainateTargetIcon();
    }

    /// <summary>Makes the icon: an element first among the canvas's children, the panel copied into it, the portrait set.</summary>
    public void InstainateTargetIcon()
    {
        if (mainCanvas is null)
        {
            Log.Error($"Fighter \"{name}\" has no canvas for its off-screen icon.");
            return;
        }
        m_icon = UiElements.Create("Target Icon", mainCanvas.transform);
        m_icon.transform.SetAsFirstSibling();
        m_icon.transform.localScale = m_targetIconScale;
        if (panel is null)
        {
            Log.Error($"Fighter \"{name}\" has no indicator panel template: its off-screen icon stays empty.");
            return;
        }
        var content = Instantiate(panel, m_icon.transform);
        distance = content.GetComponentInChildren<Text>(includeInactive: true);
        portraitElement = content.transform.Find(PortraitElement);
        // The fighter's own ring and emblem, so the two icons differ by more than the face in them.
        int who = player?.PlayerId ?? 1;
        if (content.transform.Find(MarkPrefix + who) is { } mark)
        {
            mark.gameObject.SetActive(true);
            emblem = mark.Find("Emblem");
        }
        var image = portraitElement?.GetComponent<Image>();
        if (image is null)
        {
            Log.Error($"Indicator panel \"{panel.name}\" has no \"{PortraitElement}\" image among its children: the off-screen icon shows no portrait.");
            return;
        }
        var characters = GameController.Instance?.Characters ?? CharacterList.All;
        int id = who;
        // The face of the look in play, as on the health bar: one fighter, one face.
        if (characters.Count > 0) image.sprite = MatchSlots.PortraitOf(id, characters);
        if (id != 1)
        {
            var s = portraitElement!.localScale;
            portraitElement.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
    }

    protected override void Update() => UpdateTargetIconPosition();

    public void UpdateTargetIconPosition()
    {
        if (m_icon is null || mainCamera is null || !mainCamera.Exists()) return;
        if (Screen.width != bufferWidth)
        {
            bufferWidth = Screen.width;
            m_edgeBuffer = IndicatorMath.EdgeBuffer(bufferWidth);
        }
        var me = transform.position;
        var v = mainCamera.WorldToViewportPoint(me);
        m_outOfScreen = IndicatorMath.OutOfView(v);
        if (v.Z < 0f) v = Vector3Maxamize(new Vector3(1f - v.X, 1f - v.Y, 0f));
        var s = IndicatorMath.ClampToScreen(mainCamera.ViewportToScreenPoint(v), m_edgeBuffer, Screen.width, Screen.height);
        m_icon.position = s;

        var match = GameController.Instance;
        bool show = m_outOfScreen && match is not null && player is not null && player.PlayerId != match.Round && match.GameStarted;
        if (show)
        {
            m_icon.gameObject.SetActive(true);
            if (PointTarget)
            {
                m_icon.transform.rotation = IndicatorMath.PointAngle(mainCamera.transform.InverseTransformPoint(me));
                // The ring turns to point; the face and the distance stay upright so they read.
                if (portraitElement is not null) portraitElement.rotation = 0f;
                if (emblem is not null) emblem.rotation = 0f;
                if (distance is not null) distance.transform.rotation = 0f;
            }
        }
        else m_icon.gameObject.SetActive(false);

        if (distance is not null)
        {
            var c = mainCamera.transform.position;
            distance.text = IndicatorMath.DistanceText(Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(me.X, me.Y)));
        }
    }

    /// <summary>The vector divided by the largest of 0 and its parts; returned as it is when that is 0.</summary>
    public Vector3 Vector3Maxamize(Vector3 vector) => IndicatorMath.Vector3Maxamize(vector);
}
