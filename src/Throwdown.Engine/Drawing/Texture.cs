using Microsoft.Xna.Framework;

namespace Throwdown.Engine.Drawing;

/// <summary>
/// Pixels (RGBA, 8 bits each, premultiplied alpha, rows top to bottom). The engine never touches a
/// graphics device: hosts upload a texture when they first draw it, and again when it changes.
///
/// <para>A texture either keeps its pixels in memory (<see cref="KeepsPixels"/>: every texture made
/// from pixels, and atlas pages unless the content streams them) and bumps <see cref="Version"/> on
/// each change, so hosts upload it again; or it is streamed: an atlas page whose pictures go to the
/// host as they are written (<see cref="TakeChanges"/>), so the device holds the only copy. An atlas
/// page also grows as pictures fill it, rightwards and downwards: <see cref="Width"/> and
/// <see cref="Height"/> go up, and what was written stays where it was; a streamed page stops
/// growing once the host holds it (<see cref="OnDevice"/>).
/// Pages are written by the content's loading thread and read by the host's drawing thread: every
/// change and every read of one goes through the texture's own lock.</para>
/// </summary>
public sealed class Texture
{
    private readonly object _gate = new();
    private byte[]? _pixels;
    private readonly List<TexturePatch>? _pending; // streamed: written since the host last took them
    private int _width, _height;
    private int _version;
    private volatile bool _onDevice;

    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture \"{name}\" must be at least 1×1, not {width}×{height}.");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"Texture \"{name}\" needs {width * height * 4} bytes, got {pixels.Length}.", nameof(pixels));
        Name = name;
        _width = width;
        _height = height;
        _pixels = pixels;
    }

    private Texture(string name, int width, int height, bool streamed)
    {
        Name = name;
        _width = width;
        _height = height;
        if (streamed) _pending = new();
        else _pixels = new byte[width * height * 4];
    }

    /// <summary>An empty texture whose pictures are kept in memory as they are written.</summary>
    internal static Texture Kept(string name, int width, int height) => new(name, width, height, streamed: false);

    /// <summary>An empty texture whose pictures go to the host as they are written (see the class comment).</summary>
    internal static Texture Streamed(string name, int width, int height) => new(name, width, height, streamed: true);

    public string Name { get; }

    /// <summary>Pixels across and rows; an atlas page's grow as it fills.</summary>
    public int Width { get { lock (_gate) return _width; } }
    public int Height { get { lock (_gate) return _height; } }

    /// <summary>Whether <see cref="Pixels"/> can be read: false for a streamed texture.</summary>
    public bool KeepsPixels => _pixels is not null;

    /// <summary>The pixels, <see cref="Width"/> × <see cref="Height"/>, rows top to bottom; a page that grew has a new array.</summary>
    public byte[] Pixels
    {
        get
        {
            lock (_gate)
                return _pixels ?? throw new InvalidOperationException($"Texture \"{Name}\" keeps no pixels in memory: they went to the host's device as they were written.");
        }
    }

    /// <summary>Goes up with every change, so hosts upload again.</summary>
    public int Version => Volatile.Read(ref _version);

    /// <summary>Marks the pixels changed (after writing <see cref="Pixels"/> directly).</summary>
    public void MarkChanged() => Interlocked.Increment(ref _version);

    /// <summary>The host's own handle (a device texture); the engine never reads it.</summary>
    public object? HostHandle { get; set; }
    public int HostVersion { get; set; } = -1;

    /// <summary>
    /// Writes a picture of <paramref name="region"/>'s size (rows top to bottom, tightly packed) at
    /// that region, which lies inside the texture. A streamed texture keeps the array itself until
    /// the host takes it, so the caller must not touch it afterwards.
    /// </summary>
    internal void Write(Rectangle region, byte[] rgba)
    {
        lock (_gate)
        {
            if (region.Left < 0 || region.Top < 0 || region.Right > _width || region.Bottom > _height)
                throw new ArgumentOutOfRangeException(nameof(region), $"{region} is not inside texture \"{Name}\" ({_width}×{_height}).");
            if (_pixels is null) _pending!.Add(new TexturePatch(region, rgba));
            else
            {
                int stride = _width * 4, rowBytes = region.Width * 4;
                for (int y = 0; y < region.Height; y++)
                    Buffer.BlockCopy(rgba, y * rowBytes, _pixels, (region.Y + y) * stride + region.X * 4, rowBytes);
            }
            _version++;
        }
    }

    /// <summary>Whether a host has taken a streamed texture onto its device (see <see cref="TakeChanges"/>).</summary>
    internal bool OnDevice => _onDevice;

    /// <summary>Makes the texture at least <paramref name="width"/> × <paramref name="height"/> (never smaller); the new pixels are clear.</summary>
    internal void GrowTo(int width, int height)
    {
        lock (_gate)
        {
            width = Math.Max(width, _width);
            height = Math.Max(height, _height);
            if (width == _width && height == _height) return;
            if (_pixels is not null)
            {
                var grown = new byte[width * height * 4];
                for (int y = 0; y < _height; y++) Buffer.BlockCopy(_pixels, y * _width * 4, grown, y * width * 4, _width * 4);
                _pixels = grown;
            }
            _width = width;
            _height = height;
            _version++;
        }
    }

    /// <summary>
    /// For hosts. A texture that keeps its pixels hands over all of them (<paramref name="pixels"/>,
    /// <paramref name="width"/> × <paramref name="height"/> of them); a streamed one moves the pictures
    /// written since the last call into <paramref name="patches"/>, in the order they were written
    /// (<paramref name="pixels"/> null), and from then on counts as on the device. Either way with the
    /// size and the version they make up, which the host keeps in <see cref="HostVersion"/>.
    /// </summary>
    public void TakeChanges(List<TexturePatch> patches, out byte[]? pixels, out int width, out int height, out int version)
    {
        lock (_gate)
        {
            pixels = _pixels;
            if (_pending is not null)
            {
                patches.AddRange(_pending);
                _pending.Clear();
                _onDevice = true;
            }
            width = _width;
            height = _height;
            version = _version;
        }
    }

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

/// <summary>A picture written to a streamed texture: its region and its pixels (rows top to bottom, tightly packed).</summary>
public readonly record struct TexturePatch(Rectangle Region, byte[] Pixels);
