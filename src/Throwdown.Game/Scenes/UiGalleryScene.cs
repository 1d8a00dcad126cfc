/*
 * Builds a single canvas that exercises the interface toolkit, with generated sprites and a font
 * found at build time. Build lays the widgets out from top left to bottom at fixed offsets from
 * canvas corners, edges and the centre, and wires them with listeners that capture its local
 * variables, so the scene object keeps no state of its own. Label and MakeImage are the basic
 * pieces; the button, toggle, slider and panel helpers combine them and return the component that
 * Build connects. The font and sprites come first because they are handed to these helpers, and
 * the font may be null.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.UI;

namespace Throwdown.Game.Scenes;

/// <summary>
/// Every interface widget on one screen, for looking at the toolkit and for screenshots: buttons, a
/// disabled button, tabs in a toggle group, a check box, a slider driving a bar and a ring, a paged
/// view of coloured pages, two panels that fade over each other, and long text that wraps or
/// shrinks. Its sprites are made in code so it needs no content.
/// </summary>
public sealed class UiGalleryScene : SceneDefinition
{
    public const string SceneName = "UiGallery";

    public override string Name => SceneName;

    /// <summary>
    /// Text colour for light surfaces; Label starts text in Cream for the dark background, so
    /// callers placing text on a light box switch it to Ink.
    /// </summary>
    private static readonly Color Ink = new(40, 36, 60);
    private static readonly Color Cream = new(255, 246, 228);
    private static readonly Color Accent = new(255, 140, 60);
    private static readonly Color Sky = new(120, 190, 255);

    /// <summary>
    /// Used once in the wrapping box and twice over in the shrinking one, so its length decides how
    /// hard both samples are tested.
    /// </summary>
    private const string LongText =
        "Throw hard, throw true: drag back from your fighter to aim, let go to throw. " +
        "A hit on the head counts double, and every win against the computer pays candies.";

    public override void Build()
    {
        // May be null when no font loads; the labels are then still created, with a null font.
        var font = ResolveFont();
        var rounded = RoundedSprite();
        // A plain sprite with no rim or rounded corners, for the volume bar and the slider's fill,
        // whose cut edge should stay straight.
        var white = Sprite.FromTexture(Texture.Solid("gallery-white", 4, 4, 255, 255, 255));

        var canvasObject = new GameObject("Gallery Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var root = canvasObject.transform;

        var background = UiElements.Create("Background", root);
        background.Stretch();
        background.gameObject.AddComponent<Image>().color = new Color(70, 60, 110);

        var title = Label(root, "Title", font, "Interface gallery", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1200, 90), 64, TextAnchor.MiddleCenter);
        title.outline = true;
        title.outlineWidth = 4f;
        title.shadow = true;

        // Left column: buttons, tabs, a check box and the slider.
        var clicks = Label(root, "Click count", font, "Not clicked yet", new Vector2(0, 1), new Vector2(420, -170), new Vector2(420, 60), 32, TextAnchor.MiddleLeft);
        // Captured by the click listener, so it lives as long as that listener does. It is raised
        // before the comparison: the first click reads "Clicked once", the second "Clicked 2
        // times".
        int clickCount = 0;
        var play = MakeButton(root, "Play Button", font, rounded, "Play", new Vector2(60, -170), new Vector2(320, 90), Accent);
        play.onClick.AddListener(() => clicks.text = ++clickCount == 1 ? "Clicked once" : $"Clicked {clickCount} times");
        var disabled = MakeButton(root, "Disabled Button", font, rounded, "Locked", new Vector2(60, -280), new Vector2(320, 90), Accent);
        disabled.interactable = false;

        var tabLabel = Label(root, "Tab read-out", font, "Tab: Hats", new Vector2(0, 1), new Vector2(60, -470), new Vector2(600, 50), 30, TextAnchor.MiddleLeft);
        // The tabs are siblings of this object, not children; what joins them is the group handed
        // to MakeToggle.
        var tabs = new GameObject("Tabs").AddComponent<ToggleGroup>();
        tabs.transform.SetParent(root, false);
        string[] tabNames = { "Hats", "Glasses", "Looks" };
        for (int i = 0; i < tabNames.Length; i++)
        {
            // Left edges fall at 60, 240 and 420; with a width of 170 that leaves 10 units between
            // tabs.
            var tab = MakeToggle(root, $"{tabNames[i]} Tab", font, rounded, tabNames[i], new Vector2(60 + 180 * i, -380), new Vector2(170, 70), tabs);
            // A copy made on each pass, because the listener runs later. Capturing i itself would
            // leave every listener with its final value, 3, which is past the end of tabNames.
            string tabName = tabNames[i];
            // The event also reports a tab going off, so only the one turned on writes the
            // read-out and the order of the two events doesn't matter.
            tab.onValueChanged.AddListener(on => { if (on) tabLabel.text = $"Tab: {tabName}"; });
            // Set without raising the event, which is why the read-out's starting text already
            // names the first tab. Keep the two in step when reordering tabNames.
            if (i == 0) tab.SetIsOnWithoutNotify(true);
        }
        var music = MakeToggle(root, "Music Toggle", font, rounded, "Music", new Vector2(60, -540), new Vector2(200, 70), null);
        music.SetIsOnWithoutNotify(true);

        var volumeLabel = Label(root, "Volume read-out", font, "Volume 70%", new Vector2(0, 1), new Vector2(60, -640), new Vector2(400, 50), 30, TextAnchor.MiddleLeft);
        var slider = MakeSlider(root, rounded, white, new Vector2(60, -700), new Vector2(440, 44));
        var bar = MakeImage(root, "Volume Bar", white, new Vector2(0, 1), new Vector2(60, -780), new Vector2(440, 36), Sky, pivot: new Vector2(0, 1));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        var ring = MakeImage(root, "Volume Ring", RingSprite(), new Vector2(0, 1), new Vector2(540, -700), new Vector2(120, 120), Accent, pivot: new Vector2(0, 1));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        // Takes v as a share from 0 to 1. Rounding comes before the cast because the cast alone
        // cuts off the fraction: 0.699 gives 69.9, shown as 70% rather than 69%.
        slider.onValueChanged.AddListener(v =>
        {
            bar.fillAmount = v;
            ring.fillAmount = v;
            volumeLabel.text = $"Volume {(int)MathF.Round(v * 100)}%";
        });
        slider.value = 0.7f;
        // Sets both fills directly, so the starting picture doesn't depend on the assignment above
        // raising the event. The read-out's initial "Volume 70%" must match this value too.
        bar.fillAmount = ring.fillAmount = 0.7f;

        // Centre: a paged view of coloured pages with its own arrows.
        var viewImage = MakeImage(root, "Pages", rounded, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(640, 400), new Color(30, 26, 50));
        viewImage.type = ImageType.Sliced;
        var view = viewImage.gameObject.AddComponent<PagedScrollView>();
        view.Content = UiElements.Create("Content", viewImage.transform);
        // One page is made per colour. The read-out starts with a literal "Page 1 of 5", so adding
        // or removing a colour means changing that text as well.
        Color[] pageColours = { new(255, 120, 120), new(255, 200, 90), new(120, 220, 140), new(110, 170, 255), new(200, 130, 255) };
        for (int i = 0; i < pageColours.Length; i++)
        {
            var page = UiElements.Create($"Page {i + 1}", view.Content.transform);
            var card = MakeImage(page, "Card", rounded, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 340), pageColours[i]);
            card.type = ImageType.Sliced;
            Label(card.transform, "Number", font, (i + 1).ToString(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 240), 180, TextAnchor.MiddleCenter).color = Ink;
        }
        var pageLabel = Label(root, "Page read-out", font, "Page 1 of 5", new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(400, 50), 30, TextAnchor.MiddleCenter);
        // The event's page number counts from 0, so page 0 reads "Page 1". The total is asked of
        // the view at each change rather than fixed here.
        view.PageChanged.AddListener(p => pageLabel.text = $"Page {p + 1} of {view.PageCount}");
        MakeButton(root, "Previous Page", font, rounded, "<", new Vector2(-200, -250), new Vector2(110, 80), Sky, new Vector2(0.5f, 0.5f))
            .onClick.AddListener(view.PreviousScreen);
        MakeButton(root, "Next Page", font, rounded, ">", new Vector2(90, -250), new Vector2(110, 80), Sky, new Vector2(0.5f, 0.5f))
            .onClick.AddListener(view.NextScreen);

        // Right: two panels in one place, fading over each other.
        var panelArea = UiElements.Create("Panels", root);
        // Both panels stretch over this one area, so they lie exactly on top of each other and
        // need no positions of their own.
        panelArea.Place(new Vector2(1, 0.5f), new Vector2(-60, 60), new Vector2(520, 400));
        var fader = panelArea.gameObject.AddComponent<GalleryPanelFade>();
        fader.panels = new[]
        {
            MakePanel(panelArea, "Panel A", font, rounded, "Panel A", "Shown first. Swap to fade it out and bring panel B in.", Cream),
            MakePanel(panelArea, "Panel B", font, rounded, "Panel B", "Faded in after a short wait; usable once fully shown.", Sky),
        };
        MakeButton(root, "Swap Panels", font, rounded, "Swap panels", new Vector2(-60, -200), new Vector2(320, 80), Accent, new Vector2(1, 0.5f))
            .onClick.AddListener(fader.Swap);

        // Bottom: long text that wraps, and the same text shrunk to fit one short box.
        var wrapBox = MakeImage(root, "Wrap Box", rounded, new Vector2(0.5f, 0), new Vector2(-340, 40), new Vector2(640, 200), Cream, pivot: new Vector2(0.5f, 0));
        wrapBox.type = ImageType.Sliced;
        var wrapped = Label(wrapBox.transform, "Wrapped", font, LongText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 170), 30, TextAnchor.UpperLeft);
        wrapped.color = Ink;
        var fitBox = MakeImage(root, "Fit Box", rounded, new Vector2(0.5f, 0), new Vector2(340, 40), new Vector2(640, 200), Cream, pivot: new Vector2(0.5f, 0));
        fitBox.type = ImageType.Sliced;
        // The doubled text starts at size 40 in the same 600 by 170 space that the wrapped sample
        // fills at 30, so it has to shrink to fit; 12 is the smallest size allowed.
        var fitted = Label(fitBox.transform, "Shrunk", font, LongText + " " + LongText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 170), 40, TextAnchor.MiddleCenter);
        fitted.color = Ink;
        fitted.bestFit = true;
        fitted.minFontSize = 12;
    }

    /// <summary>
    /// Tries the default font, then the first bundled .ttf file, then a fixed system path. A font
    /// loaded here becomes Font.Default, so the next call returns at the first line.
    /// </summary>
    private static Font? ResolveFont()
    {
        if (Font.Default is { } f) return f;
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "Resources", "fonts");
        // GetFiles throws on a missing folder, hence the check, and promises no order, hence the
        // ordinal sort that makes the same file win on each machine.
        var bundled = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.ttf").OrderBy(p => p, StringComparer.Ordinal).FirstOrDefault() : null;
        // Until the bundled font lands, the machine's DejaVu stands in for this look-around scene.
        var path = bundled ?? "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        // Only a FontLoadException turns into a logged error and a null font; any other exception
        // leaves Build.
        try { return Font.Default = Font.FromFile(path); }
        catch (FontLoadException e)
        {
            Log.Error($"The interface gallery has no font: {e.Message}");
            return null;
        }
    }

    /// <summary>A white rounded rectangle with a dark rim, sliced so the corners keep their size.</summary>
    private static Sprite RoundedSprite()
    {
        const int size = 48, radius = 18, rim = 3;
        // Four bytes a pixel, in the order red, green, blue, alpha, with rows of size pixels.
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance outside the rounded rectangle (negative inside), from the pixel centre.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                // Measured from the nearest point of an inner square running from 18 to 30 on both
                // axes, less the radius. Pixel (0, 24) is 17.5 from it, so d is -0.5, just inside;
                // corner pixel (0, 0) gives about 6.7, well outside.
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - radius;
                // A ramp one pixel wide across the edge smooths the curve: 1 at d = -0.5, a half
                // at 0 and 0 at 0.5.
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                float rimMix = Math.Clamp(d + rim + 0.5f, 0f, 1f); // 1 on the rim, 0 inside it
                // White inside, down to 0.3 on the rim. Along a straight side, pixels 0 to 2 are
                // dark (255 * 0.3 gives 76) and pixel 3, at d = -3.5, is the first white one.
                float shade = 1f - 0.7f * rimMix;
                int i = (y * size + x) * 4;
                // The colour is multiplied by coverage as well as the alpha, so the pixels hold
                // premultiplied alpha; a half-covered rim pixel stores 38 with alpha 127.
                byte v = (byte)(255 * shade * coverage);
                px[i] = px[i + 1] = px[i + 2] = v;
                px[i + 3] = (byte)(255 * coverage);
            }
        }
        var tex = new Texture("gallery-rounded", size, size, px);
        // The slice borders are 20 pixels, two more than the radius, so the whole curve stays in
        // the corners and the 8 pixels left in the middle do the stretching.
        return new Sprite("gallery-rounded", tex, new Rectangle(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius + 2, radius + 2, radius + 2, radius + 2));
    }

    /// <summary>A white ring, for the radial fill.</summary>
    private static Sprite RingSprite()
    {
        const int size = 64;
        const float outer = 31f, inner = 19f;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - 32f) * (x + 0.5f - 32f) + (y + 0.5f - 32f) * (y + 0.5f - 32f));
                // The product of two one-pixel ramps, one for each edge. At d = 25 both are 1 and
                // the pixel is solid; at d = 19 or 31 one of them is a half, which stores 127.
                float coverage = Math.Clamp(outer - d + 0.5f, 0f, 1f) * Math.Clamp(d - inner + 0.5f, 0f, 1f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = (byte)(255 * coverage);
            }
        }
        return Sprite.FromTexture(new Texture("gallery-ring", size, size, px));
    }

    private static Text Label(Transform parent, string name, Font? font, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment)
    {
        var rt = UiElements.Create(name, parent);
        rt.Place(anchor, position, size);
        var label = rt.gameObject.AddComponent<Text>();
        label.font = font;
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = Cream;
        // Keeps text from catching the pointer, so a caption doesn't come between the pointer and
        // the button or toggle beneath it.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// The image type is left as it comes; callers choose sliced or filled afterwards. A null pivot
    /// is passed on for Place to settle.
    /// </summary>
    private static Image MakeImage(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var rt = UiElements.Create(name, parent);
        rt.Place(anchor, position, size, pivot);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        return image;
    }

    /// <summary>
    /// Leaving out the anchor picks the top left for both anchor and pivot, so position is the
    /// button's top-left corner, with negative y going down. With an anchor given, the pivot is
    /// left to Place.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, Font? font, Sprite sprite, string caption, Vector2 position, Vector2 size, Color color, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0, 1);
        var image = MakeImage(parent, name, sprite, a, position, size, color, pivot: anchor is null ? new Vector2(0, 1) : null);
        image.type = ImageType.Sliced;
        // The caption gets the button's size less a margin: a 320 by 90 button leaves 296 by 78,
        // and longer captions shrink, to 16 at the smallest.
        var label = Label(image.transform, "Label", font, caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(24, 12), 40, TextAnchor.MiddleCenter);
        label.color = Ink;
        label.bestFit = true;
        label.minFontSize = 16;
        return image.gameObject.AddComponent<Button>();
    }

    private static Toggle MakeToggle(Transform parent, string name, Font? font, Sprite sprite, string caption, Vector2 position, Vector2 size, ToggleGroup? group)
    {
        var box = MakeImage(parent, name, sprite, new Vector2(0, 1), position, size, Cream, pivot: new Vector2(0, 1));
        box.type = ImageType.Sliced;
        // A square with 14 units free above, below and to its left: a toggle 70 high gets a mark
        // of 42, ending 56 from the left.
        var check = MakeImage(box.transform, "Checkmark", sprite, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(size.Y - 28, size.Y - 28), Accent, pivot: new Vector2(0, 0.5f));
        check.type = ImageType.Sliced;
        check.pixelsPerUnitMultiplier = 2f;
        check.raycastTarget = false;
        // The width left beside the mark. A 170 by 70 toggle gives a caption of 100 by 60 that
        // ends 10 from the right edge, so it starts at 60, 4 units clear of the mark.
        var label = Label(box.transform, "Label", font, caption, new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(size.X - size.Y, size.Y - 10), 30, TextAnchor.MiddleCenter);
        label.rectTransform.pivot = new Vector2(1, 0.5f);
        label.color = Ink;
        label.bestFit = true;
        label.minFontSize = 14;
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        // Null leaves the toggle independent, as the music check box is; the tabs share one group.
        toggle.group = group;
        return toggle;
    }

    private static Slider MakeSlider(Transform parent, Sprite rounded, Sprite white, Vector2 position, Vector2 size)
    {
        var track = MakeImage(parent, "Volume Slider", rounded, new Vector2(0, 1), position, size, new Color(30, 26, 50), pivot: new Vector2(0, 1));
        track.type = ImageType.Sliced;
        track.pixelsPerUnitMultiplier = 2f;
        var fillArea = UiElements.Create("Fill Area", track.transform);
        fillArea.Stretch(8);
        var fill = MakeImage(fillArea, "Fill", white, Vector2.Zero, Vector2.Zero, Vector2.Zero, Sky);
        fill.raycastTarget = false;
        var handleArea = UiElements.Create("Handle Area", track.transform);
        handleArea.Stretch();
        // Makes the handle's area narrower than the track by the track's height, half at each end.
        // For a 440 by 44 slider that is 396, so the handle's centre stops 22 units short of
        // either end.
        handleArea.sizeDelta = new Vector2(-size.Y, 0);
        var handle = MakeImage(handleArea, "Handle", rounded, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.Y + 12, size.Y + 12), Cream);
        handle.type = ImageType.Sliced;
        handle.pixelsPerUnitMultiplier = 2f;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        fill.rectTransform.sizeDelta = Vector2.Zero;
        // Set after the slider has its rects. The 12 is an addition to the track's height, for a
        // handle stretched over it: 44 + 12 matches the width of 56 and keeps it square.
        handle.rectTransform.sizeDelta = new Vector2(size.Y + 12, 12);
        return slider;
    }

    /// <summary>
    /// Background, heading and body sit under one object, and the CanvasGroup returned from it lets
    /// the fader treat them as a whole.
    /// </summary>
    private static CanvasGroup MakePanel(Transform parent, string name, Font? font, Sprite sprite, string heading, string body, Color color)
    {
        var panel = UiElements.Create(name, parent);
        panel.Stretch();
        var image = panel.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.type = ImageType.Sliced;
        image.color = color;
        Label(panel, "Heading", font, heading, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(460, 70), 48, TextAnchor.MiddleCenter).color = Ink;
        Label(panel, "Body", font, body, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(460, 220), 30, TextAnchor.UpperCenter).color = Ink;
        return panel.gameObject.AddComponent<CanvasGroup>();
    }
}
