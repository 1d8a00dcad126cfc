/*
 * Runs the game as a child process and judges it by its exit code, its output streams and the
 * files it leaves. Code 2 means the command line was refused, 1 that no window could be had, and 0
 * success. Two tables drive the failing runs, which alter the display variables so that the
 * outcome does not depend on the machine's own display. The last test needs a real display and
 * checks that a screenshot takes the place of an existing file.
 */
namespace Throwdown.Desktop.Tests;

/// <summary>The program's answers that come before any window: help, version and unusable options.</summary>
public class ProgramExitTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each table row gets its own folder and
    /// creating "link" never meets one left by an earlier row.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-exit-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Help_lists_every_option_every_scene_and_the_script_format()
    {
        var r = GameProcess.Run(Timeout, "--help");

        Assert.Equal(0, r.ExitCode);
        // The names are looked for as plain substrings, so the help's layout is free to change.
        // Both lists are kept by hand: a new option or scene is covered once it is added here.
        foreach (var option in new[] { "--scene", "--world", "--seed", "--two-players", "--data-dir", "--frames", "--screenshot", "--fullscreen", "--size", "--input", "--version", "--help" })
            Assert.Contains(option, r.StdOut);
        foreach (var scene in new[] { "Splash", "Menu", "Game", "Playground", "UiGallery", "Roster", "Wardrobe", "ContentGallery", "Arena" })
            Assert.Contains(scene, r.StdOut);
        // A sample of each kind of script line: the first presses the pointer at (640, 360) in
        // frame 12, the second holds a key down.
        Assert.Contains("12 down 640 360", r.StdOut);
        Assert.Contains("key down Space", r.StdOut);
        Assert.Equal("", r.StdErr);
    }

    [Fact]
    public void Version_prints_the_version_and_starts_nothing()
    {
        var r = GameProcess.Run(Timeout, "--version");

        Assert.Equal(0, r.ExitCode);
        // Anchored at the start only: "1.2.3" and "1.2.3-beta" both match, "1.2" does not.
        Assert.Matches(@"^\d+\.\d+\.\d+", r.StdOut.Trim());
        Assert.Equal("", r.StdErr);
    }

    // {dir} stands for a fresh folder of the test; "link" in it points at "target", a regular file.
    public static TheoryData<string, string[], int, string> BadCommandLines => new()
    {
        { "misspelt option", ["--frame", "30"], 2, "unknown option --frame (did you mean --frames?)" },
        { "misspelt switch", ["--fulscreen"], 2, "unknown option --fulscreen (did you mean --fullscreen?)" },
        { "unknown option", ["--bogus"], 2, "unknown option --bogus (see --help)" },
        { "single dash", ["-x"], 2, "unknown option -x" },
        { "stray word", ["stray"], 2, "unexpected argument \"stray\"" },
        { "frames not a number", ["--frames", "abc"], 2, "--frames needs a whole number, got \"abc\"" },
        { "no frames", ["--frames", "0"], 2, "--frames needs a whole number of frames of at least 1" },
        { "value missing", ["--frames"], 2, "--frames needs a value" },
        { "given twice", ["--frames", "3", "--frames", "4"], 2, "--frames is given more than once" },
        { "switch with a value", ["--fullscreen=yes"], 2, "--fullscreen takes no value, got \"yes\"" },
        { "size not a size", ["--size", "12"], 2, "--size: needs WIDTHxHEIGHT" },
        { "size too large", ["--size", "16384x16384"], 2, "--size: each side must be 64 to 8192 pixels, got \"16384x16384\"" },
        { "size too small", ["--size", "8x8"], 2, "--size: each side must be 64 to 8192 pixels" },
        { "unknown scene", ["--scene", "Nowhere"], 2, "--scene: no scene is named \"Nowhere\" (scenes: Splash, Menu, Game, Training, Playground" },
        { "world below 0", ["--world", "-1"], 2, "--world needs a world number of at least 0, got -1" },
        { "world past the last", ["--world", "40"], 2, "--world: there is no world 40 (worlds 0 to 8)" },
        { "seed not a number", ["--seed", "x"], 2, "--seed needs a whole number, got \"x\"" },
        { "screenshot folder missing", ["--screenshot", "/no/such/folder/out.png"], 2, "--screenshot: the folder \"/no/such/folder\" does not exist" },
        { "screenshot on a folder", ["--screenshot", "{dir}"], 2, "--screenshot: needs a file name" },
        { "screenshot on a device", ["--screenshot", "/dev/full"], 2, "--screenshot: \"/dev/full\" is not a regular file" },
        { "screenshot through a link", ["--screenshot", "{dir}/link"], 2, "is a symbolic link; give a new path or a regular file" },
        { "script missing", ["--input", "/no/such/script.txt"], 2, "--input: cannot read \"/no/such/script.txt\"" },
        { "data folder is a file", ["--data-dir", "{dir}/target"], 2, "--data-dir: needs a folder" },
        { "version with more", ["--version", "--frames", "1"], 2, "--version is given alone" },
        { "no display", ["--frames", "1"], 1, "no display: set DISPLAY or run under xvfb-run -a" },
    };

    /// <summary>
    /// Takes each row's arguments, puts the real folder in for {dir}, and expects the row's exit
    /// code and exactly one line of error output. The message is matched as a fragment, so a row
    /// may leave out what varies, such as the temporary path before "is a symbolic link". For
    /// example, "--frames 0" must exit with 2 and say that at least 1 is needed.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_exits_with_its_code_and_one_line_naming_the_problem(string name, string[] args, int exitCode, string message)
    {
        string target = Path.Combine(_dir, "target");
        // Known text, read back after the run to show whether the refused command wrote to the
        // file, directly or through the link.
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(Path.Combine(_dir, "link"), target);
        // Without a display, so nothing can open a window whatever the table says.
        var r = GameProcess.Run(Timeout, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null },
            args.Select(a => a.Replace("{dir}", _dir)).ToArray());

        // Checked before the text, and with the row's name and the error output in the failure,
        // since the code alone would not tell what went wrong.
        Assert.True(r.ExitCode == exitCode, $"{name}: exit code {r.ExitCode}\n{r.StdErr}");
        var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Blank lines are dropped first. A stack trace or a library's warning beside the message
        // would raise the count and fail the row.
        Assert.True(lines.Length == 1, $"{name}: {r.StdErr}");
        Assert.StartsWith("Throwdown: ", lines[0]);
        Assert.Contains(message, lines[0]);
        Assert.Equal("keep me", File.ReadAllText(target));
        // Checked apart from the text: a picture moved over the link would replace the link yet
        // leave the target's content as it was.
        Assert.Equal(target, new FileInfo(Path.Combine(_dir, "link")).LinkTarget);
    }

    /// <summary>
    /// Here DISPLAY is set, unlike in the "no display" row above, so the program has to try it
    /// before it can fail. The second message stops at its colon, which leaves the reason after it
    /// free to vary.
    /// </summary>
    public static TheoryData<string, string, string?, string> NoWindow => new()
    {
        { "a display that cannot be reached", ":4321", null, "no display: set DISPLAY or run under xvfb-run -a (the display :4321 cannot be reached)" },
        { "a video driver that does not exist", ":4321", "no-such-driver", "the window could not be opened: " },
    };

    [Theory]
    [MemberData(nameof(NoWindow))]
    public void Without_a_window_the_play_command_exits_1_naming_what_failed(string name, string display, string? driver, string message)
    {
        // Should a window open after all, "--frames 1" keeps the run short and the exit code check
        // then fails. The data folder lies inside _dir, so Dispose removes it too.
        var r = GameProcess.Run(Timeout, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = driver },
            "--frames", "1", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(r.ExitCode == 1, $"{name}: exit code {r.ExitCode}\n{r.StdErr}");
        // Other lines are tolerated here, as graphics libraries may print their own when a window
        // fails to open. Only lines starting with "Throwdown" are counted, and there must be just
        // one.
        var ours = r.StdErr.Split('\n').Where(l => l.StartsWith("Throwdown", StringComparison.Ordinal)).ToList();
        Assert.True(ours.Count == 1 && ours[0].Contains(message), $"{name}: {r.StdErr}");
        Assert.DoesNotContain("   at ", r.StdErr); // no stack trace
    }

    [SkippableFact]
    public void A_screenshot_replaces_a_regular_file_with_the_picture()
    {
        Needs.Display();
        string shot = Path.Combine(_dir, "old.png");
        // Plain text, so the signature check below cannot pass on the old content.
        File.WriteAllText(shot, "an older picture");
        var r = GameProcess.Run(Timeout, "--frames", "2", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(r.ExitCode == 0, r.StdErr);
        // Compares the first four bytes of the PNG signature; the image itself is not decoded.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
        // GetFiles lists files at the top level only, so the "data" folder does not count and the
        // picture must stand alone.
        Assert.Equal([shot], Directory.GetFiles(_dir)); // no temporary file left beside it
    }
}
