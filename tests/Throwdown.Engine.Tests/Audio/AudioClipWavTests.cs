/*
 * Tests how AudioClip turns WAV data into signed 16-bit samples, and how it reports data it cannot
 * read. WavBytes assembles each file in memory chunk by chunk, so a test can leave out, mislabel
 * or cut short exactly one part. Most cases go through FromWav with a stream and a given name; the
 * last one writes real files to check the naming and errors of FromWavFile.
 */
using Throwdown.Engine.Audio;

namespace Throwdown.Engine.Tests.Audio;

public class AudioClipWavTests
{
    [Fact]
    public void Reads_16_bit_mono_samples_rate_and_length()
    {
        var bytes = new WavBytes().Fmt(channels: 1, rate: 8000, bits: 16).Data16(0, 1000, -1000, short.MaxValue, short.MinValue).ToArray();

        var clip = AudioClip.FromWav(new MemoryStream(bytes), "sounds/throw");

        Assert.Equal("sounds/throw", clip.Name);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(new short[] { 0, 1000, -1000, short.MaxValue, short.MinValue }, clip.Samples);
        Assert.Equal(5, clip.FrameCount);
        // Length is frames over rate: 5 / 8000 = 0.000625 s, compared to six decimals.
        Assert.Equal(5f / 8000f, clip.Length, 6);
    }

    [Fact]
    public void Reads_8_bit_stereo_as_signed_16_bit_frames()
    {
        // 8-bit WAV is unsigned: 128 is silence, 0 the lowest, 255 the highest.
        var bytes = new WavBytes().Fmt(channels: 2, rate: 11025, bits: 8).Data8(128, 0, 255, 129).ToArray();

        var clip = AudioClip.FromWav(new MemoryStream(bytes), "hit");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(2, clip.FrameCount);
        // Each byte becomes (b - 128) * 256: 128 gives 0, 0 gives -32768, 255 gives 32512 and 129
        // gives 256. The four samples, left and right interleaved, make two frames.
        Assert.Equal(new short[] { 0, -32768, 32512, 256 }, clip.Samples);
    }

    [Fact]
    public void Skips_unknown_chunks_of_odd_length_and_reads_the_extensible_form()
    {
        // A 3-byte chunk is followed by a pad byte that its size does not count; a reader that
        // forgets the pad lands one byte off and finds no "fmt ".
        var bytes = new WavBytes()
            .Chunk("LIST", new byte[] { 1, 2, 3 })
            .FmtExtensible(channels: 2, rate: 44100, bits: 16, subFormat: 1)
            .Chunk("junk", new byte[] { 9 })
            .Data16(7, -7, 8, -8)
            .Chunk("id3 ", new byte[] { 1, 2, 3, 4, 5 })
            .ToArray();

        var clip = AudioClip.FromWav(new MemoryStream(bytes), "music");

        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(new short[] { 7, -7, 8, -8 }, clip.Samples);
    }

    /// <summary>
    /// Each row holds a label, the file and a fragment its error message must contain. Apart from
    /// the named fault the data is kept whole, so no other check should trip first: six channels
    /// get six samples, one full frame, and the 24-bit case gets three bytes. The truncated row
    /// cuts 3 of 8 data bytes, leaving 5. The empty file must give the same "not a WAV file" error
    /// as a wrong header, not an end-of-stream one.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "truncated data", new WavBytes().Fmt(1, 8000, 16).Data16(1, 2, 3, 4).ToArray(cutLastBytes: 3), "truncated data chunk" },
        { "data longer than declared file", new WavBytes().Fmt(1, 8000, 16).Chunk("data", new byte[4], declaredSize: 400).ToArray(), "declares 400 bytes but only 4" },
        { "float samples", new WavBytes().Fmt(1, 8000, 32, code: 3).Data16(0, 0).ToArray(), "unsupported format code 3 (IEEE float)" },
        { "extensible float", new WavBytes().FmtExtensible(1, 8000, 32, subFormat: 3).Data16(0, 0).ToArray(), "unsupported format code 3" },
        { "24-bit", new WavBytes().Fmt(1, 8000, 24).Data8(0, 0, 0).ToArray(), "24 bits" },
        { "six channels", new WavBytes().Fmt(6, 8000, 16).Data16(0, 0, 0, 0, 0, 0).ToArray(), "6 channels" },
        { "no fmt chunk", new WavBytes().Data16(1, 2).ToArray(), "no fmt chunk" },
        { "no data chunk", new WavBytes().Fmt(1, 8000, 16).ToArray(), "no data chunk" },
        { "not RIFF", "OggS and then some bytes"u8.ToArray(), "not a WAV file" },
        { "empty", Array.Empty<byte>(), "not a WAV file" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_fails_naming_the_clip_and_the_problem(string _, byte[] bytes, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(new MemoryStream(bytes), "sounds/hit2"));
        Assert.Contains("\"sounds/hit2\"", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_file_on_disk_is_named_after_its_file_and_its_errors_name_the_path()
    {
        // A fresh directory per run keeps parallel tests apart, and the finally block removes it
        // even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("throwdown-wav-");
        try
        {
            var good = Path.Combine(dir.FullName, "button.wav");
            File.WriteAllBytes(good, new WavBytes().Fmt(1, 22050, 16).Data16(5, 6).ToArray());
            var bad = Path.Combine(dir.FullName, "broken.wav");
            File.WriteAllBytes(bad, new WavBytes().Fmt(1, 22050, 16).Data16(5, 6, 7, 8).ToArray(cutLastBytes: 2));

            Assert.Equal("button", AudioClip.FromWavFile(good).Name);
            // The stream reader names the clip, but for a file the message must hold the full
            // path, so the broken file can be found on disk.
            var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWavFile(bad));
            Assert.Contains(bad, e.Message);
            Assert.Contains("truncated data chunk", e.Message);
            // Assert.Throws wants the exact type, so a FileNotFoundException, though it derives
            // from IOException, would fail here.
            var missing = Assert.Throws<IOException>(() => AudioClip.FromWavFile(Path.Combine(dir.FullName, "gone.wav")));
            Assert.Contains("gone.wav", missing.Message);
        }
        finally { dir.Delete(recursive: true); }
    }
}
