namespace Throwdown.Engine.Audio;

/// <summary>
/// A sound in memory: 16-bit PCM samples, interleaved left/right for stereo. The engine never
/// touches a sound device: the audio device turns a clip into whatever it plays the first time it
/// plays it.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip \"{name}\" needs a positive sample rate.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip \"{name}\" must be mono or stereo.");
        if (samples.Length % channels != 0) throw new ArgumentException($"Clip \"{name}\" has {samples.Length} samples, not a whole number of {channels}-channel frames.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>The PCM data, interleaved by channel.</summary>
    public short[] Samples { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds the clip plays for once.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>
    /// Reads a RIFF/WAVE stream of 8- or 16-bit PCM, mono or stereo. Chunks other than "fmt " and
    /// "data" are skipped. A broken stream throws <see cref="InvalidDataException"/> whose message
    /// names <paramref name="name"/> and what is wrong with it.
    /// </summary>
    public static AudioClip FromWav(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return WavReader.Read(ReadAll(stream), name, name);
    }

    /// <summary>Reads a WAV file; the clip is named after the file, errors name its path.</summary>
    public static AudioClip FromWavFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Sound \"{path}\" cannot be read: {e.Message}", e);
        }
        return WavReader.Read(bytes, Path.GetFileNameWithoutExtension(path), path);
    }

    private static byte[] ReadAll(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public override string ToString() => Name;
}
