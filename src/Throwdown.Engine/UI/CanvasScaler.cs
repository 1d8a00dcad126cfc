using Microsoft.Xna.Framework;
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.UI;

public enum ScaleMode
{
    /// <summary>Canvas units are screen pixels times <see cref="CanvasScaler.scaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is laid out at <see cref="CanvasScaler.referenceResolution"/> and scaled to the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>How a screen-size scaler weighs a window whose shape differs from the reference.</summary>
public enum ScreenMatchMode
{
    /// <summary>The geometric blend of the width and height ratios that <see cref="CanvasScaler.matchWidthOrHeight"/> sets.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the whole reference area stays on screen, on a tall window as on a wide one.</summary>
    Expand,
}

/// <summary>
/// Decides how many screen pixels one canvas unit takes. With screen-size scaling the factor is the
/// geometric blend exp(lerp(ln(w / refW), ln(h / refH), match)): at match 0.5 a window twice as wide
/// and equally tall scales by √2, so layouts keep their proportions on any window and aspect.
/// </summary>
public sealed class CanvasScaler : Core.Component
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1920f, 1080f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 follows the width only, 1 the height only.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>
    /// Screen pixels: no text of this canvas is drawn smaller, however far a small or tall window
    /// scales the layout down (best fit shrinks no further either). 0 lets text follow the scale alone.
    /// </summary>
    public int minimumTextSize = DefaultMinimumTextSize;

    /// <summary>The smallest text that still reads comfortably on a desktop screen.</summary>
    public const int DefaultMinimumTextSize = 12;

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0f ? scaleFactor : 1f;
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f) return 1f;
        if (screenMatchMode == ScreenMatchMode.Expand)
            return MathF.Min(screenWidth / referenceResolution.X, screenHeight / referenceResolution.Y);
        float lw = MathF.Log(screenWidth / referenceResolution.X);
        float lh = MathF.Log(screenHeight / referenceResolution.Y);
        return MathF.Exp(Mathf.LerpUnclamped(lw, lh, Mathf.Clamp01(matchWidthOrHeight)));
    }
}
