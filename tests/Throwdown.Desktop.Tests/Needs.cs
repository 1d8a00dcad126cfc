namespace Throwdown.Desktop.Tests;

/// <summary>
/// What a window test needs from the machine. Missing, the test reports skipped, never passed; under
/// CI (CI=true), where .ci/run provides all of it, a missing piece fails the test instead.
/// </summary>
internal static class Needs
{
    private static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>An X display for the real window (CI runs the tests under xvfb-run).</summary>
    public static void Display()
    {
        if (GameProcess.HasDisplay) return;
        Missing("no display: set DISPLAY or run the tests under xvfb-run -a");
    }

    /// <summary>A display, and xdotool to drive the window with real input.</summary>
    public static void Xdotool()
    {
        Display();
        if (Xdo.Available) return;
        Missing("xdotool is not installed (.ci/run installs it)");
    }

    /// <summary>A display, xdotool, and xprop to read a window's properties (Debian's x11-utils).</summary>
    public static void Xprop()
    {
        Xdotool();
        if (XpropFound.Value) return;
        Missing("xprop is not installed (x11-utils; .ci/run installs it)");
    }

    private static readonly Lazy<bool> XpropFound = new(() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, "xprop"))));

    /// <summary>The game's own content, with character records (a match needs fighters).</summary>
    public static void Characters()
    {
        var characters = Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Characters");
        if (Directory.Exists(characters) && Directory.GetFiles(characters, "*.json").Length > 0) return;
        Missing($"the content has no character records ({characters})");
    }

    private static void Missing(string what)
    {
        if (UnderCi) Assert.Fail($"Under CI the window tests must run, but {what}.");
        Skip.If(true, $"Not run: {what}.");
    }
}
