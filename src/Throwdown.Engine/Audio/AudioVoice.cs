namespace Throwdown.Engine.Audio;

/// <summary>
/// One playing sound on an audio device. Ids are never reused by a device, so a handle to a sound
/// that ended stays harmless: the device just reports it as not playing. <see cref="None"/> is no voice.
/// </summary>
public readonly record struct AudioVoice(long Id)
{
    public static readonly AudioVoice None = default;

    public bool IsNone => Id == 0;
}
