/*
 * Checks the committed WAV files without starting the game. The theory receives one path per file
 * from RepoFiles, relative to the Resources folder, and judges format, loudness and silence at the
 * ends; the two facts look for the sound names the game needs and for the length of the music
 * loops. The theory and the music fact both parse through the nested Wav record, whose reader
 * walks the file's chunks and throws InvalidDataException when the structure is broken, so a
 * malformed file fails before any assertion on its values.
 */
using System.Buffers.Binary;

namespace Throwdown.Game.Tests.Content;

/// <summary>
/// Every committed sound is a plain 16-bit PCM WAV the game can load, audible but not clipped, and starting
/// and ending at silence so it never clicks (the music loops lead their last sample into their first).
/// The header is read by hand here, independent of any audio library.
/// </summary>
public class SoundFilesTests
{
    public static IEnumerable<object[]> Sounds => RepoFiles.Under("sounds", "*.wav");

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_is_16_bit_pcm_audible_unclipped_and_silent_at_both_ends(string file)
    {
        var wav = Wav.Read(Path.Combine(RepoFiles.Resources, file));

        Assert.Equal(1, wav.Format);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Equal(44100, wav.SampleRate);
        Assert.InRange(wav.Channels, 1, 2);
        // This has to come before the peak is taken, because Max throws on an empty sequence and
        // would hide the file's name.
        Assert.True(wav.Frames > 0, $"{file} has no samples");

        // Dividing by 32768.0 first makes the value a double, so the lowest sample, -32768,
        // becomes 1.0; Math.Abs on that short itself would overflow.
        var peak = wav.Samples.Max(s => Math.Abs(s / 32768.0));
        Assert.True(peak > 0.1, $"{file} is (nearly) silent: peak {peak:0.000} of full scale");
        Assert.True(peak <= 0.95, $"{file} is too loud: peak {peak:0.000} of full scale");

        for (var ch = 0; ch < wav.Channels; ch++)
        {
            var first = Math.Abs(wav.Samples[ch] / 32768.0);
            // Channels are interleaved, so the last frame fills the final Channels entries: with
            // 10 stereo samples, channel 0 ends at index 8 and channel 1 at index 9.
            var last = Math.Abs(wav.Samples[wav.Samples.Length - wav.Channels + ch] / 32768.0);
            Assert.True(first < 0.02, $"{file} channel {ch} starts at {first:0.000} of full scale, not at silence");
            Assert.True(last < 0.02, $"{file} channel {ch} ends at {last:0.000} of full scale, not at silence");
        }
    }

    [Fact]
    public void Every_sound_the_game_plays_is_committed()
    {
        var names = Sounds.Select(s => Path.GetFileNameWithoutExtension((string)s[0])).ToHashSet();
        foreach (var needed in new[] { "throw", "button", "choose", "play", "buy", "menu_music", "match_music" })
            Assert.Contains(needed, names);
        Assert.True(names.Count(n => n.StartsWith("hit_", StringComparison.Ordinal)) >= 3, "a fighter needs at least three hit sounds to pick from");
    }

    [Fact]
    public void Music_loops_last_between_ten_and_twenty_seconds()
    {
        foreach (var name in new[] { "menu_music", "match_music" })
        {
            var wav = Wav.Read(Path.Combine(RepoFiles.Resources, "sounds", name + ".wav"));
            Assert.InRange(wav.Frames / (double)wav.SampleRate, 10, 20);
        }
    }

    sealed record Wav(int Format, int Channels, int SampleRate, int BitsPerSample, short[] Samples)
    {
        /// <summary>
        /// One frame holds one sample per channel, so 88200 stereo samples are 44100 frames, or one
        /// second at 44100 Hz.
        /// </summary>
        public int Frames => Samples.Length / Channels;

        public static Wav Read(string path)
        {
            var bytes = File.ReadAllBytes(path);
            var span = bytes.AsSpan();
            if (bytes.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
                throw new InvalidDataException($"{path}: not a RIFF/WAVE file");
            int? format = null, channels = null, rate = null, bits = null;
            short[]? samples = null;
            var pos = 12;
            while (pos + 8 <= bytes.Length)
            {
                var id = span.Slice(pos, 4);
                var size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos + 4, 4));
                if (size < 0 || pos + 8 + size > bytes.Length) throw new InvalidDataException($"{path}: chunk at byte {pos} runs past the end of the file");
                var body = span.Slice(pos + 8, size);
                if (id.SequenceEqual("fmt "u8))
                {
                    format = BinaryPrimitives.ReadInt16LittleEndian(body);
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                }
                else if (id.SequenceEqual("data"u8))
                {
                    samples = new short[size / 2];
                    for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                }
                // RIFF chunks start on even offsets and the pad byte is not counted in the size: a
                // 5-byte body advances 8 + 5 + 1 = 14 bytes.
                pos += 8 + size + (size & 1);
            }
            // The fmt branch sets all four header values together, so a non-null format vouches
            // for the other three below.
            if (format == null || samples == null) throw new InvalidDataException($"{path}: missing the fmt or data chunk");
            return new Wav(format.Value, channels!.Value, rate!.Value, bits!.Value, samples);
        }
    }
}
