namespace Throwdown.Game.Progress;

/// <summary>
/// The character list: every character record of the "Characters" folder, in file-name order, loaded
/// on first use and kept for the run, so records added later are not seen and every caller gets the
/// same list. The character selection screen shows it as <c>CharacterSelection.characters</c>.
/// </summary>
public static class CharacterList
{
    public const string CharactersFolder = "Characters";

    private static IReadOnlyList<Character>? _characters;

    /// <summary>Every character record, in file-name order; its indices are what the store keeps.</summary>
    public static IReadOnlyList<Character> All => _characters ??= Array.AsReadOnly(Resources.LoadAll<Character>(CharactersFolder));

    internal static void Forget() => _characters = null;
}
