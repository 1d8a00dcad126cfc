using System.Diagnostics;
using System.Globalization;

namespace Throwdown.Testing;

/// <summary>
/// Kills a process writing the game's store at random moments, the way a crash or kill -9 would, and
/// checks every restart. The writer (Throwdown.StoreWriter, built beside the tests and the bench)
/// opens the store, reports what it read back, then writes as fast as it can, reporting each write
/// that has returned. After each kill it is started again on the same folder: the balance it reads
/// back must be at least the last one it reported saved (a lower one counts as lost values), and the
/// opening must meet no damage (no log line at warning or above, nothing set aside).
/// </summary>
public static class StoreKills
{
    /// <param name="Kills">Kills made (each followed by a checked restart).</param>
    /// <param name="Writes">Writes the writer reported complete, over all its runs.</param>
    /// <param name="LostValues">Over all restarts, how far the balance read back fell short of the last one reported saved.</param>
    /// <param name="DamagedStarts">Restarts whose opening met damage.</param>
    /// <param name="Problems">One line for each restart that lost values or met damage.</param>
    public sealed record Result(int Kills, long Writes, long LostValues, int DamagedStarts, IReadOnlyList<string> Problems);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60); // for one report of the writer

    /// <summary>
    /// Runs <paramref name="kills"/> kills in <paramref name="folder"/> (a fresh folder of the caller's,
    /// never a player's), shared among <paramref name="lanes"/> writers that run side by side, each on
    /// its own store in a folder of its own. Before each kill the writer is let through a random number
    /// of writes (0 to 24), then killed after a random wait of up to 4 ms, so the kills fall on every
    /// moment of a write. The same <paramref name="seed"/> picks the same numbers; where they land in
    /// a write depends on the machine.
    /// </summary>
    public static Result Run(string folder, int kills, int seed, int lanes = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(kills);
        ArgumentOutOfRangeException.ThrowIfLessThan(lanes, 1);
        var results = new Result[lanes];
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            results[lane] = RunLane(Path.Combine(folder, $"lane-{lane}"), kills / lanes + (lane < kills % lanes ? 1 : 0), seed + lane));
        return new Result(results.Sum(r => r.Kills), results.Sum(r => r.Writes), results.Sum(r => r.LostValues),
            results.Sum(r => r.DamagedStarts), results.SelectMany((r, lane) => r.Problems.Select(p => $"lane {lane}, {p}")).ToArray());
    }

    private static Result RunLane(string folder, int kills, int seed)
    {
        Directory.CreateDirectory(folder);
        var random = new Random(seed);
        var problems = new List<string>();
        long lastSaved = 0, writes = 0, lost = 0;
        int damaged = 0;

        for (int run = 0; run <= kills; run++)
        {
            using var writer = Start(folder);
            var opened = Fields(ReadLine(writer, "opened"));
            long readBack = long.Parse(opened[1], CultureInfo.InvariantCulture);
            int met = int.Parse(opened[2], CultureInfo.InvariantCulture);
            if (readBack < lastSaved || met > 0)
            {
                lost += Math.Max(0, lastSaved - readBack);
                if (met > 0) damaged++;
                problems.Add($"restart {run}: read back {readBack} after {lastSaved} was reported saved; {met} problem(s) on opening");
            }
            lastSaved = Math.Max(lastSaved, readBack);

            int through = run == kills ? 0 : random.Next(0, 25);
            for (int i = 0; i < through; i++)
            {
                lastSaved = long.Parse(Fields(ReadLine(writer, "saved"))[1], CultureInfo.InvariantCulture);
                writes++;
            }
            SpinFor(random.NextDouble() * 4.0);
            writer.Kill();
            writer.WaitForExit();
            // What it reported before it died counts too; a report cut off by the kill does not.
            var rest = writer.StandardOutput.ReadToEnd().Split('\n');
            for (int i = 0; i < rest.Length - 1; i++)
            {
                var f = Fields(rest[i]);
                if (f[0] != "saved") continue;
                lastSaved = long.Parse(f[1], CultureInfo.InvariantCulture);
                writes++;
            }
        }
        return new Result(kills, writes, lost, damaged, problems);
    }

    private static Process Start(string folder)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Throwdown.StoreWriter.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"The store writer is not built beside {AppContext.BaseDirectory}.", dll);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(folder);
        var process = Process.Start(start) ?? throw new InvalidOperationException("The store writer did not start.");
        process.ErrorDataReceived += (_, _) => { }; // drained, so a chatty writer never blocks on a full pipe
        process.BeginErrorReadLine();
        return process;
    }

    private static string ReadLine(Process writer, string expected)
    {
        var line = writer.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience) || line.Result is not { } text)
        {
            if (!writer.HasExited) writer.Kill();
            throw new InvalidOperationException($"The store writer said no \"{expected}\" line within {Patience.TotalSeconds} s (exit {(writer.HasExited ? writer.ExitCode : -1)}).");
        }
        if (!text.StartsWith(expected + " ", StringComparison.Ordinal))
            throw new InvalidOperationException($"The store writer said \"{text}\" where \"{expected} ...\" was due.");
        return text;
    }

    private static string[] Fields(string line) => line.Trim().Split(' ');

    // A sleep is too coarse for where in a write the kill falls: milliseconds are spun out.
    private static void SpinFor(double milliseconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < milliseconds) Thread.SpinWait(20);
    }
}
