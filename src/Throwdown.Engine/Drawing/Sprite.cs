using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Drawing;

/// <summary>
/// A picture: a region of a texture with a pivot and a scale. <see cref="Rect"/> is in texture pixels
/// from the top-left corner; <see cref="Pivot"/> is a fraction of the region from its bottom-left
/// corner ((0.5, 0.5) is the centre); <see cref="PixelsPerUnit"/> pixels make one world unit.
/// <see cref="Border"/> (left, bottom, right, top, in pixels) marks the fixed edges of a 9-sliced image.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rectangle rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, $"Sprite \"{name}\" needs positive pixels per unit.");
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }
    public Texture Texture { get; internal set; }
    public Rectangle Rect { get; internal set; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>A sprite over a whole texture, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture.Name, texture, new Rectangle(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public override string ToString() => Name;
}
