using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Storage;
using Throwdown.Game;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;

namespace Throwdown.Testing;

/// <summary>
/// One whole match of the game's content, the computer playing both fighters, headless: the chosen
/// world's record with one arena variant of it only, a store in a temporary folder, the random source
/// seeded, the two fighters picked by the seed. Each match has a runtime of its own, so matches may run
/// on several threads at once.
/// </summary>
public static class ComputerMatch
{
    /// <summary>How a match went: whether it reached its result panel, after how much game time and how many turns, and the errors it logged.</summary>
    public readonly record struct Outcome(bool Finished, float GameSeconds, int Turns, int LoserId, IReadOnlyList<string> Errors);

    /// <summary>The arena variants of every world, by world index and variant name, as the world records list them.</summary>
    public static IReadOnlyList<(int World, string Variant)> Variants()
    {
        using var host = new HeadlessHost();
        GameSetup.Initialize();
        var worlds = StageList.Load();
        return worlds.SelectMany((w, i) => w.StagePrefab.Select(a => (i, a.name))).ToList();
    }

    /// <summary>Plays world <paramref name="world"/>'s variant <paramref name="variant"/> until the result or <paramref name="gameSeconds"/> of game time.</summary>
    public static Outcome Play(int world, string variant, int seed, float gameSeconds)
    {
        string store = Directory.CreateTempSubdirectory("throwdown-computer-match-").FullName;
        using var log = Log.Capture();
        var host = new HeadlessHost(1280, 720, 1f / 60f);
        try
        {
            GameSetup.Initialize();
            ProgressStore.Open(store);
            ProgressStore.Stage = world;
            GameRandom.InitState(seed);
            var worlds = StageList.Load().ToList();
            var chosen = worlds[world];
            var only = chosen.StagePrefab.Find(a => a.name == variant)
                       ?? throw new ArgumentException($"World {world} ({chosen.StageName}) has no arena variant \"{variant}\".", nameof(variant));
            worlds[world] = new Stage { name = chosen.name, StageName = chosen.StageName, StagePrefab = [only] };
            host.RegisterScene(new GameScene(new MatchContent(worlds, CharacterList.All)));
            // Every pair of fighters (and so of weapons) comes round as the seeds go on.
            int characters = CharacterList.All.Count;
            ProgressStore.FirstCharacter = seed % characters;
            host.Build(() =>
            {
                var state = GameManager.Place();
                state.AI = true;
                state.AICharacter = seed / characters % characters;
            });
            host.StartScene(GameScene.SceneName);
            GameController.Instance!.ComputerPlaysBoth = true;
            bool finished = host.RunUntil(() => PauseMenu.Instance is { ShowingResult: true }, gameSeconds);
            var controller = GameController.Instance!;
            var errors = log.AtLeast(LogLevel.Error).Select(e => e.Message).ToList();
            return new Outcome(finished, Time.time, controller.Turn, controller.Loser?.PlayerId ?? 0, errors);
        }
        finally
        {
            Prefs.Close();
            host.Dispose();
            Directory.Delete(store, recursive: true);
        }
    }
}
