using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

/// <summary>
/// Who plays each fighter of a match, at which level and in which look: the first fighter is the first slot's
/// character; the second is the computer's (when the game state says so, or when there is none) or
/// the second slot's. Stored indices outside the character list fall back to its first character,
/// with one log line naming the key and the value (<see cref="StoredIndex"/>); the store is untouched.
/// </summary>
public static class MatchSlots
{
    /// <summary>The key the computer's character is reported under; it lives only in the game state.</summary>
    public const string ComputerCharacterKey = nameof(GameManager.AICharacter);

    /// <summary>Whether the game state says the second fighter is played by the computer; with no game state it is.</summary>
    public static bool AgainstComputer => GameManager.Instance is not { } gm || !gm.Exists() || gm.AI;

    /// <summary>Whether fighter <paramref name="playerId"/> is played by the computer.</summary>
    public static bool IsComputer(int playerId) =>
        (playerId == 2 && AgainstComputer) || (playerId == 1 && GameController.Instance is { ComputerPlaysBoth: true });

    /// <summary>
    /// The level the computer plays fighter <paramref name="playerId"/> at: the player's stored choice
    /// for the second fighter, the match's own for the first when the computer plays both.
    /// </summary>
    public static ComputerLevel LevelOf(int playerId) =>
        playerId == 1 && GameController.Instance is { ComputerPlaysBoth: true } match ? match.FirstLevel : ComputerLevels.Stored;

    /// <summary>The character list index that fighter <paramref name="playerId"/> plays.</summary>
    public static int CharacterIndex(int playerId, int count)
    {
        var gm = GameManager.Instance.Exists() ? GameManager.Instance : null;
        if (playerId == 1)
            return StoredIndex.Entry(ProgressStore.FirstCharacterKey, gm?.FirstCharacter ?? ProgressStore.FirstCharacter, count);
        if (playerId == 2 && AgainstComputer)
            return StoredIndex.Entry(ComputerCharacterKey, gm?.AICharacter ?? 0, count);
        return StoredIndex.Entry(ProgressStore.SecondCharacterKey, gm!.SecondCharacter, count);
    }

    /// <summary>The loadout prefix of fighter <paramref name="playerId"/>: "P0C", "P1C", or the computer's "AIC".</summary>
    public static string Prefix(int playerId) =>
        playerId == 1 ? ProgressStore.FirstSlotPrefix
        : AgainstComputer ? ProgressStore.ComputerPrefix
        : ProgressStore.SecondSlotPrefix;

    /// <summary>What fighter <paramref name="playerId"/> wears as <paramref name="character"/>: its slot's saved look, or the computer's.</summary>
    public static Loadout LoadoutOf(int playerId, Character character) => Loadout.Read(Prefix(playerId), character);

    /// <summary>
    /// The portrait of fighter <paramref name="playerId"/>, following the look it plays in: the one its
    /// health bar and its off-screen icon both show. Null for an empty list.
    /// </summary>
    public static Sprite? PortraitOf(int playerId, IReadOnlyList<Character> characters) =>
        CharacterOf(playerId, characters) is { } character ? Dressing.Portrait(character, LoadoutOf(playerId, character)) : null;

    /// <summary>The character fighter <paramref name="playerId"/> plays, or null for an empty list.</summary>
    public static Character? CharacterOf(int playerId, IReadOnlyList<Character> characters) =>
        characters.Count == 0 ? null : characters[CharacterIndex(playerId, characters.Count)];
}
