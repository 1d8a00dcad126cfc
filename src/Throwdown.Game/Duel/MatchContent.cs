using Throwdown.Game.Progress;

namespace Throwdown.Game.Duel;

/// <summary>
/// What a match is built from: the world list (each world's arena variants) and the character list
/// (models and weapons). A match reads the game's own catalogues; the fixture match of the tests and
/// the bench hands in its own lists instead (see <see cref="GameController.Content"/>).
/// </summary>
public sealed class MatchContent
{
    public MatchContent(IReadOnlyList<Stage> worlds, IReadOnlyList<Character> characters)
    {
        Worlds = worlds ?? throw new ArgumentNullException(nameof(worlds));
        Characters = characters ?? throw new ArgumentNullException(nameof(characters));
    }

    public IReadOnlyList<Stage> Worlds { get; }
    public IReadOnlyList<Character> Characters { get; }

    /// <summary>An arena to play on in place of one drawn from the chosen world's variants (the training's); null draws one.</summary>
    public GameObject? Arena { get; init; }

    /// <summary>The game's catalogues: the "Stages" folder, loaded afresh, and the character list of the run.</summary>
    public static MatchContent FromCatalogues() => new(StageList.Load(), CharacterList.All);
}
