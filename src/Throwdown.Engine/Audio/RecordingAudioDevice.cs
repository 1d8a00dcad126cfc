using Throwdown.Engine.Core;

namespace Throwdown.Engine.Audio;

/// <summary>
/// The audio device of headless runs and tests: it plays nothing but keeps a record of every sound
/// started (<see cref="Plays"/>) and follows each voice as a real device would. A voice that does
/// not loop ends once its clip's length of real frame time has gone by (frame time, not game time:
/// sounds go on while the game is paused, as they do on the desktop); a paused voice does not advance.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public required bool Loop;
        public float Volume;
        public float Elapsed; // seconds of real frame time heard so far
        public bool Paused;
    }

    private readonly List<RecordedSound> _plays = new();
    private readonly Dictionary<long, Voice> _voices = new();
    private readonly List<long> _ended = new();
    private long _lastId;

    /// <summary>Every sound started since the device was made (or last cleared), in order.</summary>
    public IReadOnlyList<RecordedSound> Plays => _plays;

    /// <summary>The sounds of one clip, in order.</summary>
    public IEnumerable<RecordedSound> PlaysOf(string clipName) => _plays.Where(p => p.Clip == clipName);

    /// <summary>Voices still going (paused ones included).</summary>
    public int LiveVoiceCount => _voices.Count;

    /// <summary>Forgets the record; voices still going keep going.</summary>
    public void ClearRecord() => _plays.Clear();

    /// <summary>The volume a live voice has now (after any change); null once it ended.</summary>
    public float? VolumeOf(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var v) ? v.Volume : null;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var id = ++_lastId;
        _voices[id] = new Voice { Clip = clip, Loop = loop, Volume = volume };
        var rt = GameRuntime.Current;
        _plays.Add(new RecordedSound(clip.Name, volume, loop, rt?.FrameCount ?? 0, rt is null ? 0f : Time.time, new AudioVoice(id)));
        return new AudioVoice(id);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.TryGetValue(voice.Id, out var v)) v.Volume = volume;
    }

    public void Pause(AudioVoice voice)
    {
        if (_voices.TryGetValue(voice.Id, out var v)) v.Paused = true;
    }

    public void Resume(AudioVoice voice)
    {
        if (_voices.TryGetValue(voice.Id, out var v)) v.Paused = false;
    }

    public void Stop(AudioVoice voice) => _voices.Remove(voice.Id);

    public void StopAll() => _voices.Clear();

    public bool IsPlaying(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var v) && !v.Paused;

    public void Update(float realDeltaTime)
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Paused) continue;
            v.Elapsed += realDeltaTime;
            // Floating-point sums of frame times fall a hair short of round lengths; a microsecond is below hearing.
            if (!v.Loop && v.Elapsed + 1e-6f >= v.Clip.Length) _ended.Add(id);
        }
        foreach (var id in _ended) _voices.Remove(id);
        _ended.Clear();
    }
}
