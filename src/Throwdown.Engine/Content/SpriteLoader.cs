using Microsoft.Xna.Framework;
using StbImageSharp;
using Throwdown.Engine.Drawing;

namespace Throwdown.Engine.Content;

/// <summary>
/// Loads a PNG picture as a <see cref="Sprite"/>, packed into the atlas (<see cref="SpriteAtlas"/>)
/// with its colours premultiplied by alpha, as every texture of the engine is.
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
/// exceed the picture's width (height). Any other field, or a value of the wrong form, makes the
/// sprite fail to load with the sidecar's file and JSON path in the message.</para>
/// </summary>
internal static class SpriteLoader
{
    public const string Extension = ".png";
    public const string SidecarExtension = ".sprite.json";

    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    public static object Load(string fullPath, string resourcePath)
    {
        var bytes = File.ReadAllBytes(fullPath);
        if (bytes.Length < Signature.Length || !bytes.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new ContentException(fullPath, "", "not a PNG picture (the file does not start with the PNG signature)");
        ImageResult image;
        try { image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { throw new ContentException(fullPath, "", $"the PNG picture cannot be decoded: {e.Message}", e); }
        if (image.Width <= 0 || image.Height <= 0)
            throw new ContentException(fullPath, "", $"the picture is {image.Width}×{image.Height} pixels");

        var sidecar = ReadSidecar(fullPath[..^Extension.Length] + SidecarExtension, image.Width, image.Height);
        var pixels = image.Data;
        Premultiply(pixels);
        string name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        var (texture, rect) = Resources.Atlas.Add(resourcePath, image.Width, image.Height, pixels);
        return new Sprite(name, texture, rect, sidecar.pivot, sidecar.pixelsPerUnit, sidecar.border);
    }

    private static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    private static Sidecar ReadSidecar(string path, int width, int height)
    {
        var sidecar = new Sidecar();
        if (!File.Exists(path)) return sidecar;
        using var doc = DocumentLoader.Parse(path);
        var reader = new ContentReader(path);
        reader.Populate(sidecar, doc.RootElement, JsonPath.Root);
        if (!(sidecar.pixelsPerUnit > 0))
            throw reader.Fail("$.pixelsPerUnit", $"pixels per unit must be above 0, not {sidecar.pixelsPerUnit}");
        var b = sidecar.border;
        if (b.X < 0 || b.Y < 0 || b.Z < 0 || b.W < 0)
            throw reader.Fail("$.border", "borders cannot be negative");
        if (b.X + b.Z > width || b.Y + b.W > height)
            throw reader.Fail("$.border", $"borders [{b.X}, {b.Y}, {b.Z}, {b.W}] do not fit a {width}×{height} picture");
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
