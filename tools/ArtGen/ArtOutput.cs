using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Throwdown.Tools.ArtGen;

/// <summary>How a picture is cut into a sprite when it differs from the defaults: pivot (0.5, 0.5), 100 pixels per unit, no border.</summary>
public sealed record SpriteMeta(SKPoint? Pivot = null, float? PixelsPerUnit = null, int[]? Border = null)
{
    public static SpriteMeta At(float pivotX, float pivotY, float? ppu = null) => new(new SKPoint(pivotX, pivotY), ppu);
    public static SpriteMeta Ppu(float ppu) => new(null, ppu);
    /// <summary>9-slice borders in pixels: left, bottom, right, top.</summary>
    public static SpriteMeta Sliced(int left, int bottom, int right, int top) => new(null, null, new[] { left, bottom, right, top });
    public static SpriteMeta Sliced(int all) => Sliced(all, all, all, all);
}

/// <summary>
/// Writes PNGs and their sidecars under sprites/, and the content documents that refer to them (records,
/// templates, tiles, animations) in their own folders, remembering every file it wrote.
/// </summary>
public sealed class ArtOutput
{
    public const string SpritesFolder = "sprites";

    readonly string _root;

    public ArtOutput(string root) => _root = root;

    /// <summary>Paths relative to the output root, with forward slashes.</summary>
    public SortedSet<string> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>Every PNG written, in drawing order, for the contact sheets.</summary>
    public List<string> Pictures { get; } = new();

    public string FullPath(string rel) => Path.Combine(_root, rel);

    /// <summary>Saves <paramref name="bitmap"/> as sprites/<paramref name="name"/>.png (and a sidecar when <paramref name="meta"/> says anything).</summary>
    public void Png(string name, SKBitmap bitmap, SpriteMeta? meta = null)
    {
        var rel = $"{SpritesFolder}/{name}.png";
        if (!Files.Add(rel)) throw new InvalidOperationException($"ArtGen: {rel} is drawn twice.");
        Pictures.Add(rel);
        var full = FullPath(rel);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using (var pixmap = bitmap.PeekPixels())
        using (var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
                          ?? throw new InvalidOperationException($"ArtGen: could not encode {rel}."))
        {
            WriteIfChanged(full, data.ToArray());
        }

        var sidecar = meta == null ? null : Sidecar(meta);
        if (sidecar != null)
        {
            var sideRel = $"{SpritesFolder}/{name}.sprite.json";
            Files.Add(sideRel);
            WriteIfChanged(FullPath(sideRel), Encoding.UTF8.GetBytes(sidecar));
        }
    }

    /// <summary>Draws on a fresh transparent canvas of the given size and saves it.</summary>
    public void Png(string name, int width, int height, Action<SKCanvas> draw, SpriteMeta? meta = null)
    {
        using var bitmap = Art.Render(width, height, draw);
        Png(name, bitmap, meta);
    }

    /// <summary>Saves a content document at <paramref name="rel"/> (a path under the resource root, with its extension).</summary>
    public void Document(string rel, System.Text.Json.Nodes.JsonNode document)
    {
        if (!Documents.Catalogue.Owns(rel)) throw new InvalidOperationException($"ArtGen: {rel} lies outside the document folders ArtGen owns.");
        if (!Files.Add(rel)) throw new InvalidOperationException($"ArtGen: {rel} is written twice.");
        var full = FullPath(rel);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        WriteIfChanged(full, Encoding.UTF8.GetBytes(Documents.Json.Write(document)));
    }

    /// <summary>Whether a file was written this run (documents check the pictures they name).</summary>
    public bool Has(string rel) => Files.Contains(rel);

    static string? Sidecar(SpriteMeta meta)
    {
        var parts = new List<string>();
        if (meta.Pivot is { } p && (Math.Abs(p.X - 0.5f) > 1e-6 || Math.Abs(p.Y - 0.5f) > 1e-6))
            parts.Add($"\"pivot\": [{Num(p.X)}, {Num(p.Y)}]");
        if (meta.PixelsPerUnit is { } ppu && Math.Abs(ppu - 100f) > 1e-6)
            parts.Add($"\"pixelsPerUnit\": {Num(ppu)}");
        if (meta.Border is { } b && b.Any(v => v != 0))
            parts.Add($"\"border\": [{b[0]}, {b[1]}, {b[2]}, {b[3]}]");
        return parts.Count == 0 ? null : "{ " + string.Join(", ", parts) + " }\n";
    }

    static string Num(float v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);

    static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// The files that belong to the generator: pictures and sidecars under sprites/, and every .json file
    /// under the document folders.
    /// </summary>
    public static IEnumerable<string> ListOwned(string root)
    {
        var sprites = Path.Combine(root, SpritesFolder);
        if (Directory.Exists(sprites))
        {
            foreach (var file in Directory.EnumerateFiles(sprites, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (file.EndsWith(".png", StringComparison.Ordinal) || file.EndsWith(".sprite.json", StringComparison.Ordinal))
                    yield return Path.GetRelativePath(root, file).Replace('\\', '/');
            }
        }
        foreach (var folder in Documents.Catalogue.Folders)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                yield return Path.GetRelativePath(root, file).Replace('\\', '/');
        }
    }

    /// <summary>Deletes pictures left over from earlier runs that this run no longer draws.</summary>
    public void RemoveStale()
    {
        foreach (var rel in ListOwned(_root).ToList())
        {
            if (Files.Contains(rel)) continue;
            File.Delete(FullPath(rel));
            Console.WriteLine($"ArtGen: removed stale {rel}");
        }
    }
}
