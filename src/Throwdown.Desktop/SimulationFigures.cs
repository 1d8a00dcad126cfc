/*
 * Turns a finished list of simulated matches into summary figures and prints them. Of makes one
 * pass of counting and averaging and returns an immutable record; WriteTable then formats that
 * record as aligned text, and WriteJson writes the same figures followed by an entry for each
 * match. Empty input is met with zeros in the small Mean, Median and Share helpers, so neither
 * writer has to handle a missing or non-finite average.
 */
using System.Globalization;
using System.Text.Json;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;

namespace Throwdown.Desktop;

/// <summary>
/// The figures of a simulation, from its matches in order (so they are the same for any number of
/// jobs, the speed aside): wins per side, matches without a result within the time limit, failed
/// matches, turns per match (throws by both fighters) and per side, hit and head-hit rates per side
/// (strikes and head strikes per throw), and game time per match, over the matches with a result.
/// </summary>
internal sealed record SimulationFigures(
    SimulationRequest Request,
    int Played,
    int FirstWins, int SecondWins, int NoResult, int Failed,
    double MeanTurns, double MedianTurns,
    double FirstMeanTurns, double SecondMeanTurns,
    double FirstHitRate, double SecondHitRate,
    double FirstHeadHitRate, double SecondHeadHitRate,
    double MeanGameSeconds,
    double MatchesPerSecond,
    double WallSeconds,
    string? FirstFailure)
{
    /// <summary>
    /// Every match counts towards Played, failed ones included, so the percentages in the table are
    /// shares of all matches run. The first failure is the first in list order, which keeps it
    /// independent of which job finished first.
    /// </summary>
    public static SimulationFigures Of(SimulationRequest request, IReadOnlyList<SimulatedMatch> matches, double wallSeconds)
    {
        var results = matches.Where(m => m.Result is not null).Select(m => m.Result!).ToList();
        // Winner is 0 for a match that ended without one. Those matches stay out of the turn and
        // time averages, which would otherwise be pulled towards the time limit.
        var decided = results.Where(r => r.Winner != 0).ToList();
        // The hit rates use all results, undecided ones too, and divide total hits by total
        // throws. A long match therefore weighs more than a short one: 1 of 2 and 9 of 18 give 10
        // / 20.
        int firstThrows = results.Sum(r => r.First.Throws), secondThrows = results.Sum(r => r.Second.Throws);
        return new SimulationFigures(
            request,
            matches.Count,
            decided.Count(r => r.Winner == 1), decided.Count(r => r.Winner == 2), results.Count(r => r.Winner == 0),
            matches.Count(m => m.Failure is not null),
            Mean(decided.Select(r => (double)r.Turns)), Median(decided.Select(r => (double)r.Turns)),
            Mean(decided.Select(r => (double)r.First.Throws)), Mean(decided.Select(r => (double)r.Second.Throws)),
            Share(results.Sum(r => r.First.Hits), firstThrows), Share(results.Sum(r => r.Second.Hits), secondThrows),
            Share(results.Sum(r => r.First.HeadHits), firstThrows), Share(results.Sum(r => r.Second.HeadHits), secondThrows),
            Mean(decided.Select(r => (double)r.GameSeconds)),
            wallSeconds > 0 ? matches.Count / wallSeconds : 0,
            wallSeconds,
            matches.FirstOrDefault(m => m.Failure is not null).Failure);
    }

    public static double Mean(IEnumerable<double> values)
    {
        double sum = 0;
        int n = 0;
        foreach (var v in values) { sum += v; n++; }
        // Without this guard an empty sequence would give 0 / 0, which is NaN, and Utf8JsonWriter
        // refuses to write NaN.
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>The middle value, or the mean of the two middle ones; 0 for none.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0;
        int mid = sorted.Length / 2;
        // For 3, 5, 8, 10 mid is 2, so the result is (5 + 8) / 2 = 6.5; for 3, 5, 8 mid is 1 and
        // the result is 5.
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// The cast comes before the division, as two ints would divide to 0 for any part smaller than
    /// the whole. A side that never threw gets 0.
    /// </summary>
    private static double Share(int part, int whole) => whole == 0 ? 0 : (double)part / whole;

    private string WorldText => Request.World is int w ? $"world {w}" : "every world";

    /// <summary>The table: every line but the last (the speed) is the same for the same request, whatever the jobs.</summary>
    public void WriteTable(TextWriter o)
    {
        string first = ComputerLevels.Name(Request.First), second = ComputerLevels.Name(Request.Second);
        // Invariant formatting keeps the decimal point the same under any system language.
        string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
        string Pct(double share) => F(100 * share, "0.0") + " %";
        // 37 of 200 matches gives "   37   18.5 %", 14 characters, which fits the 18-wide column
        // of the first side.
        string Count(int n) => $"{n,5}  {Pct(Played == 0 ? 0 : (double)n / Played),7}";
        o.WriteLine($"{Played} matches, {first} (first, throws first) against {second} (second), {WorldText}, seed {Request.Seed.ToString(CultureInfo.InvariantCulture)}");
        // Negative widths pad on the right: 28 characters for the label, 18 for the first side.
        // Longer text is not cut but pushes the rest along.
        o.WriteLine($"{"",-28}{"first: " + first,-18}{"second: " + second}");
        o.WriteLine($"{"wins",-28}{Count(FirstWins),-18}{Count(SecondWins)}");
        o.WriteLine($"{"no result in " + F(ComputerMatch.GameTimeLimit / 60, "0") + " min of game",-28}{Count(NoResult)}");
        if (Failed > 0) o.WriteLine($"{"failed",-28}{Count(Failed)}   first: {FirstFailure}");
        // Turns are whole numbers, so the median is whole or ends in .5; this format shows the
        // decimal only in the second case.
        o.WriteLine($"{"turns per match",-28}mean {F(MeanTurns, "0.0")}, median {F(MedianTurns, "0.#")}");
        o.WriteLine($"{"turns of each side",-28}{"mean " + F(FirstMeanTurns, "0.0"),-18}mean {F(SecondMeanTurns, "0.0")}");
        o.WriteLine($"{"hit rate",-28}{Pct(FirstHitRate),-18}{Pct(SecondHitRate)}");
        o.WriteLine($"{"head-hit rate",-28}{Pct(FirstHeadHitRate),-18}{Pct(SecondHeadHitRate)}");
        o.WriteLine($"{"game time per match",-28}mean {F(MeanGameSeconds, "0.0")} s");
        o.WriteLine($"{"speed",-28}{F(MatchesPerSecond, "0.0")} matches/s on {Request.Jobs} jobs ({F(WallSeconds, "0.0")} s)");
    }

    /// <summary>The figures and every match (seed, world, arena variant, winner, turns), as JSON.</summary>
    public void WriteJson(Stream stream, IReadOnlyList<SimulatedMatch> matches)
    {
        // Disposing the writer flushes the JSON to the stream but leaves the stream open for the
        // caller.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("count", Played);
        w.WriteString("first", Word(Request.First));
        w.WriteString("second", Word(Request.Second));
        // A reader must accept both forms here: a number for one world, the string "all"
        // otherwise.
        if (Request.World is int world) w.WriteNumber("world", world);
        else w.WriteString("world", "all");
        w.WriteNumber("seed", Request.Seed);
        w.WriteNumber("jobs", Request.Jobs);
        w.WriteNumber("gameTimeLimitSeconds", ComputerMatch.GameTimeLimit);
        Pair(w, "wins", FirstWins, SecondWins);
        w.WriteNumber("noResult", NoResult);
        w.WriteNumber("failed", Failed);
        w.WriteNumber("meanTurns", MeanTurns);
        w.WriteNumber("medianTurns", MedianTurns);
        Pair(w, "meanTurnsOfEachSide", FirstMeanTurns, SecondMeanTurns);
        // Rates are fractions from 0 to 1 here, while the table shows them as percentages.
        Pair(w, "hitRate", FirstHitRate, SecondHitRate);
        Pair(w, "headHitRate", FirstHeadHitRate, SecondHeadHitRate);
        w.WriteNumber("meanGameSeconds", MeanGameSeconds);
        w.WriteNumber("matchesPerSecond", MatchesPerSecond);
        w.WriteStartArray("matches");
        // Pass the list that Of was given: nothing here compares it with Played, which was written
        // as "count".
        foreach (var m in matches)
        {
            w.WriteStartObject();
            w.WriteNumber("seed", m.Setup.Seed);
            w.WriteNumber("world", m.Setup.World);
            // An entry holds either the result fields or "failure". A null "winner" means the
            // match ran without a winner, and a failed match has no "winner" at all.
            if (m.Result is { } r)
            {
                w.WriteString("arena", r.Arena);
                if (r.Winner == 0) w.WriteNull("winner");
                else w.WriteString("winner", r.Winner == 1 ? "first" : "second");
                w.WriteNumber("turns", r.Turns);
                Side(w, "first", r.First);
                Side(w, "second", r.Second);
                w.WriteNumber("gameSeconds", Math.Round(r.GameSeconds, 2));
            }
            else w.WriteString("failure", m.Failure);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>A level as the command line writes it: "easy", "normal", "hard".</summary>
    public static string Word(ComputerLevel level) => ComputerLevels.Name(level).ToLowerInvariant();

    /// <summary>
    /// Integer counts widen to double on the way in and still come out without a decimal part, so
    /// 12 wins is written as 12.
    /// </summary>
    private static void Pair(Utf8JsonWriter w, string name, double first, double second)
    {
        w.WriteStartObject(name);
        w.WriteNumber("first", first);
        w.WriteNumber("second", second);
        w.WriteEndObject();
    }

    private static void Side(Utf8JsonWriter w, string name, ComputerMatch.Side side)
    {
        w.WriteStartObject(name);
        w.WriteNumber("throws", side.Throws);
        w.WriteNumber("hits", side.Hits);
        w.WriteNumber("headHits", side.HeadHits);
        w.WriteEndObject();
    }
}
