/*
 * Tests when an AudioSource starts, changes and ends its sounds. The host's recording device
 * stands in for speakers: Plays lists each start with its volume, loop flag and frame, while
 * VolumeOf gives a voice's current volume, or null once it has ended. Source builds a configured
 * source, Step moves the clock by 0.1 s frames, and the tests then compare the record with the
 * live voices. A source has one voice of its own, driven by Play, Pause and Stop, and separate
 * voices for its one-shots, which follow different rules.
 */
using Throwdown.Engine.Audio;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 0.1f; // real seconds per frame: round numbers against clip lengths

    /// <summary>A silent clip of a given length: only its name and length matter to the recording device.</summary>
    private static AudioClip Clip(string name, float seconds) => new(name, 1000, 1, new short[(int)MathF.Round(seconds * 1000)]);

    /// <summary>Sets its source's volume when it starts, the way the game's volume settings do.</summary>
    private sealed class VolumeAtStart : Component
    {
        public float value;
        protected internal override void Start() => GetComponent<AudioSource>()!.volume = value;
    }

    private sealed class SpawnInUpdate : Component
    {
        public AudioClip? clip;
        public AudioSource? spawned;
        protected internal override void Update()
        {
            // Update runs every frame, so this guard limits the spawner to one source and keeps
            // the expected play count at one.
            if (spawned is not null) return;
            var go = new GameObject("spawned");
            spawned = go.AddComponent<AudioSource>();
            spawned.clip = clip;
        }
    }

    /// <summary>
    /// Builds a source with the given settings. They are assigned after AddComponent, which works
    /// because play on awake is acted on in a later frame, not when the component is added. The
    /// caller must therefore step the host before it expects a sound.
    /// </summary>
    private static AudioSource Source(HeadlessHost host, string name = "speaker", AudioClip? clip = null, bool playOnAwake = false, bool loop = false, float volume = 1f)
    {
        AudioSource? s = null;
        host.Build(() =>
        {
            s = new GameObject(name).AddComponent<AudioSource>();
            s.clip = clip;
            s.playOnAwake = playOnAwake;
            s.loop = loop;
            s.volume = volume;
        });
        return s!;
    }

    [Fact]
    public void One_shots_start_at_source_volume_times_scale_overlap_and_keep_their_volume()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var hit = Clip("hit", 0.5f);
        var source = Source(host, volume: 0.8f);
        host.Step();

        source.PlayOneShot(hit, 0.5f);
        source.PlayOneShot(hit, 0.5f);
        source.volume = 0.1f; // counts from the next one-shot on
        source.PlayOneShot(hit);

        var plays = host.Audio.Plays;
        // Volume is the source's volume times the scale at the call: 0.8 * 0.5 = 0.4 twice, then
        // 0.1 * 1 after the change.
        Assert.Equal(new[] { 0.4f, 0.4f, 0.1f }, plays.Select(p => p.Volume));
        Assert.All(plays, p => Assert.False(p.Loop));
        // The calls come after the first Step and before a second one, so they are recorded under
        // frame 1.
        Assert.All(plays, p => Assert.Equal(1, p.Frame));
        Assert.Equal(0.4f, host.Audio.VolumeOf(plays[0].Voice));
        Assert.Equal(3, host.Audio.LiveVoiceCount);
        Assert.False(source.isPlaying); // one-shots are not the source's own voice
    }

    [Fact]
    public void Sounds_end_after_their_length_in_real_frame_time_even_while_the_game_is_paused()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var music = Source(host, clip: Clip("music", 0.3f), playOnAwake: true, loop: true);
        host.Step();
        // Zero time scale pauses game time, while voices must go on counting real frame time.
        Time.timeScale = 0f;
        music.PlayOneShot(Clip("button", 0.3f));
        var button = host.Audio.Plays[^1].Voice;

        // Two frames make 0.2 s of the 0.3 s clip, so the voice still lives; the third frame
        // reaches its length and ends it.
        host.Step(2);
        Assert.NotNull(host.Audio.VolumeOf(button));
        host.Step();
        Assert.Null(host.Audio.VolumeOf(button));
        host.Step(20);
        Assert.True(music.isPlaying); // a loop never runs out
    }

    [Fact]
    public void Play_on_awake_waits_for_the_Starts_so_a_volume_set_in_another_Start_is_its_first()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var music = Clip("music", 2f);
        AudioSource? source = null;
        host.Build(() =>
        {
            var go = new GameObject("music player");
            source = go.AddComponent<AudioSource>();
            source.clip = music;
            source.loop = true;
            // This component is added after the source and changes the volume in its Start. If the
            // source began to play before all Starts had run, the first recorded volume would not
            // be 0.25.
            go.AddComponent<VolumeAtStart>().value = 0.25f;
        });
        Assert.Empty(host.Audio.Plays); // nothing sounds before the first frame

        host.Step(3);

        var play = Assert.Single(host.Audio.Plays);
        Assert.Equal(("music", 0.25f, true, 1L), (play.Clip, play.Volume, play.Loop, play.Frame));
        Assert.True(source!.isPlaying);
    }

    [Fact]
    public void A_source_created_during_an_Update_plays_on_awake_in_the_next_frame()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        SpawnInUpdate? spawner = null;
        host.Build(() => (spawner = new GameObject("spawner").AddComponent<SpawnInUpdate>()).clip = Clip("pop", 1f));

        // The spawner's Update creates the source during frame 1, too late for that frame's play
        // on awake, so the sound is recorded in frame 2.
        host.Step();
        Assert.Empty(host.Audio.Plays);
        host.Step();
        Assert.Equal(2, Assert.Single(host.Audio.Plays).Frame);
    }

    [Fact]
    public void Sources_that_must_not_sound_on_awake_stay_quiet_without_complaint()
    {
        // The log is captured before the host exists, so warnings raised while building the
        // sources count too.
        using var log = Log.Capture();
        using var host = new HeadlessHost(frameTime: Frame);
        Source(host, "one-shots only", clip: null, playOnAwake: true);
        Source(host, "off", clip: Clip("music", 1f), playOnAwake: false);
        var stopped = Source(host, "stopped before its frame", clip: Clip("music", 1f), playOnAwake: true);
        // Stop before the first frame must cancel the pending play on awake, though no voice
        // exists yet.
        stopped.Stop();

        host.Step(2);

        Assert.Empty(host.Audio.Plays);
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void A_volume_change_reaches_the_playing_loop_at_once()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var source = Source(host, clip: Clip("music", 1f), playOnAwake: true, loop: true, volume: 0.6f);
        host.Step();
        var voice = source.voice;
        Assert.Equal(0.6f, host.Audio.VolumeOf(voice));

        source.volume = 0.2f;
        Assert.Equal(0.2f, host.Audio.VolumeOf(voice));
        // Muting silences the voice but leaves the stored volume alone, which is why unmuting
        // brings back 0.2 without setting it again.
        source.mute = true;
        Assert.Equal(0f, host.Audio.VolumeOf(voice));
        source.mute = false;
        Assert.Equal(0.2f, host.Audio.VolumeOf(voice));
        Assert.Equal(0.6f, host.Audio.Plays[0].Volume); // the record keeps the starting volume
    }

    [Fact]
    public void Play_restarts_the_own_voice_and_pause_holds_it()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var source = Source(host, clip: Clip("throw", 0.3f));
        host.Step();

        source.Play();
        var first = source.voice;
        // Two frames use up 0.2 s of the 0.3 s clip, so the first voice is still running when Play
        // is called again and must be cut off by it.
        host.Step(2);
        source.Play();
        Assert.Null(host.Audio.VolumeOf(first));
        Assert.Equal(2, host.Audio.PlaysOf("throw").Count());

        source.Pause();
        // Ten frames last 1 s, far longer than the clip. Since the pause came right after the
        // restart, the full 0.3 s is left, which is the three frames stepped after UnPause.
        host.Step(10);
        Assert.False(source.isPlaying);
        source.UnPause();
        Assert.True(source.isPlaying);
        host.Step(3);
        Assert.False(source.isPlaying); // 0.3 s of real frames once it runs again
    }

    /// <summary>
    /// Each row pairs a label for the test runner with an action that must end the source's own
    /// voice.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> WaysToSilence => new()
    {
        { "destroy the object", s => EngineObject.Destroy(s.gameObject) },
        { "destroy the source", s => EngineObject.Destroy(s) },
        { "disable the source", s => s.enabled = false },
        { "deactivate the object", s => s.gameObject.SetActive(false) },
        { "stop", s => s.Stop() },
    };

    [Theory]
    [MemberData(nameof(WaysToSilence))]
    public void Removing_the_source_stops_its_own_voice_but_lets_one_shots_finish(string _, Action<AudioSource> silence)
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var source = Source(host, clip: Clip("music", 5f), playOnAwake: true, loop: true);
        host.Step();
        var music = source.voice;
        // The hit lasts five frames and just one is stepped, so it can be gone afterwards only if
        // the action cut it off. The music loops, so it cannot end by itself either.
        source.PlayOneShot(Clip("hit", 0.5f));
        var hit = host.Audio.Plays[^1].Voice;

        silence(source);
        host.Step();

        Assert.Null(host.Audio.VolumeOf(music));
        Assert.NotNull(host.Audio.VolumeOf(hit));
    }

    /// <summary>
    /// Columns are the value set, the value read back and whether a warning is due. Out-of-range
    /// numbers, infinity included, are clamped silently; NaN has no nearest bound, so it becomes 1
    /// and warns. The source starts at 0.5, so an expected 1 cannot be a leftover.
    /// </summary>
    public static TheoryData<float, float, bool> Volumes => new()
    {
        { 0.3f, 0.3f, false },
        { -0.5f, 0f, false },
        { 1.5f, 1f, false },
        { float.NaN, 1f, true },
        { float.PositiveInfinity, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Volume_is_held_to_0_to_1(float set, float expected, bool warns)
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost(frameTime: Frame);
        var source = Source(host, volume: 0.5f);
        host.Step();

        source.volume = set;
        source.PlayOneShot(Clip("hit", 0.1f), 2f);

        Assert.Equal(expected, source.volume);
        // The product of volume and scale is clamped again: 0.3 * 2 plays at 0.6, while 1 * 2
        // plays at 1.
        Assert.Equal(Math.Min(expected * 2f, 1f), host.Audio.Plays[0].Volume);
        Assert.Equal(warns ? 1 : 0, log.AtLeast(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_with_a_warning_naming_it()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost(frameTime: Frame);
        var source = Source(host, "pause menu", clip: Clip("button", 0.1f));
        host.Step();
        source.enabled = false;

        source.Play();
        source.PlayOneShot(Clip("button", 0.1f));

        Assert.Empty(host.Audio.Plays);
        Assert.All(log.AtLeast(LogLevel.Warning), e => Assert.Contains("\"pause menu\"", e.Message));
        // Assert.All passes on an empty list, so this count is what proves that Play and
        // PlayOneShot each warned.
        Assert.Equal(2, log.AtLeast(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_copied_source_gets_its_own_voice_and_the_runtime_silences_all_when_it_ends()
    {
        // No using here: the test disposes the host itself and reads the recording afterwards,
        // which is why the recording is fetched beforehand.
        var host = new HeadlessHost(frameTime: Frame);
        var template = GameObject.CreateTemplate("fighter");
        var t = template.AddComponent<AudioSource>();
        t.clip = Clip("music", 5f);
        t.loop = true;
        t.volume = 0.7f;
        var recording = host.Audio;
        host.Build(() =>
        {
            EngineObject.Instantiate(template);
            EngineObject.Instantiate(template);
        });
        host.Step();

        // Two plays, not three: the template stays silent and each copy starts its own voice with
        // the template's volume.
        Assert.Equal(new[] { 0.7f, 0.7f }, recording.Plays.Select(p => p.Volume));
        Assert.Equal(2, recording.LiveVoiceCount);
        host.Dispose();
        // The loops would not run out on their own, so zero live voices shows that Dispose stopped
        // them.
        Assert.Equal(0, recording.LiveVoiceCount);
    }
}
