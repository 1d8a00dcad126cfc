using System.Text.Json;
using Microsoft.Xna.Framework;
using StbImageSharp;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Content;

/// <summary>
/// Loads a PNG picture as a <see cref="Sprite"/>: its size from the file's header and its settings
/// from the sidecar at once, its pixels when first needed (<see cref="Decode"/>), packed into the
/// atlas (<see cref="SpriteAtlas"/>) with their colours premultiplied by alpha, as every texture of
/// the engine is. Pictures of 8 bits per channel, RGBA or RGB, are decoded by <see cref="PngDecoder"/>;
/// any other PNG by StbImageSharp.
///
/// <para>The sprite sidecar: an optional file beside the picture, named after it with the extension
/// ".sprite.json" (ground_03.png → ground_03.sprite.json), an object with any of these fields:
/// <code>
/// {
///   "pivot": [0.5, 0.5],        // fraction of the picture from its bottom-left corner; default the centre
///   "pixelsPerUnit": 100,       // picture pixels per world unit, above 0; default 100
///   "border": [8, 8, 8, 8]      // 9-slice edges in pixels: left, bottom, right, top; default none
/// }
/// </code>
/// Borders are whole or fractional pixels, not negative, and left + right (bottom + top) may not
/// exceed the picture's width (height). A sidecar that cannot be read, an unknown field or a value of
/// the wrong form is a broken part of the picture, reported with the sidecar's file and JSON path: the
/// picture loads with that setting (or, for an unreadable sidecar, every setting) at its default.</para>
/// </summary>
internal static class SpriteLoader
{
    public const string Extension = ".png";
    public const string SidecarExtension = ".sprite.json";

    public static object Load(string fullPath, string resourcePath)
    {
        Span<byte> start = stackalloc byte[PngDecoder.SizeBytes];
        int read;
        using (var file = File.OpenRead(fullPath)) read = file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        var known = start[..read];
        if (!PngDecoder.HasSignature(known))
            throw new ContentException(fullPath, "", "not a PNG picture (the file does not start with the PNG signature)");
        (int Width, int Height) size;
        try { size = PngDecoder.ReadSize(known); }
        catch (InvalidDataException e) { throw Undecodable(fullPath, e); }

        var sidecar = ReadSidecar(fullPath[..^Extension.Length] + SidecarExtension, size.Width, size.Height);
        string name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        return new Sprite(name, size.Width, size.Height, sidecar.pivot, sidecar.pixelsPerUnit, sidecar.border, Resources.PictureOf(fullPath, resourcePath));
    }

    /// <summary>
    /// Decodes the picture of a sprite loaded earlier (<see cref="Load"/>) into <paramref name="atlas"/>:
    /// its texture and region. Throws the <see cref="ContentException"/> of a file that cannot be
    /// decoded (or no longer has the size it had), leaving nothing in the atlas.
    /// </summary>
    public static (Texture Texture, Rectangle Rect) Decode(SpriteAtlas atlas, string fullPath, string resourcePath, int width, int height)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(fullPath, "", $"the picture can no longer be read: {e.Message}", e); }
        if (!PngDecoder.HasSignature(bytes))
            throw new ContentException(fullPath, "", "not a PNG picture (the file does not start with the PNG signature)");
        PngHeader header;
        try { header = PngDecoder.ReadHeader(bytes); }
        catch (InvalidDataException e) { throw Undecodable(fullPath, e); }
        if (header.Width != width || header.Height != height)
            throw new ContentException(fullPath, "", $"the picture changed while the game ran: it was {width}×{height} pixels, now {header.Width}×{header.Height}");
        var framed = header.Direct ? DecodeDirect(fullPath, bytes, header) : DecodeGeneral(fullPath, bytes, header);
        return atlas.Place(resourcePath, width, height, framed);
    }

    private static byte[] DecodeDirect(string fullPath, byte[] bytes, PngHeader header)
    {
        var framed = SpriteAtlas.Framed(header.Width, header.Height, out int offset, out int stride);
        try { PngDecoder.Decode(bytes, header, framed, offset, stride); }
        catch (InvalidDataException e) { throw Undecodable(fullPath, e); }
        return framed;
    }

    private static byte[] DecodeGeneral(string fullPath, byte[] bytes, PngHeader header)
    {
        ImageResult image;
        try { image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { throw Undecodable(fullPath, e); }
        if (image.Width != header.Width || image.Height != header.Height)
            throw new ContentException(fullPath, "", $"the PNG picture cannot be decoded: its header says {header.Width}×{header.Height} pixels, its data {image.Width}×{image.Height}");
        Premultiply(image.Data);
        var framed = SpriteAtlas.Framed(image.Width, image.Height, out int offset, out int stride);
        int rowBytes = image.Width * 4;
        for (int y = 0; y < image.Height; y++) Buffer.BlockCopy(image.Data, y * rowBytes, framed, offset + y * stride, rowBytes);
        return framed;
    }

    private static ContentException Undecodable(string fullPath, Exception e) =>
        new(fullPath, "", $"the PNG picture cannot be decoded: {e.Message}", e);

    private static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            uint a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)PngDecoder.Premultiply(rgba[i], a);
            rgba[i + 1] = (byte)PngDecoder.Premultiply(rgba[i + 1], a);
            rgba[i + 2] = (byte)PngDecoder.Premultiply(rgba[i + 2], a);
        }
    }

    private static Sidecar ReadSidecar(string path, int width, int height)
    {
        var sidecar = new Sidecar();
        if (!File.Exists(path)) return sidecar;
        JsonDocument doc;
        try { doc = DocumentLoader.Parse(path); }
        catch (ContentException e)
        {
            Resources.ReportPart(e);
            return sidecar;
        }
        using (doc)
        {
            var reader = new ContentReader(path, null, ReadLeniency.LeaveOutBrokenParts);
            reader.Populate(sidecar, doc.RootElement, JsonPath.Root);
            var defaults = new Sidecar();
            if (!(sidecar.pixelsPerUnit > 0))
            {
                Resources.ReportPart(reader.Fail("$.pixelsPerUnit", $"pixels per unit must be above 0, not {sidecar.pixelsPerUnit}"));
                sidecar.pixelsPerUnit = defaults.pixelsPerUnit;
            }
            var b = sidecar.border;
            if (b.X < 0 || b.Y < 0 || b.Z < 0 || b.W < 0)
            {
                Resources.ReportPart(reader.Fail("$.border", "borders cannot be negative"));
                sidecar.border = defaults.border;
            }
            else if (b.X + b.Z > width || b.Y + b.W > height)
            {
                Resources.ReportPart(reader.Fail("$.border", $"borders [{b.X}, {b.Y}, {b.Z}, {b.W}] do not fit a {width}×{height} picture"));
                sidecar.border = defaults.border;
            }
        }
        return sidecar;
    }

    [Serializable]
    private sealed class Sidecar
    {
        public Vector2 pivot = new(0.5f, 0.5f);
        public float pixelsPerUnit = 100f;
        public Vector4 border = Vector4.Zero;
    }
}
