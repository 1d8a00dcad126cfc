/*
 * Checks the pure arithmetic behind the off-screen indicator with worked values: the icon's angle,
 * the distance text, the edge margin, the view test and the clamping to the screen. No host or
 * scene is needed.
 */
using Microsoft.Xna.Framework;
using Throwdown.Game.Duel;

namespace Throwdown.Game.Tests.Duel;

public class IndicatorMathTests
{
    /// <summary>
    /// Left is 0 and the angle falls clockwise to -270. The comparison is on raw values, so an
    /// equivalent angle such as 90 for straight below would fail.
    /// </summary>
    public static TheoryData<string, Vector3, float> Directions => new()
    {
        { "straight to the left", new Vector3(-8, 0, 10), 0f },
        { "straight above", new Vector3(0, 8, 10), -90f },
        { "straight to the right", new Vector3(8, 0, 10), -180f },
        { "straight below", new Vector3(0, -8, 10), -270f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_icon_turns_to_point_at_its_fighter(string name, Vector3 local, float angle) =>
        Assert.True(MathF.Abs(angle - IndicatorMath.PointAngle(local)) < 1e-3f, $"{name}: {IndicatorMath.PointAngle(local)}");

    /// <summary>
    /// Both halves are needed: 12.5 goes down to 12 and 13.5 up to 14, which neither rounding up
    /// nor cutting off would give.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12 m")]
    [InlineData(13.5f, "14 m")]
    [InlineData(0.4f, "0 m")]
    [InlineData(1234.4f, "1234 m")]
    public void The_distance_is_whole_metres_with_halves_to_even(float distance, string text) =>
        Assert.Equal(text, IndicatorMath.DistanceText(distance));

    [Theory]
    [InlineData(1280, 80f)]
    [InlineData(800, 50f)]
    public void The_edge_margin_is_a_sixteenth_of_the_width(int width, float buffer) => Assert.Equal(buffer, IndicatorMath.EdgeBuffer(width));

    [Fact]
    public void A_point_exactly_on_an_edge_of_the_view_is_in_view()
    {
        Assert.False(IndicatorMath.OutOfView(new Vector3(1f, 0.5f, 10)));
        Assert.False(IndicatorMath.OutOfView(new Vector3(0f, 0f, 10)));
        Assert.True(IndicatorMath.OutOfView(new Vector3(1.0001f, 0.5f, 10)));
        Assert.True(IndicatorMath.OutOfView(new Vector3(0.5f, -0.0001f, 10)));
    }

    [Fact]
    public void Maxamize_divides_by_the_largest_part_and_leaves_a_vector_without_one_alone()
    {
        Assert.Equal(new Vector3(0.5f, 1f, 0f), IndicatorMath.Vector3Maxamize(new Vector3(2, 4, 0)));
        // The largest part is taken with its sign. Here it is the 0, so nothing is divided.
        Assert.Equal(new Vector3(-3, -1, 0), IndicatorMath.Vector3Maxamize(new Vector3(-3, -1, 0)));
        Assert.Equal(Vector3.Zero, IndicatorMath.Vector3Maxamize(Vector3.Zero));
    }

    [Fact]
    public void A_far_point_is_kept_a_margin_inside_the_screen()
    {
        // The right limit is 1280 - 80 = 1200 and the upper one 720 - 80 = 640, while the depth
        // passes through unchanged.
        var s = IndicatorMath.ClampToScreen(new Vector3(3000, 300, 10), 80f, 1280, 720);
        Assert.Equal(new Vector3(1200, 300, 10), s);
        Assert.Equal(new Vector3(80, 640, 0), IndicatorMath.ClampToScreen(new Vector3(-5, 900, 0), 80f, 1280, 720));
    }
}
