using Microsoft.Xna.Framework;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (fitted inside it with <see cref="Image.preserveAspect"/>, or covering it with <see cref="Image.cropToFill"/>).</summary>
    Simple,

    /// <summary>Nine pieces: the sprite's border stays its size, the edges and centre stretch. Without a border, like Simple.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.fillAmount"/> of the sprite is shown, cut by <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>Fills from the left (<see cref="Image.fillOrigin"/> 0) or the right (1).</summary>
    Horizontal,

    /// <summary>Fills from the bottom (<see cref="Image.fillOrigin"/> 0) or the top (1).</summary>
    Vertical,

    /// <summary>Sweeps round the centre from the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>
/// A sprite drawn in the element's rectangle. Border widths of a sliced sprite are in the sprite's
/// pixels at 100 pixels per unit, that is canvas units for a sprite of 100 pixels per unit.
/// A missing sprite draws the colour as a plain rectangle.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;

    /// <summary>0 to 1; values outside are clamped when drawn.</summary>
    public float fillAmount = 1f;

    /// <summary>Radial fills sweep clockwise unless this is false.</summary>
    public bool fillClockwise = true;

    /// <summary>A sliced image draws its centre piece unless this is false.</summary>
    public bool fillCenter = true;

    /// <summary>Fit the sprite inside the rectangle keeping its proportions, placed by the pivot (Simple and Filled).</summary>
    public bool preserveAspect;

    /// <summary>
    /// Keep the sprite's proportions and cover the whole rectangle, cutting off what overhangs; the pivot
    /// picks which part stays (Simple only). For backdrops: a window of any shape shows them unsquashed.
    /// </summary>
    public bool cropToFill;

    /// <summary>Divides the border widths of a sliced sprite (2 halves them).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    private struct LocalQuad
    {
        public Vector2 Tl, Tr, Br, Bl, UvTl, UvTr, UvBr, UvBl;
        public bool IsRectangle;
    }

    private LocalQuad[] _quads = new LocalQuad[1];
    private int _quadCount;

    // What the cached quads were built from.
    private bool _built;
    private Sprite? _bSprite;
    private Texture? _bTexture;
    private Rectangle _bSpriteRect;
    private ImageType _bType;
    private FillMethod _bFillMethod;
    private int _bFillOrigin;
    private float _bFillAmount;
    private bool _bClockwise, _bFillCenter, _bPreserve, _bCrop;
    private float _bPpuMul;
    private int _bLayout = -1;

    /// <summary>The sprite's size in canvas units (100 pixels per unit), or (100, 100) without a sprite.</summary>
    public Vector2 NativeSize => sprite is null ? new Vector2(100f, 100f) : new Vector2(sprite.Width, sprite.Height) * (100f / sprite.PixelsPerUnit);

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize() => rectTransform.SetSize(NativeSize);

    internal override void Refresh()
    {
        var rt = rectTransform;
        int layout = rt.LayoutVersion;
        var tex = sprite?.Texture;
        var srect = sprite?.Rect ?? default;
        if (_built && _bLayout == layout && ReferenceEquals(_bSprite, sprite) && ReferenceEquals(_bTexture, tex) && _bSpriteRect == srect
            && _bType == type && _bFillMethod == fillMethod && _bFillOrigin == fillOrigin && _bFillAmount == fillAmount
            && _bClockwise == fillClockwise && _bFillCenter == fillCenter && _bPreserve == preserveAspect && _bCrop == cropToFill && _bPpuMul == pixelsPerUnitMultiplier)
            return;
        _built = true;
        _bLayout = layout; _bSprite = sprite; _bTexture = tex; _bSpriteRect = srect; _bType = type; _bFillMethod = fillMethod;
        _bFillOrigin = fillOrigin; _bFillAmount = fillAmount; _bClockwise = fillClockwise; _bFillCenter = fillCenter;
        _bPreserve = preserveAspect; _bCrop = cropToFill; _bPpuMul = pixelsPerUnitMultiplier;
        Build(rt.rect);
    }

    private void Build(Rect r)
    {
        _quadCount = 0;
        if (r.width <= 0 || r.height <= 0) return;
        // The sprite's region in texture pixels; a missing sprite samples the white texture's one pixel.
        Rect uv = sprite is null ? new Rect(0, 0, 1, 1) : new Rect(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.HasBorder:
                BuildSliced(r);
                break;
            case ImageType.Filled:
                BuildFilled(preserveAspect ? Fit(r) : r, uv);
                break;
            default:
                if (cropToFill && sprite is not null) AddRect(r, Crop(r, uv));
                else AddRect(preserveAspect ? Fit(r) : r, uv);
                break;
        }
    }

    /// <summary>The largest rectangle of the sprite's proportions inside <paramref name="r"/>, placed by the pivot.</summary>
    private Rect Fit(Rect r)
    {
        if (sprite is null || sprite.Width <= 0 || sprite.Height <= 0) return r;
        float aspect = sprite.Width / (float)sprite.Height;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        var pivot = rectTransform.pivot;
        float x = r.x + (r.width - w) * pivot.X;
        float y = r.y + (r.height - h) * pivot.Y;
        return new Rect(x, y, w, h);
    }

    /// <summary>The part of the texture region <paramref name="uv"/> with the proportions of <paramref name="r"/>, placed by the pivot.</summary>
    private Rect Crop(Rect r, Rect uv)
    {
        if (uv.width <= 0 || uv.height <= 0) return uv;
        float w = uv.width, h = uv.height;
        if (r.width / r.height > w / h) h = w * r.height / r.width; else w = h * r.width / r.height;
        var pivot = rectTransform.pivot;
        // Texture rows run down: a pivot at the bottom keeps the region's last rows.
        return new Rect(uv.x + (uv.width - w) * pivot.X, uv.y + (uv.height - h) * (1f - pivot.Y), w, h);
    }

    // Local rectangle (y up) with its texture region (y down from the top-left).
    private void AddRect(Rect local, Rect uv)
    {
        ref var q = ref NextQuad();
        q.Tl = new Vector2(local.xMin, local.yMax);
        q.Tr = new Vector2(local.xMax, local.yMax);
        q.Br = new Vector2(local.xMax, local.yMin);
        q.Bl = new Vector2(local.xMin, local.yMin);
        q.UvTl = new Vector2(uv.xMin, uv.yMin);
        q.UvTr = new Vector2(uv.xMax, uv.yMin);
        q.UvBr = new Vector2(uv.xMax, uv.yMax);
        q.UvBl = new Vector2(uv.xMin, uv.yMax);
        q.IsRectangle = true;
    }

    private ref LocalQuad NextQuad()
    {
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        return ref _quads[_quadCount++];
    }

    private void BuildSliced(Rect r)
    {
        var s = sprite!;
        float unit = 100f / s.PixelsPerUnit / (pixelsPerUnitMultiplier > 0 ? pixelsPerUnitMultiplier : 1f);
        var self = this;
        NineSlice.Build(s, r, unit, fillCenter, ref self, static (ref Image image, Rect local, Rect uv) => image.AddRect(local, uv));
    }

    private void BuildFilled(Rect r, Rect uv)
    {
        float f = Mathf.Clamp01(fillAmount);
        if (f <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * f, uw = uv.width * f;
                if (fillOrigin == 1) AddRect(new Rect(r.xMax - w, r.y, w, r.height), new Rect(uv.xMax - uw, uv.y, uw, uv.height));
                else AddRect(new Rect(r.x, r.y, w, r.height), new Rect(uv.x, uv.y, uw, uv.height));
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f, vh = uv.height * f;
                if (fillOrigin == 1) AddRect(new Rect(r.x, r.yMax - h, r.width, h), new Rect(uv.x, uv.y, uv.width, vh));
                else AddRect(new Rect(r.x, r.y, r.width, h), new Rect(uv.x, uv.yMax - vh, uv.width, vh));
                break;
            }
            case FillMethod.Radial360:
                BuildRadial(r, uv, f);
                break;
        }
    }

    /// <summary>
    /// A sweep round the centre, measured in the rectangle's own square frame (so 25 % always reaches
    /// the next edge middle), cut into triangles that each stay on one half-edge.
    /// </summary>
    private void BuildRadial(Rect r, Rect uv, float f)
    {
        float start = (Math.Clamp(fillOrigin, 0, 3)) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * f * (fillClockwise ? -1f : 1f);
        float end = start + sweep;
        float step = fillClockwise ? -45f : 45f;
        float a = start;
        while (fillClockwise ? a > end + 1e-4f : a < end - 1e-4f)
        {
            // The next stop: the following multiple of 45° (corners and edge middles), or the end.
            float next = fillClockwise ? MathF.Ceiling(a / 45f - 1e-4f) * 45f + step : MathF.Floor(a / 45f + 1e-4f) * 45f + step;
            if (fillClockwise ? next < end : next > end) next = end;
            AddTriangle(r, uv, r.center, Boundary(r, a), Boundary(r, next));
            a = next;
        }
    }

    private static Vector2 Boundary(Rect r, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return r.center + new Vector2(c / m * r.width * 0.5f, s / m * r.height * 0.5f);
    }

    private void AddTriangle(Rect r, Rect uv, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        Vector2 Uv(Vector2 p) => new(uv.x + (p.X - r.x) / r.width * uv.width, uv.y + (1f - (p.Y - r.y) / r.height) * uv.height);
        ref var q = ref NextQuad();
        q.Tl = p0; q.Tr = p1; q.Br = p2; q.Bl = p2;
        q.UvTl = Uv(p0); q.UvTr = Uv(p1); q.UvBr = Uv(p2); q.UvBl = Uv(p2);
        q.IsRectangle = false;
    }

    internal override void Emit(UiRenderList list, float groupAlpha, in UiClip clip)
    {
        var col = FinalColor(groupAlpha, shownColor);
        if (col.A == 0) return;
        var t = transform;
        var tex = sprite?.Texture ?? UiRenderList.WhiteTexture;
        for (int i = 0; i < _quadCount; i++)
        {
            ref var q = ref _quads[i];
            list.AddQuad(this, tex, col, clip, q.IsRectangle,
                ToScreen(t, q.Tl), ToScreen(t, q.Tr), ToScreen(t, q.Br), ToScreen(t, q.Bl),
                q.UvTl, q.UvTr, q.UvBr, q.UvBl);
        }
    }

    private static Vector2 ToScreen(Core.Transform t, Vector2 local)
    {
        var p = t.TransformPoint(new Vector3(local, 0f));
        return new Vector2(p.X, p.Y);
    }
}
