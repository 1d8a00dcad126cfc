using System.Diagnostics;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The real game, in its window, started from a copy of its own folder with a content file broken or
/// taken away: it names the broken file in one line and plays on to the end of its frames, or, without
/// what it cannot do without, exits 1 with one line and no stack trace.
/// </summary>
public sealed class BrokenContentRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly string _folder = Directory.CreateTempSubdirectory("throwdown-broken-run-").FullName;

    private string Game => Path.Combine(_folder, "game");
    private string Resource(string path) => Path.Combine(Game, "content", "Resources", path.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>The game's build (this test's output folder) copied file by file, without the tests' own results.</summary>
    private void CopyGame()
    {
        string source = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("TestResults", StringComparison.Ordinal)) continue;
            var target = Path.Combine(Game, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public static TheoryData<string, Action<Func<string, string>>, int, string> Cases => new()
    {
        { "garbage menu picture", r => File.WriteAllBytes(r("sprites/ui/menu_background.png"), new byte[4000]), 0, "sprites/ui/menu_background.png: not a PNG picture" },
        { "cut button sound", r => File.WriteAllBytes(r("sounds/button.wav"), File.ReadAllBytes(r("sounds/button.wav"))[..100]), 0, "sounds/button.wav: not a sound the game can play" },
        { "no font", r => { foreach (var f in Directory.GetFiles(r("fonts"), "*.ttf")) File.Delete(f); }, 1, "Throwdown cannot start: no usable font in" },
        // The worlds are read while the splash shows: their absence still ends the run with its one line.
        { "no worlds", r => { foreach (var f in Directory.GetFiles(r("Stages"), "*.json")) File.Delete(f); }, 1, "Throwdown cannot start: no usable world record in" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_game_names_the_broken_file_and_plays_on_or_exits_1_with_one_line(string name, Action<Func<string, string>> breakIt, int exitCode, string line)
    {
        _ = name;
        Needs.Display();
        CopyGame();
        breakIt(Resource);

        var start = GameProcess.StartInfo(["--frames", "200", "--data-dir", Path.Combine(_folder, "data")]);
        start.ArgumentList[0] = Path.Combine(Game, "Throwdown.dll");
        start.WorkingDirectory = Game;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not end within {Timeout.TotalSeconds} s.");
        }
        process.WaitForExit();

        var lines = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(exitCode, process.ExitCode);
        Assert.Single(lines, l => l.Contains(line, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("at ", StringComparison.Ordinal));
        if (exitCode == 0) Assert.DoesNotContain(lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) && !l.Contains(line, StringComparison.Ordinal));
        else Assert.Single(lines, l => !l.StartsWith('[')); // the one line for the player; the rest is the log
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
