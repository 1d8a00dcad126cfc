/*
 * Checks when the turn passes, that it passes just once, and what happens to the fighters
 * meanwhile. The tests put projectiles or fighters straight where a case needs them, run frames,
 * and compare what was seen. RoundsOver samples the controller's round and TurnLog each fighter's
 * state, both noting changes only, so a turn passed twice shows as an extra entry that a look at
 * the final value would miss. The last test stops the clock in the middle of each kind of wait.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Physics;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Duel;

public class TurnTests
{
    /// <summary>Every value <see cref="GameController.Round"/> takes over <paramref name="seconds"/>, in order, without repeats.</summary>
    private static List<int> RoundsOver(Match m, float seconds)
    {
        // Starting with the present round means the list is never empty, so its last entry can be
        // compared. Frames reading 1, 1, 2, 2 give [1, 2], and a turn passed back again would give
        // [1, 2, 1].
        var rounds = new List<int> { m.Controller.Round };
        // The host runs 60 frames a second, so 5 seconds are 300 steps.
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            m.Host.Step();
            if (m.Controller.Round != rounds[^1]) rounds.Add(m.Controller.Round);
        }
        return rounds;
    }

    /// <summary>
    /// Overwrites the flight of a projectile already thrown. It must carry a Rigidbody2D.
    /// </summary>
    private static void Place(GameObject projectile, Vector2 at, Vector2 velocity)
    {
        projectile.transform.position = new Vector3(at, 0f);
        projectile.GetComponent<Rigidbody2D>()!.velocity = velocity;
    }

    /// <summary>Writes down each fighter's turn state whenever it changes, seen at the end of every frame.</summary>
    private sealed class TurnLog : Component
    {
        /// <summary>
        /// The two ids are entered beforehand, and a fighter with another id would fail the lookup.
        /// </summary>
        public readonly Dictionary<int, List<TurnState>> States = new() { [1] = [], [2] = [] };

        /// <summary>
        /// A state entered and left within one frame is not seen here. That is why the computer's
        /// list below has no Armed.
        /// </summary>
        protected internal override void LateUpdate()
        {
            foreach (var p in FindObjectsOfType<Player>())
            {
                var seen = States[p.PlayerId];
                // The count is tested first because an empty list has no last entry.
                if (seen.Count == 0 || seen[^1] != p.TurnState) seen.Add(p.TurnState);
            }
        }
    }

    [Fact]
    public void A_match_walks_each_fighter_through_the_turn_states_in_order()
    {
        using var m = new Match();
        TurnLog log = null!;
        // The log joins before the first turn is armed, so it catches the opening Idle.
        m.Host.Build(() => log = new GameObject("turn log").AddComponent<TurnLog>());
        m.UntilArmed(1);
        m.KeyAim(30, 20);                                        // a throw by the keys
        m.UntilArmed(2, settle: false);                          // the computer poses and throws by itself
        m.UntilArmed(1);
        var at = m.Screen(new Vector2(m.First.transform.position.X, m.First.transform.position.Y));
        m.Host.Drag(at, m.CentreOf("Pause Button"), frames: 6); // a drag let go on the pause button: no throw
        Assert.False(m.Pause.isPaused);
        m.KeyAim(10, 0);                                         // no power: the weapon drops at the fighter's feet
        // The hand-over must already be running when the health drops to 0, or the match would end
        // from another state.
        Assert.True(m.Host.RunUntil(() => m.Controller.HandingOver, 3f));
        m.Second.hp = 0f;                                        // the match ends while the turn is being handed over
        Assert.True(m.Host.RunUntil(() => m.Pause.ShowingResult, 8f));

        // Each row is one turn, the first being the opening. In the fourth, Dragging falls back to
        // Armed because the drag let go on the pause button threw nothing. Ended comes after
        // TurnStart, since the hand-over under way is completed before the match ends.
        TurnState[] first =
        [
            TurnState.Idle, TurnState.HandOver, TurnState.TurnStart,
            TurnState.Armed, TurnState.KeyAiming, TurnState.InFlight, TurnState.HandOver, TurnState.TurnStart,
            TurnState.Idle, TurnState.HandOver, TurnState.TurnStart,
            TurnState.Armed, TurnState.Dragging, TurnState.Armed, TurnState.KeyAiming, TurnState.InFlight, TurnState.HandOver, TurnState.TurnStart,
            TurnState.Ended,
        ];
        // The same turns seen from the other side: Idle while fighter 1 plays, with its own throw
        // in the third row.
        TurnState[] computer =
        [
            TurnState.Idle, TurnState.HandOver, TurnState.TurnStart,
            TurnState.Idle, TurnState.HandOver, TurnState.TurnStart,
            TurnState.ComputerWaiting, TurnState.InFlight, TurnState.HandOver, TurnState.TurnStart, // armed and posed in one frame
            TurnState.Idle, TurnState.HandOver, TurnState.TurnStart,
            TurnState.Ended,
        ];
        Assert.Equal(first, log.States[1]);
        Assert.Equal(computer, log.States[2]);
    }

    [Fact]
    public void A_contact_and_a_leaving_of_the_arena_in_one_frame_pass_the_turn_once_after_the_contacts_wait()
    {
        using var m = new Match(twoPlayers: true);
        // A wall just past the left edge: a fast stone reaches it in the step that carries it out of the arena.
        m.Host.Build(() =>
        {
            var wall = new GameObject("wall outside the arena");
            // The wall is 1 wide, so its near face is at -30.3. The stone starts at -29.9 with 30
            // units a second and covers those 0.4 units in about 0.013 s, less than one frame.
            wall.transform.position = new Vector3(-30.8f, 2f, 0f);
            wall.AddComponent<BoxCollider2D>().size = new Vector2(1f, 6f);
        });
        m.UntilArmed(1);
        m.KeyAim(80, 50);
        var stone = m.First.bullet!;
        Place(stone, new Vector2(-29.9f, 2f), new Vector2(-30f, 0f));
        Assert.True(m.Host.RunUntil(() => !stone.Exists(), 1f));
        Assert.True(stone.transform.position.X < m.Controller.MinX, "it ended outside the arena");
        Assert.Contains(EngineObject.FindObjectsOfType<Engine.Particles.ParticleSystem>(), p => p.name.StartsWith("Fixture Impact", StringComparison.Ordinal));
        Assert.Equal(1, m.Controller.Round); // the contact came first: its 2 s wait, not the instant hand-over

        // Five seconds outlast the wait of 2 s, so a second passing of the turn would be recorded
        // too.
        Assert.Equal(new[] { 1, 2 }, RoundsOver(m, 5f));
        Assert.True(m.Second.CanShoot);
    }

    [Fact]
    public void A_side_piece_that_leaves_passes_the_turn_at_once_and_the_middle_pieces_later_landing_does_not_pass_it_again()
    {
        using var m = new Match(twoPlayers: true, beforeScene: () => ProgressStore.FirstCharacter = 1); // Splitty
        m.UntilArmed(1);
        m.KeyAim(45, 30);
        m.Host.Press(Engine.Input.Key.Space); // split
        var pieces = EngineObject.FindObjectsOfType<Bullet>();
        Assert.Equal(3, pieces.Length);
        var middle = m.First.bullet!;
        // The middle piece is the fighter's current bullet, and the upper one is the piece rising
        // faster than it. Both side pieces must be picked out before Place overwrites their
        // speeds.
        var upper = pieces.Single(p => p.gameObject != middle && p.rigid!.velocity.Y > middle.GetComponent<Bullet>()!.rigid!.velocity.Y);
        var lower = pieces.Single(p => p.gameObject != middle && p != upper);
        Place(upper.gameObject, new Vector2(-31f, 3f), new Vector2(-5f, 0f)); // knocked out over the edge
        Place(lower.gameObject, new Vector2(8f, 2f), new Vector2(0f, -1f));      // falling onto the second fighter's head

        var rounds = RoundsOver(m, 6f);

        Assert.Equal(new[] { 1, 2 }, rounds);
        Assert.False(middle.Exists(), "the middle piece landed during the hand-over");
        // A head hit takes 40 of the 100.
        Assert.Equal(60f, m.Second.hp); // the late side piece still hurts: it dropped onto the head
        Assert.True(m.Second.CanShoot);
    }

    public static TheoryData<string, Vector2> Exits => new()
    {
        { "past the right side", new Vector2(30.5f, 2f) },
        { "far below the arena's lowest edge, as a stone through the ground", new Vector2(0f, -14.5f) },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void A_projectile_leaving_the_arena_hands_over_at_once(string name, Vector2 at)
    {
        using var m = new Match(twoPlayers: true);
        m.UntilArmed(1);
        m.KeyAim(80, 50);
        var stone = m.First.bullet!;
        // With no speed, the position alone puts the stone outside.
        Place(stone, at, Vector2.Zero);
        // Two frames are far less than the wait after a contact, so the turn must have passed
        // without it.
        m.Host.Step(2);
        Assert.False(stone.Exists(), name);
        Assert.Equal(2, m.Controller.Round);
    }

    [Fact]
    public void Ten_hand_overs_leave_fighters_that_were_never_hit_where_they_stand()
    {
        using var m = new Match(twoPlayers: true);
        var first = m.First.transform.position;
        var second = m.Second.transform.position;
        for (int turn = 0; turn < 10; turn++)
        {
            // Turns 0, 1, 2 give fighters 1, 2, 1, so each throws five times.
            int id = turn % 2 + 1;
            m.UntilArmed(id, settle: false);
            var fighter = m.Fighter(id);
            m.Host.Click(m.Screen(new Vector2(fighter.transform.position.X, fighter.transform.position.Y))); // no pull: the stone drops
            m.UntilLanded(id);
        }
        // Waiting for fighter 1 again completes the tenth hand-over before the positions are
        // compared.
        m.UntilArmed(1, settle: false);
        // The tolerance covers all ten turns together, so even a tiny shift at each hand-over
        // would add up and fail.
        Assert.True(Vector3.Distance(first, m.First.transform.position) < 1e-4f, $"fighter 1 moved to {m.First.transform.position}");
        Assert.True(Vector3.Distance(second, m.Second.transform.position) < 1e-4f, $"fighter 2 moved to {m.Second.transform.position}");
        Assert.Equal(100f, m.First.hp);
    }

    [Fact]
    public void A_fighter_knocked_off_the_arena_is_rebuilt_where_it_last_stood_on_ground()
    {
        using var m = new Match(twoPlayers: true);
        m.UntilArmed(1);
        // Taken before the collapse, as the place the fighter must come back to.
        var stood = m.Second.transform.position;
        m.Second.SetRagdoll(true);
        var torso = m.Second.Model!.GetComponent<Rigidbody2D>()!;
        torso.transform.position = new Vector3(35f, 3f, 0f); // over the right edge, falling
        m.Host.Advance(1.5f);
        Assert.True(torso.transform.position.X > m.Controller.MaxX);

        // The turn is passed by hand and without a wait, as no projectile was thrown to end it.
        // True means the controller accepted it.
        Assert.True(m.Controller.NextRound(m.Controller.Turn, instant: true));
        m.UntilArmed(2, settle: false);

        Assert.Equal(stood, m.Second.transform.position);
        Assert.False(m.Second.IsRagdoll);
        // At the sinking speed of one unit a second, a fighter without ground under it would have
        // visibly dropped by now.
        m.Host.Advance(1f);
        Assert.Equal(stood, m.Second.transform.position); // on the ground: it does not sink
    }

    [Fact]
    public void A_fighter_above_the_ground_sinks_at_one_unit_a_second_until_the_short_ray_meets_it()
    {
        using var m = new Match(twoPlayers: true);
        m.Host.Step();
        m.Second.transform.position = new Vector3(10f, 1.5f, 0f);
        m.Host.Advance(0.5f);
        // Half a second at one unit a second: 1.5 - 0.5 = 1.0.
        Assert.Equal(1.0f, m.Second.transform.position.Y, 1);
        m.Host.Advance(2f);
        // A frame sinks it by about 0.017, so it stops at 0.6 or just below.
        Assert.InRange(m.Second.transform.position.Y, 0.55f, 0.61f); // the 0.6 ray reaches the ground from here
        var resting = m.Second.transform.position.Y;
        m.Host.Advance(1f);
        Assert.Equal(resting, m.Second.transform.position.Y);
    }

    /// <summary>
    /// Each row brings the match into a timed wait and gives a test for what the wait leads to,
    /// which must still be false when the pause begins.
    /// </summary>
    public static TheoryData<string, Action<Match>, Func<Match, bool>> Holds => new()
    {
        {
            "the wait of a hand-over",
            m => { m.UntilArmed(1); m.KeyAim(30, 20); m.UntilLanded(1); },
            m => m.Controller.Round == 2
        },
        {
            "the computer's wait before its throw",
            m => { m.UntilArmed(1); m.KeyAim(30, 20); m.UntilArmed(2, settle: false); },
            m => m.Second.bullet.Exists() && m.Second.bullet!.transform.parent is null
        },
        {
            "the end of the match before its result",
            m => { m.UntilArmed(1); m.Second.hp = 0f; m.Host.Step(); },
            m => m.Pause.loseUI!.activeSelf || m.Pause.winUI!.activeSelf
        },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_pause_holds_the_match_until_it_is_resumed(string name, Action<Match> setUp, Func<Match, bool> happened)
    {
        using var m = new Match();
        setUp(m);
        m.Pause.ShowPause();
        // Six seconds is also the limit given after resuming, so an event that comes in time there
        // would have come here too, had the clock been running.
        m.Host.Advance(6f);
        Assert.False(happened(m), $"{name} went on while paused");
        Assert.Equal(0f, Time.timeScale);

        m.Pause.HidePause();
        Assert.True(m.Host.RunUntil(() => happened(m), 6f), $"{name} did not go on after the pause");
    }
}
