using Microsoft.Xna.Framework;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Drawing;

/// <summary>How a <see cref="SpriteRenderer"/> lays its sprite out.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (pixels ÷ pixels per unit), scaled by the transform.</summary>
    Simple,

    /// <summary>
    /// The sprite stretched to <see cref="SpriteRenderer.size"/> as nine pieces: the corners keep their
    /// size, the edges stretch along themselves, the middle both ways (the sprite's border marks them).
    /// </summary>
    Sliced,
}

/// <summary>
/// Draws a sprite at its object: the sprite's pivot sits on the object's position, turned and scaled
/// with the transform. <see cref="flipX"/> and <see cref="flipY"/> mirror the picture about the pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;

    /// <summary>Tint in straight alpha; white shows the sprite as it is, a lower alpha fades it.</summary>
    public Color color = Color.White;

    public bool flipX;
    public bool flipY;

    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;

    /// <summary>Size of a sliced sprite, in local units; unused by <see cref="SpriteDrawMode.Simple"/>.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>The box around the drawn picture in world units (z is the object's); zero size without a sprite.</summary>
    public Bounds bounds
    {
        get
        {
            var p = transform.position;
            if (sprite is null) return new Bounds(p, Vector3.Zero);
            var world = Affine2D.FromMatrix(transform.WorldMatrix) * FlipAboutPivot();
            var (min, max) = LocalRect(sprite);
            var a = world.Apply(min); var b = world.Apply(max.X, min.Y); var c = world.Apply(min.X, max.Y); var d = world.Apply(max);
            var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Bounds.FromMinMax(new Vector3(lo, p.Z), new Vector3(hi, p.Z));
        }
    }

    private Affine2D FlipAboutPivot() => Affine2D.Scale(flipX ? -1 : 1, flipY ? -1 : 1);

    // The drawn rectangle in local units, before flipping: the pivot is the origin.
    private (Vector2 Min, Vector2 Max) LocalRect(Sprite s)
    {
        var extent = drawMode == SpriteDrawMode.Sliced ? size : s.WorldSize;
        var min = -s.Pivot * extent;
        return (min, min + extent);
    }

    internal override void Append(DrawList list, in DrawView view, int layerRank)
    {
        var s = sprite;
        if (s is null) return;
        var tint = DrawList.Premultiply(color);
        var toScreen = view.worldToScreen * Affine2D.FromMatrix(transform.WorldMatrix) * FlipAboutPivot();
        if (drawMode == SpriteDrawMode.Simple)
        {
            var r = s.Rect;
            var local = Affine2D.Scale(1f / s.PixelsPerUnit, 1f / s.PixelsPerUnit)
                      * Affine2D.Translation(-s.Pivot.X * r.Width, -s.Pivot.Y * r.Height);
            list.Add(DrawItem.Quad(s.Texture, r, toScreen * local, tint), layerRank, sortingOrder);
            return;
        }
        AppendSliced(list, s, toScreen, tint, layerRank);
    }

    private void AppendSliced(DrawList list, Sprite s, in Affine2D toScreen, Color tint, int layerRank)
    {
        var r = s.Rect;
        float ppu = s.PixelsPerUnit;
        // Border in pixels: left, bottom, right, top.
        float bl = s.Border.X, bb = s.Border.Y, br = s.Border.Z, bt = s.Border.W;
        float w = Math.Abs(size.X), h = Math.Abs(size.Y);
        // Corners shrink together when the size is smaller than both borders.
        float kx = bl + br > 0 ? Math.Min(1f, w * ppu / (bl + br)) : 1f;
        float ky = bb + bt > 0 ? Math.Min(1f, h * ppu / (bb + bt)) : 1f;

        Span<float> srcX = stackalloc float[] { 0, bl, r.Width - br, r.Width };
        Span<float> srcY = stackalloc float[] { 0, bb, r.Height - bt, r.Height }; // from the bottom
        Span<float> dstX = stackalloc float[] { 0, bl * kx / ppu, w - br * kx / ppu, w };
        Span<float> dstY = stackalloc float[] { 0, bb * ky / ppu, h - bt * ky / ppu, h };
        float ox = -s.Pivot.X * w, oy = -s.Pivot.Y * h;

        for (int j = 0; j < 3; j++)
        {
            int sy0 = (int)srcY[j], sy1 = (int)srcY[j + 1];
            float dh = dstY[j + 1] - dstY[j];
            if (sy1 <= sy0 || dh <= 0) continue;
            for (int i = 0; i < 3; i++)
            {
                int sx0 = (int)srcX[i], sx1 = (int)srcX[i + 1];
                float dw = dstX[i + 1] - dstX[i];
                if (sx1 <= sx0 || dw <= 0) continue;
                var source = new Rectangle(r.X + sx0, r.Y + r.Height - sy1, sx1 - sx0, sy1 - sy0);
                var piece = Affine2D.Translation(ox + dstX[i], oy + dstY[j]) * Affine2D.Scale(dw / (sx1 - sx0), dh / (sy1 - sy0));
                list.Add(DrawItem.Quad(s.Texture, source, toScreen * piece, tint), layerRank, sortingOrder);
            }
        }
    }
}
