using System.Globalization;

namespace Throwdown.Game.Progress;

/// <summary>
/// The player's settings for how a match looks while aiming, as the game uses them: the one reader
/// and writer of the store keys "Camera", "AimGuide" and "ShowLastThrow", so the settings panel's
/// switches and the match read the same thing. Each reads the store when asked. A stored value
/// outside its setting's range, or one that is not a whole number (an old or hand-edited save),
/// reads as the setting's default and says so in the log once; the stored value is kept until the
/// player chooses again. The defaults are the classic camera, the short guide and the last throw shown.
/// </summary>
public static class MatchSettings
{
    private static readonly StoredChoice CameraChoice = new(ProgressStore.CameraKey, ProgressStore.CameraDefault, (int)CameraMode.Wide);
    private static readonly StoredChoice AimGuideChoice = new(ProgressStore.AimGuideKey, ProgressStore.AimGuideDefault, (int)AimGuideMode.Full);
    private static readonly StoredChoice ShowLastThrowChoice = new(ProgressStore.ShowLastThrowKey, ProgressStore.ShowLastThrowDefault ? 1 : 0, 1);

    /// <summary>How the match camera follows a turn.</summary>
    public static CameraMode Camera => (CameraMode)CameraChoice.Read();

    /// <summary>What the aim shows of the throw to come.</summary>
    public static AimGuideMode AimGuide => (AimGuideMode)AimGuideChoice.Read();

    /// <summary>Whether a person's previous throw stays drawn, faintly, during their next aim.</summary>
    public static bool ShowLastThrow => ShowLastThrowChoice.Read() == 1;

    public static void SetCamera(CameraMode mode) => ProgressStore.Camera = (int)Defined(mode);

    public static void SetAimGuide(AimGuideMode mode) => ProgressStore.AimGuide = (int)Defined(mode);

    public static void SetShowLastThrow(bool show) => ProgressStore.ShowLastThrow = show;

    private static T Defined<T>(T value) where T : struct, Enum =>
        Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{typeof(T).Name} has no such member.");

    /// <summary>Forgets which bad values were reported, so the next one is said again.</summary>
    internal static void ForgetReports()
    {
        CameraChoice.Forget();
        AimGuideChoice.Forget();
        ShowLastThrowChoice.Forget();
    }

    // One whole-number setting from 0 to its largest value; remembers the bad value it last reported.
    private sealed class StoredChoice(string key, int fallback, int largest)
    {
        private bool _reported;
        private int _reportedValue;

        public int Read()
        {
            int stored = Prefs.GetInt(key, int.MinValue);
            if (stored == int.MinValue && !Prefs.HasKey(key)) return Usable(fallback);
            if (stored >= 0 && stored <= largest) return Usable(stored);
            if (!_reported || _reportedValue != stored)
            {
                _reported = true;
                _reportedValue = stored;
                string what = stored == int.MinValue ? "is not a whole number" : $"is {stored.ToString(CultureInfo.InvariantCulture)}, outside 0 to {largest.ToString(CultureInfo.InvariantCulture)}";
                Log.Warning($"Progress key \"{key}\" {what}: the default {fallback.ToString(CultureInfo.InvariantCulture)} is used; the saved value is kept until the setting is changed.");
            }
            return fallback;
        }

        private int Usable(int value)
        {
            _reported = false;
            return value;
        }

        public void Forget() => _reported = false;
    }
}
