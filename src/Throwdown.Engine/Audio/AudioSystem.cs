using Throwdown.Engine.Core;

namespace Throwdown.Engine.Audio;

/// <summary>
/// The audio of one <see cref="GameRuntime"/>: which device plays, and the play-on-awake sources
/// waiting for their first frame. A new runtime records (<see cref="RecordingAudioDevice"/>); the
/// desktop host swaps in its sound-card device. The frame loop advances the device at the start of
/// each frame and starts waiting sources right after the frame's pending Starts.
/// </summary>
public sealed class AudioSystem
{
    private IAudioDevice _device = new RecordingAudioDevice();
    private readonly List<AudioSource> _waiting = new();

    internal AudioSystem() { }

    /// <summary>The audio of the running game.</summary>
    public static AudioSystem Current => GameRuntime.Require().Audio;

    /// <summary>
    /// The device sounds go to. Replacing it stops every voice of the old one (the caller owns and
    /// disposes devices); sources that were playing on the old one count as stopped.
    /// </summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device)) return;
            _device.StopAll();
            _device = value;
        }
    }

    /// <summary>The recording device, for tests and headless checks; throws if another device is in use.</summary>
    public RecordingAudioDevice Recording => _device as RecordingAudioDevice
        ?? throw new InvalidOperationException($"Sounds go to a {_device.GetType().Name}, not to the recording device.");

    internal void Wait(AudioSource source)
    {
        if (!_waiting.Contains(source)) _waiting.Add(source);
    }

    internal void StopWaiting(AudioSource source) => _waiting.Remove(source);

    /// <summary>Frame step 1: the device hears the frame's real time pass.</summary>
    internal void BeginFrame(float realDeltaTime) => _device.Update(realDeltaTime);

    /// <summary>Frame step 2, after the pending Starts: play-on-awake sources start, in the order they were enabled.</summary>
    internal void StartWaitingSources()
    {
        if (_waiting.Count == 0) return;
        var batch = _waiting.ToArray();
        _waiting.Clear();
        foreach (var source in batch) source.PlayOnAwakeNow();
    }

    /// <summary>The runtime is going away: silence everything it started.</summary>
    internal void Shutdown()
    {
        _waiting.Clear();
        _device.StopAll();
    }
}
