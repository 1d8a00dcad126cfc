using Microsoft.Xna.Framework;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Input;
using EngineInput = Throwdown.Engine.Input.Input;

namespace Throwdown.Engine.Tests.Core;

public class PadInputTests
{
    // Events fed at once to pad 0, before the first of several frames: "A"/"a" a state with A held or
    // not, "S" the stick pushed right, "s" centred, "x" unplugged. Each frame reads the pad as
    // "on" (connected), "+on" (connected this frame), "-off" (unplugged this frame, whether or not it came
    // in first) or "off", then A the
    // way the key bursts read: -, down, held, up or click, then the stick's x.
    public static TheoryData<string, string, string[]> Bursts => new()
    {
        { "plugged in with A held", "A", new[] { "+on A=down x=0", "on A=held x=0" } },
        { "A tapped twice", "A a A a", new[] { "+on A=click x=0", "on A=click x=0", "on A=- x=0" } },
        { "the stick reads its last state in the frame", "S s S", new[] { "+on A=- x=1", "on A=- x=1" } },
        { "unplugged, what it held is let go", "A x", new[] { "-off A=click x=0", "off A=- x=0" } },
        { "back within the frame it went: the next frame", "a x a", new[] { "-off A=- x=0", "+on A=- x=0" } },
        { "a press after the unplugging waits with the plugging in", "a x A", new[] { "-off A=- x=0", "+on A=down x=0" } },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Every_pad_press_release_and_plug_reaches_a_snapshot_in_order(string name, string burst, string[] frames)
    {
        using var host = new HeadlessHost();
        foreach (var e in burst.Split(' '))
        {
            switch (e)
            {
                case "A": host.Input.Pad(0, new PadState(PadButton.A)); break;
                case "a": host.Input.Pad(0, PadState.Rest); break;
                case "S": host.Input.Pad(0, PadState.Rest with { LeftStick = new Vector2(1, 0) }); break;
                case "s": host.Input.Pad(0, PadState.Rest); break;
                case "x": host.Input.PadDisconnected(0); break;
            }
        }
        var seen = new List<string>();
        foreach (var _ in frames)
        {
            host.Step();
            string plug = EngineInput.PadWentDisconnected(0) ? "-off" : EngineInput.PadWentConnected(0) ? "+on" : EngineInput.IsPadConnected(0) ? "on" : "off";
            seen.Add($"{plug} A={InputTests.Read(EngineInput.GetPadButtonDown(0, PadButton.A), EngineInput.GetPadButton(0, PadButton.A), EngineInput.GetPadButtonUp(0, PadButton.A))} x={EngineInput.GetPadLeftStick(0).X}");
        }
        Assert.True(frames.SequenceEqual(seen), $"{name}: {string.Join(" | ", seen)}");
        Assert.Equal(0, host.Input.Pending);
    }

    [Fact]
    public void The_left_stick_steps_like_a_dpad_past_half_its_travel_and_lets_go_below_four_tenths()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var reads = new List<string>();
        foreach (float y in new[] { 0.3f, 0.6f, 0.45f, 0.45f, 0.45f, 0.45f, 0.45f, 0.3f, -0.8f })
        {
            host.PadStick(1, new Vector2(0.1f, y));
            host.Step();
            reads.Add((EngineInput.GetPadButtonDown(1, PadButton.LeftStickUp) ? "down" : EngineInput.GetPadButtonUp(1, PadButton.LeftStickUp) ? "up" : EngineInput.GetPadButton(1, PadButton.LeftStickUp) ? "held" : "-")
                + (EngineInput.GetPadButtonRepeat(1, PadButton.LeftStickUp | PadButton.DPadUp, delay: 0.35f, interval: 0.2f) ? "!" : "")
                + (EngineInput.GetPadButtonDown(1, PadButton.LeftStickDown) ? " downward" : ""));
        }
        // Pushed at 0.6 it goes down; easing back to 0.45 it stays held and repeats (0.35 s, 0.55 s into the hold); at 0.3 it lets go.
        Assert.Equal(new[] { "-", "down!", "held", "held", "held", "held!", "held", "up", "- downward" }, reads);
        Assert.False(EngineInput.GetPadButton(0, PadButton.LeftStickUp), "another pad's stick");
    }

    [Fact]
    public void Pads_are_counted_in_pad_order_and_a_number_outside_the_pads_reads_as_unplugged()
    {
        using var host = new HeadlessHost();
        host.ConnectPad(3);
        host.ConnectPad(1);
        host.Input.Pad(7, new PadState(PadButton.A)); // ignored
        host.Step();
        Assert.Equal((1, 3, -1), (EngineInput.ConnectedPad(0), EngineInput.ConnectedPad(1), EngineInput.ConnectedPad(2)));
        Assert.False(EngineInput.IsPadConnected(7));
        Assert.False(EngineInput.GetPadButtonDown(PadButton.A));
        Assert.Equal(0, host.Input.Pending);
    }
}
