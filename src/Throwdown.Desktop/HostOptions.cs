using System.Globalization;

namespace Throwdown.Desktop;

/// <summary>A command-line option that cannot be used; the message names it.</summary>
internal sealed class OptionException(string message) : Exception(message);

/// <summary>
/// The host's command line. Host options are read here; every other <c>--name</c> or
/// <c>--name value</c> is kept for the game (<see cref="Engine.Core.LaunchOptions"/>).
/// </summary>
internal sealed class HostOptions
{
    public const int DefaultWidth = 1280, DefaultHeight = 720; // window pixels
    public const int MinSide = 64, MaxSide = 16384;             // window pixels, either way

    public bool Help;
    public string? Scene;
    public string? DataDir;
    public int? Frames;
    public string? Screenshot;
    public bool FullScreen;
    public string? InputScript;
    public int Width = DefaultWidth, Height = DefaultHeight;
    public readonly List<KeyValuePair<string, string?>> GameOptions = new();

    public static string Usage => """
        Usage: Throwdown [options]

        Host options:
          --scene NAME        start in the scene NAME instead of the first scene
          --data-dir DIR      keep the saved progress in DIR instead of the user's data folder
          --frames N          quit after N frames; frame time is then a fixed 1/60 s, so runs repeat exactly
          --screenshot FILE   save the last frame as a PNG image in FILE
          --fullscreen        start full screen (F11 or Alt+Enter switches at any time)
          --size WxH          window size in pixels (default 1280x720)
          --input FILE        play a script of pointer and key events (format below)
          --help              show this text

        Game options:
          --two-players       two people take turns on this device
          --NAME [VALUE]      any other option is passed to the game as it is

        Input script: one event per line, "FRAME ACTION ...", FRAME counting from 1; the
        events of a frame are applied, in file order, at the start of that frame.
          12 down 640 360     press the pointer at window pixel (640, 360)
          13 move 700 380     move it
          20 up 700 380       release it
          30 key down Space   press a key (Escape, Left, Right, Up, Down, Space, Enter, F11,
          31 key up Space     LeftAlt, RightAlt, Tab, Backspace) and release it
          40 key press Enter  down in frame 40, up in frame 41
          # a comment         blank lines and lines starting with # are skipped
        Pointer positions are window pixels from the top-left corner, as measured on a screenshot.

        Exit codes: 0 normal end, 1 failure while running, 2 unusable options or input script.
        """;

    /// <summary>Reads the arguments; throws <see cref="OptionException"/> naming the first bad one.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "-h" or "--help") { o.Help = true; continue; }
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new OptionException($"unexpected argument \"{arg}\": options start with -- (see --help)");

            string name = arg[2..];
            string? inlineValue = null;
            int eq = name.IndexOf('=');
            if (eq >= 0) { inlineValue = name[(eq + 1)..]; name = name[..eq]; }
            if (name.Length == 0) throw new OptionException($"unexpected argument \"{arg}\": an option needs a name");

            string Value()
            {
                if (inlineValue is not null) return inlineValue.Length > 0 ? inlineValue : throw new OptionException($"--{name} needs a value");
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"--{name} needs a value");
                return args[++i];
            }

            switch (name)
            {
                case "scene": o.Scene = Value(); break;
                case "data-dir": o.DataDir = CheckDataDir(Value()); break;
                case "frames": o.Frames = ParseFrames(Value()); break;
                case "screenshot": o.Screenshot = CheckScreenshotPath(Value()); break;
                case "fullscreen": o.FullScreen = NoValue(name, inlineValue); break;
                case "input": o.InputScript = Value(); break;
                case "size": (o.Width, o.Height) = ParseSize(Value()); break;
                default:
                    string? v = inlineValue;
                    if (v is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) v = args[++i];
                    o.GameOptions.Add(new(name, v));
                    break;
            }
        }
        return o;
    }

    private static bool NoValue(string name, string? inlineValue) =>
        inlineValue is null ? true : throw new OptionException($"--{name} takes no value, got \"{inlineValue}\"");

    private static int ParseFrames(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
            ? n
            : throw new OptionException($"--frames needs a whole number of frames of at least 1, got \"{s}\"");

    private static (int, int) ParseSize(string s)
    {
        var parts = s.Split('x', 'X', '×');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide)
            return (w, h);
        throw new OptionException($"--size needs WIDTHxHEIGHT in pixels, each {MinSide} to {MaxSide} (like 1280x720), got \"{s}\"");
    }

    private static string CheckDataDir(string path)
    {
        string full = Path.GetFullPath(path);
        if (File.Exists(full)) throw new OptionException($"--data-dir needs a folder, \"{path}\" is a file");
        return full;
    }

    private static string CheckScreenshotPath(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (Directory.Exists(full)) throw new OptionException($"--screenshot needs a file name, \"{path}\" is a folder");
        if (dir is not null && !Directory.Exists(dir)) throw new OptionException($"--screenshot: the folder \"{dir}\" does not exist");
        return full;
    }
}
