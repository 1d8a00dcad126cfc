/*
 * Walks the pictures and their JSON sidecars under the sprites folder and checks them as raw
 * files, without the engine's own loader. CheckSidecar validates one sidecar and uses PngSize for
 * the picture's dimensions, which limit the border. The sidecar test gathers failures and reports
 * them together, while the picture test stops at the first bad file.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Throwdown.Game.Tests.Content;

/// <summary>
/// The sidecars beside the committed pictures: each one is valid JSON in the sprite format
/// (pivot as a fraction, positive pixels per unit, a 9-slice border that fits the picture) and
/// sits beside a PNG of the same name.
/// </summary>
public class ArtFilesTests
{
    [Fact]
    public void Every_sidecar_parses_and_names_a_picture_that_exists()
    {
        var problems = new List<string>();
        var sidecars = RepoFiles.Under("sprites", "*.sprite.json").Select(r => (string)r[0]).ToList();
        // Without this, a search that finds nothing would pass.
        Assert.NotEmpty(sidecars);
        foreach (var file in sidecars)
        {
            // Failed asserts are caught as well as parse errors, so one bad file does not hide the
            // rest. Reading a value of the wrong JSON kind throws InvalidOperationException, and a
            // fraction read as an integer throws FormatException.
            try { CheckSidecar(file); }
            catch (Exception e) when (e is Xunit.Sdk.XunitException or JsonException or InvalidDataException or InvalidOperationException or FormatException)
            {
                problems.Add($"{file}: {e.Message}");
            }
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    static void CheckSidecar(string file)
    {
        var full = Path.Combine(RepoFiles.Resources, file);
        // The whole double suffix is cut, so "panel.sprite.json" leads to "panel.png".
        var png = full[..^".sprite.json".Length] + ".png";
        Assert.True(File.Exists(png), $"{file} has no picture {Path.GetFileName(png)} beside it");
        var (width, height) = PngSize(png);

        using var doc = JsonDocument.Parse(File.ReadAllText(full));
        var root = doc.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        // No field is required, so an empty object passes.
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "pivot":
                    Assert.Equal(2, property.Value.GetArrayLength());
                    foreach (var v in property.Value.EnumerateArray()) Assert.InRange(v.GetDouble(), 0.0, 1.0);
                    break;
                case "pixelsPerUnit":
                    Assert.True(property.Value.GetDouble() > 0, $"{file}: pixelsPerUnit must be positive");
                    break;
                case "border":
                    // The order is left, bottom, right, top, hence the pairs 0 + 2 and 1 + 3. On a
                    // picture 10 wide, left 6 and right 4 just fit; 6 and 5 fail.
                    var b = property.Value.EnumerateArray().Select(v => v.GetInt32()).ToArray();
                    Assert.Equal(4, b.Length);
                    Assert.All(b, v => Assert.True(v >= 0, $"{file}: border values are pixels, never negative"));
                    Assert.True(b[0] + b[2] <= width, $"{file}: left + right border {b[0] + b[2]} is wider than the picture ({width})");
                    Assert.True(b[1] + b[3] <= height, $"{file}: bottom + top border {b[1] + b[3]} is taller than the picture ({height})");
                    break;
                default:
                    Assert.Fail($"{file}: unknown field \"{property.Name}\" (pivot, pixelsPerUnit and border are the only ones)");
                    break;
            }
        }
    }

    [Fact]
    public void Every_picture_is_a_png()
    {
        foreach (var row in RepoFiles.Under("sprites", "*.png"))
        {
            var (w, h) = PngSize(Path.Combine(RepoFiles.Resources, (string)row[0]));
            Assert.True(w > 0 && h > 0, $"{row[0]} has no pixels");
        }
    }

    /// <summary>Width and height from the IHDR chunk, which a PNG must start with.</summary>
    static (int Width, int Height) PngSize(string path)
    {
        // Covers the 8-byte signature, the chunk's 4-byte length and 4-byte type, then width and
        // height at 4 bytes each.
        var head = new byte[24];
        using (var f = File.OpenRead(path))
        {
            if (f.Read(head, 0, 24) < 24) throw new InvalidDataException($"{path}: too short to be a PNG");
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head.AsSpan(0, 8).SequenceEqual(signature) || !head.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{path}: not a PNG");
        // PNG stores integers big-endian, with the width at byte 16 and the height at byte 20.
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }
}
