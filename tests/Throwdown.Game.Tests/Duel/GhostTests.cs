using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Physics;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Duel;

/// <summary>
/// The ghost of a person's last throw, on the game's own content: the path that throw really flew,
/// shown through that fighter's next turn, one ghost for each fighter, gone after a restart and at
/// the end of the match. Two players take turns.
/// </summary>
public class GhostTests
{
    // Hill arena: a drag that lands short of the opponent, and the keys' aim that strikes its hand.
    private static readonly Vector2 ShortPull = new(-1.4f, -1f);

    // Fighter 1 throws by the keys, keeping whichever aim it had; the turn passes.
    private static void KeyThrow(Match m, int elevation, int power)
    {
        int id = m.Controller.Round;
        m.KeyAim(elevation, power);
        m.UntilLanded(id);
    }

    [Fact]
    public void Each_fighter_sees_the_path_its_own_last_throw_flew_through_its_next_turn()
    {
        using var m = new Match(twoPlayers: true, gameContent: true, content: AimGuideTests.OneArena("0/Hill"));
        m.UntilArmed(1);
        Assert.False(m.First.Ghost!.enabled, "no throw yet, no ghost");
        m.DragThrow(m.First, ShortPull);
        var firstFlight = m.First.bullet!.AddComponent<Flight>();
        Assert.False(m.First.Ghost!.enabled, "the ghost hides while its fighter's projectile flies");
        m.UntilLanded(1);

        m.UntilArmed(2);
        Assert.False(m.First.Ghost!.enabled, "fighter 1's ghost hides through the other fighter's turn");
        Assert.False(m.Second.Ghost!.enabled, "fighter 2 has thrown nothing yet");
        KeyThrow(m, 30, 40);

        m.UntilArmed(1);
        Assert.True(m.First.Ghost!.enabled, "fighter 1's ghost shows through its next turn");
        Assert.False(m.Second.Ghost!.enabled);
        AssertFollows(firstFlight, m.First.Ghost!);
        Assert.True(m.First.Ghost!.showMark, "the ghost marks where its throw ended");

        KeyThrow(m, 60, 55);
        m.UntilArmed(2);
        // Fighter 2's ghost is its own throw's, which started on its side.
        Assert.True(m.Second.Ghost!.enabled);
        Assert.True(m.Second.Ghost!.Points[0].X > 0f, $"fighter 2's ghost starts at {m.Second.Ghost!.Points[0]}");
        Assert.False(m.First.Ghost!.enabled);
    }

    [Fact]
    public void A_split_throws_ghost_flies_on_with_the_middle_piece_to_where_it_ended()
    {
        using var m = new Match(twoPlayers: true, gameContent: true, content: AimGuideTests.OneArena("0/Hill"),
            beforeScene: () => ProgressStore.FirstCharacter = 1); // Mia throws cherries, which split on a press
        m.UntilArmed(1);
        m.KeyAim(55, 60, throwIt: false);
        m.SpaceThrow(m.First); // no physics step has moved the cherries yet
        var whole = m.First.bullet!;
        var release = Flat(whole.transform.position);
        m.Host.Step(20);
        m.Host.Click(new Vector2(300f, 300f)); // split
        Assert.False(whole.Exists(), "the cherries did not split");
        var middle = m.First.bullet!.AddComponent<Flight>();
        m.UntilLanded(1);
        m.UntilArmed(2);
        KeyThrow(m, 30, 40);
        m.UntilArmed(1);

        var ghost = m.First.Ghost!;
        Assert.Equal(release, ghost.Points[0]);
        Assert.Equal(middle.Touched!.Value, ghost.End!.Value);
        // Unbroken: no step of the ghost is longer than a step of the flight could be.
        for (int i = 1; i < ghost.Count; i++)
            Assert.True(Vector2.Distance(ghost.Points[i - 1], ghost.Points[i]) < 0.6f, $"the ghost jumps at point {i}");
    }

    public static TheoryData<string, Action<Match>> Clearings => new()
    {
        { "a restart from the pause panel", m => { m.Pause.ShowPause(); m.Pause.Restart(); m.Host.Step(2); } },
        { "the end of the match", m => { m.Second.hp = 20f; KeyThrow(m, 45, 52); m.Host.Advance(5f); } },
    };

    [Theory]
    [MemberData(nameof(Clearings))]
    public void The_ghosts_go_with(string name, Action<Match> clear)
    {
        using var m = new Match(twoPlayers: true, gameContent: true, content: AimGuideTests.OneArena("0/Hill"));
        m.UntilArmed(1);
        KeyThrow(m, 30, 40);
        m.UntilArmed(2);
        KeyThrow(m, 30, 40);
        m.UntilArmed(1);
        Assert.True(m.First.Ghost!.Count > 0 && m.Second.Ghost!.Count > 0, "both fighters have a ghost");

        clear(m);

        if (name.Contains("restart")) m.UntilArmed(1);
        else Assert.True(m.Controller.GameEnd, $"{name}: the match did not end");
        foreach (var p in EngineObject.FindObjectsOfType<Player>())
        {
            Assert.True(p.Ghost!.Count == 0, $"{name}: fighter {p.PlayerId} still has a ghost of {p.Ghost!.Count} points");
            Assert.False(p.Ghost!.enabled, name);
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static void AssertFollows(Flight flight, DottedPath ghost)
    {
        var flown = flight.Points;
        Assert.True(flown.Count > 10, $"the flight took only {flown.Count} steps");
        Assert.Equal(flown.Count + 1, ghost.Count); // and where it ended
        for (int i = 0; i < flown.Count; i++)
            Assert.True(Vector2.Distance(flown[i], ghost.Points[i]) < 1e-4f, $"step {i}: flown {flown[i]}, ghost {ghost.Points[i]}");
        Assert.Equal(flight.Touched!.Value, ghost.End!.Value);
    }

    // A projectile's centre before every physics step of its flight, and where its first contact found it.
    private sealed class Flight : Component
    {
        public readonly List<Vector2> Points = new();
        public Vector2? Touched;

        protected internal override void FixedUpdate()
        {
            if (Touched is null) Points.Add(Flat(transform.position));
        }

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Touched ??= Flat(transform.position);
    }
}
