/*
 * Checks the simulate command at two levels. Argument tests go through Read, which hands the words
 * to HostCommandLine inside the test process and returns the exit code with both captured outputs,
 * so a bad option is judged by its exact message. The last test starts the built program twice
 * through GameProcess with the same seed but different job counts, compares the printed tables,
 * then checks the JSON report of the first run against itself. The tests share no changing state,
 * so their order does not matter.
 */
using System.Text.Json;
using Throwdown.Desktop;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The <c>simulate</c> command: its arguments read in-process, and whole runs of the built program,
/// which open no window (so they need no display) and save nothing.
/// </summary>
public class SimulateTests
{
    private static readonly string[] Scenes = ["Splash", "Menu", "Game"];

    /// <summary>
    /// Each call gets fresh writers, so the returned texts hold only what this parse wrote. It
    /// suits only arguments that end without options for a game window, because a non-null result
    /// fails the assertion.
    /// </summary>
    private static (int Code, string Out, string Err) Read(params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var options = new HostCommandLine(Scenes).Read(args, output, error, out int code);
        Assert.Null(options); // simulate never opens the game's window
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each row holds the words after simulate and the expected message without its "Throwdown: "
    /// prefix. The world row spells out the range 0 to 8, so a change in the number of worlds
    /// changes that text. The two folder rows rely on /tmp existing and /no/such/folder being
    /// absent.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--matches", "0"], "--matches needs a whole number of matches from 1 to 1000000, got 0" },
        { ["--matches", "many"], "--matches needs a whole number, got \"many\"" },
        { ["--p1", "expert"], "--p1: needs a level (easy, normal, hard), got \"expert\"" },
        { ["--p2"], "--p2 needs a value" },
        { ["--world", "first"], "--world: needs a world number of at least 0 or \"all\", got \"first\"" },
        { ["--world", "99"], "--world: there is no world 99 (worlds 0 to 8)" },
        { ["--seed", "1.5"], "--seed needs a whole number, got \"1.5\"" },
        { ["--jobs", "0"], "--jobs needs a whole number of jobs from 1 to 1024, got 0" },
        { ["--json", "/no/such/folder/out.json"], "--json: the folder of \"/no/such/folder/out.json\" does not exist" },
        { ["--json", "/tmp"], "--json: needs a file, \"/tmp\" is a folder" },
        { ["--matchs", "5"], "unknown option --matchs (did you mean --matches?)" },
        { ["--fullscreen"], "unknown option --fullscreen (see --help)" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_argument_exits_2_with_one_line_that_names_it(string[] args, string line)
    {
        var (code, output, error) = Read(["simulate", .. args]);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Only newlines at the end are trimmed, so a second line of error text would still break
        // the equality.
        Assert.Equal($"Throwdown: {line}", error.TrimEnd('\n'));
    }

    [Fact]
    public void A_misspelt_simulate_is_named()
    {
        var (code, _, error) = Read("simulat");
        Assert.Equal(2, code);
        Assert.Equal("Throwdown: unexpected argument \"simulat\" (did you mean simulate?)", error.TrimEnd('\n'));
    }

    [Fact]
    public void Help_lists_every_argument()
    {
        var (code, output, _) = Read("simulate", "--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--matches", "--p1", "--p2", "--world", "--seed", "--jobs", "--json" })
            Assert.Contains(option, output);
        Assert.DoesNotContain("Input script", output); // the play command's notes stay with it
        Assert.Contains("simulate", Read("--help").Out);
    }

    /// <summary>
    /// Drops the rows starting with "speed", which depend on how fast the machine ran, so that
    /// tables from two runs can be compared as text.
    /// </summary>
    private static string WithoutSpeed(string table) => string.Join('\n', table.Split('\n').Where(l => !l.StartsWith("speed", StringComparison.Ordinal)));

    [Fact]
    public void The_program_plays_its_matches_headless_and_the_same_seed_gives_the_same_table_on_any_jobs()
    {
        // The random name keeps test runs at the same time from sharing a report.
        string json = Path.Combine(Path.GetTempPath(), $"throwdown-simulate-{Guid.NewGuid():N}.json");
        try
        {
            var one = GameProcess.Run(TimeSpan.FromSeconds(120), new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
                "simulate", "--matches", "6", "--p1", "hard", "--p2", "normal", "--seed", "1", "--jobs", "1", "--json", json);
            var three = GameProcess.Run(TimeSpan.FromSeconds(120), "simulate", "--matches", "6", "--p1", "hard", "--p2", "normal", "--seed", "1", "--jobs", "3");
            Assert.True(one.ExitCode == 0, one.StdErr);
            Assert.True(three.ExitCode == 0, three.StdErr);

            Assert.StartsWith("6 matches, Hard (first, throws first) against Normal (second), every world, seed 1", one.StdOut);
            // The leading newline demands that each label starts its own line below the heading.
            foreach (var row in new[] { "wins", "no result in 10 min", "turns per match", "hit rate", "head-hit rate", "game time per match", "speed" })
                Assert.Contains("\n" + row, one.StdOut);
            Assert.Equal(WithoutSpeed(one.StdOut), WithoutSpeed(three.StdOut));
            // Not a terminal: a line at every tenth of the matches, on standard error.
            Assert.Contains("simulate: 100 % (6 of 6 matches)", one.StdErr);

            using var doc = JsonDocument.Parse(File.ReadAllBytes(json));
            var root = doc.RootElement;
            Assert.Equal(6, root.GetProperty("count").GetInt32());
            Assert.Equal("hard", root.GetProperty("first").GetString());
            var matches = root.GetProperty("matches").EnumerateArray().ToList();
            Assert.Equal(6, matches.Count);
            // Without --world, match i is expected in world i, so six matches cover worlds 0 to 5
            // in report order.
            Assert.Equal([0, 1, 2, 3, 4, 5], matches.Select(m => m.GetProperty("world").GetInt32()));
            Assert.All(matches, m =>
            {
                Assert.NotEqual("", m.GetProperty("arena").GetString());
                Assert.True(m.GetProperty("turns").GetInt32() > 0);
                // Reading is the check: GetInt32 throws when the seed is not a number that fits an
                // int, and GetProperty when it is absent.
                _ = m.GetProperty("seed").GetInt32();
                Assert.Contains(m.GetProperty("winner").ValueKind, new[] { JsonValueKind.String, JsonValueKind.Null });
            });
            // Recounts the wins from the single matches: with four winners named "first", the
            // report's total must also be 4.
            int firstWins = matches.Count(m => m.GetProperty("winner").ValueKind == JsonValueKind.String && m.GetProperty("winner").GetString() == "first");
            Assert.Equal(firstWins, root.GetProperty("wins").GetProperty("first").GetInt32());
        }
        finally
        {
            // Deleting a file that was never written does nothing, so an earlier failure still
            // surfaces as itself.
            File.Delete(json);
        }
    }
}
