using FontStashSharp;

namespace Throwdown.Engine.UI;

/// <summary>
/// A TrueType font for interface text. Measuring, wrapping and shrinking run on the font's metrics
/// alone, so layout works headless; the host draws the same glyphs from <see cref="FontSystem"/>
/// (FontStashSharp rasterises them into its atlas the first time it draws them), so what is
/// measured here is what appears on screen. Sizes are in screen pixels (a size is about one line height).
/// </summary>
public sealed class Font
{
    private Font(string name, FontSystem system)
    {
        Name = name;
        FontSystem = system;
    }

    /// <summary>The file name (or the name given with the bytes), for messages.</summary>
    public string Name { get; }

    /// <summary>The glyph source shared by layout and the host's drawing.</summary>
    public FontSystem FontSystem { get; }

    /// <summary>Used by every <see cref="Text"/> whose own font is not set. The content loader sets it to the bundled font.</summary>
    public static Font? Default { get; set; }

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
        var system = new FontSystem();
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
        return new Font(name, system);
    }

    internal DynamicSpriteFont AtSize(int pixelSize) => FontSystem.GetFont(pixelSize);

    public override string ToString() => Name;
}

/// <summary>A font file that could not be read or is not a font.</summary>
public sealed class FontLoadException(string message, Exception inner) : Exception(message, inner);
