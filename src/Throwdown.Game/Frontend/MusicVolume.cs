using Throwdown.Engine.Audio;

namespace Throwdown.Game.Frontend;

/// <summary>
/// Gives the audio source on its object the stored music volume, once, when the object is created,
/// so the first note already plays at it. A source that is playing keeps its volume when the
/// setting moves; the new value applies the next time such a source is created (the next scene load).
/// </summary>
public sealed class MusicVolume : Component
{
    protected override void Awake() => StoredVolume.Apply(this, Volumes.Music, "music");
}

/// <summary>
/// Gives the audio source on its object the stored sound-effect volume, once, when the object is
/// created, for sources that play effects on their own voice (a looping hum, say). Not for a source
/// that plays one-shots at the stored volume scale: there the volume would count twice.
/// </summary>
public sealed class SoundVolume : Component
{
    protected override void Awake() => StoredVolume.Apply(this, Volumes.Sound, "sound");
}

internal static class StoredVolume
{
    public static void Apply(Component owner, float volume, string what)
    {
        var source = owner.GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Warning($"\"{owner.name}\" has a {what} volume but no audio source on its object; nothing takes the volume.");
            return;
        }
        source.volume = volume;
    }
}
