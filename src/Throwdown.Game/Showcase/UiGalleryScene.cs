/*
 * Builds a demo scene of interface widgets in one pass and keeps no scene state in fields of its
 * own. Build creates the camera and a camera-space canvas, then calls one method per card; each
 * makes its widgets, attaches the listeners that tie them together and returns the card's
 * rectangle. Those rectangles go to GalleryLayout, since the cards are given a size here but no
 * position. After Build returns, behaviour lives in the listeners, whose captured locals hold
 * things such as the click count, and in the components added to the cards. The canvas must exist
 * before the cards, and the cards before the layout receives them.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Particles;
using Throwdown.Engine.UI;
using static Throwdown.Game.Showcase.GalleryWidgets;

namespace Throwdown.Game.Showcase;

/// <summary>
/// Every interface widget on one screen, in the game's interface art, for looking at the toolkit and
/// for screenshots: buttons (one locked), tabs in a toggle group, a switch, a slider that drives a
/// bar and a ring, a paged view of coloured pages with arrows and page dots, two panels that fade
/// over each other, text that wraps and text that shrinks to fit, and a stage where a waving fighter
/// and a fountain, world objects, stand on an interface card below that card's own widgets.
///
/// The cards sit side by side in a wide window and in two columns in a tall one (see
/// <see cref="GalleryLayout"/>). The arrows and Tab move the focus, Enter and Space press, Backspace
/// turns the window, Esc quits.
/// </summary>
public sealed class UiGalleryScene : SceneDefinition
{
    public const string SceneName = "UiGallery";

    public override string Name => SceneName;

    private static readonly Color Accent = new(255, 150, 40);
    private static readonly Color Sky = new(150, 205, 255);
    private static readonly Color StageSky = new(205, 232, 255);

    /// <summary>
    /// Shared by both boxes of TextCard: once as the wrapped sample and twice over as the shrinking
    /// one, so changing its length affects how both fit.
    /// </summary>
    private const string LongText =
        "Throw hard, throw true: drag back from your fighter to aim, let go to throw. " +
        "A hit on the head counts double, and every win against the computer pays candies.";

    public override void Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = ProjectSettings.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().backgroundColor = new Color(120, 190, 240);

        // The gallery is one camera-space canvas at the back of the world, so that world objects can
        // stand on its cards; a stage card's widgets have a canvas of their own in front of them.
        var canvasObject = new GameObject("Gallery Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.sortingLayerName = "Background";
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        var root = canvasObject.transform;

        var backdrop = UiElements.Create("Backdrop", root);
        var backdropImage = backdrop.gameObject.AddComponent<Image>();
        backdropImage.sprite = Art("menu_background");
        backdropImage.cropToFill = true;
        // The backdrop is only a picture, so it is kept out of pointer hit tests. The other
        // decorative images and texts do the same, which keeps them from catching clicks meant for
        // a widget they overlap.
        backdropImage.raycastTarget = false;

        var arrangement = UiElements.Create("Arrangement", root);
        var logo = Picture(arrangement, "Logo", Art("logo"), 0, 0, 600, 210);
        logo.preserveAspect = true;
        logo.raycastTarget = false;
        var title = Label(arrangement, "Title", "Interface gallery", 40, 12, 1840, 104, 76, White, TextAnchor.MiddleCenter);
        Lettering(title, 5f);
        title.shadow = true;
        title.shadowOffset = new Vector2(0, -6);
        title.shadowColor = new Color(40, 36, 60, 110);

        // One sprite is made here and passed to the four cards that draw rounded shapes, so each
        // card does not make its own.
        var rounded = RoundedBox();
        var (controls, _) = ControlsCard(arrangement);
        var pages = PagesCard(arrangement, rounded);
        var (panels, _) = PanelsCard(arrangement, rounded);
        var stage = StageCard(arrangement, rounded);
        var text = TextCard(arrangement, rounded);

        // The fields are filled in only after AddComponent has returned, so GalleryLayout cannot
        // count on them while it is being added. The stage and the panel fader are set up in the
        // same order.
        var layout = canvasObject.AddComponent<GalleryLayout>();
        layout.scaler = scaler;
        layout.arrangement = arrangement;
        layout.backdrop = backdrop;
        layout.title = title.rectTransform;
        layout.logo = logo.rectTransform;
        // This array is how the layout learns of a card: a new card has to be added here as well
        // as created above. The controls card is 860 high, which equals two of the 420-high cards
        // and a gap of 20.
        layout.cards = new[] { controls, pages, panels, stage, text };

        canvasObject.AddComponent<GalleryKeys>();

        KeyHints();
    }

    /// <summary>Buttons, tabs, a switch, and a slider driving a bar and a ring.</summary>
    private static (RectTransform, Button) ControlsCard(Transform parent)
    {
        var card = Card(parent, "Controls Card", "Controls", 580, 860);

        Label(card, "Buttons Caption", "Buttons", 40, 92, 500, 36, 26, Muted);
        var play = PushButton(card, "Play Button", "button_green", "Play", 40, 132, 240, 96);
        var locked = PushButton(card, "Disabled Button", "button_grey", "Locked", 300, 132, 240, 96);
        locked.interactable = false;
        var clicks = Label(card, "Click count", "Not clicked yet", 40, 236, 500, 40, 30, Ink);
        int clickCount = 0;
        // The count is a local captured by the listener, so it lasts as long as the button does.
        // It is raised before the comparison, so the first click reads "Clicked once" and the
        // second, with the count at 2, "Clicked 2 times".
        play.onClick.AddListener(() => clicks.text = ++clickCount == 1 ? "Clicked once" : $"Clicked {clickCount} times");

        Label(card, "Tabs Caption", "Tabs", 40, 296, 500, 36, 26, Muted);
        // Written by hand to match the first entry of the tabs array below, because that tab is
        // switched on without running its listener. Reordering the tabs means changing this text
        // too.
        var tabRead = Label(card, "Tab read-out", "Tab: Hats", 40, 430, 500, 40, 30, Ink);
        var group = new GameObject("Tabs").AddComponent<ToggleGroup>();
        group.transform.SetParent(card, false);
        (string Name, string Icon)[] tabs = { ("Hats", "icon_tab_hats"), ("Glasses", "icon_tab_glasses"), ("Looks", "icon_tab_skin") };
        for (int i = 0; i < tabs.Length; i++)
        {
            // Each tab is 160 wide on a step of 170, so the three start at 40, 210 and 380 and the
            // last ends at 540, level with the right edge of the 500-wide widgets. A fourth would
            // start at 550 and run past the card's 580.
            var tab = Tab(card, $"{tabs[i].Name} Tab", tabs[i].Icon, tabs[i].Name, 40 + 170 * i, 334, 160, 88, group);
            // A copy made afresh in each turn of the loop. A listener that read tabs[i] would
            // share the one loop variable, which is 3 by the time anyone clicks, and index past
            // the end of the array.
            string tabName = tabs[i].Name;
            // Only the tab that turns on writes the read-out; without the test, a tab being turned
            // off would write its own name as well.
            tab.onValueChanged.AddListener(on => { if (on) tabRead.text = $"Tab: {tabName}"; });
            if (i == 0) tab.SetIsOnWithoutNotify(true);
        }

        Label(card, "Switch Caption", "Switch", 40, 490, 500, 36, 26, Muted);
        var music = Switch(card, "Music Toggle", 40, 530, 120, 72);
        Picture(card, "Music Icon", Art("icon_music"), 178, 540, 52, 52, Ink).raycastTarget = false;
        var musicRead = Label(card, "Music read-out", "Music on", 244, 530, 296, 72, 30, Ink);
        // Sets the starting state silently; the read-out already says "Music on", so the listener
        // has nothing to correct.
        music.SetIsOnWithoutNotify(true);
        music.onValueChanged.AddListener(on => musicRead.text = on ? "Music on" : "Music off");

        Label(card, "Slider Caption", "Slider", 40, 622, 260, 36, 26, Muted);
        var volumeRead = Label(card, "Volume read-out", "Volume 70%", 260, 622, 280, 36, 28, Ink, TextAnchor.MiddleRight);
        var slider = Slider(card, "Volume Slider", 40, 668, 500, 48);

        Label(card, "Fills Caption", "Fills", 40, 744, 300, 36, 26, Muted);
        var barBack = Picture(card, "Volume Bar Back", Art("progress_back"), 40, 786, 340, 44);
        barBack.pixelsPerUnitMultiplier = 1.6f;
        barBack.raycastTarget = false;
        var bar = Fill(barBack.transform, "Volume Bar", Art("progress_fill"), inset: 6);
        // The fill amount set by the slider's listener shows only on an image of the Filled type,
        // so this line is what lets the bar follow the slider. The ring below needs it for the
        // same reason.
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.raycastTarget = false;
        var ringSprite = Ring();
        Picture(card, "Volume Ring Track", ringSprite, 420, 728, 120, 120, new Color(40, 36, 60, 60)).raycastTarget = false;
        // Same sprite and rectangle as the track, created after it so that it is drawn on top:
        // where the ring is not filled, the pale track shows through.
        var ring = Picture(card, "Volume Ring", ringSprite, 420, 728, 120, 120, Accent);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.raycastTarget = false;

        slider.onValueChanged.AddListener(v =>
        {
            bar.fillAmount = v;
            ring.fillAmount = v;
            // Rounds before the cast, which alone would cut the fraction off: a value of 0.456
            // gives 45.6 and reads 46%, not 45%.
            volumeRead.text = $"Volume {(int)MathF.Round(v * 100)}%";
        });
        // Assigned after the listener is attached, so that this change also sets the bar and the
        // ring to 0.7. Moved above it, they would keep their default fill until the slider was
        // next moved, while the label already said 70%.
        slider.value = 0.7f;
        return (card, play);
    }

    /// <summary>A paged view of coloured pages, with arrows, page dots and a read-out.</summary>
    private static RectTransform PagesCard(Transform parent, Sprite rounded)
    {
        var card = Card(parent, "Paged View Card", "Paged view", 580, 420);
        var pageRead = Label(card, "Page read-out", "Page 1 of 5", 300, 26, 240, 54, 28, Muted, TextAnchor.MiddleRight);

        var frame = Picture(card, "Pages Frame", rounded, 40, 92, 500, 236, Ink);
        frame.pixelsPerUnitMultiplier = 1.2f;
        frame.raycastTarget = false;
        // The view sits inside the frame's rim, so pages passing its edges are cut before the rim.
        var viewImage = Fill(frame.transform, "Pages", null, Color.Transparent, inset: 8);
        // With 8 units taken off each side of the 500 by 236 frame, the view is 484 by 220.
        var view = viewImage.gameObject.AddComponent<PagedScrollView>();
        // Has to be set before the loop below, which parents every page to it.
        view.Content = UiElements.Create("Content", viewImage.transform);
        (string Name, Color Colour)[] pages =
        {
            ("Cherry", new(255, 110, 120)), ("Mango", new(255, 190, 70)), ("Mint", new(110, 215, 150)),
            ("Sky", new(100, 170, 255)), ("Grape", new(185, 125, 245)),
        };
        for (int i = 0; i < pages.Length; i++)
        {
            var page = UiElements.Create($"Page {i + 1}", view.Content);
            var face = Fill(page, "Card", rounded, pages[i].Colour, inset: 6);
            face.pixelsPerUnitMultiplier = 1.2f;
            Lettering(Centred(face.transform, "Number", (i + 1).ToString(), 18, 120), 6f);
            Centred(face.transform, "Name", pages[i].Name, -72, 34).color = Ink;
        }

        // Must equal the number of entries in pages, as must the 5 in the read-out's first text.
        // With a sixth page and only five dots, reaching it would leave no dot lit.
        const int dots = 5;
        var dotSprite = Resources.Load<Sprite>("sprites/effects/trajectory_dot");
        var dotImages = new Image[dots];
        for (int i = 0; i < dots; i++)
        {
            // Dots 22 wide on a step of 36 span 207 to 373, centred on 290, the middle of the
            // 580-wide card. A different number of dots needs a different start to stay centred.
            dotImages[i] = Picture(card, $"Page Dot {i + 1}", dotSprite, 207 + 36 * i, 363, 22, 22, i == 0 ? Accent : new Color(40, 36, 60, 90));
            dotImages[i].raycastTarget = false;
        }
        // The page index counts from zero, so 2 reads "Page 3 of 5" and lights the third dot. The
        // read-out and dots follow this event and not the arrow buttons, so they need no separate
        // update for each way of turning a page.
        view.PageChanged.AddListener(p =>
        {
            pageRead.text = $"Page {p + 1} of {view.PageCount}";
            for (int i = 0; i < dots; i++) dotImages[i].color = i == p ? Accent : new Color(40, 36, 60, 90);
        });
        IconButton(card, "Previous Page", "icon_arrow_left", 40, 338, 64).onClick.AddListener(view.PreviousScreen);
        IconButton(card, "Next Page", "icon_arrow_right", 476, 338, 64).onClick.AddListener(view.NextScreen);
        return card;
    }

    /// <summary>Text across its parent's middle, <paramref name="dy"/> canvas units above the centre.</summary>
    private static Text Centred(Transform parent, string name, string text, float dy, int size)
    {
        var rt = UiElements.Create(name, parent);
        rt.anchorMin = new Vector2(0, 0.5f);
        rt.anchorMax = new Vector2(1, 0.5f);
        rt.anchoredPosition = new Vector2(0, dy);
        // The anchors span the parent's width, so -20 leaves 10 units free at each side. The
        // height is 1.2 times the font size: the page number at 120 gets a box of 144 centred 18
        // above the middle, from -54 to 90, and the name at 34 gets 40.8 centred on -72, just
        // beneath it.
        rt.sizeDelta = new Vector2(-20, size * 1.2f);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>Two panels in one place, fading over each other on a swap.</summary>
    private static (RectTransform, Button) PanelsCard(Transform parent, Sprite rounded)
    {
        var card = Card(parent, "Fading Panels Card", "Fading panels", 580, 420);
        var area = Box(card, "Panels", 40, 92, 500, 236);
        var fader = area.gameObject.AddComponent<GalleryPanelFade>();
        fader.fadeTime = 0.2f;

        var a = Fill(area, "Panel A", Art("panel_dark"));
        a.pixelsPerUnitMultiplier = 2f;
        Lettering(Label(a.transform, "Heading", "Panel A", 24, 18, 452, 56, 44, White), 3f);
        Label(a.transform, "Body", "Shown first. Swap to fade it out and bring panel B in.", 24, 84, 452, 130, 28, Cream, TextAnchor.UpperLeft);

        var b = Fill(area, "Panel B", rounded, Sky);
        b.pixelsPerUnitMultiplier = 1.2f;
        Label(b.transform, "Heading", "Panel B", 24, 18, 452, 56, 44, Ink);
        Label(b.transform, "Body", "Fades in after a short wait, and takes clicks once it is fully shown.", 24, 84, 452, 130, 28, Ink, TextAnchor.UpperLeft);

        // A canvas group on each panel lets its picture and its texts fade as one, and stop taking
        // clicks together, without touching each child.
        fader.panels = new[] { a.gameObject.AddComponent<CanvasGroup>(), b.gameObject.AddComponent<CanvasGroup>() };
        var swap = PushButton(card, "Swap Panels", "button_orange", "Swap panels", 160, 340, 260, 70);
        swap.onClick.AddListener(fader.Swap);
        return (card, swap);
    }

    /// <summary>
    /// A card with a waving fighter and a fountain standing on it. They are world objects sorted above
    /// the gallery's canvas; the card's banner and pause button are a canvas of their own above them.
    /// </summary>
    private static RectTransform StageCard(Transform parent, Sprite rounded)
    {
        var card = Card(parent, "Stage Card", "Animation & particles", 580, 420);
        var floor = Picture(card, "Stage Floor", rounded, 40, 112, 500, 282, StageSky);
        floor.pixelsPerUnitMultiplier = 1.2f;
        floor.raycastTarget = false;
        var figureSpot = Box(card, "Figure Spot", 80, 118, 200, 262);
        var fountainSpot = Box(card, "Fountain Spot", 320, 130, 180, 250);

        var frontObject = UiElements.Create("Stage Front", card);
        // Covers the whole card, so the positions of the caption, banner and button are still
        // counted from the card's own corner.
        frontObject.Stretch();
        var front = frontObject.gameObject.AddComponent<Canvas>();
        // Lets this nested canvas use its own sorting layer. Without it the widgets would sort
        // with the gallery canvas at the back, behind the figure and the water.
        front.overrideSorting = true;
        front.sortingLayerName = "UI";
        Label(frontObject, "Stage Caption", "World objects between this card and its widgets", 40, 78, 500, 30, 22, Muted);
        var banner = Picture(frontObject, "Name Banner", Art("turn_banner"), 70, 318, 220, 49);
        banner.raycastTarget = false;
        Lettering(Label(banner.transform, "Name", "Bob", 20, 2, 180, 40, 28, White, TextAnchor.MiddleCenter), 2f);
        var pause = IconButton(frontObject, "Pause Button", "icon_pause", 468, 322, 56);

        var stage = card.gameObject.AddComponent<GalleryStage>();
        stage.figureSpot = figureSpot;
        stage.fountainSpot = fountainSpot;
        // Given no parent here, like the two fountains below, so it is a world object and not part
        // of the canvas. The stage component is what links these objects to the spots on the card.
        var holder = new GameObject("Stage Figure").transform;
        stage.figure = holder;
        stage.animator = GalleryFigure.Build(holder, "bob");
        // Looks up the button's child by name, so it depends on IconButton calling that child
        // "Icon". If there is none, pauseIcon is left null and nothing fails at this point.
        stage.pauseIcon = pause.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        stage.pauseSprite = Art("icon_pause");
        stage.playSprite = Art("icon_play");
        pause.onClick.AddListener(stage.TogglePause);

        var water = Fountain("Fountain", "sprites/effects/trajectory_dot", rate: 120, lifetime: new MinMax(1.3f, 1.5f), angle: 6f,
            start: new MinMaxColor(new Color(70, 160, 255), new Color(190, 230, 255)), spin: false, seed: 7);
        var stars = Fountain("Sparkles", "sprites/effects/star", rate: 4, lifetime: new MinMax(1.1f, 1.5f), angle: 22f,
            start: new MinMaxColor(new Color(255, 230, 120), Color.White), spin: true, seed: 11);
        stage.fountains = new[] { water, stars };
        stage.unitSettings = new[]
        {
            (new MinMax(0.045f, 0.075f), new MinMax(2.35f, 2.6f), 0.34f, 0.02f),
            (new MinMax(0.09f, 0.14f), new MinMax(1.8f, 2.3f), 0.34f, 0.05f),
        };
        return card;
    }

    /// <summary>
    /// Holds what the two emitters have in common; particle size and speed are not set here. The
    /// fixed seed makes the random choices repeat from run to run.
    /// </summary>
    private static ParticleSystem Fountain(string name, string sprite, float rate, MinMax lifetime, float angle, MinMaxColor start, bool spin, uint seed)
    {
        var system = new GameObject(name).AddComponent<ParticleSystem>();
        system.sprite = Resources.Load<Sprite>(sprite);
        system.sortingLayerName = GalleryFigure.SortingLayer;
        system.sortingOrder = 20;
        system.looping = true;
        // Starts the system as if it had already been running, so the first frame shows a full jet
        // and not an empty nozzle.
        system.prewarm = true;
        system.duration = 2f;
        system.rateOverTime = rate;
        system.startLifetime = lifetime;
        system.startColor = start;
        // The spin flag gives each particle a random starting angle; nothing here turns it in
        // flight.
        system.startRotation = spin ? new MinMax(0f, 360f) : 0f;
        system.shape = ParticleShape.Cone;
        system.shapeAngle = angle;
        // Well above what is alive at once: the water emits 120 a second for at most 1.5 seconds,
        // about 180 particles, and the stars about 6. Raising the rate or the lifetime past this
        // cap would thin the jet.
        system.maxParticles = 400;
        system.randomSeed = seed;
        system.colorOverLifetime.enabled = true;
        system.sizeOverLifetime.enabled = true;
        system.sizeOverLifetime.start = 1f;
        system.sizeOverLifetime.end = 0.6f;
        return system;
    }

    /// <summary>Wrapped text and text shrunk to fit one short box.</summary>
    private static RectTransform TextCard(Transform parent, Sprite rounded)
    {
        var card = Card(parent, "Text Card", "Text", 580, 420);
        Label(card, "Wrap Caption", "Wraps", 40, 84, 500, 30, 26, Muted);
        var wrapBox = Picture(card, "Wrap Box", rounded, 40, 116, 500, 140, White);
        wrapBox.raycastTarget = false;
        Label(wrapBox.transform, "Wrapped", LongText, 20, 12, 460, 118, 23, Ink, TextAnchor.UpperLeft);
        Label(card, "Fit Caption", "Shrinks to fit", 40, 266, 500, 30, 26, Muted);
        var fitBox = Picture(card, "Fit Box", rounded, 40, 298, 500, 96, White);
        fitBox.raycastTarget = false;
        // The text is doubled so that it cannot fit: at size 40 the 76-high box has room for a
        // single line, which forces the shrinking this card is meant to show, down to no less than
        // 10.
        var fitted = Label(fitBox.transform, "Shrunk", LongText + " " + LongText, 20, 10, 460, 76, 40, Ink, TextAnchor.MiddleCenter);
        fitted.bestFit = true;
        fitted.minFontSize = 10;
        return card;
    }

    /// <summary>The keys, along the bottom of the window, over everything.</summary>
    private static void KeyHints()
    {
        var go = new GameObject("Key Hints Canvas");
        go.AddComponent<Canvas>().sortingOrder = 10;
        go.AddComponent<CanvasScaler>();
        var rt = UiElements.Create("Key Hints", go.transform);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.anchoredPosition = new Vector2(0, 10);
        // Leaves 30 units free at each side. The strip starts 10 above the window's edge and is 16
        // shorter than the footer, so it ends 6 below the footer's top.
        rt.sizeDelta = new Vector2(-60, GalleryLayout.FooterHeight - 16);
        var hints = rt.gameObject.AddComponent<Text>();
        hints.text = "Arrows / Tab  Move     Enter / Space  Press     Backspace  Turn the window     F11  Full screen     Esc  Quit";
        hints.fontSize = 30;
        hints.alignment = TextAnchor.MiddleCenter;
        hints.bestFit = true;
        hints.horizontalOverflow = HorizontalWrapMode.Overflow; // one line, shrunk to the window's width
        hints.minFontSize = 12;
        hints.raycastTarget = false;
        Lettering(hints, 3f);
    }
}
