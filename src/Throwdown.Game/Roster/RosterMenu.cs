namespace Throwdown.Game.Roster;

/// <summary>
/// How the roster reaches its menu: the first component of the running scene that implements
/// <see cref="IRosterMenu"/>, looked up at each call (the menu may be built after the panels). With
/// none, the call is skipped with one log line that says what was not done.
/// </summary>
public static class RosterMenu
{
    /// <summary>The menu of the running scene, or null.</summary>
    public static IRosterMenu? Find() => GameRuntime.Current is null ? null : EngineObject.FindObjectOfType<IRosterMenu>();

    /// <summary>Switches the menu to <paramref name="panel"/>; false (and a log line) when there is no menu.</summary>
    public static bool Show(MenuPanel panel)
    {
        if (Find() is { } menu)
        {
            menu.ShowMenu(panel);
            return true;
        }
        Log.Info($"No menu in the scene: the {Describe(panel)} is not shown.");
        return false;
    }

    /// <summary>Plays an interface sound through the menu; false (and a log line) when there is no menu.</summary>
    public static bool Play(MenuSound sound)
    {
        if (Find() is { } menu)
        {
            menu.PlaySound(sound);
            return true;
        }
        Log.Info($"No menu in the scene: the {sound.ToString().ToLowerInvariant()} sound is not played.");
        return false;
    }

    private static string Describe(MenuPanel panel) => panel switch
    {
        MenuPanel.MainMenu => "main menu",
        MenuPanel.CharacterSelection => "character selection",
        MenuPanel.WorldSelection => "world selection",
        MenuPanel.Wardrobe => "wardrobe",
        _ => panel.ToString(),
    };
}
