using Microsoft.Xna.Framework;

namespace Throwdown.Desktop;

/// <summary>
/// Groups a frame's quads into draw calls without changing the picture. A quad joins the latest call
/// of its texture and clip when no quad of a later call overlaps it (by bounding boxes, touching counts
/// as overlapping): quads that do not overlap can be drawn in either order, while of two that overlap
/// the one given later is always drawn later. A call holds at most <see cref="MaxQuads"/> quads.
/// </summary>
/// <typeparam name="TTexture">What a call draws from, compared by reference (a device texture).</typeparam>
internal sealed class DrawCallPlan<TTexture>(int maxQuads) where TTexture : class
{
    private readonly List<DrawCall<TTexture>> _calls = new();

    public int MaxQuads { get; } = maxQuads;

    /// <summary>The calls in drawing order.</summary>
    public List<DrawCall<TTexture>> Calls => _calls;

    public void Clear() => _calls.Clear();

    /// <summary>Places one more quad, of <paramref name="box"/> in window pixels: the index of the call it is drawn in.</summary>
    public int Place(TTexture texture, Rectangle clip, QuadBox box)
    {
        int join = -1;
        for (int k = _calls.Count - 1; k >= 0; k--)
        {
            var call = _calls[k];
            if (ReferenceEquals(call.Texture, texture) && call.Clip == clip && call.Quads < MaxQuads) { join = k; break; }
            if (call.Bounds.Overlaps(box)) break;
        }
        if (join < 0)
        {
            join = _calls.Count;
            _calls.Add(new DrawCall<TTexture>(texture, clip, box, 0));
        }
        var joined = _calls[join];
        _calls[join] = joined with { Bounds = joined.Bounds.Union(box), Quads = joined.Quads + 1 };
        return join;
    }
}

/// <summary>One draw call: its texture, clip, the box around its quads and how many there are.</summary>
internal readonly record struct DrawCall<TTexture>(TTexture Texture, Rectangle Clip, QuadBox Bounds, int Quads);

/// <summary>An axis-aligned box in window pixels.</summary>
internal readonly record struct QuadBox(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>The box around four corners.</summary>
    public static QuadBox Around(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => new(
        MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));

    public bool Overlaps(in QuadBox o) => MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;
    public QuadBox Union(in QuadBox o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));
}
