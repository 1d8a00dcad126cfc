/*
 * Passes window sizes straight to CanvasScaler.ComputeScaleFactor and compares the result with
 * hand-worked scales, so no host, canvas or frame is needed.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.UI;

namespace Throwdown.Engine.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// At 3840 by 1080 the ratios are 2 and 1, and a match of 0.5 gives their geometric mean, √2,
    /// not 1.5. Match 0 uses the width alone and 1 the height alone. Expand takes the smaller
    /// ratio, so its match value has no effect.
    /// </summary>
    public static TheoryData<ScreenMatchMode, float, int, int, float> Cases => new()
    {
        // mode, match, window width and height, canvas scale (reference 1920 x 1080)
        { ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1920, 1080, 1f },
        { ScreenMatchMode.MatchWidthOrHeight, 0.5f, 3840, 1080, MathF.Sqrt(2f) },
        { ScreenMatchMode.MatchWidthOrHeight, 0f, 800, 1280, 800f / 1920f },
        { ScreenMatchMode.MatchWidthOrHeight, 1f, 800, 1280, 1280f / 1080f },
        { ScreenMatchMode.Expand, 0.5f, 1280, 720, 1280f / 1920f },
        { ScreenMatchMode.Expand, 0.5f, 800, 1280, 800f / 1920f },   // tall: the width decides
        { ScreenMatchMode.Expand, 0.5f, 2560, 1080, 1f },            // wide: the height decides
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_scale_follows_the_mode_and_the_window(ScreenMatchMode mode, float match, int width, int height, float expected)
    {
        var scaler = GameObject.CreateTemplate("canvas").AddComponent<CanvasScaler>();
        scaler.screenMatchMode = mode;
        scaler.matchWidthOrHeight = match;

        // The last argument is an absolute tolerance, since the scale may be computed through
        // logarithms and need not equal the quotient exactly.
        Assert.Equal(expected, scaler.ComputeScaleFactor(width, height), 0.0001f);
    }
}
