using Throwdown.Game.Progress;

namespace Throwdown.Game.Roster;

/// <summary>The character selection screen; for now it offers the character list the whole game uses.</summary>
public sealed class CharacterSelection : Component
{
    /// <summary>The resource folder of the character records.</summary>
    public const string CharactersFolder = "Characters";

    private static IReadOnlyList<Character>? _characters;

    /// <summary>
    /// Every character record of the "Characters" folder, in file-name order; loaded on first use and
    /// kept for the run, so records added later are not seen and every caller gets the same list.
    /// </summary>
    public static IReadOnlyList<Character> characters => _characters ??= Array.AsReadOnly(Resources.LoadAll<Character>(CharactersFolder));

    internal static void ForgetCharacters() => _characters = null;
}
