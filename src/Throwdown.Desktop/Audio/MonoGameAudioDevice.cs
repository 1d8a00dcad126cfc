using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Throwdown.Engine.Audio;
using Throwdown.Engine.Core;

namespace Throwdown.Desktop.Audio;

/// <summary>
/// Plays the engine's sounds through MonoGame (OpenAL underneath). Each clip becomes one
/// <see cref="SoundEffect"/> the first time it plays; each voice is a <see cref="SoundEffectInstance"/>
/// taken from a small per-clip pool and returned to it once it has stopped, so one-shots overlap
/// without making a new instance each time. Loops use the instance's own looping, which has no gap.
///
/// Nothing touches the sound card before the first sound, so the device can be made at any time.
/// If the machine has no sound device (MonoGame then throws on every audio call), or audio fails in
/// any other way, the device logs one line and stays silent for the rest of the run: every later
/// call does nothing and every voice reports that it is not playing.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice, IDisposable
{
    private const int IdleInstancesKeptPerClip = 4;

    private sealed class Voice(AudioClip clip, SoundEffectInstance instance)
    {
        public readonly AudioClip Clip = clip;
        public readonly SoundEffectInstance Instance = instance;
    }

    private readonly Func<AudioClip, SoundEffect> _makeEffect;
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<SoundEffectInstance>> _idle = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Voice> _voices = new();
    private readonly List<long> _ended = new();
    private long _lastId;
    private bool _warnedBusy;
    private bool _disposed;

    public MonoGameAudioDevice() : this(MakeEffect) { }

    /// <summary>Tests pass a factory here to stand in for a machine whose first audio call fails.</summary>
    internal MonoGameAudioDevice(Func<AudioClip, SoundEffect> makeEffect) => _makeEffect = makeEffect;

    /// <summary>True once audio failed: the run goes on without sound.</summary>
    public bool IsSilent { get; private set; }

    /// <summary>Voices still going (paused ones included), as of the last <see cref="Update"/> or call.</summary>
    public int LiveVoiceCount => _voices.Count;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (IsSilent || _disposed || clip.FrameCount == 0) return AudioVoice.None;
        try
        {
            var instance = TakeInstance(clip);
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            try { instance.Play(); }
            catch (InstancePlayLimitException)
            {
                // Too many sounds at once: this one is skipped, the rest of the mix goes on.
                Recycle(clip, instance);
                if (!_warnedBusy) Log.Warning($"Too many sounds at once; \"{clip.Name}\" and any others past the limit are skipped.");
                _warnedBusy = true;
                return AudioVoice.None;
            }
            var id = ++_lastId;
            _voices[id] = new Voice(clip, instance);
            return new AudioVoice(id);
        }
        catch (Exception e)
        {
            GoSilent(e);
            return AudioVoice.None;
        }
    }

    public void SetVolume(AudioVoice voice, float volume) =>
        OnVoice(voice, v => v.Instance.Volume = Math.Clamp(volume, 0f, 1f));

    public void Pause(AudioVoice voice) => OnVoice(voice, v => v.Instance.Pause());

    public void Resume(AudioVoice voice) => OnVoice(voice, v => v.Instance.Resume());

    public void Stop(AudioVoice voice)
    {
        if (!_voices.Remove(voice.Id, out var v)) return;
        Guard(() =>
        {
            v.Instance.Stop();
            Recycle(v.Clip, v.Instance);
        });
    }

    public void StopAll()
    {
        if (_voices.Count == 0) return;
        var all = _voices.Values.ToArray();
        _voices.Clear();
        Guard(() =>
        {
            foreach (var v in all)
            {
                v.Instance.Stop();
                Recycle(v.Clip, v.Instance);
            }
        });
    }

    public bool IsPlaying(AudioVoice voice)
    {
        if (IsSilent || !_voices.TryGetValue(voice.Id, out var v)) return false;
        try { return v.Instance.State == SoundState.Playing; }
        catch (Exception e)
        {
            GoSilent(e);
            return false;
        }
    }

    /// <summary>Returns the instances of voices that ended to their pools.</summary>
    public void Update(float realDeltaTime)
    {
        if (IsSilent || _voices.Count == 0) return;
        try
        {
            foreach (var (id, v) in _voices)
                if (v.Instance.State == SoundState.Stopped) _ended.Add(id);
            foreach (var id in _ended)
            {
                _voices.Remove(id, out var v);
                // Stopping an instance that ran out hands its OpenAL source back at once.
                v!.Instance.Stop();
                Recycle(v.Clip, v.Instance);
            }
        }
        catch (Exception e) { GoSilent(e); }
        finally { _ended.Clear(); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { ReleaseAll(); }
        catch (Exception e) { Log.Warning($"Sound shut down with an error: {e.Message}"); }
    }

    private SoundEffectInstance TakeInstance(AudioClip clip)
    {
        if (_idle.TryGetValue(clip, out var pool) && pool.Count > 0) return pool.Pop();
        if (!_effects.TryGetValue(clip, out var effect))
        {
            effect = _makeEffect(clip);
            _effects[clip] = effect;
        }
        return effect.CreateInstance();
    }

    private void Recycle(AudioClip clip, SoundEffectInstance instance)
    {
        if (!_idle.TryGetValue(clip, out var pool)) _idle[clip] = pool = new Stack<SoundEffectInstance>();
        if (pool.Count < IdleInstancesKeptPerClip) pool.Push(instance);
        else instance.Dispose();
    }

    private void OnVoice(AudioVoice voice, Action<Voice> action)
    {
        if (IsSilent || !_voices.TryGetValue(voice.Id, out var v)) return;
        Guard(() => action(v));
    }

    private void Guard(Action action)
    {
        if (IsSilent) return;
        try { action(); }
        catch (Exception e) { GoSilent(e); }
    }

    private void GoSilent(Exception e)
    {
        if (IsSilent) return;
        IsSilent = true;
        string why = e is NoAudioHardwareException ? "no sound device found" : $"{e.GetType().Name}: {e.Message}";
        Log.Warning($"No sound device: sound is off for this run ({why}).");
        try { ReleaseAll(); }
        catch (Exception) { /* the device is already broken; what could be freed is freed */ }
    }

    private void ReleaseAll()
    {
        var voices = _voices.Values.ToArray();
        _voices.Clear();
        foreach (var v in voices) v.Instance.Dispose();
        foreach (var pool in _idle.Values)
            while (pool.Count > 0) pool.Pop().Dispose();
        _idle.Clear();
        foreach (var effect in _effects.Values) effect.Dispose();
        _effects.Clear();
    }

    /// <summary>The clip's samples as a MonoGame sound (16-bit little-endian PCM, which our clips already are in memory).</summary>
    private static SoundEffect MakeEffect(AudioClip clip)
    {
        var bytes = new byte[clip.Samples.Length * 2];
        if (BitConverter.IsLittleEndian) MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(bytes);
        else
            for (int i = 0; i < clip.Samples.Length; i++)
                System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), clip.Samples[i]);
        return new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
    }
}
