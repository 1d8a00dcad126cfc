namespace Throwdown.Desktop.Tests;

/// <summary>What a picture of the match at 1280 × 720 tells of its HUD.</summary>
internal static class MatchHud
{
    /// <summary>
    /// The aim hint's cream letters along the bottom edge: shown only while a person's turn is armed,
    /// before their first throw of the match. Cream, not white, so snow and clouds do not pass for it.
    /// </summary>
    public static bool AimHintShown(WindowPicture p) =>
        p.Count(200, 660, 880, 55, c => c.R > 245 && c.G is >= 236 and <= 255 && c.B is >= 215 and <= 240 && c.R - c.B >= 12) > 300;
}
