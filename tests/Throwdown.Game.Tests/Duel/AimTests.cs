/*
 * Pins the arithmetic of Aim without running a match: how a drag's angle and length become a power
 * read-out, impulse steps, an arm angle and a facing, and how the preview speed, the upper arms
 * and the texts follow. The tables feed the overload of Aim.Read that takes an angle and a length,
 * while one test goes through the overload that works both out from positions. Many rows sit
 * exactly on a rounding or comparison boundary, so a changed rounding mode or a swapped < and <=
 * shows up here.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Throwdown.Game.Duel;

namespace Throwdown.Game.Tests.Duel;

public class AimTests
{
    /// <summary>
    /// Power is 15 times the length, capped at 100, and steps are 5 times the length, capped at 25.
    /// A length of 7 would give 105 and 35, so it reads 100 and 25.
    /// </summary>
    public static TheoryData<string, float, int, int> Drags => new()
    {
        { "a short drag", 0.4f, 6, 2 },
        { "full impulse long before a full read-out", 5f, 75, 25 },
        { "halves go to even: 15 × 0.1 = 1.5 shows 2, 5 × 0.1 = 0.5 gives no impulse", 0.1f, 2, 0 },
        { "halves go to even: 5 × 4.9 = 24.5 gives 24", 4.9f, 74, 24 },
        { "the read-out stops at 100", 7f, 100, 25 },
        { "no drag", 0f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Drag_length_sets_the_power_read_out_and_the_impulse_steps(string name, float dragLength, int power, int steps)
    {
        var reading = Aim.Read(45f, dragLength, playerId: 1);
        Assert.True((power, steps) == (reading.Power, reading.Steps), $"{name}: got {reading.Power} % and {reading.Steps} steps");
    }

    /// <summary>
    /// Fighter 2's arm angle is 180 minus the throw angle, wrapped and then truncated: 180 + 170 =
    /// 350 becomes -10. The last column is in the fighter's own mirrored frame, so fighter 2
    /// throwing left at 150 gives false.
    /// </summary>
    public static TheoryData<string, float, int, int, bool> ArmAngles => new()
    {
        { "fighter 1 keeps the throw direction", 30f, 1, 30, false },
        { "fighter 1 throwing back over its head turns round", 120f, 1, 120, true },
        { "fighter 1 at exactly 90 still faces right", 90f, 1, 90, false },
        { "fighter 1 at exactly -90 turns round", -90f, 1, -90, true },
        { "fighter 2 mirrors: 150 reads 30", 150f, 2, 30, false },
        { "fighter 2 past 180 comes back negative: -170 reads -10", -170f, 2, -10, false },
        { "fighter 2 truncates: 95.5 reads 84", 95.5f, 2, 84, false },
        { "fighter 2 throwing to the right turns round", 20f, 2, 160, true },
    };

    [Theory]
    [MemberData(nameof(ArmAngles))]
    public void The_arm_angle_mirrors_for_the_second_fighter_and_sets_the_facing(string name, float angle, int playerId, int rot, bool facesLeft)
    {
        var reading = Aim.Read(angle, 1f, playerId);
        Assert.True((rot, facesLeft) == (reading.Rot, reading.FacesLeft), $"{name}: got {reading.Rot}, faces left {reading.FacesLeft}");
    }

    [Fact]
    public void A_pull_down_and_left_of_the_first_fighter_throws_up_and_to_the_right()
    {
        var fighter = new Vector2(2, 1);
        // The throw goes against the pull: (-3, -2) throws along (3, 2), and the drag is √13,
        // about 3.61 units long.
        var reading = Aim.Read(fighter, pointer: fighter + new Vector2(-3, -2), dragStart: fighter, playerId: 1);

        Assert.InRange(reading.Angle, 0f, 90f);
        Assert.Equal(33.69f, reading.Angle, 0.01f); // atan(2 / 3)
        // The cast truncates, so 33.69 gives an arm angle of 33.
        Assert.Equal((int)reading.Angle, reading.Rot);
        Assert.False(reading.FacesLeft);
        Assert.Equal(Aim.Power(MathF.Sqrt(13f)), reading.Power); // the drag is measured from where it began
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(50, 2f)]
    [InlineData(100, 3f)]
    public void The_preview_starts_faster_with_power(int power, float speed) => Assert.Equal(speed, Aim.PreviewSpeed(power));

    /// <summary>
    /// Facing right the arms are the angle plus and minus 90; turned round both change sign, so 120
    /// gives -(120 + 90) = -210 and -(120 - 90) = -30.
    /// </summary>
    [Theory]
    [InlineData(30, 120f, -60f)]   // facing right: the arms follow the angle
    [InlineData(120, -210f, -30f)] // turned round: mirrored
    public void Upper_arms_follow_the_arm_angle(int rot, float left, float right) => Assert.Equal((left, right), Aim.UpperArms(rot));

    [Fact]
    public void Read_outs_are_written_in_the_invariant_culture_whatever_the_machine_uses()
    {
        // The culture outlives the test on its thread, so the finally block has to put it back
        // even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Swedish writes negative numbers with U+2212, not the hyphen-minus.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            Assert.Equal("-27°", Aim.AngleText(-27));
            Assert.Equal("57%", Aim.PowerText(57));
            Assert.Equal("-400°", Aim.AngleText(-400)); // outside the cached range too
        }
        finally { CultureInfo.CurrentCulture = before; }
        Assert.Same(Aim.PowerText(57), Aim.PowerText(57)); // made once, not per frame
    }
}
