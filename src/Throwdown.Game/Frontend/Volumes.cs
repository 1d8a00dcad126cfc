using Throwdown.Game.Progress;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The two stored volumes, "Sound" and "Music", as the audio device can take them: always within
/// 0 to 1. Writes are clamped to that range. A stored value outside it (an old or hand-edited save)
/// is clamped where it is used, and one that is not a number reads as full volume (1); each says
/// so in the log once, and the stored value is left as it is. A stored 0 is silence, not "unset".
/// This is the one reader of the two keys: every sound of the menu, the roster and the match reads
/// <see cref="Sound"/> at the moment it plays, and each music source reads <see cref="Music"/>.
/// </summary>
public static class Volumes
{
    /// <summary>The sound-effect volume, 0 to 1 (1 when nothing is stored).</summary>
    public static float Sound
    {
        get
        {
            var said = RunState.Current.Get<Reports>();
            return Checked(ProgressStore.SoundKey, ProgressStore.StoredSound, ref said.SoundReported, ref said.Sound);
        }
    }

    /// <summary>The music volume, 0 to 1 (1 when nothing is stored).</summary>
    public static float Music
    {
        get
        {
            var said = RunState.Current.Get<Reports>();
            return Checked(ProgressStore.MusicKey, ProgressStore.StoredMusic, ref said.MusicReported, ref said.Music);
        }
    }

    /// <summary>Stores the sound-effect volume, clamped to 0–1 (not a number stores 1).</summary>
    public static void SetSound(float volume) => ProgressStore.StoredSound = Clamp(volume);

    /// <summary>Stores the music volume, clamped to 0–1 (not a number stores 1).</summary>
    public static void SetMusic(float volume) => ProgressStore.StoredMusic = Clamp(volume);

    /// <summary>A volume the device takes: NaN becomes 1, the rest is held to 0–1.</summary>
    public static float Clamp(float volume) => float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);

    private static float Checked(string key, float stored, ref bool reported, ref float reportedValue)
    {
        float usable = Clamp(stored);
        if (usable == stored)
        {
            reported = false;
            return usable;
        }
        // Once per bad value, not once per sound: a menu plays many.
        if (!reported || !SameValue(reportedValue, stored))
        {
            reported = true;
            reportedValue = stored;
            string what = float.IsNaN(stored) ? "is not a number" : $"is {stored.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside 0 to 1";
            Log.Warning($"Progress key \"{key}\" {what}: the volume {usable.ToString(System.Globalization.CultureInfo.InvariantCulture)} is used; the saved value is kept until the slider moves.");
        }
        return usable;
    }

    private static bool SameValue(float a, float b) => a.Equals(b); // NaN equals NaN here

    // The bad values the run's log has told of, so a menu of many sounds says each once.
    private sealed class Reports
    {
        public float Sound = float.NaN, Music = float.NaN;
        public bool SoundReported, MusicReported;
    }
}
