namespace Throwdown.Game.Progress;

/// <summary>
/// What the game keeps for one run besides the store: the live game state, the catalogues loaded for
/// the run, and what the log has said once. It hangs off the engine's run (<see cref="RunState"/>), as
/// the engine's own façades do, so disposing the runtime forgets it and runtimes side by side (tests
/// in parallel, simulated matches on several threads) each have their own. The one-instance
/// components of the screens and the match keep their <c>Instance</c> the same way (<see cref="RunLocal{T}"/>).
/// </summary>
public sealed class GameSession
{
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);

    /// <summary>The current run's session.</summary>
    public static GameSession Current => RunState.Current.Get<GameSession>();

    /// <summary>The live game state (<see cref="GameManager.Instance"/>).</summary>
    internal GameManager? Manager;

    /// <summary>The character list, once loaded (<see cref="CharacterList.All"/>).</summary>
    internal IReadOnlyList<Character>? Characters;

    /// <summary>The wardrobe's catalogues, once loaded (<see cref="EquipList"/>).</summary>
    internal IReadOnlyList<EquipPartSO>? Hats, Glasses;

    /// <summary>
    /// True the first time <paramref name="what"/> is asked in the run, false after: for what the log
    /// says once rather than every frame (a bad saved index, a volume outside its range).
    /// </summary>
    public bool FirstTime(string what) => _said.Add(what);

    /// <summary>Asks again: the next <see cref="FirstTime"/> of <paramref name="what"/> is true.</summary>
    public void Forget(string what) => _said.Remove(what);
}
