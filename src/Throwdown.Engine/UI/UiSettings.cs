namespace Throwdown.Engine.UI;

/// <summary>
/// How the player wants every interface of the run to read, applied by the toolkit itself so every
/// screen follows at once (the game sets them from its stored settings). Both belong to the run
/// (<see cref="Core.RunState"/>).
/// <list type="bullet">
/// <item><see cref="TextScale"/>: every <see cref="Text"/> is laid out this many times its authored
///   size, then made smaller again where the larger text does not fit its rectangle, never below its
///   authored size (or its best-fit smallest) nor below the canvas's smallest text size.</item>
/// <item><see cref="HighContrast"/>: every text is drawn in the brightest or darkest form of its colour
///   (white or near-black, by which its colour is nearer) with an outline of the other, and
///   graphics with a <see cref="Graphic.highContrastColor"/> take it.</item>
/// </list>
/// </summary>
public static class UiSettings
{
    /// <summary>The text sizes a player can choose, as factors of the authored size.</summary>
    public const float SmallestScale = 1f, LargestScale = 1.5f;

    /// <summary>Factor of every text's authored size, held to <see cref="SmallestScale"/>–<see cref="LargestScale"/>.</summary>
    public static float TextScale
    {
        get => State.TextScale;
        set => State.TextScale = float.IsFinite(value) ? Math.Clamp(value, SmallestScale, LargestScale) : SmallestScale;
    }

    public static bool HighContrast
    {
        get => State.HighContrast;
        set => State.HighContrast = value;
    }

    private static Settings State => Core.RunState.Current.Get<Settings>();

    private sealed class Settings
    {
        public float TextScale = SmallestScale;
        public bool HighContrast;
    }
}
