using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces to stay inside the width (a too-long word is cut between letters).</summary>
    Wrap,

    /// <summary>Lines break only at '\n' and may run past the sides.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the height are not drawn.</summary>
    Truncate,

    /// <summary>Lines may run past the top or bottom.</summary>
    Overflow,
}

/// <summary>
/// A text label: real glyphs of a TrueType <see cref="Font"/>, laid out in the element's rectangle.
/// <see cref="fontSize"/> is in canvas units, so text grows and shrinks with the canvas; the layout
/// runs at whole screen pixels (size × the element's world scale) so the host draws it crisp, without
/// scaling. With <see cref="bestFit"/>, text that does not fit (or fits only by cutting a word between
/// letters) is made smaller, down to <see cref="minFontSize"/>; what still does not fit wraps or is cut as
/// the overflow modes say.
/// Neither the scale nor best fit takes text below its canvas's <see cref="CanvasScaler.minimumTextSize"/>.
/// The player's text size (<see cref="UiSettings.TextScale"/>) makes every text larger where its
/// rectangle has room; where it has not, the text shrinks back towards its authored size, so a layout
/// never reads worse than at the authored size. With high contrast (<see cref="UiSettings.HighContrast"/>)
/// the text is drawn white or near-black, whichever its colour is nearer, outlined in the other.
/// Layout reruns only when the text, the font settings, the rectangle or the scale changed.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>The font; null uses <see cref="Font.Default"/>.</summary>
    public Font? font;

    /// <summary>Canvas units (about one line height).</summary>
    public int fontSize = 32;

    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;

    /// <summary>Shrink the text until it fits its rectangle, down to <see cref="minFontSize"/>.</summary>
    public bool bestFit;

    /// <summary>The smallest size best fit may use, in canvas units.</summary>
    public int minFontSize = 10;

    /// <summary>Distance between lines as a multiple of the line height.</summary>
    public float lineSpacing = 1f;

    public bool outline;
    public Color outlineColor = Color.Black;

    /// <summary>Canvas units.</summary>
    public float outlineWidth = 2f;

    public bool shadow;
    public Color shadowColor = new(0, 0, 0, 128);

    /// <summary>Canvas units, y up.</summary>
    public Vector2 shadowOffset = new(2f, -2f);

    private readonly TextLayout _layout = new();
    private bool _warnedNoFont;

    // What the layout was made from.
    private bool _laidOut;
    private string? _lText;
    private Font? _lFont;
    private int _lFontSize, _lMinSize, _lOutlinePx, _lFloor;
    private bool _lBestFit;
    private HorizontalWrapMode _lH;
    private VerticalWrapMode _lV;
    private float _lSpacing;
    private Vector2 _lSizePx;
    private float _lScale, _lSizeScale;

    // Results.
    private int _pixelSize;
    private float _lineHeight; // pixels
    private int _visibleLines;
    private float _pxScaleX, _pxScaleY;

    /// <summary>Screen pixels no layout goes below: the canvas's smallest text size, set by the interface walk.</summary>
    internal int SizeFloor;

    /// <summary>The player's text size, set by the interface walk (<see cref="UiSettings.TextScale"/>).</summary>
    internal float SizeScale = 1f;

    /// <summary>The dark of high contrast: the interface's ink at its deepest.</summary>
    public static readonly Color HighContrastDark = new(14, 8, 20);

    /// <summary>Canvas units: the least outline high contrast draws around every text.</summary>
    public const float HighContrastOutline = 3f;

    /// <summary>The pixel size the last layout chose (after best fit).</summary>
    public int resolvedPixelSize { get { Refresh(); return _pixelSize; } }

    /// <summary>Lines drawn after the last layout.</summary>
    public int lineCount { get { Refresh(); return _visibleLines; } }

    /// <summary>Width and height in canvas units of the lines that are drawn.</summary>
    public Vector2 preferredSize
    {
        get
        {
            Refresh();
            if (_pxScaleX <= 0 || _pxScaleY <= 0) return Vector2.Zero;
            float maxW = 0;
            var lines = _layout.Lines;
            for (int i = 0; i < _visibleLines; i++) maxW = MathF.Max(maxW, lines[i].Width);
            return new Vector2(maxW / _pxScaleX, BlockHeight(_visibleLines) / _pxScaleY);
        }
    }

    /// <summary>The text of line <paramref name="index"/> as drawn (for tests and tools).</summary>
    public string GetLine(int index)
    {
        Refresh();
        if (index < 0 || index >= _visibleLines) throw new ArgumentOutOfRangeException(nameof(index), index, $"\"{name}\" draws {_visibleLines} lines.");
        var l = _layout.Lines[index];
        return _lText!.Substring(l.Start, l.Length);
    }

    private float BlockHeight(int lines) => lines <= 0 ? 0 : _lineHeight + (lines - 1) * _lineHeight * lineSpacing;

    internal override void Refresh()
    {
        var f = font ?? Font.Default;
        var s = text ?? "";
        var t = transform;
        var scale = t.lossyScale;
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        var r = rectTransform.LaidOutRect; // the walk laid this element out just before
        var sizePx = new Vector2(r.width * sx, r.height * sy);
        var (outlined, width) = HighContrast ? (true, MathF.Max(outlineWidth, HighContrastOutline)) : (outline, outlineWidth);
        int outlinePx = outlined && width > 0 ? Math.Max(1, Mathf.RoundToInt(width * sy)) : 0;
        float grow = SizeScale;
        if (_laidOut && ReferenceEquals(_lFont, f) && _lFontSize == fontSize && _lMinSize == minFontSize && _lBestFit == bestFit
            && _lH == horizontalOverflow && _lV == verticalOverflow && _lSpacing == lineSpacing && _lSizePx == sizePx
            && _lScale == sy && _lOutlinePx == outlinePx && _lFloor == SizeFloor && _lSizeScale == grow && (ReferenceEquals(_lText, s) || _lText == s))
            return;
        _laidOut = true;
        _lText = s; _lFont = f; _lFontSize = fontSize; _lMinSize = minFontSize; _lBestFit = bestFit; _lH = horizontalOverflow;
        _lV = verticalOverflow; _lSpacing = lineSpacing; _lSizePx = sizePx; _lScale = sy; _lOutlinePx = outlinePx;
        _lFloor = SizeFloor; _lSizeScale = grow;
        _pxScaleX = sx;
        _pxScaleY = sy;
        _visibleLines = 0;
        _pixelSize = 0;
        if (f is null)
        {
            if (!_warnedNoFont) Log.Warning($"Text \"{name}\" has no font: set its font or Font.Default. It draws nothing.");
            _warnedNoFont = true;
            return;
        }
        if (s.Length == 0 || sy <= 0) return;

        int authoredPx = Math.Max(Math.Max(1, SizeFloor), Mathf.RoundToInt(fontSize * sy));
        int maxPx = Math.Max(authoredPx, Mathf.RoundToInt(fontSize * sy * grow));
        int minPx = bestFit ? Math.Clamp(Math.Max(SizeFloor, Mathf.RoundToInt(minFontSize * sy)), 1, authoredPx) : authoredPx;
        float wrapWidth = horizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(sizePx.X, 0.0001f) : 0f;
        int px = maxPx;
        if ((bestFit || maxPx > authoredPx) && !FitsAt(f, s, maxPx, outlinePx, wrapWidth, sizePx))
        {
            // The largest size that fits, by halving the range (the smallest when none does).
            int lo = minPx, hi = maxPx - 1;
            px = minPx;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (FitsAt(f, s, mid, outlinePx, wrapWidth, sizePx)) { px = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        LayOut(f, s, px, outlinePx, wrapWidth);
        _visibleLines = _layout.LineCount;
        if (verticalOverflow == VerticalWrapMode.Truncate)
            while (_visibleLines > 0 && BlockHeight(_visibleLines) > sizePx.Y + 0.5f) _visibleLines--;
    }

    private void LayOut(Font f, string s, int px, int outlinePx, float wrapWidth)
    {
        var dsf = f.AtSize(px);
        _pixelSize = px;
        _lineHeight = dsf.LineHeight;
        _layout.Run(s, dsf, outlinePx, wrapWidth);
    }

    private bool FitsAt(Font f, string s, int px, int outlinePx, float wrapWidth, Vector2 sizePx)
    {
        LayOut(f, s, px, outlinePx, wrapWidth);
        // A size at which a word must be cut between letters does not fit: best fit goes smaller first.
        return !_layout.CutWord && _layout.MaxWidth <= sizePx.X + 0.5f && BlockHeight(_layout.LineCount) <= sizePx.Y + 0.5f;
    }

    /// <summary>
    /// High contrast's fill and outline for a text of colour <paramref name="c"/>: white on a dark rim
    /// when the colour is light, the deep ink on a white rim when it is dark. Light means nearer white
    /// than black in contrast: a relative luminance above 0.179, where the two ratios meet.
    /// </summary>
    public static (Color Fill, Color Rim) ContrastPair(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        float l = 0.2126f * Linear(c.R / 255f) + 0.7152f * Linear(c.G / 255f) + 0.0722f * Linear(c.B / 255f);
        var light = new Color((byte)255, (byte)255, (byte)255, c.A);
        var dark = new Color(HighContrastDark.R, HighContrastDark.G, HighContrastDark.B, c.A);
        return l > 0.179f ? (light, HighContrastDark) : (dark, Color.White);
    }

    internal override void Emit(UiRenderList list, float groupAlpha, in UiClip clip)
    {
        if (_visibleLines == 0 || _pixelSize == 0) return;
        var (fill, rim) = HighContrast ? ContrastPair(shownColor) : (color, outlineColor);
        var col = FinalColor(groupAlpha, fill);
        if (col.A == 0) return;
        var f = _lFont!;
        var t = transform;
        var r = rectTransform.LaidOutRect; // as Refresh saw it, just before in the same walk
        float block = BlockHeight(_visibleLines);
        float top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.yMax,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.center.Y + block / _pxScaleY * 0.5f,
            _ => r.yMin + block / _pxScaleY,
        };
        int column = (int)alignment % 3;
        float rotation = t.rotation;
        var outlineCol = Premultiplied(rim, groupAlpha * ControlAlpha);
        var shadowCol = Premultiplied(shadowColor, groupAlpha * ControlAlpha);
        Vector2 shadowPx = shadow ? new Vector2(shadowOffset.X * _pxScaleX, shadowOffset.Y * _pxScaleY) : Vector2.Zero;
        var lines = _layout.Lines;
        for (int i = 0; i < _visibleLines; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float w = line.Width / _pxScaleX;
            float x = column switch { 0 => r.xMin, 1 => r.center.X - w * 0.5f, _ => r.xMax - w };
            float y = top - i * _lineHeight * lineSpacing / _pxScaleY;
            var p = t.TransformPoint(new Vector3(x, y, 0));
            var pos = new Vector2(p.X, p.Y);
            bool hasClip = false;
            if (clip.Active)
            {
                var far = t.TransformPoint(new Vector3(x + w, y - _lineHeight / _pxScaleY, 0));
                var box = Rect.MinMaxRect(MathF.Min(p.X, far.X), MathF.Min(p.Y, far.Y), MathF.Max(p.X, far.X), MathF.Max(p.Y, far.Y));
                if (!box.Overlaps(clip.Rect)) continue;
                hasClip = !(box.xMin >= clip.Rect.xMin && box.xMax <= clip.Rect.xMax && box.yMin >= clip.Rect.yMin && box.yMax <= clip.Rect.yMax);
            }
            ref var item = ref list.Add();
            item.Kind = UiDrawItemKind.Text;
            item.Source = this;
            item.Color = col;
            item.Text = _lText!;
            item.Start = line.Start;
            item.Length = line.Length;
            item.Font = f;
            item.PixelSize = _pixelSize;
            item.Position = pos;
            item.Rotation = rotation;
            item.OutlineWidth = _lOutlinePx;
            item.OutlineColor = outlineCol;
            item.ShadowColor = shadowCol;
            item.ShadowOffset = shadowPx;
            item.HasClip = hasClip;
            item.Clip = hasClip ? clip.Rect : default;
        }
    }
}
