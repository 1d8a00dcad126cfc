using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.UI;

/// <summary>
/// The nine pieces of a sliced sprite over a rectangle: the border keeps its size, the edges and the
/// centre stretch. Shared by <see cref="Image"/> and the focus ring, so both slice alike.
/// </summary>
internal static class NineSlice
{
    /// <summary>
    /// Calls <paramref name="add"/> with each piece of <paramref name="sprite"/> over <paramref name="r"/>
    /// (local units, y up) and its texture region (texture pixels, y down): nine at most, the centre
    /// left out without <paramref name="fillCenter"/>. <paramref name="unit"/> is local units per
    /// texture pixel of the border; a rectangle smaller than its borders shrinks them in proportion.
    /// </summary>
    public static void Build<TState>(Sprite sprite, Rect r, float unit, bool fillCenter, ref TState state, Adder<TState> add)
    {
        var uv = new Rect(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
        var border = sprite.Border; // left, bottom, right, top in texture pixels
        float l = border.X * unit, b = border.Y * unit, rr = border.Z * unit, t = border.W * unit;
        if (l + rr > r.width && l + rr > 0) { float k = r.width / (l + rr); l *= k; rr *= k; }
        if (b + t > r.height && b + t > 0) { float k = r.height / (b + t); b *= k; t *= k; }

        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b, r.yMax - t, r.yMax };
        Span<float> us = stackalloc float[] { uv.xMin, uv.xMin + border.X, uv.xMax - border.Z, uv.xMax };
        // Texture rows run top to bottom: the sprite's bottom edge is the region's largest y.
        Span<float> vs = stackalloc float[] { uv.yMax, uv.yMax - border.Y, uv.yMin + border.W, uv.yMin };
        for (int iy = 0; iy < 3; iy++)
        {
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !fillCenter) continue;
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0) continue;
                add(ref state, Rect.MinMaxRect(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]),
                    Rect.MinMaxRect(us[ix], vs[iy + 1], us[ix + 1], vs[iy]));
            }
        }
    }

    public delegate void Adder<TState>(ref TState state, Rect local, Rect uv);
}
