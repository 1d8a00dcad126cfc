using System.Buffers.Binary;

namespace Throwdown.Engine.Audio;

/// <summary>
/// Parses RIFF/WAVE bytes into an <see cref="AudioClip"/>. Only what our sound files use is
/// accepted: PCM (plain or in the extensible wrapper), 8 or 16 bits, mono or stereo. Every
/// rejection names the file and the problem, so a bad sound is found from the log line alone.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(byte[] bytes, string clipName, string source) =>
        Read(bytes, clipName, problem => new InvalidDataException($"Sound \"{source}\": {problem}."));

    /// <summary>Parses the bytes; <paramref name="broken"/> makes the exception thrown for a problem (the text says what, not where).</summary>
    public static AudioClip Read(byte[] bytes, string clipName, Func<string, Exception> broken)
    {
        var data = bytes.AsSpan();
        if (data.Length < 12 || !Is(data, 0, "RIFF") || !Is(data, 8, "WAVE"))
            throw broken("not a WAV file (no RIFF/WAVE header)");

        // The RIFF size field is often wrong in files written by streaming tools, so the chunks
        // are walked up to the real end of the bytes instead.
        int pos = 12;
        Format? format = null;
        int dataStart = -1, dataLength = 0;
        while (pos < data.Length)
        {
            if (data.Length - pos < 8)
            {
                if (format is not null && dataStart >= 0) break; // trailing padding after the chunks we need
                throw broken($"truncated chunk header at byte {pos}");
            }
            string id = System.Text.Encoding.ASCII.GetString(data.Slice(pos, 4));
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int bodyStart = pos + 8;
            long available = data.Length - bodyStart;

            if (id == "data")
            {
                if (size > available) throw broken($"truncated data chunk: it declares {size} bytes but only {available} are there");
                dataStart = bodyStart;
                dataLength = (int)size;
            }
            else if (id == "fmt ")
            {
                if (size > available) throw broken($"truncated fmt chunk: it declares {size} bytes but only {available} are there");
                format = ReadFormat(data.Slice(bodyStart, (int)size), broken);
            }
            else if (size > available)
            {
                if (format is not null && dataStart >= 0) break; // a cut-off trailer (tags, cue points): the sound is whole
                throw broken($"truncated \"{id.TrimEnd()}\" chunk: it declares {size} bytes but only {available} are there");
            }

            // Chunks are padded to an even length; the pad byte is not counted in the size.
            long next = (long)bodyStart + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }

        if (format is not { } f) throw broken("no fmt chunk");
        if (dataStart < 0) throw broken("no data chunk");

        int bytesPerSample = f.BitsPerSample / 8;
        int frameBytes = bytesPerSample * f.Channels;
        int frames = dataLength / frameBytes; // a partial last frame is dropped
        var samples = new short[frames * f.Channels];
        var pcm = data.Slice(dataStart, frames * frameBytes);
        if (bytesPerSample == 2)
        {
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.Slice(i * 2, 2));
        }
        else
        {
            // 8-bit WAV samples are unsigned with silence at 128.
            for (int i = 0; i < samples.Length; i++) samples[i] = (short)((pcm[i] - 128) << 8);
        }
        return new AudioClip(clipName, f.SampleRate, f.Channels, samples);
    }

    private readonly record struct Format(int Channels, int SampleRate, int BitsPerSample);

    private static Format ReadFormat(ReadOnlySpan<byte> fmt, Func<string, Exception> broken)
    {
        if (fmt.Length < 16) throw broken($"fmt chunk too short ({fmt.Length} bytes, needs 16)");
        ushort code = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.Slice(2));
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt.Slice(4));
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.Slice(14));

        if (code == FormatExtensible)
        {
            // The real format code is the first two bytes of the sub-format GUID.
            if (fmt.Length < 26) throw broken("extensible fmt chunk too short for its sub-format");
            code = BinaryPrimitives.ReadUInt16LittleEndian(fmt.Slice(24));
        }
        if (code != FormatPcm) throw broken($"unsupported format code {code}{FormatName(code)}: only PCM is played");
        if (bits is not (8 or 16)) throw broken($"unsupported sample size of {bits} bits: only 8 and 16 are played");
        if (channels is not (1 or 2)) throw broken($"{channels} channels: only mono and stereo are played");
        if (rate == 0 || rate > 384_000) throw broken($"sample rate {rate} Hz is not usable");
        return new Format(channels, (int)rate, bits);
    }

    private static string FormatName(ushort code) => code switch
    {
        2 => " (ADPCM)",
        3 => " (IEEE float)",
        6 => " (A-law)",
        7 => " (µ-law)",
        0x55 => " (MP3)",
        _ => "",
    };

    private static bool Is(ReadOnlySpan<byte> data, int at, string tag)
    {
        for (int i = 0; i < 4; i++)
            if (data[at + i] != tag[i]) return false;
        return true;
    }

}
