using Microsoft.Xna.Framework.Input;
using Throwdown.Engine.Input;
using EngineInput = Throwdown.Engine.Input.Input;

namespace Throwdown.Desktop;

/// <summary>
/// The gamepads, read once a frame from MonoGame's <see cref="GamePad"/> (SDL's game controllers with
/// its mapping database, so any pad SDL knows reads as the common layout) and handed to the engine
/// as each pad's state whenever it changed. A pad plugged in or pulled out at any time is told to
/// the engine the frame it shows up or goes. Sticks are read raw (no dead zone): the game picks
/// its own. Nothing allocates once running.
/// </summary>
internal sealed class DesktopPads
{
    private readonly PadState?[] _last = new PadState?[EngineInput.MaxPads];
    private readonly Func<int, GamePadState> _read;

    public DesktopPads() : this(static i => GamePad.GetState(i, GamePadDeadZone.None)) { }

    /// <param name="read">Reads pad i as MonoGame does (tests hand in the states a pad would give).</param>
    internal DesktopPads(Func<int, GamePadState> read) => _read = read;

    /// <summary>Reads every pad and feeds what changed since the last call into <paramref name="source"/>.</summary>
    public void Sample(InputSource source)
    {
        for (int i = 0; i < _last.Length; i++)
        {
            PadState? now = Read(i);
            if (now == _last[i]) continue;
            _last[i] = now;
            if (now is { } state) source.Pad(i, state);
            else source.PadDisconnected(i);
        }
    }

    private PadState? Read(int index)
    {
        if (index >= GamePad.MaximumGamePadCount) return null;
        var s = _read(index);
        return s.IsConnected ? ToEngine(s) : null;
    }

    /// <summary>MonoGame's reading of a pad in the engine's terms (both have sticks y up, triggers 0 to 1).</summary>
    internal static PadState ToEngine(in GamePadState s)
    {
        var b = PadButton.None;
        void Set(ButtonState state, PadButton button)
        {
            if (state == ButtonState.Pressed) b |= button;
        }
        Set(s.Buttons.A, PadButton.A);
        Set(s.Buttons.B, PadButton.B);
        Set(s.Buttons.X, PadButton.X);
        Set(s.Buttons.Y, PadButton.Y);
        Set(s.Buttons.LeftShoulder, PadButton.LeftShoulder);
        Set(s.Buttons.RightShoulder, PadButton.RightShoulder);
        Set(s.Buttons.Back, PadButton.Back);
        Set(s.Buttons.Start, PadButton.Start);
        Set(s.Buttons.LeftStick, PadButton.LeftStick);
        Set(s.Buttons.RightStick, PadButton.RightStick);
        Set(s.DPad.Up, PadButton.DPadUp);
        Set(s.DPad.Down, PadButton.DPadDown);
        Set(s.DPad.Left, PadButton.DPadLeft);
        Set(s.DPad.Right, PadButton.DPadRight);
        return new PadState(b, s.ThumbSticks.Left, s.ThumbSticks.Right, s.Triggers.Left, s.Triggers.Right);
    }
}
