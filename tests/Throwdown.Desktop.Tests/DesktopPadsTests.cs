/*
 * Drives DesktopPads with made-up pad states and reads the outcome through the engine's static
 * input queries. The first test plays frames on a headless host: Sample feeds the pads' changes
 * into the host's input, then Step makes them readable, so the order within a frame matters. The
 * second test skips the host and checks only how ToEngine translates buttons.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Input;
using EngineInput = Throwdown.Engine.Input.Input;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// The desktop host's pads, fed MonoGame's own pad states (no pad is plugged into the test machine):
/// plugged in and pulled out at any time, read in the common layout, sticks y up as the engine has them.
/// </summary>
public class DesktopPadsTests
{
    /// <summary>
    /// The defaults describe a connected pad at rest; the right stick and left trigger stay at
    /// zero. GamePadState.Default, by contrast, reads as no pad.
    /// </summary>
    private static GamePadState Pad(Buttons buttons = 0, Vector2 left = default, float rightTrigger = 0f, bool dpadUp = false) =>
        new(new GamePadThumbSticks(left, Vector2.Zero), new GamePadTriggers(0f, rightTrigger), new GamePadButtons(buttons),
            new GamePadDPad(dpadUp ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released));

    [Fact]
    public void A_pad_plugged_in_and_pulled_out_mid_run_reaches_the_engine_the_frame_it_happens()
    {
        using var host = new HeadlessHost();
        // The reader passed to DesktopPads looks into this array at each sample, so changing a
        // slot plugs in or pulls out that pad from the next Frame on. Null means no pad.
        var plugged = new GamePadState?[4];
        var pads = new DesktopPads(i => plugged[i] ?? GamePadState.Default);
        void Frame()
        {
            pads.Sample(host.Input);
            host.Step();
        }

        Frame();
        Assert.False(EngineInput.IsPadConnected(2));

        plugged[2] = Pad(Buttons.A | Buttons.RightShoulder, left: new Vector2(0.5f, -0.25f), rightTrigger: 0.75f, dpadUp: true);
        Frame();
        Assert.True(EngineInput.PadWentConnected(2));
        Assert.True(EngineInput.GetPadButtonDown(2, PadButton.A));
        Assert.True(EngineInput.GetPadButton(2, PadButton.RightShoulder));
        Assert.True(EngineInput.GetPadButton(2, PadButton.DPadUp));
        Assert.False(EngineInput.GetPadButton(2, PadButton.B | PadButton.Start | PadButton.DPadDown));
        Assert.Equal((new Vector2(0.5f, -0.25f), 0.75f), (EngineInput.GetPadLeftStick(2), EngineInput.GetPadRightTrigger(2)));

        // Unchanged: nothing is fed, and the pad reads as it did.
        pads.Sample(host.Input);
        // Sample feeds changes only, so nothing waits for the next step. That step still has to
        // end the "went down" state while A stays held.
        Assert.Equal(0, host.Input.Pending);
        host.Step();
        Assert.True(EngineInput.GetPadButton(2, PadButton.A) && !EngineInput.GetPadButtonDown(2, PadButton.A));

        // A is still held when the pad goes, so the engine has to report its release in the same
        // frame as the disconnection.
        plugged[2] = null;
        Frame();
        Assert.True(EngineInput.PadWentDisconnected(2));
        Assert.True(EngineInput.GetPadButtonUp(2, PadButton.A));
        Assert.True(EngineInput.anyPadWentDisconnected);
        Frame();
        Assert.False(EngineInput.IsPadConnected(2));
    }

    [Fact]
    public void Every_button_of_MonoGames_pad_reads_as_the_engines_button_of_the_same_place()
    {
        var pairs = new (Buttons, PadButton)[]
        {
            (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.X, PadButton.X), (Buttons.Y, PadButton.Y),
            (Buttons.LeftShoulder, PadButton.LeftShoulder), (Buttons.RightShoulder, PadButton.RightShoulder),
            (Buttons.Back, PadButton.Back), (Buttons.Start, PadButton.Start),
            (Buttons.LeftStick, PadButton.LeftStick), (Buttons.RightStick, PadButton.RightStick),
            (Buttons.DPadUp, PadButton.DPadUp), (Buttons.DPadDown, PadButton.DPadDown),
            (Buttons.DPadLeft, PadButton.DPadLeft), (Buttons.DPadRight, PadButton.DPadRight),
        };
        // Each state holds one button and the whole result is compared, so an extra button fails
        // as surely as a wrong one. Mismatches are collected to report them together.
        var wrong = pairs.Select(p => (p, read: DesktopPads.ToEngine(new GamePadState(Vector2.Zero, Vector2.Zero, 0f, 0f, p.Item1)).Buttons))
            .Where(x => x.read != x.p.Item2).Select(x => $"{x.p.Item1} read as {x.read}").ToList();
        Assert.True(wrong.Count == 0, string.Join(", ", wrong));
    }
}
