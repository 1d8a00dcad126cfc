using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Drawing;

/// <summary>What a <see cref="DrawItem"/> asks the host to draw.</summary>
public enum DrawItemKind : byte
{
    /// <summary>A textured quad: <see cref="DrawItem.source"/> of <see cref="DrawItem.texture"/> placed by <see cref="DrawItem.transform"/>.</summary>
    Quad,

    /// <summary>
    /// A run of text: <see cref="DrawItem.payload"/> carries it (the text part defines its type), and
    /// <see cref="DrawItem.transform"/> maps its layout space (pixels, origin at its bottom-left, y up) to the screen.
    /// </summary>
    Text,
}

/// <summary>
/// One entry of a <see cref="DrawList"/>, already in screen pixels. See <see cref="DrawList"/> for
/// the contract; this struct only holds the values.
/// </summary>
public struct DrawItem
{
    public DrawItemKind kind;

    /// <summary>The picture of a quad; null for other kinds.</summary>
    public Texture? texture;

    /// <summary>The part of the texture drawn, in texture pixels from its top-left corner.</summary>
    public Rectangle source;

    /// <summary>
    /// From the item's own pixels (origin at the bottom-left corner of <see cref="source"/>, x right,
    /// y up) to screen pixels (origin at the bottom-left of the screen, y up).
    /// </summary>
    public Affine2D transform;

    /// <summary>Tint, premultiplied by its alpha like the textures (white = as drawn).</summary>
    public Color color;

    /// <summary>Screen pixels (bottom-left origin) outside which nothing of the item shows; an empty rectangle clips nothing.</summary>
    public Rectangle clip;

    /// <summary>Extra data of non-quad kinds (the text run of a <see cref="DrawItemKind.Text"/> item).</summary>
    public object? payload;

    /// <summary>A quad of <paramref name="source"/> placed by <paramref name="transform"/>.</summary>
    public static DrawItem Quad(Texture texture, Rectangle source, in Affine2D transform, Color color) =>
        new() { kind = DrawItemKind.Quad, texture = texture, source = source, transform = transform, color = color };

    /// <summary>
    /// The same placement in the terms a sprite batch uses: window pixels with the origin at the
    /// top-left and y down, <paramref name="position"/> where the top-left texel of the source goes,
    /// <paramref name="rotation"/> in radians (clockwise on the window) and a per-axis
    /// <paramref name="scale"/> whose y is negative when the item is mirrored. A skew (a rotated child
    /// of a non-uniformly scaled parent) cannot be expressed this way and is dropped.
    /// </summary>
    public readonly void ToWindowPlacement(int screenHeight, out Vector2 position, out float rotation, out Vector2 scale)
    {
        var m = transform;
        float h = source.Height;
        // The item's y axis points up and starts at the bottom of the source; the window's points down.
        float ax = m.m11, ay = -m.m12;     // window image of one texel step right
        float bx = -m.m21, by = m.m22;     // window image of one texel step down
        position = new Vector2(m.m21 * h + m.tx, screenHeight - (m.m22 * h + m.ty));
        float sx = MathF.Sqrt(ax * ax + ay * ay);
        if (sx > 0)
        {
            rotation = MathF.Atan2(ay, ax);
            float cos = ax / sx, sin = ay / sx;
            scale = new Vector2(sx, -sin * bx + cos * by);
        }
        else
        {
            rotation = 0;
            scale = new Vector2(0, by);
        }
    }

    /// <summary>The screen-pixel box around the item's quad (corners of the source under the transform).</summary>
    public readonly (Vector2 Min, Vector2 Max) ScreenBounds()
    {
        var m = transform;
        float w = source.Width, h = source.Height;
        var p0 = m.Apply(0, 0); var p1 = m.Apply(w, 0); var p2 = m.Apply(0, h); var p3 = m.Apply(w, h);
        return (Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
    }
}
