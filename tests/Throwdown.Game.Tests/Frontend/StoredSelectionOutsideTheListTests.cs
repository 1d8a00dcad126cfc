using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>
/// A saved fighter past the character list (content removed since the last run): the roster shows the
/// first character and the log says the saved value is kept, which stays true until the player picks.
/// </summary>
public class StoredSelectionOutsideTheListTests
{
    [Fact]
    public void The_menu_shows_the_first_entry_keeps_the_saved_value_and_stores_only_what_the_player_picks()
    {
        using var f = new MenuSceneFixture();
        Prefs.SetInt(ProgressStore.FirstCharacterKey, 99);
        Prefs.SetInt(ProgressStore.SecondCharacterKey, 42);
        int Stored(string key) => Prefs.GetInt(key, int.MinValue);

        f.Start();
        f.Host.Step(120);
        f.Click(MenuSceneFixture.Button("1 Player"));
        f.Host.Step(120);

        Assert.Equal((99, 42), (Stored(ProgressStore.FirstCharacterKey), Stored(ProgressStore.SecondCharacterKey)));
        var line = Assert.Single(f.Log.Messages, m => m.Contains($"\"{ProgressStore.FirstCharacterKey}\" holds 99,"));
        Assert.Contains("using entry 0; the saved value is kept", line);

        f.Click(MenuSceneFixture.Button("Next Button")); // the player takes the fighter shown
        Assert.Equal(0, Stored(ProgressStore.FirstCharacterKey));
    }
}
