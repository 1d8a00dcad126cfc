using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.UI;

/// <summary>
/// What the interface draws this frame, for the host's renderer.
///
/// <para><b>When.</b> Call <see cref="Collect"/> once per frame in the draw step (after LateUpdate), then
/// read <see cref="Groups"/> and <see cref="Items"/>. Collecting lays out whatever changed and
/// rebuilds the lists in place: in steady state it allocates nothing. The spans stay valid until the
/// next <see cref="Collect"/>.</para>
///
/// <para><b>Order.</b> <see cref="Groups"/> are the canvases (root canvases, and nested ones with
/// override sorting) in drawing order by <see cref="UiSortKey"/>: groups whose key is not
/// <c>Overlay</c> are merged into the world's sprites by (sorting layer rank, order), drawn after the
/// sprites of the same layer and order; overlay groups follow the whole world, in order
/// (<see cref="FrameDrawOrder"/> does this weaving for the host). Inside a
/// group, <see cref="Items"/>[Start .. Start + Count) are in drawing order (the tree depth-first,
/// parents before children, siblings in sibling order): draw them one after the other, later on top.</para>
///
/// <para><b>Coordinates.</b> Screen pixels, origin bottom-left, y up (the host flips to its window:
/// windowY = screenHeight − y). Texture points are texture pixels from the top-left corner.</para>
///
/// <para><b>Sprite quads</b> (<see cref="UiDrawItemKind.Sprite"/>): <see cref="UiDrawItem.Texture"/>,
/// four corners with their texture points, and a premultiplied <see cref="UiDrawItem.Color"/> (the
/// graphic's colour × the control tint × every canvas group alpha above), ready for premultiplied
/// alpha blending. Sliced, filled and aspect-kept images are already resolved into one or more quads.
/// When <see cref="UiDrawItem.IsRectangle"/> holds, the quad is a (possibly turned or mirrored)
/// rectangle over an axis-aligned texture region: <see cref="UiDrawItem.GetSpriteBatchPlacement"/>
/// gives the numbers for one SpriteBatch.Draw. Otherwise (pieces of a radial fill) draw the two
/// triangles TopLeft–TopRight–BottomRight and TopLeft–BottomRight–BottomLeft. Quads are already
/// clipped to scroll views on the CPU; a null sprite draws <see cref="WhiteTexture"/>.</para>
///
/// <para><b>Text runs</b> (<see cref="UiDrawItemKind.Text"/>): one line each, already wrapped, shrunk
/// and aligned: the characters <see cref="UiDrawItem.Text"/>[Start, Start + Length) in
/// <see cref="UiDrawItem.Font"/> at <see cref="UiDrawItem.PixelSize"/> (use
/// <c>Font.FontSystem.GetFont(PixelSize)</c> and a StringSegment, no scaling), its line box's top-left
/// corner at <see cref="UiDrawItem.Position"/>, turned by <see cref="UiDrawItem.Rotation"/> degrees
/// counter-clockwise about that corner. When <see cref="UiDrawItem.ShadowOffset"/> is not zero, draw
/// the run first in <see cref="UiDrawItem.ShadowColor"/> at Position + ShadowOffset; when
/// <see cref="UiDrawItem.OutlineWidth"/> is positive, draw it with FontStashSharp's stroked effect of
/// that many pixels in <see cref="UiDrawItem.OutlineColor"/> (layout measured with the same effect;
/// the font makes stroked glyphs plain silhouettes, see <see cref="Font"/>), then the plain glyphs
/// over it, moved by the width right and down (on the window) into the middle of each silhouette.
/// A run with <see cref="UiDrawItem.HasClip"/> crosses the edge of a scroll view: scissor it to
/// <see cref="UiDrawItem.Clip"/> (runs wholly outside are already dropped).</para>
/// </summary>
public sealed class UiRenderList
{
    private readonly UiSystem _system;
    private UiDrawItem[] _items = new UiDrawItem[256];
    private int _count;
    private UiDrawGroup[] _groups = new UiDrawGroup[8];
    private int _groupCount;

    internal UiRenderList(UiSystem system) => _system = system;

    /// <summary>The list of the running game.</summary>
    public static UiRenderList Current => GameRuntime.Require().Ui.RenderList;

    /// <summary>A 1×1 white texture for images without a sprite.</summary>
    public static Texture WhiteTexture { get; } = Texture.Solid("ui-white", 1, 1, 255, 255, 255);

    public ReadOnlySpan<UiDrawItem> Items => _items.AsSpan(0, _count);
    public ReadOnlySpan<UiDrawGroup> Groups => _groups.AsSpan(0, _groupCount);

    /// <summary>Rebuilds both lists for the current state of every enabled canvas.</summary>
    public void Collect()
    {
        _count = 0;
        _groupCount = 0;
        _system.Walk(this);
    }

    internal void BeginGroup(Canvas canvas)
    {
        if (_groupCount == _groups.Length) Array.Resize(ref _groups, _groups.Length * 2);
        _groups[_groupCount++] = new UiDrawGroup(canvas, canvas.sortKey, _count, 0);
    }

    internal void EndGroup()
    {
        ref var g = ref _groups[_groupCount - 1];
        g = g with { Count = _count - g.Start };
    }

    internal ref UiDrawItem Add()
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_count++];
        item = default;
        return ref item;
    }

    /// <summary>Adds a sprite quad from four corners (screen pixels) and their texture points, clipped to <paramref name="clip"/>.</summary>
    internal void AddQuad(Graphic source, Texture texture, Color color, in UiClip clip, bool isRectangle,
        Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Vector2 uvBl)
    {
        if (clip.Active)
        {
            float minX = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(br.X, bl.X));
            float maxX = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(br.X, bl.X));
            float minY = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(br.Y, bl.Y));
            float maxY = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(br.Y, bl.Y));
            var r = clip.Rect;
            if (maxX <= r.xMin || minX >= r.xMax || maxY <= r.yMin || minY >= r.yMax) return; // wholly outside
            bool inside = minX >= r.xMin && maxX <= r.xMax && minY >= r.yMin && maxY <= r.yMax;
            if (!inside && isRectangle && tl.Y == tr.Y && tl.X == bl.X)
            {
                // An upright rectangle: cut it and its texture region to the clip.
                ClipUpright(ref tl, ref tr, ref br, ref bl, ref uvTl, ref uvTr, ref uvBr, ref uvBl, r);
            }
        }
        ref var item = ref Add();
        item.Kind = UiDrawItemKind.Sprite;
        item.Source = source;
        item.Texture = texture;
        item.Color = color;
        item.IsRectangle = isRectangle;
        item.TopLeft = tl; item.TopRight = tr; item.BottomRight = br; item.BottomLeft = bl;
        item.UvTopLeft = uvTl; item.UvTopRight = uvTr; item.UvBottomRight = uvBr; item.UvBottomLeft = uvBl;
    }

    private static void ClipUpright(ref Vector2 tl, ref Vector2 tr, ref Vector2 br, ref Vector2 bl,
        ref Vector2 uvTl, ref Vector2 uvTr, ref Vector2 uvBr, ref Vector2 uvBl, Rect r)
    {
        // Upright: tl/bl share x, tl/tr share y. Left/right may be swapped by a mirror, top/bottom by a flip.
        float x0 = tl.X, x1 = tr.X, yTop = tl.Y, yBottom = bl.Y;
        float nx0 = Math.Clamp(x0, r.xMin, r.xMax), nx1 = Math.Clamp(x1, r.xMin, r.xMax);
        float nyTop = Math.Clamp(yTop, r.yMin, r.yMax), nyBottom = Math.Clamp(yBottom, r.yMin, r.yMax);
        float Fx(float x) => x1 == x0 ? 0f : (x - x0) / (x1 - x0);
        float Fy(float y) => yBottom == yTop ? 0f : (y - yTop) / (yBottom - yTop);
        Vector2 uv0 = uvTl, uvX = uvTr - uvTl, uvY = uvBl - uvTl;
        Vector2 Uv(float fx, float fy) => uv0 + uvX * fx + uvY * fy;
        float a = Fx(nx0), b = Fx(nx1), c = Fy(nyTop), d = Fy(nyBottom);
        uvTl = Uv(a, c); uvTr = Uv(b, c); uvBr = Uv(b, d); uvBl = Uv(a, d);
        tl = new Vector2(nx0, nyTop); tr = new Vector2(nx1, nyTop); br = new Vector2(nx1, nyBottom); bl = new Vector2(nx0, nyBottom);
    }
}

/// <summary>One canvas's share of <see cref="UiRenderList.Items"/>.</summary>
public readonly record struct UiDrawGroup(Canvas Canvas, UiSortKey SortKey, int Start, int Count);

public enum UiDrawItemKind { Sprite, Text }

/// <summary>One thing to draw; see <see cref="UiRenderList"/> for the contract.</summary>
public struct UiDrawItem
{
    public UiDrawItemKind Kind;

    /// <summary>The graphic that made this item.</summary>
    public Graphic Source;

    /// <summary>Premultiplied (rgb already times alpha).</summary>
    public Color Color;

    // Sprite quads.
    public Texture Texture;
    public bool IsRectangle;
    public Vector2 TopLeft, TopRight, BottomRight, BottomLeft;
    public Vector2 UvTopLeft, UvTopRight, UvBottomRight, UvBottomLeft;

    // Text runs.
    public string Text;
    public int Start, Length;
    public Font Font;
    public int PixelSize;
    public Vector2 Position;
    public float Rotation;
    public Color OutlineColor;
    public int OutlineWidth;
    public Color ShadowColor;
    public Vector2 ShadowOffset;
    public bool HasClip;
    public Rect Clip;

    /// <summary>The texture region of a rectangle quad, in texture pixels from the top-left (x, y = its top-left corner).</summary>
    public readonly Rect SourceRect
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(UvTopLeft.X, UvTopRight.X), UvBottomLeft.X);
            float x1 = MathF.Max(MathF.Max(UvTopLeft.X, UvTopRight.X), UvBottomLeft.X);
            float y0 = MathF.Min(MathF.Min(UvTopLeft.Y, UvTopRight.Y), UvBottomLeft.Y);
            float y1 = MathF.Max(MathF.Max(UvTopLeft.Y, UvTopRight.Y), UvBottomLeft.Y);
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary>
    /// For a rectangle quad: where SpriteBatch.Draw puts the source region's top-left texel in the
    /// window (y down), the clockwise rotation in radians about it, the scale from
    /// <see cref="SourceRect"/> to the quad, and whether to mirror the source left-right or top-bottom.
    /// </summary>
    public readonly void GetSpriteBatchPlacement(int screenHeight, out Vector2 windowPosition, out float rotationRadians,
        out Vector2 scale, out bool flipX, out bool flipY)
    {
        var src = SourceRect;
        // The texture's own top-left, top-right and bottom-left corners of the region, in the window.
        Vector2 W(Vector2 p) => new(p.X, screenHeight - p.Y);
        bool uMirrored = UvTopRight.X < UvTopLeft.X;
        bool vMirrored = UvBottomLeft.Y < UvTopLeft.Y;
        // Pick the quad corners that carry the region's corners.
        Vector2 qTl = TopLeft, qTr = TopRight, qBl = BottomLeft, qBr = BottomRight;
        if (uMirrored) { (qTl, qTr) = (qTr, qTl); (qBl, qBr) = (qBr, qBl); }
        if (vMirrored) { (qTl, qBl) = (qBl, qTl); (qTr, qBr) = (qBr, qTr); }
        var o = W(qTl);
        var xAxis = W(qTr) - o;
        var yAxis = W(qBl) - o;
        rotationRadians = MathF.Atan2(xAxis.Y, xAxis.X);
        // Window space is y down: a positive cross product is the unmirrored (clockwise) frame.
        float cross = xAxis.X * yAxis.Y - xAxis.Y * yAxis.X;
        flipX = false;
        flipY = false;
        float sx = src.width > 0 ? xAxis.Length() / src.width : 0f;
        float sy = src.height > 0 ? yAxis.Length() / src.height : 0f;
        if (cross < 0)
        {
            // Mirrored on screen: draw from the right edge with the source flipped left-right.
            flipX = true;
            o = W(qTr);
            rotationRadians = MathF.Atan2(-xAxis.Y, -xAxis.X);
        }
        windowPosition = o;
        scale = new Vector2(sx, sy);
    }
}

/// <summary>A clip rectangle in screen pixels; <see cref="Active"/> false means no clipping.</summary>
internal readonly struct UiClip
{
    public readonly bool Active;
    public readonly Rect Rect;

    public UiClip(Rect rect) { Active = true; Rect = rect; }

    public static readonly UiClip None = default;

    public UiClip Intersect(Rect r) => Active ? new UiClip(Rect.Intersect(r)) : new UiClip(r);
}
