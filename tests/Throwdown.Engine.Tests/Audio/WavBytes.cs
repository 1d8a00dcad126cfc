/*
 * Builds a WAVE file in memory for tests. Chunk calls queue an id, a body and an optional false
 * size, and ToArray then writes the RIFF header, the queued chunks and their padding. Chunks come
 * out in call order and none is required or checked, so a test can leave one out, repeat it or
 * misplace it.
 */
using System.Text;

namespace Throwdown.Engine.Tests.Audio;

/// <summary>Writes small RIFF/WAVE files chunk by chunk, so a test can build a good file or break one on purpose.</summary>
internal sealed class WavBytes
{
    /// <summary>
    /// A null DeclaredSize means the true body length is written; a value replaces the size field
    /// but leaves the body as it is.
    /// </summary>
    private readonly List<(string Id, byte[] Body, uint? DeclaredSize)> _chunks = new();

    public WavBytes Chunk(string id, byte[] body, uint? declaredSize = null)
    {
        _chunks.Add((id, body, declaredSize));
        return this;
    }

    public WavBytes Fmt(int channels, int rate, int bits, ushort code = 1)
    {
        var b = new MemoryStream();
        var w = new BinaryWriter(b);
        w.Write(code);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        return Chunk("fmt ", b.ToArray());
    }

    /// <summary>The extensible form: format code 0xFFFE with the real code in the sub-format GUID.</summary>
    public WavBytes FmtExtensible(int channels, int rate, int bits, ushort subFormat)
    {
        var b = new MemoryStream();
        var w = new BinaryWriter(b);
        w.Write((ushort)0xFFFE);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        // The 22 bytes that follow are 2 for valid bits, 4 for the speaker mask and 16 for the
        // GUID, whose first two bytes are subFormat.
        w.Write((ushort)22);          // extension size
        w.Write((ushort)bits);        // valid bits
        w.Write(channels == 2 ? 3 : 4); // speaker mask
        w.Write(subFormat);
        w.Write(new byte[] { 0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71 });
        return Chunk("fmt ", b.ToArray());
    }

    public WavBytes Data16(params short[] samples)
    {
        var body = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BitConverter.TryWriteBytes(body.AsSpan(i * 2), samples[i]);
        return Chunk("data", body);
    }

    public WavBytes Data8(params byte[] samples) => Chunk("data", samples);

    public byte[] ToArray(int cutLastBytes = 0)
    {
        var b = new MemoryStream();
        var w = new BinaryWriter(b);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0u);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        foreach (var (id, body, declared) in _chunks)
        {
            w.Write(Encoding.ASCII.GetBytes(id));
            w.Write(declared ?? (uint)body.Length);
            w.Write(body);
            // RIFF chunks start at even offsets. The pad byte follows the real body length and is
            // not counted in the size field.
            if (body.Length % 2 == 1) w.Write((byte)0);
        }
        var bytes = b.ToArray();
        // Patched before the cut, so a shortened file still claims its full length.
        BitConverter.TryWriteBytes(bytes.AsSpan(4), bytes.Length - 8);
        return bytes[..^cutLastBytes];
    }

    public MemoryStream ToStream(int cutLastBytes = 0) => new(ToArray(cutLastBytes));
}
