using Microsoft.Xna.Framework;
using Throwdown.Engine.Input;
using Throwdown.Engine.Physics;
using Throwdown.Game.Duel;

namespace Throwdown.Game.Tests.Duel;

/// <summary>
/// The keys start each of a person's turns from that fighter's own last throw, kept as its elevation
/// towards the opponent and its power; the first turn starts at 45° towards the opponent at 50 %.
/// Checked on the projectiles real fighters of the game's own content throw, two players taking turns.
/// </summary>
public class RememberedAimTests
{
    private static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    private static float SpeedOf(Player fighter, int power) =>
        fighter.throwPower * Aim.Steps(power / Aim.PowerPerUnit) / fighter.bullet!.GetComponent<Rigidbody2D>()!.mass;

    // The fighter whose turn it is throws nothing (no power), so that the other's turn comes.
    private static void Pass(Match m)
    {
        m.KeyAim(10, 0);
        m.UntilLanded(m.Controller.Round);
    }

    // Fighter id's first turn, the first fighter passing it by for the second.
    private static Player FirstTurnOf(Match m, int id)
    {
        m.UntilArmed(1);
        if (id == 2)
        {
            Pass(m);
            m.UntilArmed(2);
        }
        return m.Fighter(id);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_first_turn_starts_the_keys_at_45_degrees_towards_the_opponent_at_50_percent(int id)
    {
        using var m = new Match(twoPlayers: true, gameContent: true);
        var fighter = FirstTurnOf(m, id);

        var v = m.SpaceThrow(fighter);

        Assert.Equal(id == 1 ? 45f : 135f, AngleOf(v), 1);
        Assert.Equal(SpeedOf(fighter, 50), v.Length(), 3);
        Assert.Equal(("50%", "45°"), (fighter.Power!.text, fighter.Angle!.text));
    }

    public static TheoryData<string, int, Func<Match, Player, Vector2>> LastThrows => new()
    {
        // case, the fighter, its throw (answers the velocity it threw with)
        { "fighter 1 dragged", 1, (m, p) => m.DragThrow(p, new Vector2(-2.2f, -1.3f), 40) },
        { "fighter 2 dragged", 2, (m, p) => m.DragThrow(p, new Vector2(2.2f, -1.5f), 40) },
        { "fighter 1 dragged past the vertical, away from the opponent", 1, (m, p) => m.DragThrow(p, new Vector2(0.6f, -1.8f), 40) },
        { "fighter 2 keyed", 2, (m, p) => { m.KeyAim(62, 33, throwIt: false); return m.SpaceThrow(p); } },
    };

    [Theory]
    [MemberData(nameof(LastThrows))]
    public void A_later_turn_starts_the_keys_and_read_outs_from_the_fighters_own_last_throw(string name, int id, Func<Match, Player, Vector2> throwIt)
    {
        using var m = new Match(twoPlayers: true, gameContent: true);
        var fighter = FirstTurnOf(m, id);
        var first = throwIt(m, fighter);
        string firstPower = fighter.Power!.text;
        m.UntilLanded(id);
        m.UntilArmed(id == 1 ? 2 : 1);
        Pass(m); // the other fighter's turn goes by without changing this one's aim
        m.UntilArmed(id);

        var again = m.SpaceThrow(fighter);

        Assert.True(MathF.Abs(AngleOf(first) - AngleOf(again)) <= 0.5f, $"{name}: first along {AngleOf(first):0.0}°, again along {AngleOf(again):0.0}°");
        Assert.True(firstPower == fighter.Power!.text, $"{name}: the read-out showed {firstPower}, now {fighter.Power!.text}");
        Assert.Equal(SpeedOf(fighter, fighter.AimPower), again.Length(), 3);
        // Whole percents for the keys: the impulse is the last throw's, or one step from it.
        Assert.True(MathF.Abs(first.Length() - again.Length()) <= fighter.throwPower / fighter.bullet!.GetComponent<Rigidbody2D>()!.mass + 1e-3f, $"{name}: {first.Length()} then {again.Length()}");
    }

    [Fact]
    public void After_a_knock_down_the_keys_still_aim_towards_the_opponent()
    {
        using var m = new Match(twoPlayers: true, gameContent: true);
        m.UntilArmed(1);
        m.KeyAim(40, 60); // fighter 1's throw: the keys will start from 40° at 60 % next time
        m.UntilLanded(1);
        m.UntilArmed(2);
        // Fighter 2 knocks fighter 1 down: the keys raise the aim until a throw lands on it.
        KnockDown(m);
        Assert.True(m.First.hp < 100f, "fighter 2's throws never struck fighter 1");
        m.UntilArmed(1);

        var v = m.SpaceThrow(m.First);

        Assert.True(v.X > 0f, $"fighter 1 threw away from its opponent: {v}");
        Assert.Equal(40f, AngleOf(v), 1);
        Assert.Equal(SpeedOf(m.First, 60), v.Length(), 3);
    }

    // Fighter 2's throws, one a turn, until one strikes fighter 1; fighter 1 passes in between.
    private static void KnockDown(Match m)
    {
        foreach (int elevation in new[] { 30, 35, 40, 45, 50, 25, 55 })
        {
            m.KeyAim(elevation, 55);
            m.UntilLanded(2);
            if (m.First.hp < 100f) return;
            m.UntilArmed(1);
            Pass(m);
            m.UntilArmed(2);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void After_a_straight_up_throw_the_first_turn_of_the_keys_tips_the_aim_towards_the_opponent(int id)
    {
        using var m = new Match(twoPlayers: true, gameContent: true);
        var fighter = FirstTurnOf(m, id);
        m.KeyAim(90, 30); // straight up
        m.UntilLanded(id);
        m.UntilArmed(id == 1 ? 2 : 1);
        Pass(m);
        m.UntilArmed(id);

        m.Host.Press(Key.Down);
        var v = m.SpaceThrow(fighter);

        bool towards = id == 1 ? v.X > 0f : v.X < 0f;
        Assert.True(towards, $"fighter {id} tipped its aim away from the opponent: {v}");
        Assert.Equal(id == 1 ? 89f : 91f, AngleOf(v), 1);
    }
}
