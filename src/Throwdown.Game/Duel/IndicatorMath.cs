using System.Globalization;

namespace Throwdown.Game.Duel;

/// <summary>
/// The arithmetic of the off-screen target icon (<see cref="Indicator"/>): its margin from the
/// screen edges, the angle it turns to point at its fighter, and the distance label.
/// </summary>
public static class IndicatorMath
{
    private const int CachedDistances = 1000; // metres with a ready-made label
    private static readonly string[] DistanceTexts = BuildDistanceTexts();

    /// <summary>Screen pixels the icon keeps from every edge: a sixteenth of the width (50 on an 800-pixel screen).</summary>
    public static float EdgeBuffer(int screenWidth) => screenWidth / 800f * 50f;

    /// <summary>
    /// The icon's z rotation (degrees) for a fighter at <paramref name="local"/> in the camera's own
    /// frame: 0 for a fighter straight to the left, −90 above, −180 to the right, −270 below.
    /// </summary>
    public static float PointAngle(Vector3 local) => -57.29578f * MathF.Atan2(local.X, local.Y) - 90f;

    /// <summary>Strictly outside the view: a point exactly on an edge of the viewport counts as in view.</summary>
    public static bool OutOfView(Vector3 viewport) => viewport.X > 1f || viewport.Y > 1f || viewport.X < 0f || viewport.Y < 0f;

    /// <summary>
    /// The vector divided by the largest of 0, its x, its y and its z. When that is 0 (no component is
    /// positive) there is nothing to divide by, and the vector comes back as it was.
    /// </summary>
    public static Vector3 Vector3Maxamize(Vector3 vector)
    {
        float m = 0f;
        if (vector.X > m) m = vector.X;
        if (m < vector.Y) m = vector.Y;
        if (m < vector.Z) m = vector.Z;
        return m == 0f ? vector : vector / m;
    }

    /// <summary>
    /// A screen point kept <paramref name="buffer"/> pixels inside the screen on each axis: below the
    /// lower limit gives the lower limit, otherwise above the upper gives the upper.
    /// </summary>
    public static Vector3 ClampToScreen(Vector3 screen, float buffer, int width, int height)
    {
        screen.X = ClampAxis(screen.X, buffer, width - buffer);
        screen.Y = ClampAxis(screen.Y, buffer, height - buffer);
        return screen;
    }

    private static float ClampAxis(float v, float low, float high) => v < low ? low : v > high ? high : v;

    /// <summary>"12 m": the distance rounded to whole metres, halves to the even neighbour (12.5 shows 12, 13.5 shows 14).</summary>
    public static string DistanceText(float distance)
    {
        int metres = Mathf.RoundToInt(distance);
        return metres >= 0 && metres < CachedDistances ? DistanceTexts[metres] : metres.ToString(CultureInfo.InvariantCulture) + " m";
    }

    private static string[] BuildDistanceTexts()
    {
        var texts = new string[CachedDistances];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
        return texts;
    }
}
