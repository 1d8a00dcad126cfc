using Throwdown.Engine.Audio;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;

namespace Throwdown.Game.Scenes;

/// <summary>
/// The widget builders of the front-end scenes, in the game's interface art. Every element is placed
/// by an anchor in its parent (fractions, (0.5, 0.5) the centre) and the offset of its own centre
/// from that point, in canvas units (reference pixels of a 1920 × 1080 layout), y up.
/// </summary>
internal static class MenuWidgets
{
    public const string UiArt = "sprites/ui/";

    public static readonly Color Ink = new(42, 32, 53);
    public static readonly Color Cream = new(255, 246, 228);
    public static readonly Color Gold = new(255, 214, 92);
    public static readonly Color Dim = new(20, 14, 40, 150);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A picture of the interface art (a missing file is reported by the content loader and the image draws its plain colour).</summary>
    public static Sprite? Art(string name) => Resources.Load<Sprite>(UiArt + name);

    public static AudioClip? Sound(string name) => Resources.Load<AudioClip>("sounds/" + name);

    public static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = UiElements.Create(name, parent);
        rt.Place(anchor, offset, size, new Vector2(0.5f, 0.5f));
        return rt;
    }

    public static RectTransform Stretched(Transform parent, string name, float inset = 0f)
    {
        var rt = UiElements.Create(name, parent);
        rt.Stretch(inset);
        return rt;
    }

    /// <summary>A picture; sliced when its sprite has a border. It lets the pointer through unless <paramref name="catches"/>.</summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 offset, Vector2 size, bool catches = false)
    {
        var image = Box(parent, name, anchor, offset, size).gameObject.AddComponent<Image>();
        Dress(image, sprite, catches);
        return image;
    }

    public static Image FillWith(Transform parent, string name, Sprite? sprite, Color? color = null, float inset = 0f, bool catches = false)
    {
        var image = Stretched(parent, name, inset).gameObject.AddComponent<Image>();
        Dress(image, sprite, catches);
        if (color is { } c) image.color = c;
        return image;
    }

    /// <summary>The menu backdrop over the whole of <paramref name="parent"/>.</summary>
    public static Image MenuBackdrop(Transform parent, string name, bool catches = false) =>
        Backdrop.Cover(parent, name, Resources.Load<Sprite>(Backdrop.Art), catches);

    private static void Dress(Image image, Sprite? sprite, bool catches)
    {
        image.sprite = sprite;
        if (sprite is { HasBorder: true }) image.type = ImageType.Sliced;
        image.raycastTarget = catches;
    }

    /// <summary>
    /// A label that shows the string table's text for <paramref name="key"/> in the player's language
    /// (see <see cref="LocalizedText"/>); with an empty key it starts empty, for code to fill.
    /// </summary>
    public static Text Label(Transform parent, string name, string key, Vector2 anchor, Vector2 offset, Vector2 size, int fontSize,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Box(parent, name, anchor, offset, size).gameObject.AddComponent<Text>();
        if (key.Length > 0) LocalizedText.Keep(label, key);
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        label.bestFit = true;
        label.minFontSize = Math.Max(10, fontSize / 2);
        return label;
    }

    /// <summary>White lettering with a dark rim and a soft drop, for titles and captions on colour.</summary>
    public static Text Lettering(Text label, float outline = 4f, bool drop = true)
    {
        label.color = Color.White;
        label.outline = true;
        label.outlineColor = Ink;
        label.outlineWidth = outline;
        if (drop)
        {
            label.shadow = true;
            label.shadowColor = new Color(42, 32, 53, 120);
            label.shadowOffset = new Vector2(0, -outline - 2f);
        }
        return label;
    }

    /// <summary>A big sliced button in one of the colours (green, blue, orange, red, grey), with its hover and pressed faces and the caption of string key <paramref name="caption"/>.</summary>
    public static Button BigButton(Transform parent, string name, string colour, string caption, Vector2 anchor, Vector2 offset, Vector2 size, int fontSize = 64)
    {
        var image = Picture(parent, name, Art($"button_{colour}"), anchor, offset, size, catches: true);
        var looks = image.gameObject.AddComponent<ButtonLooks>();
        (looks.normal, looks.hover, looks.pressed) = (Art($"button_{colour}"), Art($"button_{colour}_hover"), Art($"button_{colour}_pressed"));
        // The face's lower rim is deeper than its upper one: the caption sits a little high.
        Lettering(Label(image.transform, "Caption", caption, Centre, new Vector2(0, 6), size - new Vector2(70, 46), fontSize, Color.White), 4f, drop: false);
        var button = image.gameObject.AddComponent<Button>();
        button.transition = Transition.None;
        return button;
    }

    /// <summary>A round button with a white icon, and its hover and pressed faces.</summary>
    public static Button RoundButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 offset, float width)
    {
        var size = new Vector2(width, width * 152f / 144f);
        var image = Picture(parent, name, Art("round_button"), anchor, offset, size, catches: true);
        var looks = image.gameObject.AddComponent<ButtonLooks>();
        (looks.normal, looks.hover, looks.pressed) = (Art("round_button"), Art("round_button_hover"), Art("round_button_pressed"));
        Picture(image.transform, "Icon", Art(icon), Centre, new Vector2(0, size.Y * 0.03f), new Vector2(width * 0.58f, width * 0.58f));
        var button = image.gameObject.AddComponent<Button>();
        button.transition = Transition.None;
        return button;
    }

    /// <summary>A volume slider: a sliced track, a fill up to the value and a round handle.</summary>
    public static Slider VolumeSlider(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var track = Picture(parent, name, Art("slider_track"), anchor, offset, size, catches: true);
        var fillArea = Stretched(track.transform, "Fill Area", 4f);
        var fill = FillWith(fillArea, "Fill", Art("slider_fill"));
        var handleArea = Stretched(track.transform, "Handle Area");
        handleArea.sizeDelta = new Vector2(-size.Y, 0f);
        var handle = Stretched(handleArea, "Handle");
        handle.sizeDelta = new Vector2(size.Y + 36f, 36f);
        var handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.sprite = Art("slider_handle");
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle;
        slider.targetGraphic = handleImage;
        return slider;
    }

    /// <summary>An on/off switch: the "off" picture, with the "on" picture over it while on.</summary>
    public static Toggle Switch(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var off = Picture(parent, name, Art("toggle_off"), anchor, offset, size, catches: true);
        var on = FillWith(off.transform, "On", Art("toggle_on"));
        var toggle = off.gameObject.AddComponent<Toggle>();
        toggle.graphic = on;
        return toggle;
    }

    /// <summary>One choice of a row of <see cref="Segments"/>: its object's name and its caption, a string key or, without one, words as they are (a number).</summary>
    public readonly record struct Segment(string Name, string? Key, string Words = "");

    /// <summary>
    /// A row of choices of which one is on, side by side in one box of <paramref name="size"/>: each a
    /// grey face, blue with a tick while it is the one chosen, so the choice never shows by colour alone.
    /// </summary>
    public static Toggle[] Segments(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, int fontSize, params Segment[] choices)
    {
        var row = Box(parent, name, anchor, offset, size);
        var group = row.gameObject.AddComponent<ToggleGroup>();
        const float gap = 12f;
        float w = (size.X - gap * (choices.Length - 1)) / choices.Length;
        var toggles = new Toggle[choices.Length];
        for (int i = 0; i < choices.Length; i++)
        {
            var c = choices[i];
            var face = Picture(row, c.Name, Art("button_grey"), new Vector2(0f, 0.5f), new Vector2(w / 2f + i * (w + gap), 0f), new Vector2(w, size.Y), catches: true);
            var on = FillWith(face.transform, "On", Art("button_blue"));
            ChosenTick(on.transform);
            var caption = Lettering(Label(face.transform, "Caption", c.Key ?? "", Centre, new Vector2(0, 4), new Vector2(w - 36f, size.Y - 30f), fontSize, Color.White), 3f, drop: false);
            if (c.Key is null) caption.text = c.Words;
            var toggle = face.gameObject.AddComponent<Toggle>();
            toggle.group = group;
            face.gameObject.AddComponent<ToggleMark>().mark = on.gameObject;
            toggles[i] = toggle;
        }
        return toggles;
    }

    /// <summary>The tick in the top-right corner of a chosen choice's face, so a choice never shows by colour alone.</summary>
    public static void ChosenTick(Transform face) => Picture(face, "Tick", Art("selected"), TopRight, new Vector2(-4f, -4f), new Vector2(40f, 40f));

    /// <summary>A canvas of its own inside <paramref name="parent"/>, covering it, sorted by <paramref name="sortingLayer"/> and <paramref name="order"/>.</summary>
    public static RectTransform Layer(Transform parent, string name, string sortingLayer, int order)
    {
        var rt = Stretched(parent, name);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingLayerName = sortingLayer;
        canvas.sortingOrder = order;
        return rt;
    }

    /// <summary>A full-screen menu panel with its own panel group.</summary>
    public static RectTransform Panel(Transform canvas, string name)
    {
        var rt = Stretched(canvas, name);
        rt.gameObject.AddComponent<CanvasGroup>();
        return rt;
    }

    /// <summary>A box of a fixed layout size at the parent's centre that shrinks to fit smaller windows.</summary>
    public static RectTransform Design(Transform parent, string name, Vector2 size, Vector2? offset = null)
    {
        var rt = Box(parent, name, Centre, offset ?? Vector2.Zero, size);
        rt.gameObject.AddComponent<FitInside>();
        return rt;
    }
}
