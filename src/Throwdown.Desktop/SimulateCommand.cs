/*
 * Builds the command that plays computer against computer and carries it out, from option texts to
 * exit code. Create declares the options with their validators, and its action relies on those
 * having passed when it makes a SimulationRequest for Run. Run loads the worlds to learn their
 * number, plays the request through Simulation.Run, and writes the table, the optional JSON and
 * any failure. Meanwhile the job threads report to the nested Progress, whose lock guards its
 * counters and its output.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Throwdown.Engine.Hosting;
using Throwdown.Game;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Desktop;

/// <summary>
/// <c>simulate</c>: the computer plays matches against itself, headless and as fast as the machine
/// allows, in parallel over <c>--jobs</c> runtimes, and the figures are printed as a table (and, with
/// <c>--json</c>, written with every match). It opens no window and reads or writes no saved progress.
/// Progress goes to standard error: a bar when that is a terminal, a line per 10 % otherwise.
/// </summary>
internal static class SimulateCommand
{
    public const string Name = "simulate";
    public const int MaxMatches = 1_000_000, MaxJobs = 1024;

    private static readonly string Levels = string.Join(", ", ComputerLevels.All.Select(SimulationFigures.Word));

    public static Command Create()
    {
        var matches = new Option<int>("--matches") { HelpName = "N", Description = "how many matches to play (default 100)", DefaultValueFactory = _ => 100 };
        var first = new Option<string>("--p1") { HelpName = "LEVEL", Description = $"the first fighter's level, who throws first: {Levels} (default normal)", DefaultValueFactory = _ => "normal" };
        var second = new Option<string>("--p2") { HelpName = "LEVEL", Description = $"the second fighter's level (default normal)", DefaultValueFactory = _ => "normal" };
        var world = new Option<string>("--world") { HelpName = "N|all", Description = "play in world N (0 is the first), or in every world in turn (default all)", DefaultValueFactory = _ => "all" };
        var seed = new Option<int?>("--seed") { HelpName = "S", Description = "the same seed plays the same matches and prints the same table, whatever --jobs (default: a new seed, printed)" };
        var jobs = new Option<int>("--jobs") { HelpName = "N", Description = $"matches played at once, each in a runtime of its own (default {Environment.ProcessorCount}, the cores)", DefaultValueFactory = _ => Environment.ProcessorCount };
        var json = new Option<string?>("--json") { HelpName = "FILE", Description = "also write the figures and every match's seed, world, arena, winner and turns to FILE as JSON" };

        var command = new Command(Name, "Play the computer against itself headless and print the figures: wins, matches without a result, turns, hit rates, game time, speed.")
        {
            matches, first, second, world, seed, jobs, json,
        };
        matches.Validators.Add(r => Check(r, v => v is >= 1 and <= MaxMatches ? null : $"needs a whole number of matches from 1 to {MaxMatches}, got {v}"));
        jobs.Validators.Add(r => Check(r, v => v is >= 1 and <= MaxJobs ? null : $"needs a whole number of jobs from 1 to {MaxJobs}, got {v}"));
        first.Validators.Add(r => CheckLevel(r));
        second.Validators.Add(r => CheckLevel(r));
        // NumberStyles.None takes digits only, so "-1", "+1" and " 1" are refused, as is a number
        // too large for int. Whether the world exists is checked in Run, once the worlds are
        // loaded.
        world.Validators.Add(r => CheckText(r, v => v == "all" || (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out _)) ? null : $"needs a world number of at least 0 or \"all\", got \"{v}\""));
        json.Validators.Add(r => CheckText(r, JsonRefusal));

        command.SetAction(parse =>
        {
            var o = parse.InvocationConfiguration.Output;
            var e = parse.InvocationConfiguration.Error;
            string worldText = parse.GetValue(world)!;
            // The validators have already refused a level or world text that would not convert
            // here. A null world means all worlds in turn, and without --seed the system tick
            // count becomes the seed.
            var request = new SimulationRequest(
                parse.GetValue(matches),
                ComputerLevels.Parse(parse.GetValue(first)!)!.Value,
                ComputerLevels.Parse(parse.GetValue(second)!)!.Value,
                worldText == "all" ? null : int.Parse(worldText, CultureInfo.InvariantCulture),
                parse.GetValue(seed) ?? Environment.TickCount,
                parse.GetValue(jobs));
            // The bar is redrawn with carriage returns, so a redirected error stream, or a writer
            // other than the console's own, gets plain lines instead.
            return Run(request, parse.GetValue(json), o, e, terminal: !Console.IsErrorRedirected && ReferenceEquals(e, Console.Error));
        });
        return command;
    }

    /// <summary>Plays the request, prints the table and writes the JSON; the exit code.</summary>
    public static int Run(SimulationRequest request, string? jsonPath, TextWriter output, TextWriter error, bool terminal)
    {
        int worlds;
        try
        {
            // The host lives only to the end of this try block, so it is disposed before the
            // matches start in runtimes of their own.
            using var counting = new HeadlessHost();
            GameSetup.Initialize();
            worlds = StageList.Load().Count;
        }
        catch (StartupFailure failure)
        {
            error.WriteLine($"Throwdown cannot simulate: {failure.Message}");
            return HostCommandLine.Failure;
        }
        // World numbers start at 0: with 3 worlds, 2 is the last and 3 is refused. A null world
        // skips the check.
        if (request.World is int w && w >= worlds)
        {
            error.WriteLine($"Throwdown: --world: there is no world {w} (worlds 0 to {worlds - 1})");
            return HostCommandLine.BadUsage;
        }

        var progress = new Progress(request.Matches, error, terminal);
        var (matches, wall) = Simulation.Run(request, worlds, progress.Report);
        progress.Finish();
        var figures = SimulationFigures.Of(request, matches, wall);
        // The table goes out before the JSON is tried, so a failed write does not lose the
        // figures.
        figures.WriteTable(output);
        if (jsonPath is not null)
        {
            try
            {
                // An existing file is overwritten. The file closes inside the try, so an error on
                // the final flush is caught too.
                using var file = File.Create(jsonPath);
                figures.WriteJson(file, matches);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"Throwdown: --json: {jsonPath} could not be written: {ex.Message}");
                return HostCommandLine.Failure;
            }
        }
        if (figures.Failed > 0)
        {
            error.WriteLine($"Throwdown: {figures.Failed} of {figures.Played} matches failed; the first: {figures.FirstFailure}");
            return HostCommandLine.Failure;
        }
        return HostCommandLine.Ok;
    }

    /// <summary>
    /// Null means the path is accepted. The full path is needed for the folder check: a bare
    /// "out.json" has an empty folder part, which Directory.Exists would answer with false. Running
    /// this as a validator refuses a bad path before any match is played.
    /// </summary>
    private static string? JsonRefusal(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return $"needs a file, \"{path}\" is a folder";
        var folder = Path.GetDirectoryName(full);
        return folder is not null && !Directory.Exists(folder) ? $"the folder of \"{path}\" does not exist" : null;
    }

    private static void Check(OptionResult r, Func<int, string?> problem)
    {
        // Without exactly one token there is nothing to judge here, and text that is no int is
        // left to the parser's own conversion error.
        if (r.Tokens.Count != 1 || !int.TryParse(r.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return;
        if (problem(v) is { } p) r.AddError($"{r.Option.Name} {p}");
    }

    private static void CheckText(OptionResult r, Func<string, string?> problem)
    {
        if (r.Tokens.Count != 1) return;
        if (problem(r.Tokens[0].Value) is { } p) r.AddError($"{r.Option.Name}: {p}");
    }

    private static void CheckLevel(OptionResult r) =>
        CheckText(r, v => ComputerLevels.Parse(v) is null ? $"needs a level ({Levels}), got \"{v}\"" : null);

    /// <summary>On a terminal a bar redrawn in place; otherwise a line at every tenth of the matches.</summary>
    private sealed class Progress(int total, TextWriter error, bool terminal)
    {
        private const int BarWidth = 30;
        private readonly object _gate = new();
        /// <summary>
        /// No cell count equals -1, so the first report draws the bar even when no cell is filled:
        /// 1 of 100 matches gives 0 cells.
        /// </summary>
        private int _shownTenths, _shownCells = -1;

        public void Report(int done)
        {
            lock (_gate)
            {
                if (terminal)
                {
                    // Rounded down: 50 of 200 matches fill 7 of the 30 cells. An unchanged count
                    // draws nothing, which spares the terminal a write for every match.
                    int cells = (int)((long)done * BarWidth / total);
                    if (cells == _shownCells && done != total) return;
                    _shownCells = cells;
                    error.Write($"\r[{new string('#', cells)}{new string('.', BarWidth - cells)}] {100L * done / total,3} %  {done}/{total} matches");
                    return;
                }
                int tenths = (int)(10L * done / total);
                // Catches up on all tenths passed since the last line: with 5 matches, the first
                // one done prints both 10 % (0 of 5) and 20 % (1 of 5). A smaller count arriving
                // late prints nothing.
                for (; _shownTenths < tenths; _shownTenths++)
                    error.WriteLine($"simulate: {(_shownTenths + 1) * 10} % ({(long)total * (_shownTenths + 1) / 10} of {total} matches)");
            }
        }

        /// <summary>
        /// Ends the bar's line, which Report leaves open, so later messages start on their own.
        /// Call it after Simulation.Run has returned, when the job threads have ended and no report
        /// can follow.
        /// </summary>
        public void Finish()
        {
            if (terminal) error.WriteLine();
        }
    }
}
