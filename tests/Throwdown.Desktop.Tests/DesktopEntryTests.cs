/*
 * Runs install.sh through sh and checks the files it leaves, its exit code and its error text.
 * Each test calls Install, which points HOME into the test's temporary folder, and then looks at
 * what lies under that folder. DesktopEntry turns the installed entry back into plain values in
 * two steps whose order matters: Read undoes the escapes of the file format, then ExecArguments
 * undoes the quoting of the Exec line. One test also starts the game from that line and compares
 * its window's class and icon with the entry and the PNG.
 */
using System.Diagnostics;
using System.Text;
using StbImageSharp;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// install.sh, the desktop entry and the icons, run from this folder: the build lays them out as a
/// published build does (the script and the entry beside the Throwdown executable, content/ below).
/// Every run gets a home folder and a prefix of its own under a temporary folder.
/// </summary>
public class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// A size listed here needs both an icon_{size}.png in the content folder and an installed copy
    /// with the same bytes.
    /// </summary>
    private static readonly int[] IconSizes = { 16, 32, 48, 64, 128, 256 };
    private static readonly string Here = AppContext.BaseDirectory;
    private static readonly string Game = Path.Combine(Here, "Throwdown");

    /// <summary>
    /// xUnit builds a new instance for each case, so each case starts with an empty folder; the
    /// tests that list the files below it depend on that.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("throwdown-install-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Home => Path.Combine(_dir, "home");

    /// <summary>
    /// Columns: case name, arguments, XDG_DATA_HOME (null for unset) and the expected data folder,
    /// the last two relative to _dir. The third row sets both the variable and a prefix, so it also
    /// shows that the prefix wins.
    /// </summary>
    public static TheoryData<string, string[], string?, string> Targets => new()
    {
        { "the user's own folders by default", Array.Empty<string>(), null, "home/.local/share" },
        { "XDG_DATA_HOME when it is set", Array.Empty<string>(), "xdg", "xdg" },
        { "a prefix", new[] { "--prefix", "PREFIX" }, "xdg", "prefix/share" },
        { "a prefix written with =", new[] { "--prefix=PREFIX" }, null, "prefix/share" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Installs_the_entry_and_every_icon_size_where_desktops_look(string name, string[] args, string? xdgDataHome, string expected)
    {
        // PREFIX is filled in here because the static table cannot know _dir. Replacing inside
        // each argument also covers the joined form: "--prefix=PREFIX" becomes "--prefix=" and the
        // folder.
        var r = Install(xdgDataHome, args.Select(a => a.Replace("PREFIX", Path.Combine(_dir, "prefix"))).ToArray());
        Assert.True(r.ExitCode == 0, $"{name}: exit code {r.ExitCode}\n{r.StdErr}");

        string data = Path.Combine(_dir, expected);
        var entry = DesktopEntry.Read(Path.Combine(data, "applications", "throwdown.desktop"));
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("Throwdown", entry["Name"]);
        Assert.Equal("throwdown", entry["Icon"]);
        Assert.Equal(new[] { Game }, DesktopEntry.ExecArguments(entry["Exec"]));
        // Splitting first makes this a match on a whole category; a longer word that merely
        // contains "Game" does not pass.
        Assert.Contains("Game", entry["Categories"].Split(';'));
        Assert.Equal("Throwdown", entry["StartupWMClass"]); // the window's class, so docks match the window to its entry
        foreach (var size in IconSizes)
        {
            string installed = Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "throwdown.png");
            Assert.True(File.Exists(installed), $"{name}: no {size} px icon at {installed}");
            // The byte comparison below would pass a source picture of the wrong size, so the
            // decoded size is checked against the folder's name as well.
            var image = ImageResult.FromMemory(File.ReadAllBytes(installed), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((size, size), (image.Width, image.Height));
            Assert.Equal(File.ReadAllBytes(Path.Combine(Here, "content", "Resources", "sprites", "icon", $"icon_{size}.png")), File.ReadAllBytes(installed));
        }
        // Only the chosen folder is written: no other folder under the test's own appears.
        var written = Directory.GetFiles(_dir, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_dir, f)).Where(f => !f.StartsWith(expected + "/", StringComparison.Ordinal));
        // With "xdg" expected, xdg/applications/throwdown.desktop is filtered out, while anything
        // under home/ would remain and fail. Files alone are counted, not folders.
        Assert.Empty(written);
    }

    // Paths a player's folders may have, each needing its own escape in the entry's Exec line.
    public static TheoryData<string> AwkwardFolders => new()
    {
        "Games/Throw down", "say \"hi\"", "cost $HOME", "100% fun", @"back\slash", "tick`s", "it's; mine & (yours)",
    };

    [Theory]
    [MemberData(nameof(AwkwardFolders))]
    public void The_entry_starts_the_game_at_its_own_path_whatever_the_folder_is_called(string folder)
    {
        string game = Path.Combine(_dir, folder, "Throwdown");
        Directory.CreateDirectory(Path.GetDirectoryName(game)!);
        // A link is enough, as the script only needs a game at that path. The entry must then name
        // the link itself, not the file it leads to.
        File.CreateSymbolicLink(game, Game);

        var r = Install(null, "--prefix", Path.Combine(_dir, "prefix"), "--exec", game);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StdErr}");

        var entry = DesktopEntry.Read(Path.Combine(_dir, "prefix", "share", "applications", "throwdown.desktop"));
        // Exec is decoded twice and TryExec once, because TryExec is a plain string without
        // quoting. For the folder back\slash the Exec line holds four backslashes: Read halves
        // them to two and ExecArguments to one. TryExec holds two, and Read leaves one.
        Assert.Equal(new[] { game }, DesktopEntry.ExecArguments(entry["Exec"]));
        Assert.Equal(game, entry["TryExec"]);
    }

    /// <summary>
    /// Exit code 2 goes with arguments that cannot be understood, 1 with a well-formed command
    /// whose game does not exist.
    /// </summary>
    public static TheoryData<string[], int, string> Mistakes => new()
    {
        { new[] { "--prefx", "PREFIX" }, 2, "unknown option \"--prefx\"" },
        { new[] { "--prefix" }, 2, "--prefix needs a folder" },
        { new[] { "--prefix", "PREFIX", "--exec" }, 2, "--exec needs the game's executable" },
        { new[] { "--prefix", "PREFIX", "--exec", "/nowhere/Throwdown" }, 1, "no game to start at /nowhere/Throwdown" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_gets_one_line_that_names_it_and_installs_nothing(string[] args, int exitCode, string says)
    {
        var r = Install(null, args.Select(a => a.Replace("PREFIX", Path.Combine(_dir, "prefix"))).ToArray());

        Assert.Equal(exitCode, r.ExitCode);
        // Dropping empty entries keeps the final newline from counting as a second line; no
        // message at all fails here too.
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
        // The last two cases give a usable prefix before the mistake, so the script may not leave
        // files there before it has checked the remaining arguments.
        Assert.Empty(Directory.GetFiles(_dir, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Uninstalling_removes_the_entry_and_icons_and_leaves_the_rest_of_the_prefix()
    {
        string prefix = Path.Combine(_dir, "prefix");
        // The foreign icon shares a folder with the installed 48 px icon, so an uninstall that
        // removed whole folders would be noticed.
        string other = Path.Combine(prefix, "share", "icons", "hicolor", "48x48", "apps", "other.png");
        string otherEntry = Path.Combine(prefix, "share", "applications", "other.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        Directory.CreateDirectory(Path.GetDirectoryName(otherEntry)!);
        File.WriteAllText(other, "another program's icon");
        File.WriteAllText(otherEntry, "[Desktop Entry]\n");
        // Checked so that the uninstall below has something to remove; after a failed install the
        // test would prove nothing.
        Assert.Equal(0, Install(null, "--prefix", prefix).ExitCode);

        var r = Install(null, "--prefix", prefix, "--uninstall");

        Assert.True(r.ExitCode == 0, r.StdErr);
        // mimeinfo.cache is an index that desktop tools generate from the entries, so it may be
        // there or not.
        var left = Directory.GetFiles(prefix, "*", SearchOption.AllDirectories).Where(f => Path.GetFileName(f) != "mimeinfo.cache");
        Assert.Equal(new[] { otherEntry, other }.Order(), left.Order());
    }

    [SkippableFact]
    public void The_installed_entry_starts_the_game_in_a_window_that_shows_the_entry_icon_and_class()
    {
        Needs.Xprop();
        string prefix = Path.Combine(_dir, "prefix");
        Assert.Equal(0, Install(null, "--prefix", prefix).ExitCode);
        var entry = DesktopEntry.Read(Path.Combine(prefix, "share", "applications", "throwdown.desktop"));

        // As the desktop starts it: the Exec line's program, run directly (no dotnet in front).
        var command = DesktopEntry.ExecArguments(entry["Exec"]);
        // The working directory is not the game's folder, so the game has to find its content
        // without relying on where it was started.
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = _dir };
        // The high frame count keeps the game running while its window is examined; the finally
        // block ends it sooner.
        foreach (var a in command.Skip(1).Concat(new[] { "--frames", "3000", "--data-dir", Path.Combine(_dir, "data") })) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg");
        var log = new StringBuilder();
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var game = new Process { StartInfo = start };
        // One handler serves both streams, whose events can arrive on different threads, hence the
        // lock. Null data marks the end of a stream, and TrySetResult tolerates a second matching
        // line.
        DataReceivedEventHandler heard = (_, e) =>
        {
            if (e.Data is null) return;
            lock (log) log.AppendLine(e.Data);
            if (e.Data.Contains("Start-up:", StringComparison.Ordinal)) firstFrame.TrySetResult();
        };
        game.ErrorDataReceived += heard;
        game.OutputDataReceived += heard;
        game.Start();
        // Both pipes must be drained all the time, or the game would block once one of them is
        // full.
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            Assert.True(firstFrame.Task.Wait(TimeSpan.FromSeconds(90)) && !game.HasExited, $"the game started from the entry showed no first frame\n{log}");
            string window = "";
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            while (window.Length == 0 && !game.HasExited && DateTime.UtcNow < until)
            {
                // The search prints one window id per line and the first is taken. No output
                // leaves the string empty, and the loop asks again until the game exits or 20
                // seconds pass.
                window = Xdo.Run("search", "--pid", game.Id.ToString(), "--name", "Throwdown").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
                if (window.Length == 0) Thread.Sleep(100);
            }
            Assert.True(window.Length > 0, $"no window of the game started from the entry ({command[0]})");

            // WM_CLASS holds two strings, the instance and then the class; $1 picks the second.
            // xprop prints it in quotes, so the expected value gets quotes too.
            Assert.Equal($"\"{entry["StartupWMClass"]}\"", Xprop(window, "WM_CLASS", "8s", "$1").Trim());
            // The property is a flat list of 32-bit numbers: width, height, then one ARGB value
            // per pixel, row by row. A 128 px icon takes 2 + 16384 of them, and pixel i is at
            // index 2 + i.
            var icon = Xprop(window, "_NET_WM_ICON", "32c", "$0+").Split(',').Select(v => uint.Parse(v.Trim())).ToArray();
            var png = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Here, "content", "Resources", "sprites", "icon", "icon_128.png")), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((128u, 128u), (icon[0], icon[1]));
            int differing = 0;
            for (int i = 0; i < 128 * 128; i++)
            {
                uint argb = icon[2 + i];
                // Each cast keeps the low eight bits: 0xFF336699 gives a = FF, r = 33, g = 66, b =
                // 99.
                byte a = (byte)(argb >> 24), r = (byte)(argb >> 16), g = (byte)(argb >> 8), b = (byte)argb;
                var (pr, pg, pb, pa) = (png.Data[4 * i], png.Data[4 * i + 1], png.Data[4 * i + 2], png.Data[4 * i + 3]);
                // Where the PNG is fully transparent only the alpha has to match, since the colour
                // there is not visible.
                if (a != pa || (pa > 0 && (r, g, b) != (pr, pg, pb))) differing++;
            }
            Assert.True(differing == 0, $"the window's icon differs from icon_128.png in {differing} of {128 * 128} pixels");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            // Without a time limit this also waits until the redirected output has been read to
            // its end, so the log is complete when it is searched for errors.
            game.WaitForExit();
        }
        Assert.DoesNotContain("[Error]", log.ToString());
    }

    /// <summary>One property of an X window, printed by xprop in <paramref name="format"/> as <paramref name="shape"/> (after the '=').</summary>
    private static string Xprop(string window, string property, string format, string shape)
    {
        var start = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // No shell is involved, so $0 and $1 reach xprop unchanged. The shape starts with '=',
        // which gives the code below a fixed place to cut: WM_CLASS="Throwdown" becomes
        // "Throwdown" with its quotes.
        foreach (var a in new[] { "-id", window, "-f", property, format, "=" + shape + "\n", property }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Reading starts before the wait because the icon's 16386 numbers can exceed what a pipe
        // holds; xprop would then block and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "xprop did not end within 30 s");
        string line = output.Result.Trim();
        Assert.True(p.ExitCode == 0 && line.Contains('='), $"xprop could not read {property}: {line} {p.StandardError.ReadToEnd()}");
        return line[(line.IndexOf('=') + 1)..];
    }

    /// <summary>
    /// Returns the exit code without judging it, as some callers expect a failure. A null
    /// xdgDataHome removes the variable, even if the machine running the tests has it set.
    /// </summary>
    private GameProcess.Result Install(string? xdgDataHome, params string[] args)
    {
        // Done for each run, since an earlier run in the same test may have ended by deleting the
        // empty folder.
        Directory.CreateDirectory(Home);
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(Here, "install.sh"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = Home;
        if (xdgDataHome is null) start.Environment.Remove("XDG_DATA_HOME");
        else start.Environment["XDG_DATA_HOME"] = Path.Combine(_dir, xdgDataHome);
        using var p = Process.Start(start)!;
        // Both streams are read while the script runs, so neither can fill up and stall it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "install.sh did not end within 60 s");
        p.WaitForExit();
        // The home folder is the script's to use but this test's to clean: an empty one does not count as written.
        if (Directory.Exists(Home) && !Directory.EnumerateFileSystemEntries(Home).Any()) Directory.Delete(Home);
        return new GameProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>Reads a desktop entry the way a desktop does (the freedesktop.org Desktop Entry format).</summary>
internal static class DesktopEntry
{
    /// <summary>The keys of the [Desktop Entry] group, their values unescaped.</summary>
    public static Dictionary<string, string> Read(string path)
    {
        Assert.True(File.Exists(path), $"no desktop entry at {path}");
        var keys = new Dictionary<string, string>();
        bool inGroup = false;
        foreach (var line in File.ReadAllLines(path))
        {
            // Only the exact header switches reading on, and any other header switches it off, so
            // keys of further groups neither appear nor clash.
            if (line.StartsWith('[')) { inGroup = line == "[Desktop Entry]"; continue; }
            if (!inGroup || line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            // Greater than zero rejects a line without '=' (-1) as well as one with an empty key
            // (0).
            Assert.True(eq > 0, $"{path}: not a key=value line: {line}");
            // The first '=' splits the line, so a value may contain more of them. Add throws on a
            // repeated key, which makes a duplicate fail the test.
            keys.Add(line[..eq].Trim(), Unescape(line[(eq + 1)..].TrimStart()));
        }
        return keys;
    }

    /// <summary>
    /// Works in one pass from left to right, so an escaped backslash followed by s stays a
    /// backslash and an s, not a space. An unknown escape such as \" throws; this catches an Exec
    /// line whose quoting was not escaped again for the file.
    /// </summary>
    private static string Unescape(string value)
    {
        var s = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // A backslash that ends the value has nothing to escape and is kept.
            if (value[i] != '\\' || i + 1 == value.Length) { s.Append(value[i]); continue; }
            s.Append(value[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', var c => throw new FormatException($"unknown escape \\{c}") });
        }
        return s.ToString();
    }

    /// <summary>The program and arguments an Exec value starts: quoted arguments, escapes inside quotes, %% for %.</summary>
    public static List<string> ExecArguments(string exec)
    {
        var args = new List<string>();
        var current = new StringBuilder();
        // any says that an argument has begun, which the length of current cannot: "" counts as an
        // empty argument, while several spaces in a row add none.
        bool quoted = false, any = false;
        for (int i = 0; i < exec.Length; i++)
        {
            char c = exec[i];
            if (quoted)
            {
                // Inside quotes a backslash escapes only ", `, $ and another backslash; before
                // other characters it is kept as text.
                if (c == '"') quoted = false;
                else if (c == '\\' && i + 1 < exec.Length && "\"`$\\".Contains(exec[i + 1])) current.Append(exec[++i]);
                else current.Append(c);
            }
            else if (c == '"') { quoted = true; any = true; }
            else if (c == ' ') { if (any) args.Add(current.ToString()); current.Clear(); any = false; }
            else
            {
                Assert.False("\\'><~|&;$*?#()`".Contains(c), $"a reserved character stands unquoted in Exec: {exec}");
                current.Append(c);
                any = true;
            }
        }
        Assert.False(quoted, $"an unclosed quote in Exec: {exec}");
        // A space ends each earlier argument; the last one has none after it and is added here.
        if (any) args.Add(current.ToString());
        return args.Select(a =>
        {
            // Checked before the pairs are replaced, as a single % would look the same afterwards:
            // "100%% fun" leaves "100 fun" and passes, while "%f" keeps its % and fails.
            Assert.DoesNotContain('%', a.Replace("%%", "")); // a field code, which the desktop would replace
            return a.Replace("%%", "%");
        }).ToList();
    }
}
