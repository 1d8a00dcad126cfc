/*
 * Pins the camera's arithmetic in CameraFollow at its limits, with no match running: zoom by
 * power, clamping to the arena, the height limit in flight and the easing factors.
 */
using Throwdown.Game.Duel;

namespace Throwdown.Game.Tests.Duel;

public class CameraFollowTests
{
    [Theory]
    [InlineData(0, 3.2f)]
    [InlineData(66, 5.2f)]
    [InlineData(99, 6.2f)]
    [InlineData(100, 6.2f)]
    public void Aiming_zooms_out_with_the_power(int power, float size) => Assert.Equal(size, CameraFollow.AimingSize(power), 5);

    /// <summary>
    /// With a border of 25, an arena from -10 to 90 allows 15 to 65. An arena from 0 to 30 crosses
    /// the bounds, 25 below and 5 above: 10 is under 25 and gives 25, while 25 is not under it but
    /// exceeds 5 and gives 5.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Clamps => new()
    {
        { "left of the lower bound", -50f, -10f, 90f, 15f },
        { "right of the upper bound", 80f, -10f, 90f, 65f },
        { "inside", 40f, -10f, 90f, 40f },
        { "a narrow arena: below the lower bound gives the lower bound", 10f, 0f, 30f, 25f },
        { "a narrow arena: at the lower bound already gives the upper", 25f, 0f, 30f, 5f },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void The_camera_stays_a_border_inside_the_arena(string name, float x, float minX, float maxX, float expected) =>
        Assert.True(expected == CameraFollow.ClampX(x, minX, maxX, 25f), name);

    [Fact]
    public void A_high_throw_is_followed_up_to_twenty_units_only()
    {
        Assert.Equal(20f, CameraFollow.FlightY(31f));
        Assert.Equal(12f, CameraFollow.FlightY(12f));
    }

    [Fact]
    public void The_depth_behind_the_scene_keeps_the_easing_near_its_limit()
    {
        // Ten units deep and right in front of the fighter: d = 10, so the rate is 10 / 3 a second.
        Assert.Equal(0.02f * 10f / 3f, CameraFollow.EaseFactor(0.02f, 10f, 3.5f), 6);
        // Thirty units would give a rate of 30 / 3 = 10, so the limit of 3.5 applies.
        Assert.Equal(0.02f * 3.5f, CameraFollow.EaseFactor(0.02f, 30f, 3.5f), 6);
        Assert.Equal(1f, CameraFollow.ChaseFactor(0.02f, 40f));
    }
}
