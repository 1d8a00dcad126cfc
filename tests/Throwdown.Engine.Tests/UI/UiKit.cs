/*
 * Builds interface objects for tests and reads back what they draw. Button goes through Image, and
 * Image and Text go through Element, which creates a rect under a parent and places it; Panel
 * stretches its rect over the parent instead. After a scene is built, Draw collects the current
 * render list, ItemsOf picks out one graphic's items and Bounds turns them into a rectangle to
 * assert on.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.UI;

namespace Throwdown.Engine.Tests.UI;

/// <summary>Small builders for interface fixtures. Call them inside HeadlessHost.Build.</summary>
internal static class UiKit
{
    public const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    // A font measures through its own glyph cache, so tests side by side each load theirs.
    [ThreadStatic] private static Font? _font;
    /// <summary>
    /// Loaded on first use in each thread. An initializer on a thread-static field would run for
    /// one thread only and leave null in the others, hence the null check here.
    /// </summary>
    public static Font Font => _font ??= Font.FromFile(FontPath);

    public static Canvas Canvas(string name = "Canvas", int order = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        canvas.renderMode = mode;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>
    /// A null pivot is handed on as it is, which leaves the choice to Place.
    /// </summary>
    public static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = UiElements.Create(name, parent);
        rt.Place(anchor, position, size, pivot);
        return rt;
    }

    /// <summary>A full-size panel with an image and a canvas group.</summary>
    public static CanvasGroup Panel(Transform parent, string name, Color? color = null)
    {
        var rt = UiElements.Create(name, parent);
        rt.Stretch();
        rt.gameObject.AddComponent<Image>().color = color ?? Color.Gray;
        return rt.gameObject.AddComponent<CanvasGroup>();
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Element(parent, name, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color ?? Color.White;
        return image;
    }

    /// <summary>
    /// The button sits on the same object as its image, so GetComponent on either finds the other.
    /// The image keeps the default white.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Image(parent, name, anchor, position, size);
        return image.gameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Centred on the parent with no offset, so size alone sets the box, as for a label on a
    /// button.
    /// </summary>
    public static Text Text(Transform parent, string name, string text, Vector2 size, int fontSize = 40)
    {
        var t = Element(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size).gameObject.AddComponent<Text>();
        t.font = Font;
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }

    /// <summary>
    /// The border is the same on all four sides, in pixels: the defaults leave a stretchable middle
    /// of 32 - 2 × 8 = 16. Each call makes a new texture and sprite, so two results are never the
    /// same instance.
    /// </summary>
    public static Sprite SlicedSprite(int size = 32, int border = 8)
    {
        var tex = Texture.Solid("frame", size, size, 255, 255, 255);
        return new Sprite("frame", tex, new Rectangle(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border));
    }

    public static UiRenderList Draw()
    {
        var list = UiRenderList.Current;
        list.Collect();
        return list;
    }

    /// <summary>The draw items that a graphic made this frame.</summary>
    public static List<UiDrawItem> ItemsOf(this UiRenderList list, Graphic g)
    {
        // Items keep the order they have in the render list; a graphic that drew nothing gives an
        // empty list.
        var found = new List<UiDrawItem>();
        foreach (var item in list.Items) if (item.Source == g) found.Add(item);
        return found;
    }

    /// <summary>The screen rectangle that a set of sprite quads covers.</summary>
    public static Mathematics.Rect Bounds(IEnumerable<UiDrawItem> items)
    {
        // The limits start inside out so that the first corner replaces them all. With no items
        // they stay that way and the result is no usable rectangle, so check that there are items
        // first. All four corners are read, which keeps the result right for turned or mirrored
        // quads.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var i in items)
            foreach (var p in new[] { i.TopLeft, i.TopRight, i.BottomRight, i.BottomLeft })
            {
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        return Mathematics.Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
