using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;

namespace Throwdown.Game.Roster;

/// <summary>
/// Builds the roster's two menu panels, the character selection and the wardrobe, under a canvas that
/// the caller owns: the menu scene mounts them as they are, and the test scenes do the same.
///
/// <para>What the canvas must be: a root canvas (or inside one) with a <see cref="CanvasScaler"/> at
/// the reference 1920 × 1080, in <see cref="RenderMode.ScreenSpaceCamera"/> so that canvases sort among
/// world sprites. Each panel is a full-screen object with a <see cref="CanvasGroup"/> (the menu fades
/// and locks it) holding two canvases of its own: its background in sorting layer
/// <see cref="BackgroundLayer"/> and its widgets in <see cref="WidgetLayer"/>. The fighter preview, a
/// world object of any sorting layer between those two, is drawn above the one and below the other.
/// Canvases of the menu that should cover the preview need the widget layer at a higher order.</para>
///
/// <para>Order of building, in one scene build: the game state (<c>GameManager</c>) and the main camera
/// first, then <see cref="Build"/> (the loadout, then the panels). The panels set themselves up when
/// the build ends: the selection opens at the stored first character.</para>
/// </summary>
public static class RosterPanels
{
    public const string BackgroundLayer = "Background";
    public const string WidgetLayer = "UI";

    /// <summary>Sorting order of both panel canvases within their layers.</summary>
    public const int PanelOrder = 10;

    private static readonly Color Ink = new(42, 32, 53);
    private static readonly Color Cream = new(255, 246, 228);
    private static readonly Color Gold = new(255, 214, 92);
    private static readonly Color Clear = new(0, 0, 0, 0);

    // The roster card, where the preview stands: centred 24 % across the screen, as the preview is.
    private static readonly Vector2 CardAnchor = new(0.24f, 0.5f);
    private static readonly Vector2 CardOffset = new(0f, -20f);
    private static readonly Vector2 CardSize = new(600f, 760f);

    /// <summary>
    /// The loadout, the preview's spawn point, the selection panel and the wardrobe panel, all under
    /// <paramref name="canvas"/> (the spawn point in the world). <paramref name="art"/> defaults to the
    /// committed art.
    /// </summary>
    public static RosterUi Build(Canvas canvas, RosterArt? art = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        art ??= RosterArt.Load();
        var loadout = BuildLoadout();
        var spawn = BuildSpawnPoint();
        var selection = BuildSelection(canvas, art, spawn);
        var wardrobe = BuildWardrobe(canvas, art, out var wardrobePanel);
        var fade = spawn.gameObject.AddComponent<PreviewFade>();
        fade.panels.Add(selection.gameObject.GetComponent<CanvasGroup>()!);
        fade.panels.Add(wardrobePanel.GetComponent<CanvasGroup>()!);
        return new RosterUi(loadout, selection, selection.gameObject, wardrobe, wardrobePanel, spawn);
    }

    /// <summary>The loadout of both slots; it must exist before the selection panel sets itself up.</summary>
    public static CurrentEquip BuildLoadout() => new GameObject("Current Equip").AddComponent<CurrentEquip>();

    /// <summary>The world point the preview is created under, at the origin; the panels place it.</summary>
    public static Transform BuildSpawnPoint() => new GameObject("Preview Spawn Point").transform;

    /// <summary>The character selection panel; its preview stands under <paramref name="spawnPoint"/>.</summary>
    public static CharacterSelection BuildSelection(Canvas canvas, RosterArt art, Transform spawnPoint)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(spawnPoint);
        CheckCanvas(canvas);
        var font = art.Font;
        var panel = UiElements.Create("Character Selection", canvas.transform);
        panel.Stretch();
        panel.gameObject.SetActive(false); // set up only once every field is filled
        panel.gameObject.AddComponent<CanvasGroup>();
        var back = Layer(panel, "Background", BackgroundLayer);
        var front = Layer(panel, "Widgets", WidgetLayer);
        var s = panel.gameObject.AddComponent<CharacterSelection>();

        // The roster view: one card per character, swiped or turned with the arrows.
        var view = UiElements.Create("Roster View", back);
        view.Place(CardAnchor, CardOffset, CardSize, new Vector2(0.5f, 0.5f));
        view.gameObject.AddComponent<Image>().color = Clear; // catches the swipes between the cards' pictures
        var scroll = view.gameObject.AddComponent<PagedScrollView>();
        view.gameObject.AddComponent<CardBadges>();
        scroll.Content = UiElements.Create("Pages", view);
        s.scroll = scroll;
        s.CharacterPrefab = RosterTemplates.Page();
        s.NormalBG = art.PageNormal;
        s.LockedBG = art.PageLocked;

        var anchor = spawnPoint.gameObject.GetComponent<PreviewAnchor>() ?? spawnPoint.gameObject.AddComponent<PreviewAnchor>();
        anchor.stand = view;
        s.SpawnPoint = spawnPoint;

        var previous = IconButton(front, "Previous Character", art.RoundButton, art.ArrowLeft, CardAnchor, new Vector2(-CardSize.X / 2 - 80, CardOffset.Y), new Vector2(120, 126));
        previous.onClick.AddListener(() => TurnPage(scroll, -1));
        var next = IconButton(front, "Next Character", art.RoundButton, art.ArrowRight, CardAnchor, new Vector2(CardSize.X / 2 + 80, CardOffset.Y), new Vector2(120, 126));
        next.onClick.AddListener(() => TurnPage(scroll, +1));
        scroll.previousButton = previous;
        scroll.nextButton = next;
        var arrows = view.gameObject.AddComponent<PageArrows>();
        arrows.previous = previous.gameObject;
        arrows.next = next.gameObject;

        IconButton(front, "Back", art.RoundButton, art.BackIcon, new Vector2(0, 1), new Vector2(110, -95), new Vector2(120, 126))
            .onClick.AddListener(s.Back);
        s.solo.Add(Heading(front, "Heading (one player)", font, "roster.chooseFighter").gameObject);
        s.player1.Add(Heading(front, "Heading (player 1)", font, "roster.player1Chooses").gameObject);
        s.player2.Add(Heading(front, "Heading (player 2)", font, "roster.player2Chooses").gameObject);
        foreach (var o in s.player1.Concat(s.player2)) o.SetActive(false);

        // The character's details, twice: the main set for landscape windows, the compact set for squarer ones.
        var layouts = UiElements.Create("Details", front);
        layouts.Stretch();
        var main = Details(layouts, "Main Details", art, compact: false);
        var compact = Details(layouts, "Compact Details", art, compact: true);
        var layoutSwitch = layouts.gameObject.AddComponent<LayoutSwitch>();
        layoutSwitch.wide = main.Root;
        layoutSwitch.narrow = compact.Root;
        (s.CharacterNameMain, s.CharacterDescMain, s.CharacterWeaponMain, s.WeaponTextMain, s.BuyTextMain) = (main.Name, main.Description, main.WeaponName, main.WeaponCaption, main.Price);
        (s.CharacterImgMain, s.WeaponMain, s.WeaponImgMain, s.EmblemMain) = (main.Frame, main.WeaponIcon, main.WeaponFrame, main.Emblem);
        (s.CharacterName, s.CharacterDesc, s.CharacterWeapon, s.WeaponText, s.BuyText) = (compact.Name, compact.Description, compact.WeaponName, compact.WeaponCaption, compact.Price);
        (s.CharacterImg, s.Weapon, s.WeaponImg, s.Emblem) = (compact.Frame, compact.WeaponIcon, compact.WeaponFrame, compact.Emblem);
        s.CharacterNormal = art.FrameNormal;
        s.CharacterLocked = art.FrameLocked;
        s.WeaponNormal = art.WeaponFrameNormal;
        s.WeaponLocked = art.WeaponFrameLocked;

        // What the player can do with the character: go on and dress it, or buy it.
        var actions = UiElements.Create("Actions", front);
        actions.Place(new Vector2(1, 0), new Vector2(-510, 50), new Vector2(640, 130), new Vector2(0.5f, 0));
        var customize = TextButton(actions, "Customize Button", font, art.BlueButton, "wardrobe.title", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(300, 120));
        customize.onClick.AddListener(OpenWardrobe);
        var go = TextButton(actions, "Next Button", font, art.GreenButton, "roster.next", new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(300, 120));
        go.onClick.AddListener(s.SetPlayer);
        var buy = UiElements.Create("Buy Button", actions);
        buy.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 150));
        var buyImage = buy.gameObject.AddComponent<Image>();
        buyImage.sprite = art.Buy;
        buyImage.preserveAspect = true;
        var buyLabel = Label(buy, "Caption", font, "roster.buy", new Vector2(0.62f, 0.54f), Vector2.Zero, new Vector2(220, 90), 64, TextAnchor.MiddleCenter, Cream);
        buyLabel.bestFit = true; // longer words than "Buy" in other languages
        buyLabel.minFontSize = 32;
        Outline(buyLabel, 4f);
        buy.gameObject.AddComponent<Button>().onClick.AddListener(s.BuyCharacter);
        ShortOfCandies.Attach(buy, font, 640f, 32, new Vector2(0f, 163f)); // under the price, on its card
        s.NextButton = go.gameObject;
        s.CustomizeButton = customize.gameObject;
        s.BuyButton = buy.gameObject;
        s.Buy = art.Buy;
        s.BuyLocked = art.BuyLocked;

        panel.gameObject.SetActive(true);
        return s;
    }

    /// <summary>The wardrobe panel (hats open first); <paramref name="panel"/> is its full-screen object with its group.</summary>
    public static CustomizeContent BuildWardrobe(Canvas canvas, RosterArt art, out GameObject panel)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(art);
        CheckCanvas(canvas);
        var font = art.Font;
        var root = UiElements.Create("Wardrobe", canvas.transform);
        root.Stretch();
        root.gameObject.SetActive(false);
        root.gameObject.AddComponent<CanvasGroup>();
        var back = Layer(root, "Background", BackgroundLayer);
        var front = Layer(root, "Widgets", WidgetLayer);

        // The menu hides its own backdrop for the wardrobe, which brings its own, and a card for the preview.
        Backdrop.Cover(back, "Backdrop", art.Backdrop);
        var card = UiElements.Create("Stage Card", back);
        card.Place(CardAnchor, CardOffset, CardSize, new Vector2(0.5f, 0.5f));
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.sprite = art.PageNormal;
        cardImage.type = ImageType.Sliced;
        cardImage.raycastTarget = false;

        IconButton(front, "Back", art.RoundButton, art.BackIcon, new Vector2(0, 1), new Vector2(110, -95), new Vector2(120, 126))
            .onClick.AddListener(CloseWardrobe);
        // Over the card, clear of the back button in the corner.
        var heading = Heading(front, "Heading", font, "wardrobe.title");
        heading.rectTransform.anchorMin = new Vector2(0, 1);
        heading.rectTransform.anchorMax = new Vector2(2 * CardAnchor.X, 1);
        heading.rectTransform.sizeDelta = new Vector2(-2 * BackButtonReach, 110);

        var board = UiElements.Create("Board", front);
        board.Place(new Vector2(1, 1), new Vector2(-70, -200), new Vector2(1000, 690), new Vector2(1, 1));
        board.gameObject.AddComponent<FitBeside>().obstacle = card;

        // Tabs first, so the board's rim is drawn over their feet.
        var tabs = UiElements.Create("Tabs", board);
        tabs.Stretch();
        var group = tabs.gameObject.AddComponent<ToggleGroup>();
        var boardImage = UiElements.Create("Board Back", board);
        boardImage.Stretch();
        var boardPicture = boardImage.gameObject.AddComponent<Image>();
        boardPicture.sprite = art.Panel;
        boardPicture.type = ImageType.Sliced;

        var count = Label(board, "Count", font, "", new Vector2(1, 1), new Vector2(-44, -30), new Vector2(260, 70), 52, TextAnchor.MiddleRight, Ink);
        count.rectTransform.pivot = new Vector2(1, 1);

        var items = UiElements.Create("Items", board);
        items.Place(new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(940, 350), new Vector2(0.5f, 1));
        var grid = items.gameObject.AddComponent<ItemGrid>();
        grid.columns = 5;
        grid.cellSize = new Vector2(160, 160);
        grid.spacing = new Vector2(28, 24);
        var content = items.gameObject.AddComponent<CustomizeContent>();
        content.EquipButton = RosterTemplates.Button();
        content.Type = (int)Progress.EquipType.Hats;
        content.Count = count;

        var caption = Label(board, "Category", font, "", new Vector2(0, 1), new Vector2(44, -30), new Vector2(420, 70), 52, TextAnchor.MiddleLeft, Ink);
        caption.rectTransform.pivot = new Vector2(0, 1);
        content.CategoryName = caption;
        (string Name, int Type, Sprite? Icon)[] categories =
        {
            ("Hats", (int)Progress.EquipType.Hats, art.TabHats),
            ("Glasses", (int)Progress.EquipType.Glasses, art.TabGlasses),
            ("Looks", (int)Progress.EquipType.Skin, art.TabSkin),
        };
        for (int i = 0; i < categories.Length; i++)
        {
            var (name, type, icon) = categories[i];
            var tab = Tab(tabs, name + " Tab", art, icon, new Vector2(40 + 196 * i, -16), group);
            var equipGroup = tab.gameObject.AddComponent<EquipGroup>();
            equipGroup.index = type;
            equipGroup.content = content;
            tab.onValueChanged.AddListener(equipGroup.Refresh);
            tab.onValueChanged.AddListener(on =>
            {
                if (on) RosterMenu.Play(MenuSound.Choose);
            });
            if (type == content.Type) tab.SetIsOnWithoutNotify(true);
            content.tabs.Add(tab);
        }

        // The worn item: its frame and icon, its name and whether it is owned, the badge that buys it, and Save.
        var itemFrame = UiElements.Create("Item", board);
        itemFrame.Place(new Vector2(0, 0), new Vector2(40, 36), new Vector2(184, 184), new Vector2(0, 0));
        var itemImage = itemFrame.gameObject.AddComponent<Image>();
        itemImage.type = ImageType.Sliced;
        itemImage.raycastTarget = false;
        var itemIcon = UiElements.Create("Item Icon", itemFrame);
        itemIcon.Stretch(30);
        var itemIconImage = itemIcon.gameObject.AddComponent<Image>();
        itemIconImage.preserveAspect = true;
        itemIconImage.raycastTarget = false;

        var info = UiElements.Create("Info", board);
        info.Place(new Vector2(0, 0), new Vector2(240, 36), new Vector2(360, 184), new Vector2(0, 0));
        var infoImage = info.gameObject.AddComponent<Image>();
        infoImage.type = ImageType.Sliced;
        infoImage.raycastTarget = false;
        var itemName = Label(info, "Item Name", font, "", new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(310, 70), 46, TextAnchor.MiddleCenter, Cream);
        itemName.rectTransform.pivot = new Vector2(0.5f, 1);
        Outline(itemName, 3f);
        var unlocked = Label(info, "Unlocked", font, "wardrobe.owned", new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(310, 64), 40, TextAnchor.MiddleCenter, new Color(190, 255, 170));
        unlocked.rectTransform.pivot = new Vector2(0.5f, 0);
        Outline(unlocked, 3f);
        var price = Label(info, "Price", font, "", new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(310, 64), 48, TextAnchor.MiddleCenter, Gold);
        price.rectTransform.pivot = new Vector2(0.5f, 0);
        Outline(price, 3f);

        var badge = UiElements.Create("Buy Badge", board);
        badge.Place(new Vector2(0, 0), new Vector2(618, 64), new Vector2(128, 128), new Vector2(0, 0));
        var badgeImage = badge.gameObject.AddComponent<Image>();
        badgeImage.sprite = art.CanBuy;
        badge.gameObject.AddComponent<Button>().onClick.AddListener(content.Buy);
        ShortOfCandies.Attach(badge, font, 520f, 40, new Vector2(0f, -160f)); // below the board

        var save = TextButton(board, "Save Button", font, art.GreenButton, "wardrobe.save", new Vector2(1, 0), new Vector2(-40, 56), new Vector2(220, 120));
        save.GetComponent<RectTransform>()!.pivot = new Vector2(1, 0);
        save.onClick.AddListener(content.SaveAndClose);

        content.buy = badgeImage;
        content.CanBuy = art.CanBuy;
        content.NoBuy = art.NoBuy;
        content.SaveButton = save;
        content.ItemName = itemName;
        content.Unlocked = unlocked;
        content.Price = price;
        content.Item = itemImage;
        content.Info = infoImage;
        content.ItemIcon = itemIconImage;
        content.NoneIcon = art.NoneIcon;
        content.ItemNormal = art.ItemFrameNormal;
        content.ItemLocked = art.ItemFrameLocked;
        content.InfoNormal = art.InfoNormal;
        content.InfoLocked = art.InfoLocked;

        root.gameObject.SetActive(true);
        panel = root.gameObject;
        return content;
    }

    private static void OpenWardrobe()
    {
        if (CustomizeContent.Instance is { } wardrobe) wardrobe.Open();
        else Log.Warning("The Wardrobe button found no wardrobe in the scene.");
    }

    private static void CloseWardrobe() => CustomizeContent.Instance?.Close();

    private static void TurnPage(PagedScrollView scroll, int step)
    {
        int before = scroll.CurrentPage;
        if (step < 0) scroll.PreviousScreen();
        else scroll.NextScreen();
        if (scroll.CurrentPage != before) RosterMenu.Play(MenuSound.Choose);
    }

    private static void CheckCanvas(Canvas canvas)
    {
        if (canvas.rootCanvas.renderMode != RenderMode.ScreenSpaceCamera)
            Log.Warning($"Canvas \"{canvas.rootCanvas.name}\" draws over the whole world: the roster's fighter preview will be hidden under its panels. Make it a camera-space canvas.");
    }

    /// <summary>A full-size canvas of its own inside a panel, sorted in <paramref name="sortingLayer"/>.</summary>
    private static RectTransform Layer(RectTransform panel, string name, string sortingLayer)
    {
        var rt = UiElements.Create(name, panel);
        rt.Stretch();
        var c = rt.gameObject.AddComponent<Canvas>();
        c.overrideSorting = true;
        c.sortingLayerName = sortingLayer;
        c.sortingOrder = PanelOrder;
        return rt;
    }

    /// <summary>The nine widgets of one set of character details.</summary>
    private sealed record DetailSet(GameObject Root, Text Name, Text Description, Text WeaponName, Text WeaponCaption, Text Price,
        Image Frame, Image WeaponIcon, Image WeaponFrame, Image Emblem);

    private const float FrameHeight = 390f; // canvas units: the character frame of a detail set
    private const float BackButtonReach = 180f; // canvas units from the left: the back button in the top corner

    private static DetailSet Details(RectTransform parent, string name, RosterArt art, bool compact)
    {
        var font = art.Font;
        float w = compact ? 640 : 880;
        float k = compact ? 0.82f : 1f; // text and picture sizes
        var root = UiElements.Create(name, parent);
        root.Place(new Vector2(1, 1), new Vector2(-70, -190), new Vector2(w, 690), new Vector2(1, 1));
        var back = root.gameObject.AddComponent<Image>();
        back.sprite = art.Panel;
        back.type = ImageType.Sliced;
        back.raycastTarget = false;

        var frame = UiElements.Create("Character Frame", root);
        frame.Place(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(w - 56, FrameHeight), new Vector2(0.5f, 1));
        var frameImage = frame.gameObject.AddComponent<Image>();
        frameImage.type = ImageType.Sliced;
        frameImage.raycastTarget = false;
        var emblem = UiElements.Create("Emblem", frame);
        emblem.Place(new Vector2(0, 1), new Vector2(36, -36), new Vector2(140 * k, 140 * k), new Vector2(0, 1));
        var emblemImage = emblem.gameObject.AddComponent<Image>();
        emblemImage.preserveAspect = true;
        emblemImage.raycastTarget = false;
        var nameLabel = Label(frame, "Name", font, "", new Vector2(0, 1), new Vector2(60 + 140 * k, -36), new Vector2(w - 56 - 100 - 140 * k, 140 * k), (int)(80 * k), TextAnchor.MiddleLeft, Cream);
        nameLabel.rectTransform.pivot = new Vector2(0, 1);
        nameLabel.bestFit = true;
        nameLabel.minFontSize = 30;
        Outline(nameLabel, 5f);
        var desc = Label(frame, "Description", font, "", new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(w - 56 - 80, FrameHeight - 36 - 140 * k - 20 - 30), (int)(40 * k), TextAnchor.UpperLeft, Cream);
        desc.rectTransform.pivot = new Vector2(0.5f, 0);
        desc.bestFit = true;
        desc.minFontSize = 18;
        Outline(desc, 3f);

        var weaponFrame = UiElements.Create("Weapon Frame", root);
        weaponFrame.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(w - 56, 690 - 28 - FrameHeight - 8 - 28), new Vector2(0.5f, 0));
        var weaponFrameImage = weaponFrame.gameObject.AddComponent<Image>();
        weaponFrameImage.type = ImageType.Sliced;
        weaponFrameImage.raycastTarget = false;
        var weapon = UiElements.Create("Weapon", weaponFrame);
        weapon.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(190 * k, 190 * k), new Vector2(0, 0.5f));
        var weaponImage = weapon.gameObject.AddComponent<Image>();
        weaponImage.preserveAspect = true;
        weaponImage.raycastTarget = false;
        var caption = Label(weaponFrame, "Weapon Caption", font, "roster.weapon", new Vector2(0, 1), new Vector2(70 + 190 * k, -42), new Vector2(w - 56 - 110 - 190 * k, 60), (int)(40 * k), TextAnchor.MiddleLeft, Gold);
        caption.rectTransform.pivot = new Vector2(0, 1);
        Outline(caption, 3f);
        var weaponName = Label(weaponFrame, "Weapon Name", font, "", new Vector2(0, 0), new Vector2(70 + 190 * k, 44), new Vector2(w - 56 - 110 - 190 * k, 110), (int)(64 * k), TextAnchor.MiddleLeft, Cream);
        weaponName.rectTransform.pivot = new Vector2(0, 0);
        weaponName.bestFit = true;
        weaponName.minFontSize = 24;
        Outline(weaponName, 4f);
        var price = Label(weaponFrame, "Price", font, "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w - 140, 200), (int)(120 * k), TextAnchor.MiddleCenter, Gold);
        Outline(price, 6f);
        return new DetailSet(root.gameObject, nameLabel, desc, weaponName, caption, price, frameImage, weaponImage, weaponFrameImage, emblemImage);
    }

    private static Text Heading(RectTransform parent, string name, Font? font, string key)
    {
        var heading = Label(parent, name, font, key, new Vector2(0.5f, 1), new Vector2(0, -95), new Vector2(1200, 110), 76, TextAnchor.MiddleCenter, Cream);
        MenuCorners.Between(heading.rectTransform, 110);
        heading.bestFit = true;
        heading.minFontSize = 28; // a narrow window's heading may come down to the smallest text size
        Outline(heading, 6f);
        heading.shadow = true;
        heading.shadowOffset = new Vector2(0, -6);
        heading.shadowColor = new Color(42, 32, 53, 160);
        return heading;
    }

    /// <summary>A label showing the string table's text for <paramref name="key"/>; an empty key leaves it for code to fill.</summary>
    private static Text Label(RectTransform parent, string name, Font? font, string key, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment, Color color)
    {
        var rt = UiElements.Create(name, parent);
        rt.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        var label = rt.gameObject.AddComponent<Text>();
        label.font = font;
        if (key.Length > 0) LocalizedText.Keep(label, key);
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    private static void Outline(Text label, float width)
    {
        label.outline = true;
        label.outlineWidth = width;
        label.outlineColor = Ink;
    }

    private static Button TextButton(RectTransform parent, string name, Font? font, Sprite? sprite, string caption, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = UiElements.Create(name, parent);
        rt.Place(anchor, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.type = ImageType.Sliced;
        var label = Label(rt, "Caption", font, caption, new Vector2(0.5f, 0.5f), new Vector2(0, 6), size - new Vector2(60, 40), 56, TextAnchor.MiddleCenter, Cream);
        label.bestFit = true;
        label.minFontSize = 24;
        Outline(label, 4f);
        return rt.gameObject.AddComponent<Button>();
    }

    private static Button IconButton(RectTransform parent, string name, Sprite? background, Sprite? icon, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = UiElements.Create(name, parent);
        rt.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = background;
        image.preserveAspect = true;
        var glyph = UiElements.Create("Icon", rt);
        glyph.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 6), size * 0.62f);
        var glyphImage = glyph.gameObject.AddComponent<Image>();
        glyphImage.sprite = icon;
        glyphImage.preserveAspect = true;
        glyphImage.raycastTarget = false;
        return rt.gameObject.AddComponent<Button>();
    }

    private static Toggle Tab(RectTransform parent, string name, RosterArt art, Sprite? icon, Vector2 position, ToggleGroup group)
    {
        var rt = UiElements.Create(name, parent);
        rt.Place(new Vector2(0, 1), position, new Vector2(176, 128), new Vector2(0, 0));
        var off = rt.gameObject.AddComponent<Image>();
        off.sprite = art.TabOff;
        off.type = ImageType.Sliced;
        var on = UiElements.Create("On", rt);
        on.Stretch();
        var onImage = on.gameObject.AddComponent<Image>();
        onImage.sprite = art.TabOn;
        onImage.type = ImageType.Sliced;
        onImage.raycastTarget = false;
        var glyph = UiElements.Create("Icon", rt);
        glyph.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(96, 96));
        var glyphImage = glyph.gameObject.AddComponent<Image>();
        glyphImage.sprite = icon;
        glyphImage.preserveAspect = true;
        glyphImage.raycastTarget = false;
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.graphic = onImage;
        toggle.group = group;
        return toggle;
    }
}
