namespace Throwdown.Engine.Drawing;

/// <summary>
/// Pixels in memory (RGBA, 8 bits each, premultiplied alpha, rows top to bottom). The engine never
/// touches a graphics device: hosts upload a texture when they first draw it, and again when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture \"{name}\" must be at least 1×1, not {width}×{height}.");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"Texture \"{name}\" needs {width * height * 4} bytes, got {pixels.Length}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Raised by whoever changes <see cref="Pixels"/>, so hosts upload again.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    /// <summary>The host's own handle (a device texture); the engine never reads it.</summary>
    public object? HostHandle { get; set; }
    public int HostVersion { get; set; } = -1;

    /// <summary>A texture of one colour, for placeholders and tests.</summary>
    public static Texture Solid(string name, int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var px = new byte[width * height * 4];
        float k = a / 255f;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(r * k); px[i + 1] = (byte)(g * k); px[i + 2] = (byte)(b * k); px[i + 3] = a;
        }
        return new Texture(name, width, height, px);
    }
}
