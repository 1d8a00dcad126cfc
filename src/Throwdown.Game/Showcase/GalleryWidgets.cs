using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.UI;

namespace Throwdown.Game.Showcase;

/// <summary>
/// The widget builders of the interface gallery, in the game's interface art. Positions are canvas
/// units from the parent's top-left corner (x right, y down), the way a layout sketch reads.
/// </summary>
internal static class GalleryWidgets
{
    public static readonly Color Ink = new(40, 36, 60);
    public static readonly Color Muted = new(125, 112, 140);
    public static readonly Color Cream = new(255, 246, 228);
    public static readonly Color White = Color.White;

    private static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>A sprite of the interface art; a missing one logs a warning and the image draws its plain colour.</summary>
    public static Sprite? Art(string name) => Resources.Load<Sprite>($"sprites/ui/{name}");

    /// <summary>An element at (x, y) from the parent's top-left corner, its own top-left there.</summary>
    public static RectTransform Box(Transform parent, string name, float x, float y, float width, float height)
    {
        var rt = UiElements.Create(name, parent);
        rt.Place(TopLeft, new Vector2(x, -y), new Vector2(width, height), TopLeft);
        return rt;
    }

    public static Image Picture(Transform parent, string name, Sprite? sprite, float x, float y, float width, float height, Color? color = null)
    {
        var image = Box(parent, name, x, y, width, height).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? White;
        if (sprite is { HasBorder: true }) image.type = ImageType.Sliced;
        return image;
    }

    /// <summary>An image filling its parent.</summary>
    public static Image Fill(Transform parent, string name, Sprite? sprite, Color? color = null, float inset = 0f)
    {
        var rt = UiElements.Create(name, parent);
        rt.Stretch(inset);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? White;
        if (sprite is { HasBorder: true }) image.type = ImageType.Sliced;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, float x, float y, float width, float height,
        int size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = Box(parent, name, x, y, width, height).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>White lettering with a dark rim, for text on coloured buttons and over the sky.</summary>
    public static Text Lettering(Text label, float outline = 3f)
    {
        label.color = White;
        label.outline = true;
        label.outlineColor = Ink;
        label.outlineWidth = outline;
        return label;
    }

    /// <summary>A card: a sliced panel with a heading in its top-left corner.</summary>
    public static RectTransform Card(Transform parent, string name, string heading, float width, float height, string art = "panel")
    {
        var card = Box(parent, name, 0, 0, width, height);
        var bg = Fill(card, "Background", Art(art));
        bg.pixelsPerUnitMultiplier = 1.5f;
        bg.raycastTarget = false;
        Label(card, "Heading", heading, 40, 26, width - 80, 54, 40, Ink);
        return card;
    }

    /// <summary>A push button: a sliced face and a caption that shrinks to fit.</summary>
    public static Button PushButton(Transform parent, string name, string face, string caption, float x, float y, float width, float height)
    {
        var image = Picture(parent, name, Art(face), x, y, width, height);
        var label = Label(image.transform, "Label", caption, 16, 8, width - 32, height - 30, 38, White, TextAnchor.MiddleCenter);
        Lettering(label);
        label.bestFit = true;
        label.minFontSize = 16;
        return image.gameObject.AddComponent<Button>();
    }

    /// <summary>A round button with a white icon in the middle.</summary>
    public static Button IconButton(Transform parent, string name, string icon, float x, float y, float size)
    {
        var image = Picture(parent, name, Art("round_button"), x, y, size, size * 152f / 144f);
        var glyph = Picture(image.transform, "Icon", Art(icon), size * 0.22f, size * 0.2f, size * 0.56f, size * 0.56f);
        glyph.raycastTarget = false;
        return image.gameObject.AddComponent<Button>();
    }

    /// <summary>A tab: the "off" face, the "on" face shown while selected, an icon and a caption.</summary>
    public static Toggle Tab(Transform parent, string name, string icon, string caption, float x, float y, float width, float height, ToggleGroup group)
    {
        var face = Picture(parent, name, Art("tab_off"), x, y, width, height);
        face.pixelsPerUnitMultiplier = 2f;
        var on = Fill(face.transform, "On", Art("tab_on"));
        on.pixelsPerUnitMultiplier = 2f;
        on.raycastTarget = false;
        Picture(face.transform, "Icon", Art(icon), 10, (height - 48) / 2 + 4, 48, 48).raycastTarget = false;
        var label = Label(face.transform, "Label", caption, 60, 8, width - 68, height - 12, 28, Ink);
        label.bestFit = true;
        label.minFontSize = 14;
        var toggle = face.gameObject.AddComponent<Toggle>();
        toggle.graphic = on;
        toggle.group = group;
        return toggle;
    }

    /// <summary>An on/off switch: the "off" track, with the "on" picture shown while on.</summary>
    public static Toggle Switch(Transform parent, string name, float x, float y, float width, float height)
    {
        var off = Picture(parent, name, Art("toggle_off"), x, y, width, height);
        var on = Fill(off.transform, "On", Art("toggle_on"));
        on.raycastTarget = false;
        var toggle = off.gameObject.AddComponent<Toggle>();
        toggle.graphic = on;
        return toggle;
    }

    /// <summary>A slider: a sliced track, a fill that follows the value and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, float x, float y, float width, float height)
    {
        var track = Picture(parent, name, Art("slider_track"), x, y, width, height);
        var fillArea = UiElements.Create("Fill Area", track.transform);
        fillArea.Stretch(4);
        var fill = Fill(fillArea, "Fill", Art("slider_fill"));
        fill.raycastTarget = false;
        var handleArea = UiElements.Create("Handle Area", track.transform);
        handleArea.Stretch();
        handleArea.sizeDelta = new Vector2(-height, 0);
        var handle = UiElements.Create("Handle", handleArea);
        handle.Stretch();
        handle.sizeDelta = new Vector2(height + 24, 24);
        handle.gameObject.AddComponent<Image>().sprite = Art("slider_handle");
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle;
        slider.targetGraphic = handle.gameObject.GetComponent<Image>();
        return slider;
    }

    /// <summary>A white rounded rectangle with a dark rim, sliced so the corners keep their size.</summary>
    public static Sprite RoundedBox()
    {
        const int size = 48, radius = 18, rim = 3;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance outside the rounded rectangle (negative inside), from the pixel centre.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - radius;
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                float rimMix = Math.Clamp(d + rim + 0.5f, 0f, 1f); // 1 on the rim, 0 inside it
                float r = 255 + (Ink.R - 255) * rimMix, g = 255 + (Ink.G - 255) * rimMix, b = 255 + (Ink.B - 255) * rimMix;
                int i = (y * size + x) * 4;
                px[i] = (byte)(r * coverage); px[i + 1] = (byte)(g * coverage); px[i + 2] = (byte)(b * coverage);
                px[i + 3] = (byte)(255 * coverage);
            }
        }
        var tex = new Texture("gallery-rounded", size, size, px);
        return new Sprite("gallery-rounded", tex, new Rectangle(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius + 2, radius + 2, radius + 2, radius + 2));
    }

    /// <summary>A white ring with dark rims, for the radial fill.</summary>
    public static Sprite Ring()
    {
        const int size = 128;
        const float outer = 62f, inner = 38f, rim = 4f;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - 64f) * (x + 0.5f - 64f) + (y + 0.5f - 64f) * (y + 0.5f - 64f));
                float coverage = Math.Clamp(outer - d + 0.5f, 0f, 1f) * Math.Clamp(d - inner + 0.5f, 0f, 1f);
                float edge = MathF.Min(outer - d, d - inner); // pixels in from the nearer edge
                float rimMix = Math.Clamp(rim + 0.5f - edge, 0f, 1f);
                float r = 255 + (Ink.R - 255) * rimMix, g = 255 + (Ink.G - 255) * rimMix, b = 255 + (Ink.B - 255) * rimMix;
                int i = (y * size + x) * 4;
                px[i] = (byte)(r * coverage); px[i + 1] = (byte)(g * coverage); px[i + 2] = (byte)(b * coverage);
                px[i + 3] = (byte)(255 * coverage);
            }
        }
        return Sprite.FromTexture(new Texture("gallery-ring", size, size, px));
    }
}
