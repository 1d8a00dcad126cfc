using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Input;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;
using Throwdown.Testing;

namespace Throwdown.Game.Tests.Duel;

/// <summary>
/// A match scene on the fixture arena, run headless: a real store in a temporary folder, the
/// project's layers, the real interface art and sounds, seeded random numbers. Game state: against
/// the computer unless <c>twoPlayers</c>, or none at all (the scene then makes its own). Disposing
/// ends the run, which forgets its state, and removes the store's folder.
/// </summary>
public sealed class Match : IDisposable
{
    private readonly string _store = Path.Combine(Path.GetTempPath(), "throwdown-match-" + Guid.NewGuid().ToString("N"));

    /// <param name="content">With <paramref name="gameContent"/>: the match's worlds and characters, made
    /// once the game's content is set up (one arena variant, say); null plays the catalogues.</param>
    /// <param name="training">The training match on the fixture's flat arena and characters, in place of a match.</param>
    public Match(bool twoPlayers = false, int seed = 1, Action? beforeScene = null, FixtureMatch? fixture = null, bool withState = true, bool gameContent = false,
        Func<MatchContent>? content = null, bool training = false)
    {
        Host = new HeadlessHost();
        GameSetup.Initialize();
        ProgressStore.Open(_store);
        GameRandom.InitState(seed);
        Fixture = fixture ?? new FixtureMatch();
        // The game's own content as registered at set-up, or the fixture arena and fighters.
        if (!gameContent) Host.RegisterScene(new GameScene(Fixture.Content));
        else if (content is not null) Host.RegisterScene(new GameScene(content()));
        if (training) Host.RegisterScene(new GameScene(new MatchContent(Fixture.Worlds, Fixture.Characters) { Arena = Fixture.Arena }, training: true));
        if (withState) Host.Build(() => GameManager.Place().AI = !twoPlayers);
        beforeScene?.Invoke();
        Host.StartScene(training ? GameScene.TrainingSceneName : GameScene.SceneName);
    }

    public HeadlessHost Host { get; }
    public FixtureMatch Fixture { get; }

    public GameController Controller => GameController.Instance!;
    public PauseMenu Pause => PauseMenu.Instance!;
    public Player First => Fighter(1);
    public Player Second => Fighter(2);
    public Camera Camera => Camera.main!;

    public Player Fighter(int id) => EngineObject.FindObjectsOfType<Player>().Single(p => p.PlayerId == id);

    /// <summary>
    /// Runs until fighter <paramref name="id"/>'s turn is armed (its projectile waits in the hand) and,
    /// with <paramref name="settle"/>, until the camera has come to rest on it, as a player would wait.
    /// </summary>
    public void UntilArmed(int id, float maxSeconds = 10f, bool settle = true)
    {
        Assert.True(Host.RunUntil(() => Controller.Round == id && !Controller.HandingOver && Armed(Fighter(id)), maxSeconds),
            $"fighter {id}'s turn was not armed within {maxSeconds} s (round {Controller.Round})");
        if (!settle) return;
        // Still over a few frames (a frame without a physics step does not move the camera).
        for (int frame = 0, still = 0; frame < 900; frame++)
        {
            var before = Camera.transform.position;
            Host.Step();
            still = Vector3.Distance(Camera.transform.position, before) < 1e-3f ? still + 1 : 0;
            if (still >= 10) return;
        }
        Assert.Fail("the camera did not come to rest");
    }

    // A person's turn is armed while it may throw; the computer's while its projectile waits in the hand.
    private static bool Armed(Player p) =>
        p.IsComputer ? p.bullet.Exists() && p.bullet!.transform.parent is not null : p.CanShoot;

    /// <summary>Screen pixels of a world point through the match camera now.</summary>
    public Vector2 Screen(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Presses on the fighter, pulls the pointer by <paramref name="pull"/> world units (measured when
    /// the press goes down) over a few frames, and lets go.
    /// </summary>
    public void Drag(Player fighter, Vector2 pull, int frames = 6)
    {
        var at = new Vector2(fighter.transform.position.X, fighter.transform.position.Y);
        var from = Screen(at);
        var to = Screen(at + pull);
        Host.Drag(from, to, frames);
    }

    /// <summary>
    /// Aims with the keys from where they start for the fighter whose turn it is (its last throw;
    /// 45° towards the opponent at 50 % before the first) to <paramref name="elevation"/> and
    /// <paramref name="power"/>; with <paramref name="throwIt"/>, throws.
    /// </summary>
    public void KeyAim(int elevation, int power, bool throwIt = true)
    {
        var (fromElevation, fromPower) = Fighter(Controller.Round).KeysStartAt;
        int turn = elevation - fromElevation, more = power - fromPower;
        for (int i = 0; i < Math.Abs(turn); i++) Host.Press(turn > 0 ? Key.Up : Key.Down);
        for (int i = 0; i < Math.Abs(more); i++) Host.Press(more > 0 ? Key.Right : Key.Left);
        if (throwIt) Host.Press(Key.Space);
    }

    /// <summary>From the fighter's spot on the screen, pulls <paramref name="pixels"/> away at <paramref name="degrees"/> below the horizontal to the left, holds until the aim settles, lets go.</summary>
    public void PullAndRelease(Player fighter, float pixels, float degrees, int holdFrames = 30)
    {
        var from = Screen(new Vector2(fighter.transform.position.X, fighter.transform.position.Y));
        float a = degrees * MathF.PI / 180f;
        var to = from - pixels * new Vector2(MathF.Cos(a), MathF.Sin(a));
        Host.Drag(from, to, frames: 8, release: false);
        Host.Step(holdFrames);
        Host.PointerUp(to);
        Host.Step();
    }

    /// <summary>
    /// Presses on the fighter, pulls the pointer by <paramref name="pull"/> world units over 8 frames,
    /// holds it <paramref name="holdFrames"/> frames while the aim settles, and lets go; answers the
    /// projectile's velocity in the frame of the throw, before any physics step bends it.
    /// </summary>
    public Vector2 DragThrow(Player fighter, Vector2 pull, int holdFrames = 20)
    {
        var at = new Vector2(fighter.transform.position.X, fighter.transform.position.Y);
        var to = Screen(at + pull);
        Host.Drag(Screen(at), to, frames: 8, release: false);
        Host.Step(holdFrames);
        Host.PointerUp(to);
        Host.Step();
        return ThrownVelocity(fighter);
    }

    /// <summary>Space alone throws the aim the keys hold or start from; answers the velocity as <see cref="DragThrow"/> does.</summary>
    public Vector2 SpaceThrow(Player fighter)
    {
        Host.Input.KeyDown(Key.Space);
        Host.Step();
        Host.Input.KeyUp(Key.Space);
        return ThrownVelocity(fighter);
    }

    private static Vector2 ThrownVelocity(Player fighter)
    {
        var thrown = fighter.bullet!;
        Assert.Null(thrown.transform.parent);
        return thrown.GetComponent<Engine.Physics.Rigidbody2D>()!.velocity;
    }

    /// <summary>Runs until fighter <paramref name="id"/>'s projectile is gone (it struck something or left the arena).</summary>
    public void UntilLanded(int id, float maxSeconds = 6f) =>
        Assert.True(Host.RunUntil(() => !Fighter(id).bullet.Exists(), maxSeconds), $"fighter {id}'s projectile is still flying after {maxSeconds} s");

    /// <summary>The screen point at the middle of the interface element named <paramref name="name"/>.</summary>
    public Vector2 CentreOf(string name)
    {
        var rect = EngineObject.FindObjectsOfType<RectTransform>().First(r => r.name == name);
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Presses and releases on the middle of the interface element named <paramref name="name"/>.</summary>
    public void Click(string name) => Host.Click(CentreOf(name));

    /// <summary>Closes the store and opens it again from its file, as the next run would.</summary>
    public void ReopenStore()
    {
        Prefs.Close();
        ProgressStore.Open(_store);
    }

    public IEnumerable<string> Sounds(string clip) => Host.Audio.PlaysOf(clip).Select(p => p.ToString());

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_store, recursive: true); }
        catch (IOException) { }
    }
}
