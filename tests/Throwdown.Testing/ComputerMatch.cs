using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Game;
using Throwdown.Game.Progress;
using GameMatch = Throwdown.Game.Duel.ComputerMatch;

namespace Throwdown.Testing;

/// <summary>
/// One whole match of the game's content on one arena layout, the described computer playing both
/// fighters, headless: the game's own computer match (<see cref="GameMatch"/>, a runtime of its own with
/// the store in memory, the fighters drawn by the seed) with the errors it logged. Each match has a
/// runtime of its own, so matches may run on several threads at once.
/// </summary>
public static class ComputerMatch
{
    /// <summary>How a match went: whether it reached its result, after how much game time and how many turns (throws), and the errors it logged.</summary>
    public readonly record struct Outcome(bool Finished, float GameSeconds, int Turns, int LoserId, IReadOnlyList<string> Errors);

    /// <summary>The arena variants of every world, by world index and variant name, as the world records list them.</summary>
    public static IReadOnlyList<(int World, string Variant)> Variants()
    {
        using var host = new HeadlessHost();
        GameSetup.Initialize();
        var worlds = StageList.Load();
        return worlds.SelectMany((w, i) => w.StagePrefab.Select(a => (i, a.Asset!.name))).ToList();
    }

    /// <summary>Plays world <paramref name="world"/>'s variant <paramref name="variant"/> until the result or the match's time limit (ten minutes of game time).</summary>
    public static Outcome Play(int world, string variant, int seed)
    {
        using var log = Log.Capture();
        LoadedContent? content = null;
        var r = GameMatch.Play(new GameMatch.Setup(seed, world, ComputerLevel.Normal, ComputerLevel.Normal, variant), ref content);
        var errors = log.AtLeast(LogLevel.Error).Select(e => e.Message).ToList();
        return new Outcome(r.Winner != 0, r.GameSeconds, r.Turns, r.Winner == 0 ? 0 : 3 - r.Winner, errors);
    }
}
