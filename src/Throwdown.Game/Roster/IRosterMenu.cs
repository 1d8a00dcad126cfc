namespace Throwdown.Game.Roster;

/// <summary>
/// What the roster and wardrobe ask of the menu they are mounted in, and nothing more: switch to
/// another panel, and play an interface sound. The menu's controller implements it on a component
/// of the menu scene; the roster finds it there through <see cref="RosterMenu"/>. A scene without
/// one still works: navigation and sounds are skipped, purchases and saves still complete.
/// </summary>
public interface IRosterMenu
{
    /// <summary>Switches to <paramref name="panel"/>, with the menu's own fades and button sound.</summary>
    void ShowMenu(MenuPanel panel);

    /// <summary>
    /// Plays <paramref name="sound"/> once on the menu's audio source, beside whatever else it plays,
    /// at the volume scale stored under "Sound" read at that moment (0 still plays, silently).
    /// </summary>
    void PlaySound(MenuSound sound);
}
