/*
 * Checks the MonoGame audio device by stepping a headless host whose audio sources play
 * synthesised tones through it. One test takes the real sound path, counting live voices as
 * one-shots end, a loop is paused and resumed, and its object is destroyed. The other makes
 * opening the device throw and expects silence with a single log line. In both, the device must be
 * assigned to the runtime before the sources are built and stepped.
 */
using Microsoft.Xna.Framework.Audio;
using Throwdown.Desktop.Audio;
using Throwdown.Engine.Audio;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Desktop.Tests.Audio;

public class MonoGameAudioDeviceTests
{
    /// <summary>CI starts the tests with OpenAL Soft's null driver, so the real path runs without a sound card.</summary>
    private static bool NullDriver => Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") == "null";

    /// <summary>
    /// Samples are interleaved, with the same value in each channel: 0.2 s in stereo is 4410 frames
    /// and 8820 shorts. A fractional frame count is cut, so 0.01 s gives 220 frames.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, int channels = 1)
    {
        const int rate = 22050;
        int frames = (int)(rate * seconds);
        var samples = new short[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            // The peak of 8000 is about a quarter of the 16-bit range, so the cast cannot
            // overflow.
            short s = (short)(MathF.Sin(i * 2 * MathF.PI * 440f / rate) * 8000);
            for (int ch = 0; ch < channels; ch++) samples[i * channels + ch] = s;
        }
        return new AudioClip(name, rate, channels, samples);
    }

    [Fact]
    public void Plays_sources_through_MonoGame_before_any_game_window_exists()
    {
        // Capture starts before the device exists, so messages from opening it are caught too.
        using var log = Log.Capture();
        using var device = new MonoGameAudioDevice();
        using var host = new HeadlessHost(frameTime: 1 / 60f);
        host.Runtime.Audio.Device = device;
        AudioSource? music = null, speaker = null;
        host.Build(() =>
        {
            music = new GameObject("music").AddComponent<AudioSource>();
            music.clip = Tone("music", 0.2f, channels: 2);
            music.loop = true;
            speaker = new GameObject("speaker").AddComponent<AudioSource>();
        });
        host.Step();
        var shot = Tone("shot", 0.05f);
        for (int i = 0; i < 6; i++) speaker!.PlayOneShot(shot, 0.5f);
        music!.volume = 0.3f;
        host.Step();

        if (!NullDriver) return; // on a machine without the null driver the device may be silent; not throwing is the check
        Assert.False(device.IsSilent, string.Join("\n", log.Messages));
        Assert.True(music.isPlaying);
        // Seven voices are the music loop plus the six overlapping one-shots of the same clip.
        Assert.Equal(7, device.LiveVoiceCount);

        // The one-shots end on their own and go back to the pool; the loop goes on until stopped.
        var until = DateTime.UtcNow.AddSeconds(5);
        // Voices end in real time, not frame time, hence the sleep; the five-second limit turns a
        // stuck voice into a failed assertion instead of a hang.
        while (device.LiveVoiceCount > 1 && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
            host.Step();
        }
        Assert.Equal(1, device.LiveVoiceCount);
        Assert.True(music.isPlaying);
        music.Pause();
        Assert.False(music.isPlaying);
        music.UnPause();
        Assert.True(music.isPlaying);
        // The voice count is read only after the next step, once the destruction has been
        // processed.
        EngineObject.Destroy(music.gameObject);
        host.Step();
        Assert.Equal(0, device.LiveVoiceCount);
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    public static TheoryData<string, Exception> Failures => new()
    {
        { "no sound card", new NoAudioHardwareException("no device") },
        { "no OpenAL library", new DllNotFoundException("libopenal.so.1") },
        { "OpenAL error", new InvalidOperationException("AL_OUT_OF_MEMORY") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_machine_whose_audio_fails_logs_one_line_and_stays_silent(string _, Exception failure)
    {
        using var log = Log.Capture();
        int calls = 0;
        // The delegate stands in for opening the sound hardware and counts how often it is tried.
        using var device = new MonoGameAudioDevice(_ => { calls++; throw failure; });
        using var host = new HeadlessHost();
        host.Runtime.Audio.Device = device;
        AudioSource? source = null;
        host.Build(() =>
        {
            source = new GameObject("music").AddComponent<AudioSource>();
            source.clip = Tone("music", 0.1f);
            source.loop = true;
        });

        // Fifty rounds of one-shots, volume changes and plays would expose a retry or a repeated
        // message; one call and one log entry must remain.
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            source!.PlayOneShot(Tone("hit", 0.01f));
            source.volume = i / 50f;
            source.Play();
        }

        Assert.True(device.IsSilent);
        Assert.False(source!.isPlaying);
        Assert.Equal(1, calls);
        var line = Assert.Single(log.Entries);
        Assert.Contains("No sound device", line.Message);
    }
}
