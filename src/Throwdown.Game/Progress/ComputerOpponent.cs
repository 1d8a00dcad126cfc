namespace Throwdown.Game.Progress;

/// <summary>
/// Draws the computer's fighter for the coming match: any character of the list (owned or not, the
/// player's own included), either of its looks, and some hat and some pair of glasses, never none.
/// The character goes into the game state, the look into the store under the computer's prefix
/// ("AIC" + name + "Skin", "Hat", "Glasses"). Both the match loading screen and a match scene that
/// starts without a game state draw this way.
/// </summary>
public static class ComputerOpponent
{
    /// <summary>Draws from the game's character list and wardrobe catalogues.</summary>
    public static void Draw(GameManager state) => Draw(state, CharacterList.All);

    /// <summary>Draws from <paramref name="characters"/>; nothing is drawn from an empty list.</summary>
    public static void Draw(GameManager state, IReadOnlyList<Character> characters)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(characters);
        if (characters.Count == 0) return;
        state.AICharacter = GameRandom.Range(0, characters.Count);
        string name = characters[state.AICharacter].CharacterName;
        ProgressStore.SetLoadout(ProgressStore.ComputerPrefix, name, EquipType.Skin, GameRandom.Range(0, 2));
        ProgressStore.SetLoadout(ProgressStore.ComputerPrefix, name, EquipType.Hats, DrawPart(EquipList.Hats.Count));
        ProgressStore.SetLoadout(ProgressStore.ComputerPrefix, name, EquipType.Glasses, DrawPart(EquipList.Glasses.Count));
    }

    // An empty catalogue leaves the part off rather than storing an index that points nowhere.
    private static int DrawPart(int count) => count == 0 ? -1 : GameRandom.Range(0, count);
}
