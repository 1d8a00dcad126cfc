using System.IO.Compression;
using System.Text;

namespace Throwdown.Engine.Tests.Content;

/// <summary>How a fixture PNG is laid out: its colour type, each row's filter, and how its data is cut into chunks.</summary>
public sealed record PngLayout
{
    /// <summary>6 RGBA, 2 RGB, 4 grey with alpha (the grey taken from the red channel).</summary>
    public byte ColourType { get; init; } = 6;

    /// <summary>The filter of each row (0 none, 1 sub, 2 up, 3 average, 4 Paeth; anything else is written as given).</summary>
    public Func<int, byte> Filter { get; init; } = _ => 0;

    /// <summary>Bytes of compressed data per IDAT chunk.</summary>
    public int ChunkBytes { get; init; } = int.MaxValue;

    /// <summary>The height written in the header, when it should differ from the rows given.</summary>
    public int? DeclaredHeight { get; init; }

    /// <summary>Changes the compressed data before it is cut into chunks (to damage it).</summary>
    public Func<byte[], byte[]> Compressed { get; init; } = data => data;
}

/// <summary>Writes small PNG files for fixtures.</summary>
internal static class PngFile
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes straight-alpha RGBA pixels, rows top to bottom, as an unfiltered RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba) => Encode(width, height, rgba, new PngLayout());

    public static byte[] Encode(int width, int height, byte[] rgba, PngLayout layout)
    {
        int channels = layout.ColourType switch { 6 => 4, 2 => 3, 4 => 2, _ => throw new ArgumentException("colour type 6, 2 or 4") };
        int rowBytes = width * channels;
        var raw = new MemoryStream();
        var above = new byte[rowBytes];
        for (int y = 0; y < height; y++)
        {
            var row = new byte[rowBytes];
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = (rgba[(y * width + x) * 4], rgba[(y * width + x) * 4 + 1], rgba[(y * width + x) * 4 + 2], rgba[(y * width + x) * 4 + 3]);
                byte[] pixel = channels switch { 4 => [r, g, b, a], 3 => [r, g, b], _ => [r, a] };
                pixel.CopyTo(row, x * channels);
            }
            byte filter = layout.Filter(y);
            raw.WriteByte(filter);
            for (int i = 0; i < rowBytes; i++)
            {
                int left = i >= channels ? row[i - channels] : 0, up = above[i], upLeft = i >= channels ? above[i - channels] : 0;
                int predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                raw.WriteByte((byte)(row[i] - predicted));
            }
            above = row;
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)(layout.DeclaredHeight ?? height));
        header[8] = 8; // bits per channel
        header[9] = layout.ColourType;
        Chunk(png, "IHDR", header);
        var data = layout.Compressed(packed.ToArray());
        int step = Math.Min(layout.ChunkBytes, data.Length);
        for (int at = 0; at < data.Length; at += step) Chunk(png, "IDAT", data[at..Math.Min(data.Length, at + step)]);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBigEndian(length, 0, (uint)data.Length);
        s.Write(length);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        foreach (var b in typeBytes.Concat(data)) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var crcBytes = new byte[4];
        WriteBigEndian(crcBytes, 0, crc ^ 0xFFFFFFFF);
        s.Write(crcBytes);
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
