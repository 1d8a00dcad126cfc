using Throwdown.Engine.Audio;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Showcase;

/// <summary>
/// The character selection and the wardrobe on their own, mounted the way the menu mounts them: a
/// camera, a camera-space canvas over the menu backdrop, the game state if the run has none yet, the
/// roster panels, and a stand-in menu (<see cref="RosterMenuStandIn"/>) that switches between them and
/// plays their sounds. "Roster" opens on the selection; "Wardrobe" opens the wardrobe on its hats tab
/// for the selection's current character.
/// </summary>
public sealed class RosterScene : SceneDefinition
{
    public const string SelectionSceneName = "Roster";
    public const string WardrobeSceneName = "Wardrobe";

    /// <summary>Half the view's height, in world units: the menu camera's size.</summary>
    public const float CameraSize = 5f;

    private readonly bool _wardrobe;

    private RosterScene(bool wardrobe) => _wardrobe = wardrobe;

    /// <summary>The scene that opens on the character selection.</summary>
    public static RosterScene Selection() => new(false);

    /// <summary>The scene that opens on the wardrobe.</summary>
    public static RosterScene Wardrobe() => new(true);

    public override string Name => _wardrobe ? WardrobeSceneName : SelectionSceneName;

    public override void Build()
    {
        var camera = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
        camera.transform.position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = CameraSize;
        cam.backgroundColor = new Color(126, 200, 245);

        if (!GameManager.Instance.Exists()) GameManager.Place();

        var canvasObject = new GameObject("Menu Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.sortingLayerName = RosterPanels.BackgroundLayer;
        canvasObject.AddComponent<CanvasScaler>();

        var art = RosterArt.Load();
        Frontend.Backdrop.Cover(canvas.transform, "Menu Backdrop", art.Backdrop);

        var roster = RosterPanels.Build(canvas, art);

        var menu = new GameObject("Menu").AddComponent<RosterMenuStandIn>();
        var source = menu.gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        menu.source = source;
        menu.buttonClip = Resources.Load<AudioClip>("sounds/button");
        menu.chooseClip = Resources.Load<AudioClip>("sounds/choose");
        menu.buyClip = Resources.Load<AudioClip>("sounds/buy");
        menu.selectionPanel = roster.SelectionPanel.GetComponent<CanvasGroup>();
        menu.wardrobePanel = roster.WardrobePanel.GetComponent<CanvasGroup>();
        RosterMenuStandIn.Switch(menu.selectionPanel, menu.wardrobePanel);
        menu.candies = CandyCounter(canvas, art);
        menu.openWardrobeAtStart = _wardrobe;
    }

    /// <summary>The balance in the top-right corner, above both panels.</summary>
    private static Text CandyCounter(Canvas canvas, RosterArt art)
    {
        var layer = UiElements.Create("Candy Counter", canvas.transform);
        layer.Stretch();
        var top = layer.gameObject.AddComponent<Canvas>();
        top.overrideSorting = true;
        top.sortingLayerName = RosterPanels.WidgetLayer;
        top.sortingOrder = RosterPanels.PanelOrder + 10;

        var plate = UiElements.Create("Plate", layer);
        plate.Place(new Vector2(1, 1), new Vector2(-60, -40), new Vector2(330, 110), new Vector2(1, 1));
        var plateImage = plate.gameObject.AddComponent<Image>();
        plateImage.sprite = Resources.Load<Sprite>(RosterArt.UiFolder + "candy_plate");
        plateImage.type = ImageType.Sliced;
        plateImage.raycastTarget = false;
        var icon = UiElements.Create("Icon", plate);
        icon.Place(new Vector2(0, 0.5f), new Vector2(-20, 0), new Vector2(120, 120), new Vector2(0, 0.5f));
        var iconImage = icon.gameObject.AddComponent<Image>();
        iconImage.sprite = art.CandyIcon;
        iconImage.raycastTarget = false;
        var label = UiElements.Create("Balance", plate);
        label.Place(new Vector2(1, 0.5f), new Vector2(-30, 4), new Vector2(210, 90), new Vector2(1, 0.5f));
        var text = label.gameObject.AddComponent<Text>();
        text.font = art.Font;
        text.fontSize = 60;
        text.alignment = TextAnchor.MiddleRight;
        text.color = new Color(255, 246, 228);
        text.outline = true;
        text.outlineWidth = 4f;
        text.outlineColor = new Color(42, 32, 53);
        text.raycastTarget = false;
        return text;
    }
}
