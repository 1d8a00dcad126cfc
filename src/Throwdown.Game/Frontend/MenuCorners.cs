using Throwdown.Engine.UI;

namespace Throwdown.Game.Frontend;

/// <summary>
/// The menu screens keep their top corners for the back button (left) and the candy counter (right),
/// which stay above every panel; a heading along the top runs between them.
/// </summary>
public static class MenuCorners
{
    /// <summary>Canvas units from either side of the window that the corner controls may take (the counter reaches 400).</summary>
    public const float Reach = 420f;

    /// <summary>Stretches a heading along the top between the two corners, centred, <paramref name="height"/> units high.</summary>
    public static void Between(RectTransform heading, float height)
    {
        heading.anchorMin = new Vector2(0f, 1f);
        heading.anchorMax = new Vector2(1f, 1f);
        heading.sizeDelta = new Vector2(-2f * Reach, height);
    }
}
