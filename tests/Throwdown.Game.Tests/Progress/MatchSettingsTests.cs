using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Progress;

/// <summary>
/// The settings readers of the match's camera, aim guide, last-throw ghost and reduced motion: what a save holds, as
/// the match and the settings panel read it. A value a save should not hold reads as the setting's
/// default, with one log line however often it is read, and stays in the save.
/// </summary>
public class MatchSettingsTests
{
    public static TheoryData<string, string, Action, string, bool> Stored => new()
    {
        // case, key, what the save holds, what the readers give (camera, guide, ghost, reduced motion), whether the log tells
        { "nothing: the described game", ProgressStore.CameraKey, () => { }, "Classic Short True False", false },
        { "the wide camera", ProgressStore.CameraKey, () => Prefs.SetInt(ProgressStore.CameraKey, 1), "Wide Short True False", false },
        { "the full guide", ProgressStore.AimGuideKey, () => Prefs.SetInt(ProgressStore.AimGuideKey, 1), "Classic Full True False", false },
        { "no ghost", ProgressStore.ShowLastThrowKey, () => Prefs.SetInt(ProgressStore.ShowLastThrowKey, 0), "Classic Short False False", false },
        { "a camera from a later version", ProgressStore.CameraKey, () => Prefs.SetInt(ProgressStore.CameraKey, 2), "Classic Short True False", true },
        { "a negative guide", ProgressStore.AimGuideKey, () => Prefs.SetInt(ProgressStore.AimGuideKey, -1), "Classic Short True False", true },
        { "a ghost switch of 7", ProgressStore.ShowLastThrowKey, () => Prefs.SetInt(ProgressStore.ShowLastThrowKey, 7), "Classic Short True False", true },
        { "a camera saved as a fraction", ProgressStore.CameraKey, () => Prefs.SetFloat(ProgressStore.CameraKey, 1f), "Classic Short True False", true },
        { "a guide saved as text", ProgressStore.AimGuideKey, () => Prefs.SetString(ProgressStore.AimGuideKey, "Full"), "Classic Short True False", true },
        { "motion reduced", ProgressStore.ReduceMotionKey, () => Prefs.SetInt(ProgressStore.ReduceMotionKey, 1), "Classic Short True True", false },
        { "a motion switch of 2", ProgressStore.ReduceMotionKey, () => Prefs.SetInt(ProgressStore.ReduceMotionKey, 2), "Classic Short True False", true },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_saved_setting_reads_as_itself_or_else_as_its_default_with_one_log_line(string name, string key, Action save, string expected, bool told)
    {
        using var f = new ProgressFixture();
        save();
        var saved = Raw(key);
        using var log = Log.Capture();

        for (int i = 0; i < 3; i++)
            Assert.True(expected == $"{MatchSettings.Camera} {MatchSettings.AimGuide} {MatchSettings.ShowLastThrow} {MatchSettings.ReduceMotion}", name);

        var lines = log.Messages.Where(m => m.Contains($"\"{key}\"")).ToList();
        Assert.True(told ? lines.Count == 1 : lines.Count == 0, $"{name}: {string.Join(" | ", lines)}");
        f.ReopenStore();
        Assert.Equal(saved, Raw(key)); // the save keeps what it had
    }

    private static (bool, int, float, string) Raw(string key) =>
        (Prefs.HasKey(key), Prefs.GetInt(key, int.MinValue), Prefs.GetFloat(key, float.NaN), Prefs.GetString(key, "-"));

    [Fact]
    public void The_writers_store_what_the_readers_read_back_after_a_restart()
    {
        using var f = new ProgressFixture();
        MatchSettings.SetCamera(CameraMode.Wide);
        MatchSettings.SetAimGuide(AimGuideMode.Full);
        MatchSettings.SetShowLastThrow(false);
        MatchSettings.SetReduceMotion(true);
        f.ReopenStore();

        Assert.Equal((CameraMode.Wide, AimGuideMode.Full, false, true), (MatchSettings.Camera, MatchSettings.AimGuide, MatchSettings.ShowLastThrow, MatchSettings.ReduceMotion));
        Assert.Throws<ArgumentOutOfRangeException>(() => MatchSettings.SetCamera((CameraMode)5));
        Assert.Equal(CameraMode.Wide, MatchSettings.Camera);
    }
}
