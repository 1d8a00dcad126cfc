using Throwdown.Engine.Audio;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using static Throwdown.Game.Scenes.MenuWidgets;

namespace Throwdown.Game.Scenes;

/// <summary>
/// The menu ("Menu"): the main menu, the character selection, the world selection, the settings and
/// the wardrobe, one full-screen panel at a time over the menu backdrop (see <see cref="MenuBehaviour"/>),
/// the candy counter above them, the match loading panel above everything, the interface sounds and
/// the menu music.
///
/// <para>Built in this order: the game state (a later copy removes itself, so the scene also runs on
/// its own), the camera, the backdrop, the large world picture, the canvas with the five panels, the
/// candy counter, the loading panel, the controller with its effect source, the music. The world
/// selection sets itself up when it is created, so it is built inactive, filled, then activated.</para>
///
/// <para>The canvas is a camera-space one so that world objects (the roster's fighter preview, the
/// large world picture) can stand between a panel's backdrop canvas (sorting layer "Background") and
/// its widgets ("UI").</para>
/// </summary>
public sealed class MenuScene : SceneDefinition
{
    public const string SceneName = "Menu";

    /// <summary>Half the view's height, in world units.</summary>
    public const float CameraSize = 5f;

    public const string BackLayer = "Background";
    public const string FrontLayer = "UI";

    /// <summary>Sorting orders, within the layers above: panels, the settings over them, the counter over all.</summary>
    public const int PanelOrder = 10, SettingsOrder = 20, CounterOrder = 30, LoadingOrder = 100;

    public override string Name => SceneName;

    /// <summary>
    /// What the splash prepares while it shows, lightest first: a background load prepares at least one
    /// path a frame, so the splash's first frames stay quick and the heavy folders come one a frame later.
    /// The world records are read at set-up; their pictures are decoded as the world selection shows them.
    /// </summary>
    public override IEnumerable<string> Assets =>
        ["sounds/button", "sounds/choose", "sounds/play", "sounds/buy", "sounds/menu_music", EquipList.GlassesFolder, EquipList.HatsFolder,
         "sprites/ui", CharacterList.CharactersFolder];

    public override void Build()
    {
        GameManager.Place();
        InterfaceSettings.Apply();

        var cameraObject = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = CameraSize;
        camera.backgroundColor = new Color(126, 200, 245);

        var menuBG = Backdrop();
        var (worldImage, worldRenderer) = WorldImage();

        var canvasObject = new GameObject("Menu Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.sortingLayerName = BackLayer;
        canvas.sortingOrder = PanelOrder;
        canvasObject.AddComponent<CanvasScaler>();
        var root = canvasObject.transform;

        var main = MainMenu(root);
        var roster = RosterMount.Build(canvas);
        var world = WorldSelectionPanel(root, worldRenderer, worldImage.GetComponent<WorldPicture>()!);
        var settings = SettingsPanel.Build(root);

        CandyCounter(root);
        var loader = LoadingPanel();

        var controller = new GameObject("Menu");
        var effects = controller.AddComponent<AudioSource>();
        effects.playOnAwake = false; // one-shots only, at volume 1: each sound brings the stored volume itself
        var menu = controller.AddComponent<MenuBehaviour>();
        menu.mainMenu = main.Panel;
        menu.characterSelect = roster.CharacterSelect;
        menu.worldSelect = world.Panel;
        menu.settings = settings.Panel;
        menu.customize = roster.Customize;
        menu.menuBG = menuBG;
        menu.WorldImage = worldImage;
        menu.buttonClip = Sound("button");
        menu.chooseClip = Sound("choose");
        menu.playClip = Sound("play");
        menu.buyClip = Sound("buy");

        var music = new GameObject("Music");
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.clip = Sound("menu_music");
        musicSource.loop = true;
        music.AddComponent<MusicVolume>();

        // The controls, now that everything they reach exists.
        main.OnePlayer.onClick.AddListener(() =>
        {
            roster.SetAI(true);
            if (!FirstMatch.ShouldTrain) menu.ShowMenu(menu.characterSelect);
            else
            {
                menu.PlayClip(menu.buttonClip);
                FirstMatch.StartTraining();
            }
        });
        // Back from the training, the menu opens where "1 Player" leads.
        menu.started = () =>
        {
            if (!FirstMatch.TakeFighterSelection()) return;
            roster.SetAI(true);
            menu.ShowMenu(menu.characterSelect);
        };
        main.TwoPlayers.onClick.AddListener(() => roster.SetAI(false));
        main.TwoPlayers.onClick.AddListener(() => menu.ShowMenu(menu.characterSelect));
        main.Settings.onClick.AddListener(menu.MaskSettings);
        main.Quit.onClick.AddListener(menu.Exit);
        world.Back.onClick.AddListener(() => menu.ShowMenu(menu.characterSelect));
        if (roster.RosterView is { } rosterView) menu.chooseViews.Add(rosterView);
        menu.chooseViews.Add(world.Selection.scroll!);
        world.Selection.BuyButton!.onClick.AddListener(world.Selection.BuyWorld);
        world.Selection.PlayButton!.onClick.AddListener(loader.LoadGame);
        world.Previous.onClick.AddListener(() => world.Selection.TurnPage(-1));
        world.Next.onClick.AddListener(() => world.Selection.TurnPage(+1));
        settings.Close.onClick.AddListener(menu.MaskSettings);
        var options = settings.Options;
        options.musicSlider!.onValueChanged.AddListener(_ => options.SetMusicVolume());
        options.soundSlider!.onValueChanged.AddListener(_ => options.SetSoundVolume());
        options.fullscreenToggle!.onValueChanged.AddListener(options.SetFullscreen);
        settings.Training.onClick.AddListener(() =>
        {
            menu.PlayClip(menu.buttonClip);
            FirstMatch.StartTraining();
        });

        var keys = controller.AddComponent<MenuBackKey>();
        keys.menu = menu;
        keys.loader = loader;
        keys.characterBack = roster.CharacterBack;
        keys.wardrobeBack = roster.WardrobeBack;
        keys.worldBack = world.Back;
        keys.settingsBack = settings.Close;
        keys.resetQuestion = settings.Reset;
    }

    /// <summary>The menu backdrop: a canvas of its own at the very back, so it can be switched off for the wardrobe.</summary>
    private static GameObject Backdrop()
    {
        var go = new GameObject("menuBG");
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.sortingLayerName = BackLayer;
        canvas.sortingOrder = 0;
        go.AddComponent<CanvasScaler>();
        MenuBackdrop(go.transform, "Backdrop");
        return go;
    }

    /// <summary>The large world picture: a sprite between the world panel's frame and its widgets, shown only with that panel.</summary>
    private static (GameObject, SpriteRenderer) WorldImage()
    {
        var go = new GameObject("WorldImage");
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sortingLayerName = "Default";
        go.AddComponent<WorldPicture>().picture = renderer;
        go.SetActive(false);
        return (go, renderer);
    }

    private sealed record MainMenuParts(GameObject Panel, Button OnePlayer, Button TwoPlayers, Button Settings, Button Quit);

    /// <summary>The logo, the three big buttons, the settings gear and the key hints.</summary>
    private static MainMenuParts MainMenu(Transform root)
    {
        var panel = Panel(root, "Main Menu");
        var front = Layer(panel, "Widgets", FrontLayer, PanelOrder);
        var logo = Picture(front, "Logo", Art("logo"), Top, new Vector2(0, -235), new Vector2(840, 294));
        logo.preserveAspect = true;

        var column = Design(front, "Buttons", new Vector2(620, 480), new Vector2(0, -190));
        var one = BigButton(column, "1 Player", "green", "menu.onePlayer", Top, new Vector2(0, -70), new Vector2(560, 136));
        var two = BigButton(column, "2 Players", "blue", "menu.twoPlayers", Top, new Vector2(0, -230), new Vector2(560, 136));
        var quit = BigButton(column, "Quit", "red", "menu.quit", Top, new Vector2(0, -390), new Vector2(400, 120), 56);
        var gear = RoundButton(front, "Settings", "icon_settings", BottomLeft, new Vector2(110, 100), 128);

        var hints = Label(front, "Key Hint", "menu.fullScreenHint", BottomRight, new Vector2(-190, 50), new Vector2(320, 50), 30, Color.White);
        Lettering(hints, 3f, drop: false);
        return new MainMenuParts(panel.gameObject, one, two, gear, quit);
    }

    private sealed record WorldParts(GameObject Panel, WorldSelection Selection, Button Back, Button Previous, Button Next);

    /// <summary>
    /// The world selection: the large picture in the world frame on the left, and on the right the
    /// info plate with the world's name, the paged view of the worlds' small pictures between two
    /// arrows, and the buy control with its price or the play control.
    /// </summary>
    private static WorldParts WorldSelectionPanel(Transform root, SpriteRenderer worldRenderer, WorldPicture fit)
    {
        var panel = Panel(root, "World Selection");
        panel.gameObject.SetActive(false); // it sets itself up when activated, once every field is filled
        var back = Layer(panel, "Backdrop", BackLayer, PanelOrder);
        var front = Layer(panel, "Widgets", FrontLayer, PanelOrder);
        var s = panel.gameObject.AddComponent<WorldSelection>();

        var title = Lettering(Label(front, "Title", "worldSelection.title", Top, new Vector2(0, -95), new Vector2(1000, 110), 80, Color.White), 5f);
        MenuCorners.Between(title.rectTransform, 110);
        title.bestFit = true;
        var backButton = RoundButton(front, "Back", "icon_back", TopLeft, new Vector2(110, -95), 120);

        // The frame and the plate, with the level pills below the frame: the whole shrinks as one.
        var size = new Vector2(1720, 820);
        var backBox = Design(back, "Layout", size, new Vector2(0, -120));
        var frontBox = Design(front, "Layout", size, new Vector2(0, -120));

        s.World = Picture(backBox, "World Frame", Art("frame_normal"), Centre, new Vector2(-340, 60), new Vector2(1040, 620));
        fit.target = Box(s.World.transform, "Window", Centre, Vector2.Zero, new Vector2(960, 540));
        s.world = worldRenderer;
        s.WorldNormal = Art("frame_normal");
        s.WorldLocked = Art("frame_locked");

        s.Info = Picture(backBox, "Info Plate", Art("info_normal"), Centre, new Vector2(530, 60), new Vector2(620, 700));
        s.InfoNormal = Art("info_normal");
        s.InfoLocked = Art("info_locked");

        var info = Box(frontBox, "Info", Centre, new Vector2(530, 60), new Vector2(620, 700));
        s.WorldName = Lettering(Label(info, "World Name", "", Top, new Vector2(0, -80), new Vector2(540, 90), 64, Color.White), 4f);

        var view = Box(info, "World View", Centre, new Vector2(0, 60), new Vector2(400, 240));
        view.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0); // catches swipes between the pictures
        var scroll = view.gameObject.AddComponent<PagedScrollView>();
        scroll.Content = UiElements.Create("Pages", view);
        s.scroll = scroll;
        var previous = RoundButton(info, "Previous World", "icon_arrow_left", Centre, new Vector2(-250, 60), 88);
        var next = RoundButton(info, "Next World", "icon_arrow_right", Centre, new Vector2(250, 60), 88);
        scroll.previousButton = previous;
        scroll.nextButton = next;

        var buy = Picture(info, "Buy", Art("buy"), Bottom, new Vector2(0, 125), new Vector2(400, 150), catches: true);
        buy.preserveAspect = true;
        s.BuyButton = buy.gameObject.AddComponent<Button>();
        ShortOfCandies.Attach(buy.rectTransform, null, 560f);
        s.Buy = Art("buy");
        s.BuyLocked = Art("buy_locked");
        // The price sits on the face's right, beside the candy.
        s.CostText = Lettering(Label(buy.transform, "Price", "", Centre, new Vector2(50, 4), new Vector2(230, 90), 60, Color.White), 4f, drop: false);

        var play = Picture(info, "Play", Art("button_play"), Bottom, new Vector2(0, 110), new Vector2(190, 190), catches: true);
        play.preserveAspect = true;
        s.PlayButton = play.gameObject.AddComponent<Button>();
        s.UnlockText = Lettering(Label(info, "Unlocked", "worldSelection.ready", Centre, new Vector2(0, -100), new Vector2(540, 60), 44, Gold), 3f, drop: false);
        s.UnlockText.color = Gold;

        LevelRow(frontBox, panel.GetComponent<CanvasGroup>());
        panel.gameObject.SetActive(true);
        return new WorldParts(panel.gameObject, s, backButton, previous, next);
    }

    /// <summary>
    /// The computer's level under the world frame: a caption and three pills, the chosen one lit in
    /// its colour (Easy green, Normal blue, Hard orange) with a tick, the others grey.
    /// </summary>
    private static void LevelRow(Transform box, CanvasGroup? panelGroup)
    {
        var row = Box(box, "Computer Level", Centre, new Vector2(-340, -350), new Vector2(1040, 100));
        var levels = box.gameObject.AddComponent<LevelPills>();
        levels.row = row.gameObject;
        levels.panel = panelGroup;
        Lettering(Label(row, "Caption", "match.computer", new Vector2(0f, 0.5f), new Vector2(130, 0), new Vector2(260, 80), 48, Color.White), 4f, drop: false);
        var group = row.gameObject.AddComponent<ToggleGroup>();
        string[] colours = ["green", "blue", "orange"];
        levels.pills = new Toggle?[ComputerLevels.All.Count];
        for (int i = 0; i < levels.pills.Length; i++)
        {
            var level = ComputerLevels.All[i];
            var name = ComputerLevels.Name(level);
            var off = Picture(row, $"{name} Pill", Art("button_grey"), Centre, new Vector2(-125 + i * 250, 0), new Vector2(230, 96), catches: true);
            var on = FillWith(off.transform, "On", Art($"button_{colours[i]}"));
            ChosenTick(on.transform);
            Lettering(Label(off.transform, "Caption", ComputerLevels.Key(level), Centre, new Vector2(0, 4), new Vector2(190, 60), 44, Color.White), 3f, drop: false);
            var pill = off.gameObject.AddComponent<Toggle>();
            off.gameObject.AddComponent<ToggleMark>().mark = on.gameObject;
            pill.group = group;
            levels.pills[i] = pill;
        }
    }

    /// <summary>The balance in the top-right corner, above every panel.</summary>
    private static void CandyCounter(Transform root)
    {
        var layer = Layer(root, "Candy Counter", FrontLayer, CounterOrder);
        var plate = Picture(layer, "Plate", Art("candy_plate"), TopRight, new Vector2(-230, -95), new Vector2(340, 112));
        Picture(plate.transform, "Icon", Art("candy_icon"), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(124, 124));
        var label = Label(plate.transform, "Balance", "", new Vector2(1, 0.5f), new Vector2(-125, 4), new Vector2(220, 90), 60, Cream, TextAnchor.MiddleRight);
        Lettering(label, 4f, drop: false);
        label.color = Cream;
        label.gameObject.AddComponent<CandiesCounter>().candiesText = label;
    }

    /// <summary>
    /// The match loading panel over everything, inactive until a match starts: a dimmed screen that
    /// takes every press, the two fighters' cards with the "VS" between them, their names and descriptions.
    /// </summary>
    private static AsyncLoader LoadingPanel()
    {
        var go = new GameObject("Loading Canvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = LoadingOrder;
        go.AddComponent<CanvasScaler>();
        var loader = go.AddComponent<AsyncLoader>();

        var bg = MenuBackdrop(go.transform, "Loading Panel", catches: true);
        loader.bg = bg;
        FillWith(bg.transform, "Dim", null, new Color(20, 14, 40, 90));
        // Tall enough for descriptions of four lines: a narrow window holds them at the smallest text size.
        var box = Design(bg.transform, "Layout", new Vector2(1600, 1040));
        // High contrast darkens the cards a shade, so the white names on their bands reach 7 : 1.
        Picture(box, "Cards", Art("loading_panel"), Top, new Vector2(0, -320), new Vector2(1600, 640)).highContrastColor = new Color(230, 230, 230);

        // Slot centres and radius measured on the 1600 × 640 picture, from its top-left corner.
        static Vector2 Slot(float x, float y) => new(x - 800f, 320f - y);
        var cards = Box(box, "Card Slots", Top, new Vector2(0, -320), new Vector2(1600, 640));
        loader.char1 = Picture(cards, "Portrait 1", null, Centre, Slot(380, 280), new Vector2(370, 370));
        loader.char2 = Picture(cards, "Portrait 2", null, Centre, Slot(1220, 280), new Vector2(370, 370));
        loader.char1.preserveAspect = loader.char2.preserveAspect = true;
        loader.char1Name = Lettering(Label(cards, "Name 1", "", Centre, Slot(380, 537), new Vector2(460, 62), 50, Color.White), 3f, drop: false);
        loader.char2Name = Lettering(Label(cards, "Name 2", "", Centre, Slot(1220, 537), new Vector2(460, 62), 50, Color.White), 3f, drop: false);

        loader.char1Desc = Description(box, "Description 1", -420);
        loader.char2Desc = Description(box, "Description 2", 420);
        var loading = Lettering(Label(box, "Loading", "loading.getReady", Bottom, new Vector2(0, 60), new Vector2(900, 90), 64, Color.White), 5f);
        loading.color = Gold;
        bg.gameObject.SetActive(false);
        return loader;
    }

    private static Text Description(Transform box, string name, float x)
    {
        var plate = Picture(box, $"{name} Plate", Art("panel"), Top, new Vector2(x, -780), new Vector2(700, 260));
        plate.pixelsPerUnitMultiplier = 1.4f;
        var label = Label(plate.transform, name, "", Centre, Vector2.Zero, new Vector2(640, 220), 36, Ink);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.minFontSize = 18;
        return label;
    }
}
