namespace Throwdown.Engine.Audio;

/// <summary>
/// What plays the sounds: the recording device in tests and headless runs, MonoGame in the desktop
/// host. The engine talks to it only through <see cref="AudioSystem"/>, always from the game loop's
/// thread, with volumes already clamped to 0–1. A device that has no sound card stays silent rather
/// than throwing.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/> at once. A looping voice plays until stopped, without a gap between rounds.</summary>
    AudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Changes the volume of a voice that is still going; ended voices are ignored.</summary>
    void SetVolume(AudioVoice voice, float volume);

    void Pause(AudioVoice voice);
    void Resume(AudioVoice voice);
    void Stop(AudioVoice voice);
    void StopAll();

    /// <summary>True while the voice is sounding: started, not ended, not stopped, not paused.</summary>
    bool IsPlaying(AudioVoice voice);

    /// <summary>Once per frame, before anything plays in it, with the frame's real time in seconds.</summary>
    void Update(float realDeltaTime);
}
