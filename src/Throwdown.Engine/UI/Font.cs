using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Throwdown.Engine.UI;

/// <summary>
/// A TrueType font for interface text. Measuring, wrapping and shrinking run on the font's metrics
/// alone, so layout works headless; the host draws the same glyphs from <see cref="FontSystem"/>
/// (FontStashSharp rasterises them into its atlas the first time it draws them), so what is
/// measured here is what appears on screen. Sizes are in screen pixels (a size is about one line height).
/// Stroked glyphs are drawn as widened white silhouettes, for outlines of any colour (see
/// <see cref="UiRenderList"/> on text runs). Digits are spaced evenly whatever the font's own figures
/// (<see cref="EvenDigitSpacing"/>), so numbers read as one word.
/// </summary>
public sealed class Font
{
    private readonly IFontSource? _glyphs;

    private Font(string name, FontSystem system, IFontSource? glyphs)
    {
        Name = name;
        FontSystem = system;
        _glyphs = glyphs;
    }

    /// <summary>
    /// Whether the font draws the character <paramref name="codePoint"/> itself (a missing one shows as
    /// the font's empty box): for checking that the interface's texts can be shown in it.
    /// </summary>
    public bool HasGlyph(int codePoint) => _glyphs?.GetGlyphId(codePoint) is { } id && id != 0;

    /// <summary>The file name (or the name given with the bytes), for messages.</summary>
    public string Name { get; }

    /// <summary>The glyph source shared by layout and the host's drawing.</summary>
    public FontSystem FontSystem { get; }

    /// <summary>Used by every <see cref="Text"/> whose own font is not set, in the current run (see <see cref="Core.RunState"/>). The content loader sets it to the bundled font.</summary>
    public static Font? Default
    {
        get => Core.RunState.Current.DefaultFont;
        set => Core.RunState.Current.DefaultFont = value;
    }

    /// <summary>Loads a .ttf file. Throws <see cref="FontLoadException"/> naming the file when it is missing or not a font.</summary>
    public static Font FromFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FontLoadException($"Font file \"{path}\" could not be read: {e.Message}", e);
        }
        return FromBytes(path, bytes);
    }

    /// <summary>Reads a font from the bytes of a .ttf file; <paramref name="name"/> names it in messages.</summary>
    public static Font FromBytes(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // The glyph reader trusts the file's tables blindly (a damaged file can take the process down),
        // so the table directory is checked here first.
        if (CheckTables(bytes) is { } problem)
            throw new FontLoadException($"Font file \"{name}\" is not a usable TrueType font ({problem}).", null);
        var settings = new FontSystemSettings { GlyphRenderer = RenderGlyph };
        var loader = new EvenDigitSpacing(new StbTrueTypeSharpSettings
        {
            KernelWidth = settings.KernelWidth,
            KernelHeight = settings.KernelHeight,
            UseOldRasterizer = settings.StbTrueTypeUseOldRasterizer,
        });
        settings.FontLoader = loader;
        var system = new FontSystem(settings);
        try
        {
            system.AddFont(bytes);
            // The glyph tables are read on first use: measure once so a broken file fails here, not mid-frame.
            system.GetFont(16).MeasureString("Ag");
        }
        catch (Exception e)
        {
            system.Dispose();
            throw new FontLoadException($"Font file \"{name}\" is not a usable TrueType font ({e.Message}).", e);
        }
        return new Font(name, system, loader.Loaded);
    }

    /// <summary>
    /// Rasterises glyphs for the atlas. Plain glyphs are drawn as usual. A stroked glyph (the size
    /// FontStashSharp gives it: the plain glyph grown by the stroke width on every side) becomes the
    /// glyph's white silhouette widened by that width, with soft round edges, rather than the
    /// library's black rim round a white centre: tinted, it is an outline of any colour, and the
    /// host draws the plain glyphs over it, the stroke width right and down, for the fill.
    /// </summary>
    private static void RenderGlyph(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        int r = options.EffectAmount;
        if (options.Effect != FontSystemEffect.Stroked || r <= 0)
        {
            GlyphRenderers.Default(input, output, options);
            return;
        }
        int w = options.Size.X, h = options.Size.Y, span = 2 * r + 1;
        // How much each neighbour within the stroke width counts: full inside, half on the rim.
        Span<float> reach = span * span <= 1024 ? stackalloc float[span * span] : new float[span * span];
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
                reach[(dy + r) * span + dx + r] = Math.Clamp(r + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f) / 255f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float best = 0f;
                for (int dy = Math.Max(-r, -y); dy <= r && y + dy < h; dy++)
                {
                    int row = (y + dy) * w, k = (dy + r) * span + r;
                    for (int dx = Math.Max(-r, -x); dx <= r && x + dx < w; dx++)
                    {
                        float a = input[row + x + dx] * reach[k + dx];
                        if (a > best) best = a;
                    }
                }
                byte v = (byte)(Math.Min(best, 1f) * 255f + 0.5f);
                int o = (y * w + x) * 4;
                byte c = options.PremultiplyAlpha ? v : (byte)255;
                output[o] = c; output[o + 1] = c; output[o + 2] = c; output[o + 3] = v;
            }
        }
    }

    private static readonly string[] RequiredTables = { "cmap", "head", "hhea", "hmtx", "maxp" };

    /// <summary>What is wrong with the file's table directory, or null when every table lies inside the file.</summary>
    private static string? CheckTables(byte[] b)
    {
        if (b.Length < 12) return $"{b.Length} bytes is too short for a font";
        uint version = U32(b, 0);
        if (version != 0x00010000 && version != 0x74727565 /* true */)
            return version == 0x4F54544F /* OTTO */ ? "OpenType outlines (CFF) are not supported; use a TrueType .ttf"
                : version == 0x74746366 /* ttcf */ ? "font collections (.ttc) are not supported"
                : "it does not start like a TrueType font";
        int count = U16(b, 4);
        if (count == 0 || 12 + 16 * count > b.Length) return $"its table directory ({count} tables) runs past the end of the file";
        bool hasGlyphs = false, hasLoca = false;
        Span<bool> found = stackalloc bool[RequiredTables.Length];
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(b, at, 4);
            long offset = U32(b, at + 8), length = U32(b, at + 12);
            if (offset + length > b.Length) return $"table '{tag}' runs past the end of the file (the file may be cut short)";
            int r = Array.IndexOf(RequiredTables, tag);
            if (r >= 0) found[r] = true;
            if (tag == "glyf") hasGlyphs = true;
            if (tag == "loca") hasLoca = true;
        }
        for (int i = 0; i < found.Length; i++)
            if (!found[i]) return $"table '{RequiredTables[i]}' is missing";
        if (!hasGlyphs || !hasLoca) return "it has no glyph outlines ('glyf' and 'loca' tables)";
        return null;
    }

    private static uint U32(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
    private static int U16(byte[] b, int at) => b[at] << 8 | b[at + 1];

    internal DynamicSpriteFont AtSize(int pixelSize) => FontSystem.GetFont(pixelSize);

    public override string ToString() => Name;
}

/// <summary>A font file that could not be read or is not a font.</summary>
public sealed class FontLoadException(string message, Exception? inner) : Exception(message, inner);
