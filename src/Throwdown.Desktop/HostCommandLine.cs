using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Throwdown.Game.Scenes;

namespace Throwdown.Desktop;

/// <summary>
/// The host's command line, on System.CommandLine: the root command plays the game in a window; a
/// subcommand (such as a headless <c>simulate</c>) is one more <see cref="Command"/> added to
/// <see cref="Root"/> with its own options and action. Every problem is told in one line naming the
/// option (unknown options with the nearest known one), with exit code 2; nothing starts then.
/// </summary>
internal sealed class HostCommandLine
{
    public const int Ok = 0, Failure = 1, BadUsage = 2;

    private readonly IReadOnlyCollection<string> _scenes;
    private readonly ParserConfiguration _parsing = new() { ResponseFileTokenReplacer = null };

    private readonly Option<string?> _scene = new("--scene") { HelpName = "NAME", Description = "start in the scene NAME instead of the first scene (names below)" };
    private readonly Option<int?> _world = new("--world") { HelpName = "N", Description = "play the match, or show the arena, in world N (0 is the first); it becomes the chosen world" };
    private readonly Option<int?> _seed = new("--" + GameScene.SeedOption) { HelpName = "N", Description = "the same arena, opponent and computer throws on every run" };
    private readonly Option<bool> _twoPlayers = new("--" + GameScene.TwoPlayersOption) { Description = "two people take turns on this device" };
    private readonly Option<string?> _dataDir = new("--data-dir") { HelpName = "DIR", Description = "keep the saved progress in DIR instead of the user's data folder" };
    private readonly Option<int?> _frames = new("--frames") { HelpName = "N", Description = "quit after N frames; frame time is then a fixed 1/60 s, so runs repeat exactly" };
    private readonly Option<string?> _screenshot = new("--screenshot") { HelpName = "FILE", Description = "save the last frame as a PNG image in FILE (a new path or a regular file, never through a link)" };
    private readonly Option<bool> _fullScreen = new("--fullscreen") { Description = "start full screen (F11 or Alt+Enter switches at any time)" };
    private readonly Option<string?> _size = new("--size") { HelpName = "WxH", Description = $"window size in pixels, each side {HostOptions.MinSide} to {HostOptions.MaxSide} (default {HostOptions.DefaultWidth}x{HostOptions.DefaultHeight})" };
    private readonly Option<string?> _input = new("--input") { HelpName = "FILE", Description = "play a script of pointer and key events (format below)" };

    /// <param name="scenes">The names <c>--scene</c> accepts, in the order help lists them.</param>
    public HostCommandLine(IReadOnlyCollection<string> scenes)
    {
        _scenes = scenes;
        Root = new RootCommand("Throwdown: a throwing duel. Without options the game opens on its splash screen.")
        {
            _scene, _world, _seed, _twoPlayers, _dataDir, _frames, _screenshot, _fullScreen, _size, _input,
        };
        Root.Subcommands.Add(SimulateCommand.Create());
        // Without a subcommand the game plays: the options are handed back to the caller (see Read).
        Root.SetAction(_ => Ok);
        foreach (var option in Root.Options)
            if (option is HelpOption help && help.Action is HelpAction standard) help.Action = new HelpWithNotes(standard, Notes);
        _scene.Validators.Add(r => Check(r, v => _scenes.Contains(v) ? null : $"no scene is named \"{v}\" (scenes: {string.Join(", ", _scenes)})"));
        _world.Validators.Add(r => Check(r, _world, v => v >= 0 ? null : $"needs a world number of at least 0, got {v}"));
        _frames.Validators.Add(r => Check(r, _frames, v => v >= 1 ? null : $"needs a whole number of frames of at least 1, got {v}"));
        _size.Validators.Add(r => Check(r, v => ParseSize(v).Error));
        _dataDir.Validators.Add(r => Check(r, v => File.Exists(Path.GetFullPath(v)) ? $"needs a folder, \"{v}\" is a file" : null));
        _screenshot.Validators.Add(r => Check(r, v => ScreenshotFile.Refusal(Path.GetFullPath(v), v)));
    }

    /// <summary>The play command; add subcommands here.</summary>
    public RootCommand Root { get; }

    /// <summary>
    /// Reads <paramref name="args"/>. Returns the play options when the game should start; otherwise
    /// null with the exit code (help and version print and give 0, a problem prints one line and gives 2).
    /// </summary>
    public HostOptions? Read(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        var result = Root.Parse(args, _parsing);
        if (Problem(result, args) is { } problem)
        {
            error.WriteLine($"Throwdown: {problem}");
            exitCode = BadUsage;
            return null;
        }
        if (result.Action is not null && result.Action != Root.Action)
        {
            // --help, --version, or a subcommand's own action: it runs, and its code is the exit code.
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        exitCode = Ok;
        return Options(result);
    }

    private HostOptions Options(ParseResult r)
    {
        var o = new HostOptions
        {
            Scene = r.GetValue(_scene),
            DataDir = r.GetValue(_dataDir) is { } dir ? Path.GetFullPath(dir) : null,
            Frames = r.GetValue(_frames),
            Screenshot = r.GetValue(_screenshot) is { } shot ? Path.GetFullPath(shot) : null,
            FullScreen = r.GetValue(_fullScreen),
            InputScript = r.GetValue(_input),
        };
        if (r.GetValue(_size) is { } size) (o.Width, o.Height) = ParseSize(size).Size;
        if (r.GetValue(_twoPlayers)) o.GameOptions.Add(new(GameScene.TwoPlayersOption, null));
        if (r.GetValue(_seed) is int seed) o.GameOptions.Add(new(GameScene.SeedOption, seed.ToString(CultureInfo.InvariantCulture)));
        if (r.GetValue(_world) is int world) o.GameOptions.Add(new(WorldOption, world.ToString(CultureInfo.InvariantCulture)));
        return o;
    }

    /// <summary>The game option <c>--world</c> hands on (the host applies it once the store is open).</summary>
    public const string WorldOption = "world";

    /// <summary>The first problem of the command line, told as the user wrote it, or null.</summary>
    private string? Problem(ParseResult result, IReadOnlyList<string> args)
    {
        // The options of the command given (the play command's, or a subcommand's).
        var command = result.CommandResult.Command;
        // "--fullscreen=yes": the value of a switch is split off as a stray word; say what it is.
        foreach (var arg in args)
        {
            int eq = arg.IndexOf('=');
            if (eq > 2 && arg.StartsWith("--", StringComparison.Ordinal) && Known(command, arg[..eq]) is Option<bool> flag)
                return $"{flag.Name} takes no value, got \"{arg[(eq + 1)..]}\"";
        }
        if (result.UnmatchedTokens.Count > 0)
        {
            string token = result.UnmatchedTokens[0];
            if (!token.StartsWith('-'))
            {
                var nearCommand = command == Root ? Root.Subcommands.FirstOrDefault(c => EditDistance(token, c.Name) <= 2) : null;
                return nearCommand is not null
                    ? $"unexpected argument \"{token}\" (did you mean {nearCommand.Name}?)"
                    : $"unexpected argument \"{token}\": options start with -- (see --help)";
            }
            return Nearest(command, token) is { } near
                ? $"unknown option {token} (did you mean {near}?)"
                : $"unknown option {token} (see --help)";
        }
        if (result.Errors.Count == 0) return null;
        var first = result.Errors[0];
        if (first.SymbolResult is OptionResult { Option: VersionOption })
            return "--version is given alone, without other options";
        if (first.SymbolResult is OptionResult { Option: var option } optionResult)
        {
            if (optionResult.Tokens.Count == 0) return $"{option.Name} needs a value";
            if (optionResult.Tokens.Count > 1) return $"{option.Name} is given more than once";
            if ((option.ValueType == typeof(int?) || option.ValueType == typeof(int)) && !int.TryParse(optionResult.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                return $"{option.Name} needs a whole number, got \"{optionResult.Tokens[0].Value}\"";
            return first.Message;
        }
        return first.Message;
    }

    // A subcommand's own options, and the ones it takes from the play command (--help).
    private IEnumerable<Option> OptionsOf(Command command) =>
        command == Root ? Root.Options : command.Options.Concat(Root.Options.Where(o => o.Recursive));

    private Option? Known(Command command, string name)
    {
        foreach (var o in OptionsOf(command))
            if (o.Name == name || o.Aliases.Contains(name)) return o;
        return null;
    }

    /// <summary>The known option nearest to a misspelt one: at most two edits away, or one the misspelling begins.</summary>
    private string? Nearest(Command command, string token)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var o in OptionsOf(command))
        {
            foreach (var name in o.Aliases.Prepend(o.Name))
            {
                if (!name.StartsWith("--", StringComparison.Ordinal)) continue;
                int d = name.StartsWith(token, StringComparison.Ordinal) ? 1 : EditDistance(token, name);
                if (d < bestDistance) (best, bestDistance) = (o.Name, d);
            }
        }
        return bestDistance <= Math.Max(2, token.Length / 4) ? best : null;
    }

    private static int EditDistance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    private static void Check(OptionResult r, Func<string, string?> problem)
    {
        if (r.Tokens.Count != 1) return;
        if (problem(r.Tokens[0].Value) is { } p) r.AddError($"{r.Option.Name}: {p}");
    }

    private static void Check(OptionResult r, Option<int?> option, Func<int, string?> problem)
    {
        if (r.Tokens.Count != 1 || !int.TryParse(r.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return;
        if (problem(v) is { } p) r.AddError($"{option.Name} {p}");
    }

    private static ((int, int) Size, string? Error) ParseSize(string s)
    {
        var parts = s.Split('x', 'X', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            return (default, $"needs WIDTHxHEIGHT in pixels (like 1280x720), got \"{s}\"");
        if (w is < HostOptions.MinSide or > HostOptions.MaxSide || h is < HostOptions.MinSide or > HostOptions.MaxSide)
            return (default, $"each side must be {HostOptions.MinSide} to {HostOptions.MaxSide} pixels, got \"{s}\"");
        return ((w, h), null);
    }

    private string Notes => $"""

        Scenes: {string.Join(", ", _scenes)}.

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

    /// <summary>The library's help, then the scenes, the input script format and the exit codes.</summary>
    private sealed class HelpWithNotes(HelpAction standard, string notes) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            standard.Invoke(parseResult);
            // The notes are the play command's; a subcommand's help is its options alone.
            if (parseResult.CommandResult.Command is RootCommand) parseResult.InvocationConfiguration.Output.Write(notes);
            return Ok;
        }
    }
}
