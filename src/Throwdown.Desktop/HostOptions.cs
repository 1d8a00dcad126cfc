namespace Throwdown.Desktop;

/// <summary>A command-line option that cannot be used; the message names it.</summary>
internal sealed class OptionException(string message) : Exception(message);

/// <summary>What the play command was asked to do, read and checked by <see cref="HostCommandLine"/>.</summary>
internal sealed class HostOptions
{
    public const int DefaultWidth = 1280, DefaultHeight = 720; // window pixels
    public const int MinSide = 64, MaxSide = 8192;              // window pixels, either way

    public string? Scene;
    public string? DataDir;
    public int? Frames;
    public string? Screenshot;
    public bool FullScreen;
    public string? InputScript;
    public int Width = DefaultWidth, Height = DefaultHeight;

    /// <summary>The game's own options (see <see cref="Engine.Core.LaunchOptions"/>), by name without dashes.</summary>
    public readonly List<KeyValuePair<string, string?>> GameOptions = new();
}
