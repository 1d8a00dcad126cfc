using System.Globalization;

namespace Throwdown.Game.Progress;

/// <summary>
/// The player's settings for how a match looks while aiming and when a hit lands, as the game uses
/// them: the one reader and writer of the store keys "Camera", "AimGuide", "ShowLastThrow" and
/// "ReduceMotion", so the settings panel's
/// switches and the match read the same thing. Each reads the store when asked. A stored value
/// outside its setting's range, or one that is not a whole number (an old or hand-edited save),
/// reads as the setting's default and says so in the log once a run for that value; the stored
/// value is kept until the player chooses again. The defaults are the classic camera, the short
/// guide, the last throw shown and motion not reduced.
/// </summary>
public static class MatchSettings
{
    private static readonly Choice CameraChoice = new(0, ProgressStore.CameraKey, ProgressStore.CameraDefault, (int)CameraMode.Wide);
    private static readonly Choice AimGuideChoice = new(1, ProgressStore.AimGuideKey, ProgressStore.AimGuideDefault, (int)AimGuideMode.Full);
    private static readonly Choice ShowLastThrowChoice = new(2, ProgressStore.ShowLastThrowKey, ProgressStore.ShowLastThrowDefault ? 1 : 0, 1);
    private static readonly Choice ReduceMotionChoice = new(3, ProgressStore.ReduceMotionKey, ProgressStore.ReduceMotionDefault ? 1 : 0, 1);

    /// <summary>How the match camera follows a turn.</summary>
    public static CameraMode Camera => (CameraMode)Read(CameraChoice);

    /// <summary>What the aim shows of the throw to come.</summary>
    public static AimGuideMode AimGuide => (AimGuideMode)Read(AimGuideChoice);

    /// <summary>Whether a person's previous throw stays drawn, faintly, during their next aim.</summary>
    public static bool ShowLastThrow => Read(ShowLastThrowChoice) == 1;

    /// <summary>Whether hits land without the hit-stop, the camera kick and the knock-out's slow motion.</summary>
    public static bool ReduceMotion => Read(ReduceMotionChoice) == 1;

    public static void SetCamera(CameraMode mode) => ProgressStore.Camera = (int)Defined(mode);

    public static void SetAimGuide(AimGuideMode mode) => ProgressStore.AimGuide = (int)Defined(mode);

    public static void SetShowLastThrow(bool show) => ProgressStore.ShowLastThrow = show;

    public static void SetReduceMotion(bool reduce) => ProgressStore.ReduceMotion = reduce;

    private static T Defined<T>(T value) where T : struct, Enum =>
        Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{typeof(T).Name} has no such member.");

    // One whole-number setting from 0 to its largest value; Slot numbers its place in the run's reports.
    private sealed record Choice(int Slot, string Key, int Fallback, int Largest);

    // The match asks every physics step, so a bad value is told once, and asking makes nothing.
    private static int Read(Choice choice)
    {
        int stored = Prefs.GetInt(choice.Key, int.MinValue);
        if (stored == int.MinValue && !Prefs.HasKey(choice.Key)) return choice.Fallback;
        if (stored >= 0 && stored <= choice.Largest) return stored;
        var told = RunState.Current.Get<Reports>();
        if (!told.Said[choice.Slot] || told.Value[choice.Slot] != stored)
        {
            (told.Said[choice.Slot], told.Value[choice.Slot]) = (true, stored);
            string what = stored == int.MinValue
                ? "is not a whole number"
                : $"is {stored.ToString(CultureInfo.InvariantCulture)}, outside 0 to {choice.Largest.ToString(CultureInfo.InvariantCulture)}";
            Log.Warning($"Progress key \"{choice.Key}\" {what}: the default {choice.Fallback.ToString(CultureInfo.InvariantCulture)} is used; the saved value is kept until the setting is changed.");
        }
        return choice.Fallback;
    }

    // The bad value the run's log last told of, for each setting.
    private sealed class Reports
    {
        public readonly bool[] Said = new bool[4];
        public readonly int[] Value = new int[4];
    }
}
