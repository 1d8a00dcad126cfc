using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Throwdown.Engine.UI;

/// <summary>
/// Glyph metrics with the digits 0–9 spaced evenly: each digit keeps its own ink, and gets the same
/// side bearing on both sides, the middle one of the ten digits' own at that size. Fonts with
/// proportional figures may give one digit far more room than the rest (the bundled Quicksand's 4
/// carries side bearings of 90 and 80 units where the others carry about 40), so a number reads with
/// a hole in it ("4 4" for 44). Applied where the metrics come from, layout and drawing see the same
/// advances; the glyphs' pictures are untouched.
/// </summary>
internal sealed class EvenDigitSpacing : IFontLoader
{
    private readonly StbTrueTypeSharpLoader _loader;

    public EvenDigitSpacing(StbTrueTypeSharpSettings settings) => _loader = new StbTrueTypeSharpLoader(settings);

    /// <summary>The last font this loader read (a font system reads each of its fonts once).</summary>
    public IFontSource? Loaded { get; private set; }

    public IFontSource Load(byte[] data) => Loaded = new Source(_loader.Load(data));

    private sealed class Source(IFontSource inner) : IFontSource, IDisposable
    {
        private readonly int[] _digits = DigitGlyphs(inner);
        private readonly Dictionary<float, int> _bearings = new();   // pixels, by font size

        private static int[] DigitGlyphs(IFontSource font)
        {
            var ids = new List<int>(10);
            for (char c = '0'; c <= '9'; c++)
                if (font.GetGlyphId(c) is { } id) ids.Add(id);
            // A font with digits missing keeps its own spacing: there is nothing to even out against.
            return ids.Count == 10 ? ids.ToArray() : [];
        }

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
        {
            inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);
            if (Array.IndexOf(_digits, glyphId) < 0) return;
            int bearing = Bearing(fontSize);
            int ink = x1 - x0;
            x0 = bearing;
            x1 = bearing + ink;
            advance = ink + 2 * bearing;
        }

        // The middle of the ten digits' mean side bearings (pixels at this size): an outlier such as a
        // roomy 4 does not move it.
        private int Bearing(float fontSize)
        {
            if (_bearings.TryGetValue(fontSize, out int b)) return b;
            Span<float> means = stackalloc float[_digits.Length];
            for (int i = 0; i < _digits.Length; i++)
            {
                inner.GetGlyphMetrics(_digits[i], fontSize, out int advance, out int x0, out _, out int x1, out _);
                means[i] = (x0 + advance - x1) * 0.5f;
            }
            means.Sort();
            b = Math.Max(0, (int)MathF.Round((means[4] + means[5]) * 0.5f, MidpointRounding.ToEven));
            _bearings[fontSize] = b;
            return b;
        }

        public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            inner.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);

        public void Dispose() => (inner as IDisposable)?.Dispose();
    }
}
