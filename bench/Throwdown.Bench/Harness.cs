using System.Diagnostics;

namespace Throwdown.Bench;

/// <summary>One measured figure: time per iteration and bytes allocated per iteration on this thread.</summary>
public readonly record struct Measurement(string Name, double MicrosecondsPerIteration, double BytesPerIteration, int Iterations)
{
    public override string ToString() =>
        $"{Name}: {MicrosecondsPerIteration:F2} µs/iter, {BytesPerIteration:F1} B/iter ({Iterations} iterations)";
}

/// <summary>
/// A small side-by-side harness for whole-frame figures: warm up, then time a block of iterations
/// with a Stopwatch and count the bytes this thread allocated. Each figure prints one line.
/// </summary>
public static class Harness
{
    public static Measurement Measure(string name, int warmup, int iterations, Action iteration)
    {
        for (int i = 0; i < warmup; i++) iteration();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++) iteration();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return new Measurement(name, sw.Elapsed.TotalMilliseconds * 1000.0 / iterations, (double)bytes / iterations, iterations);
    }

    /// <summary>Prints a figure against its floor with the ratio and the goal it is held to.</summary>
    public static void PrintPair(string figure, Measurement measured, Measurement floor, double goalRatio)
    {
        double ratio = measured.MicrosecondsPerIteration / Math.Max(floor.MicrosecondsPerIteration, 1e-9);
        Console.WriteLine($"{figure}: {measured.MicrosecondsPerIteration:F1} µs/frame, {measured.BytesPerIteration:F1} B/frame | floor {floor.Name}: {floor.MicrosecondsPerIteration:F1} µs/frame, {floor.BytesPerIteration:F1} B/frame | ratio {ratio:F2}x (goal <= {goalRatio:F1}x)");
    }

    public static void Print(Measurement m) => Console.WriteLine(m.ToString());
}
