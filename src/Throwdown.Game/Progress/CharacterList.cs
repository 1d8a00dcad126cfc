namespace Throwdown.Game.Progress;

/// <summary>
/// The character list: every character record of the "Characters" folder, in file-name order, loaded
/// on first use and kept for the run, so records added later are not seen and every caller gets the
/// same list. The character selection screen shows it as <c>CharacterSelection.characters</c>.
/// </summary>
public static class CharacterList
{
    public const string CharactersFolder = "Characters";

    /// <summary>Every character record, in file-name order; its indices are what the store keeps. Kept in the run's <see cref="GameSession"/>.</summary>
    public static IReadOnlyList<Character> All
    {
        get
        {
            var session = GameSession.Current;
            return session.Characters ??= Array.AsReadOnly(Resources.LoadAll<Character>(CharactersFolder));
        }
    }
}
