using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Drawing;

/// <summary>
/// A picture: a region of a texture with a pivot and a scale. <see cref="Rect"/> is in texture pixels
/// from the top-left corner; <see cref="Pivot"/> is a fraction of the region from its bottom-left
/// corner ((0.5, 0.5) is the centre); <see cref="PixelsPerUnit"/> pixels make one world unit.
/// <see cref="Border"/> (left, bottom, right, top, in pixels) marks the fixed edges of a 9-sliced image.
///
/// <para>A sprite of the content may come before its pixels: its size, pivot and borders are known
/// from the file, and the picture is decoded into the atlas the first time anything asks for its
/// <see cref="Texture"/> or <see cref="Rect"/> (drawing it, most often), on whichever thread asks.
/// <see cref="Width"/> and <see cref="Height"/> never wait for that.</para>
/// </summary>
public sealed class Sprite
{
    private Texture? _texture;
    private Rectangle _rect;
    private volatile PendingPicture? _pending;

    public Sprite(string name, Texture texture, Rectangle rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
        : this(name, rect.Width, rect.Height, pivot, pixelsPerUnit, border)
    {
        _texture = texture;
        _rect = rect;
    }

    /// <summary>A sprite whose picture <paramref name="pending"/> decodes when it is first needed.</summary>
    internal Sprite(string name, int width, int height, Vector2 pivot, float pixelsPerUnit, Vector4 border, PendingPicture pending)
        : this(name, width, height, pivot, pixelsPerUnit, border)
    {
        _pending = pending;
    }

    private Sprite(string name, int width, int height, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, $"Sprite \"{name}\" needs positive pixels per unit.");
        Name = name;
        Width = width;
        Height = height;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }

    /// <summary>The picture's size in pixels, known before it is decoded.</summary>
    public int Width { get; }
    public int Height { get; }

    public Texture Texture
    {
        get
        {
            if (_pending is not null) Decode();
            return _texture!;
        }
        internal set => _texture = value;
    }

    public Rectangle Rect
    {
        get
        {
            if (_pending is not null) Decode();
            return _rect;
        }
        internal set => _rect = value;
    }

    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    /// <summary>Whether the picture is in a texture yet (see the class comment).</summary>
    public bool IsDecoded => _pending is null;

    internal PendingPicture? Pending => _pending;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Decodes a picture that waits for its first use; nothing for one decoded already.</summary>
    public void Decode()
    {
        var pending = _pending;
        if (pending is null) return;
        pending.Decode(this);
    }

    /// <summary>Called by the picture's source, under its own lock, once: where the picture now is.</summary>
    internal void Decoded(Texture texture, Rectangle rect)
    {
        _texture = texture;
        _rect = rect;
        _pending = null;
    }

    /// <summary>A sprite over a whole texture, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture.Name, texture, new Rectangle(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public override string ToString() => Name;
}

/// <summary>What decodes a sprite's picture on its first use (the content loader's side of <see cref="Sprite"/>).</summary>
internal abstract class PendingPicture
{
    /// <summary>Puts the picture in a texture and calls <see cref="Sprite.Decoded"/>; safe to call from any thread, more than once.</summary>
    public abstract void Decode(Sprite sprite);
}
