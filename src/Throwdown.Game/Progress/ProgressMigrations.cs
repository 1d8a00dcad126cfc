namespace Throwdown.Game.Progress;

/// <summary>
/// The versions of the game's store, one step per version (see <see cref="PrefsMigrations"/>):
/// <list type="number">
/// <item>Version 1: the keys of the first release, up to "Fullscreen".</item>
/// <item>Version 2: the settings (<see cref="ProgressStore.SettingDefaults"/>). A store from before
///   gets each one at its default, so a player who updates plays on as before, and a later change of
///   a default does not change their game behind their back.</item>
/// </list>
/// A new version adds its step at the end and says here what it changed; a step never depends on
/// content, only on keys.
/// </summary>
public static class ProgressMigrations
{
    public static PrefsMigrations Versions { get; } = new(AddSettings);

    private static void AddSettings()
    {
        foreach (var (key, value) in ProgressStore.SettingDefaults)
            if (!Prefs.HasKey(key)) Prefs.SetInt(key, value);
    }
}
