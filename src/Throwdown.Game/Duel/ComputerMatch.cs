using Throwdown.Engine.Hosting;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;

namespace Throwdown.Game.Duel;

/// <summary>
/// One match of the computer against itself on the game's content, played headless as fast as the
/// machine allows: what the <c>simulate</c> command and the bench play by the hundred. The first
/// fighter plays at <see cref="Setup.First"/> (mirrored, throwing to the right), the second at
/// <see cref="Setup.Second"/>; the first throws first, as the first player always does.
///
/// <para>Each match runs in a runtime of its own, with its store in memory (no file is read or
/// written), from its seed: the characters and looks, the arena variant and every throw follow from
/// it. So a match is a function of its <see cref="Setup"/>, whichever thread plays it and whatever was
/// played before; only the content, which the game only reads, goes from one match to the next on a
/// thread (<see cref="Resources.Loaded"/>), so it is read from disk once.</para>
/// </summary>
public static class ComputerMatch
{
    /// <summary>Seconds of game time after which a match still going counts as one without a result.</summary>
    public const float GameTimeLimit = 10 * 60f;

    /// <summary>The frame time the match is stepped at, seconds: the game's own at 60 frames a second.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// What a match is played from. With <see cref="Arena"/>, the world plays only its arena variant of
    /// that name (to look at one layout); without, the match draws one, as every match does.
    /// </summary>
    public readonly record struct Setup(int Seed, int World, ComputerLevel First, ComputerLevel Second, string? Arena = null);

    /// <summary>How a match went.</summary>
    public sealed record Result(
        Setup Setup,
        string Arena,         // the arena variant played on (its template's name)
        int Winner,           // 1 or 2, 0 when there was no result within the time limit
        Side First,
        Side Second,
        float GameSeconds)    // game time to the decisive hit, or the limit
    {
        /// <summary>Throws by both fighters.</summary>
        public int Turns => First.Throws + Second.Throws;

        public Side Of(int playerId) => playerId == 1 ? First : Second;
    }

    /// <summary>One fighter's part: its throws, and how many struck the opponent (on the head, of those).</summary>
    public readonly record struct Side(int Throws, int Hits, int HeadHits);

    /// <summary>
    /// Plays the match of <paramref name="setup"/> to its result or to the time limit. Pass the same
    /// <paramref name="content"/> for every match on a thread: null the first time (the content is read
    /// from disk), after which it holds what the match loaded, for the next one. A match that throws
    /// lets the exception through and leaves <paramref name="content"/> null, so the next starts afresh.
    /// <paramref name="started"/>, when given, runs in the match's runtime once the match scene is
    /// built, before its first frame: a watcher (the determinism test's) joins the match there.
    /// </summary>
    public static Result Play(Setup setup, ref LoadedContent? content, Action<HeadlessHost>? started = null)
    {
        var carried = content;
        content = null;
        using var host = new HeadlessHost(1280, 720, FrameTime);
        if (carried is not null) Resources.Reuse(carried);
        GameSetup.Initialize();
        GameRandom.InitState(setup.Seed);
        ComputerLevels.Choose(setup.Second);
        ProgressStore.Stage = setup.World;
        if (setup.Arena is { } arena) host.RegisterScene(new GameScene(OnlyVariant(setup.World, arena)));
        host.Build(() =>
        {
            var state = GameManager.Place();
            state.AI = true;
            ComputerOpponent.Draw(state);
            ProgressStore.FirstCharacter = GameRandom.Range(0, CharacterList.All.Count);
        });
        host.StartScene(GameScene.SceneName);
        var match = GameController.Instance ?? throw new InvalidOperationException("The match scene made no match controller.");
        match.ComputerPlaysBoth = true;
        match.FirstLevel = setup.First;
        started?.Invoke(host);

        float endedAt = GameTimeLimit;
        host.RunUntil(() =>
        {
            if (match.GameEnd && endedAt == GameTimeLimit) endedAt = Time.time;
            return PauseMenu.Instance is { ShowingResult: true } || (!match.GameEnd && Time.time >= GameTimeLimit);
        }, GameTimeLimit + 10f);

        var fighters = EngineObject.FindObjectsOfType<Player>();
        var first = fighters.First(p => p.PlayerId == 1);
        var second = fighters.First(p => p.PlayerId == 2);
        int winner = match.Loser is { } loser ? 3 - loser.PlayerId : 0;
        var result = new Result(setup, match.Arena?.name ?? "", winner, SideOf(first, second), SideOf(second, first), endedAt);
        content = Resources.Loaded;
        return result;
    }

    // The game's catalogues with world `world` offering its variant named `arena` alone.
    private static MatchContent OnlyVariant(int world, string arena)
    {
        var worlds = StageList.Load().ToList();
        if (world < 0 || world >= worlds.Count) throw new ArgumentOutOfRangeException(nameof(world), world, $"There are worlds 0 to {worlds.Count - 1}.");
        var chosen = worlds[world];
        var only = chosen.StagePrefab.Select(a => a.Asset).FirstOrDefault(a => a?.name == arena)
                   ?? throw new ArgumentException($"World {world} ({chosen.StageName}) has no arena variant \"{arena}\".", nameof(arena));
        worlds[world] = new Stage { name = chosen.name, StageName = chosen.StageName, StagePrefab = [only] };
        return new MatchContent(worlds, CharacterList.All);
    }

    private static Side SideOf(Player thrower, Player target) => new(thrower.Throws, target.HitsTaken, target.HeadHitsTaken);
}
