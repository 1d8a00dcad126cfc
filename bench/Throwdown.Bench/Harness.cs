using System.Diagnostics;

namespace Throwdown.Bench;

/// <summary>
/// One measured figure: time per iteration and bytes allocated per iteration on this thread; with an
/// inside reading (see <see cref="Figure"/>), its share of each iteration in µs, from the same blocks.
/// </summary>
public readonly record struct Measurement(string Name, double MicrosecondsPerIteration, double BytesPerIteration, int Iterations, double InsideMicroseconds = 0)
{
    public override string ToString() =>
        $"{Name}: {MicrosecondsPerIteration:F2} µs/iter, {BytesPerIteration:F1} B/iter ({Iterations} iterations)";
}

/// <summary>
/// A figure to time: one iteration, and optionally a reading of the part of it that is to be set
/// apart (µs since the last reading), taken before and after each block.
/// </summary>
public readonly record struct Figure(string Name, Action Iteration, Func<double>? Inside = null);

/// <summary>
/// A small side-by-side harness for whole-frame figures: warm up until the code runs at its settled
/// speed, then time blocks of iterations with a Stopwatch, keep the middle block, and count the
/// bytes this thread allocated. Each figure prints one line.
/// </summary>
public static class Harness
{
    private const int MinSettleRounds = 5;
    private const int MaxSettleRounds = 15;
    private const int SettlePauseMs = 120; // longer than the quiet spell the runtime waits for before it recompiles hot code

    private const int Blocks = 7;

    /// <summary>
    /// Settles, then times <see cref="Blocks"/> blocks of <paramref name="iterations"/> and reports the
    /// middle block: one block that another process on the machine slowed down moves nothing.
    /// Bytes are counted over all blocks.
    /// </summary>
    public static Measurement Measure(string name, int warmup, int iterations, Action iteration) =>
        MeasureTogether(warmup, iterations, new Figure(name, iteration))[0];

    /// <summary>
    /// <see cref="Measure"/> for figures that are set side by side: their blocks take turns, so a
    /// spell when the machine is slower or faster falls on each of them alike.
    /// </summary>
    public static Measurement[] MeasureTogether(int warmup, int iterations, params (string Name, Action Iteration)[] figures) =>
        MeasureTogether(warmup, iterations, figures.Select(f => new Figure(f.Name, f.Iteration)).ToArray());

    public static Measurement[] MeasureTogether(int warmup, int iterations, params Figure[] figures)
    {
        foreach (var figure in figures)
            Settle(() => { for (int i = 0; i < warmup; i++) figure.Iteration(); });
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var blockMicroseconds = new double[figures.Length, Blocks];
        var insideMicroseconds = new double[figures.Length, Blocks];
        var bytes = new long[figures.Length];
        for (int b = 0; b < Blocks; b++)
            for (int f = 0; f < figures.Length; f++)
            {
                var (_, iteration, inside) = figures[f];
                inside?.Invoke(); // what went before the block is not the block's
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < iterations; i++) iteration();
                sw.Stop();
                bytes[f] += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                blockMicroseconds[f, b] = sw.Elapsed.TotalMilliseconds * 1000.0 / iterations;
                if (inside is not null) insideMicroseconds[f, b] = inside() / iterations;
            }
        var result = new Measurement[figures.Length];
        for (int f = 0; f < figures.Length; f++)
        {
            double Middle(double[,] perBlock, int figure) => Enumerable.Range(0, Blocks).Select(b => perBlock[figure, b]).Order().ElementAt(Blocks / 2);
            result[f] = new Measurement(figures[f].Name, Middle(blockMicroseconds, f), (double)bytes[f] / (iterations * Blocks), iterations * Blocks, Middle(insideMicroseconds, f));
        }
        return result;
    }

    /// <summary>
    /// Runs <paramref name="round"/> again and again, with short pauses, until a round (after the
    /// first few) and the pause after it went by with the runtime compiling next to nothing; returns the
    /// rounds' times in milliseconds. The runtime first runs new code unoptimised and compiles the
    /// hot parts again, optimised, in batches and only after a quiet spell, so a tight loop without
    /// pauses can stay on the slow code for a long time, and a whole match takes several rounds to
    /// settle. A game that has played for a few seconds, with idle time between its frames, is past
    /// that: the figures are about that settled state, not about the compiler.
    /// </summary>
    public static List<double> Settle(Action round)
    {
        var times = new List<double>();
        for (int r = 0; r < MaxSettleRounds; r++)
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            var sw = Stopwatch.StartNew();
            round();
            times.Add(sw.Elapsed.TotalMilliseconds);
            Thread.Sleep(SettlePauseMs);
            bool quiet = System.Runtime.JitInfo.GetCompiledMethodCount() - compiled <= 2; // a straggler or two
            if (quiet && r + 1 >= MinSettleRounds) break;
        }
        return times;
    }

    /// <summary>Prints a figure against its floor with the ratio and the goal it is held to (or why it has none).</summary>
    public static void PrintPair(string figure, Measurement measured, Measurement floor, double goalRatio) =>
        PrintPair(figure, measured, floor, $"goal <= {goalRatio:F1}x");

    public static void PrintPair(string figure, Measurement measured, Measurement floor, string goal)
    {
        double ratio = measured.MicrosecondsPerIteration / Math.Max(floor.MicrosecondsPerIteration, 1e-9);
        Console.WriteLine($"{figure}: {measured.MicrosecondsPerIteration:F2} µs/frame, {measured.BytesPerIteration:F1} B/frame | floor {floor.Name}: {floor.MicrosecondsPerIteration:F2} µs/frame, {floor.BytesPerIteration:F1} B/frame | ratio {ratio:F2}x ({goal})");
    }

    public static void Print(Measurement m) => Console.WriteLine(m.ToString());
}
