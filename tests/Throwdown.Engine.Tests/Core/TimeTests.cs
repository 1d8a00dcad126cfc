/*
 * Pins the engine's frame clock by running a headless host at a chosen frame time and reading the
 * static Time values afterwards. Build puts one Clock component into the scene without running a
 * frame; each Step then runs frames, and Clock records what its callbacks saw. The tests change
 * time scale and fixed step only once the host exists.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Core;

public class TimeTests
{
    /// <summary>Counts fixed steps and writes what each step and frame reports.</summary>
    private sealed class Clock : Component
    {
        public int fixedSteps;
        public readonly List<float> fixedDeltas = new();
        /// <summary>
        /// Starts below zero so that an Update that never ran cannot pass for the zero delta
        /// expected at time scale 0.
        /// </summary>
        public float frameDelta = -1;

        protected internal override void FixedUpdate()
        {
            fixedSteps++;
            fixedDeltas.Add(Time.deltaTime);
        }

        protected internal override void Update() => frameDelta = Time.deltaTime;
    }

    private static Clock Build(HeadlessHost host)
    {
        Clock clock = null!;
        host.Build(() => clock = new GameObject("clock").AddComponent<Clock>());
        return clock;
    }

    [Theory]
    [InlineData(0.016f, 1f, 0.016f)]
    [InlineData(0.5f, 1f, 1f / 3f)]   // a hitch counts as a third of a second at most
    [InlineData(1f, 0.5f, 1f / 6f)]   // the cap applies to real time, then the scale
    [InlineData(0.02f, 2f, 0.04f)]
    [InlineData(0.1f, 0f, 0f)]
    public void DeltaTime_is_the_capped_real_frame_time_times_the_time_scale(float real, float scale, float expected)
    {
        using var host = new HeadlessHost(frameTime: real);
        var clock = Build(host);
        Time.timeScale = scale;
        host.Step();
        Assert.Equal(expected, clock.frameDelta, 5);
        Assert.Equal(expected, Time.time, 5);
        // Neither the cap nor the scale touches this value: a frame of 0.5 seconds still reads 0.5
        // here while deltaTime reads a third.
        Assert.Equal(real, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void Fixed_steps_come_from_an_accumulator_and_report_the_fixed_step_as_their_delta()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var clock = Build(host);
        Assert.Equal(0.02f, Time.fixedDeltaTime);

        host.Step();
        Assert.Equal(5, clock.fixedSteps);
        Assert.All(clock.fixedDeltas, d => Assert.Equal(0.02f, d));

        Time.fixedDeltaTime = 0.05f;
        // Only the deltas are cleared, so the count below is the earlier 5 plus 0.1 / 0.05 = 2 new
        // steps.
        clock.fixedDeltas.Clear();
        host.Step();
        Assert.Equal(7, clock.fixedSteps);
        Assert.All(clock.fixedDeltas, d => Assert.Equal(0.05f, d));

        host.FrameTime = 0.03f; // what is left carries over: 0.03, 0.06 → a step, 0.01 + 0.03, 0.07 → a step
        clock.fixedSteps = 0;
        host.Step(4);
        Assert.Equal(2, clock.fixedSteps);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.fixedDeltaTime = 0f);
    }

    [Fact]
    public void FrameCount_is_1_in_the_first_frame_and_counts_every_frame()
    {
        using var host = new HeadlessHost();
        Build(host);
        Assert.Equal(0, Time.frameCount);
        host.Step();
        Assert.Equal(1, Time.frameCount);
        // Stopped time does not stop the frame counter: 1 + 4 = 5.
        Time.timeScale = 0f;
        host.Step(4);
        Assert.Equal(5, Time.frameCount);
    }
}
