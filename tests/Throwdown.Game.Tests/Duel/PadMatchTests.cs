/*
 * Feeds scripted gamepad states into a match and checks who may throw, where the aim points, and
 * how plugging and unplugging affect play. Input goes in through the host as a whole pad state,
 * and a frame has to be stepped before the fighters react to it. Results are read from the
 * fighter's turn state and throw count, or from the velocity of its bullet. The later tests cover
 * the pause panel, which opens when a pad is pulled out and takes the pad's buttons while it is
 * open.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Input;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.UI;
using Throwdown.Game.Duel;

namespace Throwdown.Game.Tests.Duel;

/// <summary>Gamepads in the fixture match, scripted through the engine's snapshot as the desktop host feeds it.</summary>
public class PadMatchTests
{
    // The stick points the throw as the screen shows it: fighter 1 throws up and to the right at the
    // second fighter, who throws up and to the left back. 45° up, tilted for 81 %.
    private static readonly Vector2 UpAndOn = new(0.6f, 0.6f), UpAndBack = new(-0.6f, 0.6f);

    /// <summary>Holds the stick of <paramref name="pad"/> and presses A with it held, as a thumb and a finger would.</summary>
    private static void StickAndThrow(Match m, int pad, Vector2 stick)
    {
        // The stick is held for two frames first, so the aim stands before A arrives. A is sent
        // with the same stick value, since a pad state replaces the whole pad and a centred stick
        // would change the aim. The return to rest releases the button, so the next call counts as
        // a new press.
        m.Host.PadStick(pad, stick);
        m.Host.Step(2);
        m.Host.SetPad(pad, new PadState(PadButton.A, stick, Vector2.Zero, 0f, 0f));
        m.Host.Step();
        m.Host.SetPad(pad, PadState.Rest);
        m.Host.Step();
    }

    [Fact]
    public void In_a_match_of_two_people_each_pad_drives_only_its_own_fighter()
    {
        using var m = new Match(twoPlayers: true);
        m.Host.ConnectPad(0);
        m.Host.ConnectPad(2); // the second pad plugged in, wherever the host numbers it
        m.UntilArmed(1);

        StickAndThrow(m, 2, UpAndOn);
        // The pad of fighter 2 aimed and pressed A in fighter 1's turn, and neither may leave a
        // trace: still Armed, not KeyAiming, and no throw counted.
        Assert.Equal((TurnState.Armed, 0), (m.First.TurnState, m.First.Throws));
        StickAndThrow(m, 0, UpAndOn);
        Assert.Equal(1, m.First.Throws);

        m.UntilArmed(2);
        StickAndThrow(m, 0, UpAndBack);
        Assert.Equal((TurnState.Armed, 0), (m.Second.TurnState, m.Second.Throws));
        // The bullet is fetched while the fighter still holds it, so its velocity can be read
        // after the throw.
        var thrown = m.Second.bullet!.GetComponent<Bullet>()!;
        StickAndThrow(m, 2, UpAndBack);
        Assert.Equal(1, m.Second.Throws);
        var v = thrown.rigid!.velocity;
        // Equal parts left and up make 135°, and the range leaves room for the rounding of the aim
        // and a frame of flight.
        Assert.InRange(MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg, 133f, 136f);
    }

    [Fact]
    public void With_one_pad_it_plays_whoever_of_the_two_people_has_the_turn_until_a_second_pad_comes_for_fighter_2()
    {
        using var m = new Match(twoPlayers: true);
        m.Host.ConnectPad(1);
        m.UntilArmed(1);
        StickAndThrow(m, 1, UpAndOn);
        m.UntilArmed(2);
        StickAndThrow(m, 1, UpAndBack);
        Assert.Equal((1, 1), (m.First.Throws, m.Second.Throws));

        // Plugged in mid-match: from then on each pad has its own fighter.
        m.Host.ConnectPad(3);
        m.UntilArmed(1);
        StickAndThrow(m, 3, UpAndOn);
        // Pad 3 now belongs to fighter 2, so its A in fighter 1's turn leaves the count at 1 from
        // the earlier throw.
        Assert.Equal(1, m.First.Throws);
        StickAndThrow(m, 1, UpAndOn);
        m.UntilArmed(2);
        StickAndThrow(m, 1, UpAndBack);
        // Pad 1 has thrown for fighter 1 again, giving 2, but no longer reaches fighter 2, which
        // stays at 1 until pad 3 throws.
        Assert.Equal((2, 1), (m.First.Throws, m.Second.Throws));
        StickAndThrow(m, 3, UpAndBack);
        Assert.Equal(2, m.Second.Throws);
    }

    // Stick positions fed one frame each, and the aim the fighter shows after them ("-" while still armed).
    public static TheoryData<string, Vector2[], string> Sticks => new()
    {
        { "inside the dead zone it does not aim", [new(0.19f, 0f), new(0f, -0.15f)], "-" },
        { "just past it: 0 %", [new(0.2f, 0.02f)], "6° 0%" },
        { "fully over, straight up", [new(0f, 1f)], "90° 100%" },
        { "further than round on a diagonal still reads 100 %", [new(1f, 1f)], "45° 100%" },
        { "down its own side", [new(0.5f, -0.5f)], "-45° 63%" },
        { "springing home from full keeps the aim it had", [new(0.71f, 0.71f), new(0.35f, 0.35f), new(0.1f, 0.1f), new(0f, 0f)], "45° 100%" },
        { "eased back slowly it follows", [new(0f, 1f), new(0f, 0.97f), new(0f, 0.94f), new(0f, 0.91f)], "90° 89%" },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_left_stick_points_the_aim_and_its_tilt_past_the_dead_zone_sets_the_power(string name, Vector2[] stick, string shown)
    {
        using var m = new Match();
        m.Host.ConnectPad(0);
        m.UntilArmed(1);
        // The rows fit a dead zone of 0.2, with the rest of the tilt spread over 0 to 100 %: (0.5,
        // -0.5) has length 0.707, and (0.707 - 0.2) / 0.8 gives 63 %; 0.91 gives 89 %. A sudden
        // drop, as when the stick is let go, keeps the earlier aim, while steps of 0.03 are
        // followed, so the frame-by-frame order matters.
        foreach (var s in stick)
        {
            m.Host.PadStick(0, s);
            m.Host.Step();
        }
        string aim = m.First.TurnState == TurnState.KeyAiming ? $"{m.First.AimRot}° {m.First.AimPower}%" : "-";
        Assert.True(shown == aim, $"{name}: shows {aim}");
    }

    [Fact]
    public void The_dpad_turns_by_a_degree_and_a_percent_and_a_throw_goes_where_it_shows()
    {
        using var m = new Match();
        m.Host.ConnectPad(0);
        m.UntilArmed(1);
        m.Host.PadStick(0, new Vector2(0f, 1f)); // 90°, 100 %
        m.Host.Step();
        // Letting the stick go must leave 90° and 100 % standing as the base for the steps below.
        m.Host.PadStick(0, Vector2.Zero);
        m.Host.Step();
        // Two downs and one up turn 90° into 89°; three lefts take 100 % to 97 %.
        foreach (var b in new[] { PadButton.DPadDown, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadLeft, PadButton.DPadLeft, PadButton.DPadUp })
            m.Host.PadPress(0, b);
        Assert.Equal((89, 97), (m.First.AimRot, m.First.AimPower));
        var thrown = m.First.bullet!.GetComponent<Bullet>()!;
        m.Host.PadPress(0, PadButton.A);
        var v = thrown.rigid!.velocity;
        Assert.InRange(MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg, 88f, 90f);
    }

    [Fact]
    public void Space_and_A_pressed_in_the_same_frame_throw_once()
    {
        using var m = new Match();
        m.Host.ConnectPad(0);
        m.UntilArmed(1);
        var thrown = m.First.bullet!.GetComponent<Bullet>()!;
        // Both presses are set before the single step, so the match sees them in the same frame.
        m.Host.Input.KeyDown(Key.Space);
        m.Host.SetPad(0, new PadState(PadButton.A));
        m.Host.Step();
        // Read straight after the throwing frame, before the flight has time to change it.
        var v = thrown.rigid!.velocity;
        m.Host.Input.KeyUp(Key.Space);
        m.Host.SetPad(0, PadState.Rest);
        // Ten more frames would bring out a second throw, had one of the presses been left over.
        m.Host.Step(10);
        Assert.Equal((TurnState.InFlight, 1), (m.First.TurnState, m.First.Throws));
        Assert.True(v.Length() > 0f, "nothing was thrown");
    }

    [Fact]
    public void Pulling_a_pad_out_pauses_the_match_and_Start_A_on_Resume_and_B_bring_it_back()
    {
        using var m = new Match();
        m.Host.ConnectPad(0);
        m.UntilArmed(1);

        m.Host.DisconnectPad(0);
        m.Host.Step();
        Assert.True(m.Pause.isPaused && m.Pause.pauseUI!.activeSelf && Time.timeScale == 0f, "unplugging did not pause");
        // Opening the panel by unplugging makes the same sound as opening it by hand.
        Assert.Single(m.Sounds("button"));

        m.Host.ConnectPad(1); // plugged back in, as the host numbers it now
        m.Host.PadPress(1, PadButton.Start);
        Assert.False(m.Pause.isPaused);
        Assert.Equal(1f, Time.timeScale);

        // Start opens it; A presses the focused Resume, and nothing is thrown by it.
        m.Host.PadPress(1, PadButton.Start);
        Assert.True(m.Pause.isPaused);
        Assert.Equal("Resume", EventSystem.focused?.gameObject.name);
        m.Host.PadPress(1, PadButton.A);
        Assert.False(m.Pause.isPaused);
        // The A that pressed Resume must not reach the fighter as well, or the match would go on
        // with an unwanted throw.
        Assert.Equal((TurnState.Armed, 0), (m.First.TurnState, m.First.Throws));

        m.Host.PadPress(1, PadButton.Start);
        m.Host.PadPress(1, PadButton.B);
        Assert.False(m.Pause.isPaused);
        // One sound for each change: unplugging opens, Start closes, Start opens, A closes, Start
        // opens, B closes.
        Assert.Equal(6, m.Sounds("button").Count());
    }

    [Fact]
    public void A_pad_pulled_out_over_a_result_leaves_the_result_as_it_is()
    {
        using var m = new Match();
        m.Host.ConnectPad(0);
        m.UntilArmed(1);
        m.Second.hp = 0f;
        Assert.True(m.Host.RunUntil(() => m.Pause.ShowingResult, 10f));
        m.Host.DisconnectPad(0);
        m.Host.Step();
        // A result already ends the match, so unplugging neither sets the pause flag nor lays the
        // pause panel over the result.
        Assert.False(m.Pause.isPaused);
        Assert.False(m.Pause.pauseUI!.activeSelf);
    }
}
