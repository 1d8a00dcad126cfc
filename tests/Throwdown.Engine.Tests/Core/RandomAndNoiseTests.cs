/*
 * Checks the engine's random draws, Perlin noise and rounding. GameRandom is static state, so the
 * tests that sample it call InitState with a fixed seed first, which makes their results
 * repeatable. The noise and rounding tests need no seed, since their expected results depend on
 * the arguments alone.
 */
using Throwdown.Engine.Mathematics;

namespace Throwdown.Engine.Tests.Core;

/// <summary>Seeds the global random source and leaves it unpredictable again afterwards.</summary>
public sealed class RandomAndNoiseTests : IDisposable
{
    public void Dispose() => GameRandom.InitState(Environment.TickCount);

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-3, 3)]
    [InlineData(7, 8)]
    [InlineData(0, 2)]
    public void An_integer_range_covers_every_value_below_its_upper_end_and_never_the_end(int min, int max)
    {
        GameRandom.InitState(1234);
        var seen = new HashSet<int>();
        // The widest case has 6 values, so with 20,000 draws a gap points to the range and not to
        // bad luck.
        for (int i = 0; i < 20_000; i++) seen.Add(GameRandom.Range(min, max));
        // Enumerable.Range takes a count, so (-3, 3) becomes 6 values, -3 to 2. Set equality fails
        // on a missing value as well as on an extra one.
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void An_empty_integer_range_gives_its_lower_end()
    {
        Assert.Equal(4, GameRandom.Range(4, 4));
        // A reversed range gives its first argument too, here 4, not the smaller 2.
        Assert.Equal(4, GameRandom.Range(4, 2));
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-2f, 2f)]
    [InlineData(10f, 10.5f)]
    [InlineData(3f, 3f)]
    public void A_float_range_stays_within_both_ends_and_reaches_close_to_each(float min, float max)
    {
        GameRandom.InitState(99);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 100_000; i++)
        {
            float v = GameRandom.Range(min, max);
            Assert.InRange(v, min, max);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        // A thousandth of the width: 0.004 for -2 to 2. For 3 to 3 it is 0, so both extremes must
        // be exactly 3.
        float slack = (max - min) * 0.001f;
        Assert.InRange(lo, min, min + slack);
        Assert.InRange(hi, max - slack, max);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_another_seed_other_draws()
    {
        static float[] Draws(int seed)
        {
            GameRandom.InitState(seed);
            return Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? GameRandom.Range(0, 1000) : GameRandom.value).ToArray();
        }
        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
    }

    [Fact]
    public void Perlin_noise_spans_about_0_to_1_over_a_grid_and_repeats_for_the_same_point()
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int x = 0; x < 400; x++)
            for (int y = 0; y < 400; y++)
            {
                // The fractional steps land between whole-number points as well, with x running
                // from -20 to about 34.7, so negative input is covered.
                float v = Mathf.PerlinNoise(x * 0.137f - 20f, y * 0.091f + 5f);
                Assert.InRange(v, -0.05f, 1.05f);
                lo = Math.Min(lo, v);
                hi = Math.Max(hi, v);
            }
        // Terrain heights lean on the whole span, not a middle band.
        Assert.True(lo < 0.15f && hi > 0.85f, $"noise spans only {lo} to {hi}");
        Assert.Equal(Mathf.PerlinNoise(3.3f, 7.7f), Mathf.PerlinNoise(3.3f, 7.7f));
        // Classic Perlin noise is zero at whole-number points, which a 0 to 1 span puts at its
        // middle.
        Assert.Equal(0.5f, Mathf.PerlinNoise(4f, 9f));
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.51f, 3)]
    [InlineData(-0.4f, 0)]
    public void RoundToInt_sends_halves_to_the_even_neighbour(float value, int expected) =>
        Assert.Equal(expected, Mathf.RoundToInt(value));
}
