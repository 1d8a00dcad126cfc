using Throwdown.Engine.Core;

namespace Throwdown.Engine.Audio;

/// <summary>
/// Plays clips for its object. A source has one voice of its own, started by <see cref="Play"/>
/// (restarting it) or by <see cref="playOnAwake"/>, and any number of one-shots started by
/// <see cref="PlayOneShot"/>, which overlap and always play to their end.
///
/// Volumes: <see cref="volume"/> (0–1) reaches the source's own voice at once, also while it plays.
/// A one-shot starts at <see cref="volume"/> × its volume scale and keeps that volume: later changes
/// of the source do not reach it. <see cref="mute"/> silences the own voice at once and makes new
/// one-shots start at 0. Sounds run on real time, so they go on while the time scale is 0.
///
/// Play on awake (on by default, as sources are mostly authored to sound when they appear): each
/// time the source becomes enabled on an active object, it waits for the next run of pending Starts
/// (frame step 2 of <see cref="GameRuntime.Tick"/>) and plays <see cref="clip"/> right after it, so a
/// volume set in any Start of that frame, its own object's included, applies to the first sound. A
/// source built with its scene starts in the first frame; one created during an Update starts in the
/// next frame. A play-on-awake source without a clip does nothing (sources used only for one-shots).
///
/// Disabling the source, deactivating its object or destroying it stops its own voice; one-shots
/// that were started finish.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>What <see cref="Play"/> and play-on-awake play.</summary>
    public AudioClip? clip;

    /// <summary>Whether the own voice loops (music: no gap between rounds). One-shots never loop.</summary>
    public bool loop;

    /// <summary>Start <see cref="clip"/> by itself when enabled; see the class comment for the exact moment.</summary>
    public bool playOnAwake = true;

    [SerializeField] private float _volume = 1f; // 0 silent to 1 full
    [SerializeField] private bool _mute;

    private IAudioDevice? _voiceDevice;
    private AudioVoice _voice;
    private bool _waitingToPlay;

    /// <summary>0 (silent) to 1 (full); values outside are clamped, NaN becomes 1 with a warning.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) Log.Warning($"Audio source \"{name}\": volume is not a number; using 1.");
            float clamped = Sanitize(value);
            if (clamped == _volume) return;
            _volume = clamped;
            PushVolume();
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>True while the source's own voice sounds (not paused, not ended). One-shots do not count.</summary>
    public bool isPlaying => OwnVoiceDevice is { } d && d.IsPlaying(_voice);

    /// <summary>The own voice, for tests that follow it on the recording device; <see cref="AudioVoice.None"/> when there is none.</summary>
    public AudioVoice voice => OwnVoiceDevice is null ? AudioVoice.None : _voice;

    /// <summary>Starts <see cref="clip"/> on the source's own voice from the beginning, stopping what that voice played.</summary>
    public void Play()
    {
        CancelWaiting();
        if (!CanSound("play")) return;
        if (clip is null)
        {
            Log.Warning($"Audio source \"{name}\": Play without a clip.");
            return;
        }
        StartOwnVoice(clip);
    }

    /// <summary>
    /// Plays <paramref name="sound"/> once beside everything else this source plays, at
    /// <see cref="volume"/> × <paramref name="volumeScale"/> (clamped to 0–1) fixed at this moment.
    /// </summary>
    public void PlayOneShot(AudioClip? sound, float volumeScale = 1f)
    {
        if (!CanSound("play a one-shot")) return;
        if (sound is null)
        {
            Log.Warning($"Audio source \"{name}\": PlayOneShot without a clip.");
            return;
        }
        if (float.IsNaN(volumeScale))
        {
            Log.Warning($"Audio source \"{name}\": volume scale for \"{sound.Name}\" is not a number; using 1.");
            volumeScale = 1f;
        }
        float v = EffectiveVolume * volumeScale;
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f); // NaN here only from a silent source times an infinite scale
        GameRuntime.Require().Audio.Device.Play(sound, v, false);
    }

    /// <summary>Stops the own voice (and a pending play-on-awake). One-shots play on.</summary>
    public void Stop()
    {
        CancelWaiting();
        StopOwnVoice();
    }

    /// <summary>Holds the own voice where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (OwnVoiceDevice is { } d) d.Pause(_voice);
    }

    public void UnPause()
    {
        if (OwnVoiceDevice is { } d) d.Resume(_voice);
    }

    protected internal override void Awake()
    {
        // Authored values arrive straight in the field; hold them to the same rule as the setter.
        if (float.IsNaN(_volume) || _volume < 0f || _volume > 1f)
        {
            Log.Warning($"Audio source \"{name}\": authored volume {_volume} is outside 0–1; using {Sanitize(_volume)}.");
            _volume = Sanitize(_volume);
        }
    }

    protected internal override void OnEnable()
    {
        if (!playOnAwake) return;
        _waitingToPlay = true;
        GameRuntime.Require().Audio.Wait(this);
    }

    protected internal override void OnDisable()
    {
        CancelWaiting();
        StopOwnVoice();
    }

    /// <summary>Called by <see cref="AudioSystem"/> right after the pending Starts of a frame.</summary>
    internal void PlayOnAwakeNow()
    {
        if (!_waitingToPlay) return;
        _waitingToPlay = false;
        if (clip is null || !isActiveAndEnabled) return;
        StartOwnVoice(clip);
    }

    private void StartOwnVoice(AudioClip c)
    {
        StopOwnVoice();
        var device = GameRuntime.Require().Audio.Device;
        _voice = device.Play(c, EffectiveVolume, loop);
        _voiceDevice = device;
    }

    private void StopOwnVoice()
    {
        if (OwnVoiceDevice is { } d) d.Stop(_voice);
        _voiceDevice = null;
        _voice = AudioVoice.None;
    }

    private void PushVolume()
    {
        if (OwnVoiceDevice is { } d) d.SetVolume(_voice, EffectiveVolume);
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    private static float Sanitize(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);

    /// <summary>The device of the own voice, if it is still the one sounds go to.</summary>
    private IAudioDevice? OwnVoiceDevice =>
        _voiceDevice is not null && GameRuntime.Current is { } rt && ReferenceEquals(rt.Audio.Device, _voiceDevice) ? _voiceDevice : null;

    private void CancelWaiting()
    {
        if (!_waitingToPlay) return;
        _waitingToPlay = false;
        GameRuntime.Current?.Audio.StopWaiting(this);
    }

    private bool CanSound(string what)
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"Audio source \"{name}\" cannot {what}: it is disabled, inactive or destroyed.");
        return false;
    }
}
