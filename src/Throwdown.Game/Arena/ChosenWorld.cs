using Throwdown.Game.Progress;

namespace Throwdown.Game.Arena;

/// <summary>The world index the arena takes its look and scenery from: the game state's <see cref="GameManager.Stage"/>.</summary>
internal static class ChosenWorld
{
    /// <summary>
    /// The stored "Stage" as it is, read through the live game state when there is one and from the
    /// store itself otherwise (the property is the store's value either way). No fallback here: the
    /// theming table keeps the grassy look for any index outside 2 to 8, and a spawner names the
    /// folder it did not find.
    /// </summary>
    public static int Index => GameManager.Instance is { } manager && manager.Exists() ? manager.Stage : ProgressStore.Stage;
}
