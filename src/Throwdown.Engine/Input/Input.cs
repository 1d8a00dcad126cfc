using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Input;

/// <summary>
/// Keys the game reads. The host maps its keyboard onto these, and the mouse's right button onto
/// <see cref="RightMouseButton"/>: a button held for as long as a key is, read the same way (the left
/// button is the primary pointer, not a key).
/// </summary>
public enum Key
{
    Escape, Left, Right, Up, Down, Space, Enter, F11, LeftAlt, RightAlt, Tab, Backspace,
    RightMouseButton, LeftShift, RightShift,
}

/// <summary>
/// The input snapshot of this frame, taken once at the start of the frame (frame step 1): every
/// component reads the same values. The primary pointer is the left mouse button or the first touch;
/// positions are screen pixels with the origin at the bottom-left, y up. Gamepads are numbered 0 to
/// <see cref="MaxPads"/> − 1 as the host numbers them; a pad that is not connected reads as at rest.
///
/// <para>A key or pad button the interface acted on (a focused control pressed with Enter, the focus
/// moved with an arrow) is the interface's until it is let go: from that frame on it reads as
/// neither pressed, held, repeated nor released here, so the press that resumes a paused match does
/// not also throw. The interface reads its own input before any Update (frame step 3).</para>
/// </summary>
public static class Input
{
    /// <summary>How many gamepads the snapshot follows.</summary>
    public const int MaxPads = InputState.MaxPads;

    private static InputState State => GameRuntime.Require().Input;

    /// <summary>The pointer went down during this frame.</summary>
    public static bool pointerWentDown => State.PointerWentDown;

    /// <summary>The pointer is down at the end of the sampled events.</summary>
    public static bool pointerHeld => State.PointerHeld;

    /// <summary>The pointer went up during this frame.</summary>
    public static bool pointerWentUp => State.PointerWentUp;

    public static Vector2 pointerPosition => State.PointerPosition;

    /// <summary>Where the pointer was last pressed: this frame's press point when <see cref="pointerWentDown"/>.</summary>
    public static Vector2 pointerPressPosition => State.PointerPressPosition;

    public static bool GetKeyDown(Key key) => State.KeyWentDown(key);
    public static bool GetKey(Key key) => State.KeyHeld(key);
    public static bool GetKeyUp(Key key) => State.KeyWentUp(key);

    /// <summary>
    /// A key that is held repeats: true on the frame it went down, then again every
    /// <paramref name="interval"/> seconds of real time after <paramref name="delay"/>.
    /// </summary>
    public static bool GetKeyRepeat(Key key, float delay = 0.35f, float interval = 0.05f) => State.KeyRepeat(key, delay, interval);

    /// <summary>Whether pad <paramref name="pad"/> is connected (false for a number outside 0 to <see cref="MaxPads"/> − 1).</summary>
    public static bool IsPadConnected(int pad) => State.Pad(pad) is { Connected: true };

    /// <summary>Pad <paramref name="pad"/> was connected during this frame.</summary>
    public static bool PadWentConnected(int pad) => State.Pad(pad) is { WentConnected: true };

    /// <summary>Pad <paramref name="pad"/> was disconnected during this frame (its held buttons read as released).</summary>
    public static bool PadWentDisconnected(int pad) => State.Pad(pad) is { WentDisconnected: true };

    /// <summary>Some pad was disconnected during this frame.</summary>
    public static bool anyPadWentDisconnected
    {
        get
        {
            for (int i = 0; i < MaxPads; i++) if (PadWentDisconnected(i)) return true;
            return false;
        }
    }

    /// <summary>The number of the <paramref name="nth"/> connected pad (0 the first) in pad order, or −1 when fewer are connected.</summary>
    public static int ConnectedPad(int nth)
    {
        for (int i = 0; i < MaxPads; i++)
            if (IsPadConnected(i) && nth-- == 0) return i;
        return -1;
    }

    /// <summary>One of <paramref name="buttons"/> of pad <paramref name="pad"/> went down during this frame.</summary>
    public static bool GetPadButtonDown(int pad, PadButton buttons) => State.Pad(pad) is { } p && p.Visible(p.Down, buttons);

    /// <summary>One of <paramref name="buttons"/> of pad <paramref name="pad"/> is held.</summary>
    public static bool GetPadButton(int pad, PadButton buttons) => State.Pad(pad) is { } p && p.Visible(p.Held, buttons);

    /// <summary>One of <paramref name="buttons"/> of pad <paramref name="pad"/> went up during this frame.</summary>
    public static bool GetPadButtonUp(int pad, PadButton buttons) => State.Pad(pad) is { } p && p.Visible(p.Up, buttons);

    /// <summary>One of <paramref name="buttons"/> of pad <paramref name="pad"/> went down or repeats in this frame, as <see cref="GetKeyRepeat"/> does.</summary>
    public static bool GetPadButtonRepeat(int pad, PadButton buttons, float delay = 0.35f, float interval = 0.05f) =>
        State.Pad(pad) is { } p && p.Repeat(buttons, delay, interval, State.Now, State.Previous, visibleOnly: true);

    /// <summary>One of <paramref name="buttons"/> went down on any pad during this frame.</summary>
    public static bool GetPadButtonDown(PadButton buttons)
    {
        for (int i = 0; i < MaxPads; i++) if (GetPadButtonDown(i, buttons)) return true;
        return false;
    }

    /// <summary>The left stick of pad <paramref name="pad"/>: each axis −1 to 1, x right, y up, no dead zone.</summary>
    public static Vector2 GetPadLeftStick(int pad) => State.Pad(pad)?.State.LeftStick ?? Vector2.Zero;

    /// <summary>The right stick of pad <paramref name="pad"/>, as <see cref="GetPadLeftStick"/>.</summary>
    public static Vector2 GetPadRightStick(int pad) => State.Pad(pad)?.State.RightStick ?? Vector2.Zero;

    /// <summary>The left trigger of pad <paramref name="pad"/>, 0 (released) to 1.</summary>
    public static float GetPadLeftTrigger(int pad) => State.Pad(pad)?.State.LeftTrigger ?? 0f;

    /// <summary>The right trigger of pad <paramref name="pad"/>, 0 (released) to 1.</summary>
    public static float GetPadRightTrigger(int pad) => State.Pad(pad)?.State.RightTrigger ?? 0f;
}

/// <summary>
/// Where a host (desktop or headless) feeds pointer, key and gamepad events, in the order they
/// happened; the next frame's sample takes them (a burst of clicks over several frames, see
/// <see cref="InputState.Sample"/>).
/// </summary>
public sealed class InputSource
{
    internal enum Kind { PointerDown, PointerUp, PointerMove, KeyDown, KeyUp, Pad, PadGone }

    internal readonly record struct Event(Kind Kind, Vector2 Position, Key Key, int Pad, PadState PadState);

    internal readonly List<Event> Queue = new();

    /// <summary>Events fed and not yet taken into a frame's snapshot.</summary>
    public int Pending => Queue.Count;

    public void PointerDown(Vector2 screenPosition) => Queue.Add(new(Kind.PointerDown, screenPosition, default, 0, default));
    public void PointerUp(Vector2 screenPosition) => Queue.Add(new(Kind.PointerUp, screenPosition, default, 0, default));
    public void PointerMove(Vector2 screenPosition) => Queue.Add(new(Kind.PointerMove, screenPosition, default, 0, default));
    public void KeyDown(Key key) => Queue.Add(new(Kind.KeyDown, default, key, 0, default));
    public void KeyUp(Key key) => Queue.Add(new(Kind.KeyUp, default, key, 0, default));

    /// <summary>
    /// Pad <paramref name="pad"/> reads <paramref name="state"/> now; a pad not connected before is
    /// connected by it. Hosts feed a pad's state whenever it changes (once a frame at most is enough).
    /// A number outside 0 to <see cref="Input.MaxPads"/> − 1 is ignored.
    /// </summary>
    public void Pad(int pad, in PadState state)
    {
        if ((uint)pad < Input.MaxPads) Queue.Add(new(Kind.Pad, default, default, pad, state));
    }

    /// <summary>Pad <paramref name="pad"/> was disconnected; what it held is let go.</summary>
    public void PadDisconnected(int pad)
    {
        if ((uint)pad < Input.MaxPads) Queue.Add(new(Kind.PadGone, default, default, pad, default));
    }
}

internal sealed class InputState
{
    public const int MaxPads = 4;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _consumed = new bool[KeyCount]; // the interface's until let go
    private readonly double[] _heldSince = new double[KeyCount];
    private readonly PadSlot[] _pads = [new(), new(), new(), new()];
    private double _now, _previous; // real time of this sample and of the one before

    public bool PointerWentDown, PointerHeld, PointerWentUp;
    public Vector2 PointerPosition;

    /// <summary>Where the pointer was last pressed (this frame's press, when there is one).</summary>
    public Vector2 PointerPressPosition;

    private bool _movedSincePress; // this frame

    public double Now => _now;
    public double Previous => _previous;

    /// <summary>
    /// Takes the queued events, in order, into this frame's snapshot, so that every press and release
    /// reaches readers where it happened and nothing is folded away:
    /// <list type="bullet">
    /// <item>the pointer is pressed at most once and released at most once a frame, press first; a
    ///   press and a release in one frame read as a click (down and up, not held);</item>
    /// <item>moves join until the release, and a release joins only straight after the frame's press
    ///   (so a frame's position is where its release happened, and a drag never ends in the frame it
    ///   began);</item>
    /// <item>each key, and each button of each pad, is pressed at most once and released at most once
    ///   a frame, press first; a pad's connection counts as one more such button (connected, then
    ///   disconnected, in one frame at most); a pad's sticks and triggers read as its last state;</item>
    /// <item>the first event that cannot join ends the take: it and every later event wait, in order,
    ///   for the next frame's snapshot.</item>
    /// </list>
    /// So ten quick clicks are ten clicks, over as many frames as they need. Last, the left stick's
    /// directions are read from each pad's stick (<see cref="PadButton"/>).
    /// </summary>
    public void Sample(InputSource source, double realTime)
    {
        _previous = _now;
        _now = realTime;
        PointerWentDown = PointerWentUp = _movedSincePress = false;
        for (int k = 0; k < KeyCount; k++) _consumed[k] &= _held[k];
        Array.Clear(_down);
        Array.Clear(_up);
        foreach (var pad in _pads) pad.BeginFrame();
        var queue = source.Queue;
        int taken = 0;
        while (taken < queue.Count && Take(queue[taken], realTime)) taken++;
        if (taken == queue.Count) queue.Clear();
        else queue.RemoveRange(0, taken);
        foreach (var pad in _pads) pad.ReadStickDirections(realTime);
    }

    /// <summary>Applies one event to the snapshot, or returns false when it must wait for the next frame.</summary>
    private bool Take(in InputSource.Event e, double realTime)
    {
        int k = (int)e.Key;
        switch (e.Kind)
        {
            case InputSource.Kind.PointerDown when !PointerHeld:
                if (PointerWentDown || PointerWentUp) return false;
                PointerPosition = PointerPressPosition = e.Position;
                PointerWentDown = PointerHeld = true;
                break;
            case InputSource.Kind.PointerUp when PointerHeld:
                if (PointerWentUp || _movedSincePress) return false;
                PointerPosition = e.Position;
                PointerWentUp = true;
                PointerHeld = false;
                break;
            case InputSource.Kind.PointerDown or InputSource.Kind.PointerUp or InputSource.Kind.PointerMove:
                // A move, or a press or release that changes nothing (already down, already up).
                if (PointerWentUp) return false;
                PointerPosition = e.Position;
                _movedSincePress = PointerWentDown;
                break;
            case InputSource.Kind.KeyDown:
                if (_down[k] || _up[k]) return false;
                if (!_held[k]) { _down[k] = true; _heldSince[k] = realTime; }
                _held[k] = true;
                break;
            case InputSource.Kind.KeyUp:
                if (_up[k]) return false;
                if (_held[k]) _up[k] = true;
                _held[k] = false;
                break;
            case InputSource.Kind.Pad:
                return _pads[e.Pad].Take(e.PadState, realTime);
            case InputSource.Kind.PadGone:
                return _pads[e.Pad].Disconnect();
        }
        return true;
    }

    public bool KeyWentDown(Key k) => _down[(int)k] && !_consumed[(int)k];
    public bool KeyHeld(Key k) => _held[(int)k] && !_consumed[(int)k];
    public bool KeyWentUp(Key k) => _up[(int)k] && !_consumed[(int)k];

    /// <summary>
    /// Whether a repeat falls in this frame: the key went down now, or a repeat time
    /// (delay, delay + interval, …) was crossed since the previous sample. Depends only on the
    /// snapshot, so every reader in a frame gets the same answer.
    /// </summary>
    public bool KeyRepeat(Key k, float delay, float interval) => !_consumed[(int)k] && RawKeyRepeat(k, delay, interval);

    /// <summary>The interface's own reading, before it takes the key (see <see cref="Consume(Key)"/>).</summary>
    public bool RawKeyDown(Key k) => _down[(int)k];

    public bool RawKeyHeld(Key k) => _held[(int)k];

    public bool RawKeyRepeat(Key k, float delay, float interval)
    {
        int i = (int)k;
        return _down[i] || (_held[i] && Repeats(_now - _heldSince[i], _previous - _heldSince[i], delay, interval));
    }

    /// <summary>The interface acted on this key: it reads as untouched for everyone else until it is let go.</summary>
    public void Consume(Key k)
    {
        int i = (int)k;
        if (_held[i] || _down[i]) _consumed[i] = true;
    }

    /// <summary>Pad <paramref name="pad"/>'s slot, or null for a number outside the pads.</summary>
    public PadSlot? Pad(int pad) => (uint)pad < MaxPads ? _pads[pad] : null;

    /// <summary>Whether a repeat time (delay, delay + interval, …) falls in (before, now] of a hold.</summary>
    private static bool Repeats(double now, double before, float delay, float interval)
    {
        if (now + 1e-9 < delay) return false;
        if (interval <= 0f) return true;
        return RepeatsBy(now, delay, interval) > RepeatsBy(before, delay, interval);
    }

    private static long RepeatsBy(double heldFor, float delay, float interval) =>
        heldFor + 1e-9 < delay ? -1 : (long)Math.Floor((heldFor - delay) / interval + 1e-9);

    /// <summary>One pad of the snapshot: its connection, its buttons this frame, its last state.</summary>
    internal sealed class PadSlot
    {
        private const uint StickMask = (uint)(PadButton.LeftStickUp | PadButton.LeftStickDown | PadButton.LeftStickLeft | PadButton.LeftStickRight);
        private const float StickPress = 0.5f, StickRelease = 0.4f; // of the stick's travel: a step needs a clear push

        private readonly double[] _heldSince = new double[32];

        public bool Connected, WentConnected, WentDisconnected;
        public uint Held, Down, Up;
        public uint Consumed; // the interface's until let go
        public PadState State;

        public void BeginFrame()
        {
            Consumed &= Held;
            Down = Up = 0;
            WentConnected = WentDisconnected = false;
        }

        public bool Visible(uint bits, PadButton wanted) => (bits & ~Consumed & (uint)wanted) != 0;

        public bool Take(in PadState next, double realTime)
        {
            if (!Connected)
            {
                if (WentDisconnected) return false; // back within the frame it went: next frame
                Connected = WentConnected = true;
            }
            uint buttons = (uint)next.Buttons & ~StickMask;
            uint own = Held & ~StickMask;
            uint pressed = buttons & ~own, released = own & ~buttons;
            if ((pressed & (Down | Up)) != 0 || (released & Up) != 0) return false;
            Press(pressed, realTime);
            Up |= released;
            Held &= ~released;
            State = next with { Buttons = (PadButton)buttons };
            return true;
        }

        public bool Disconnect()
        {
            if (!Connected) return true;
            if (WentDisconnected) return false;
            Up |= Held;
            Held = 0;
            Connected = false;
            WentDisconnected = true;
            State = default;
            return true;
        }

        private void Press(uint bits, double realTime)
        {
            Down |= bits;
            Held |= bits;
            for (int b = 0; b < 32; b++)
                if ((bits & (1u << b)) != 0) _heldSince[b] = realTime;
        }

        /// <summary>The left stick's four directions, as buttons, from the stick after this frame's events.</summary>
        public void ReadStickDirections(double realTime)
        {
            if (!Connected) return;
            var s = State.LeftStick;
            uint was = Held & StickMask, now = 0;
            now |= Direction(s.Y, PadButton.LeftStickUp, was);
            now |= Direction(-s.Y, PadButton.LeftStickDown, was);
            now |= Direction(-s.X, PadButton.LeftStickLeft, was);
            now |= Direction(s.X, PadButton.LeftStickRight, was);
            Press(now & ~was, realTime);
            Up |= was & ~now;
            Held = (Held & ~StickMask) | now;
        }

        private static uint Direction(float along, PadButton direction, uint was) =>
            along >= ((was & (uint)direction) != 0 ? StickRelease : StickPress) ? (uint)direction : 0u;

        public bool Repeat(PadButton wanted, float delay, float interval, double now, double before, bool visibleOnly)
        {
            uint bits = (uint)wanted & (visibleOnly ? ~Consumed : ~0u);
            if ((Down & bits) != 0) return true;
            uint held = Held & bits;
            for (int b = 0; held != 0 && b < 32; b++)
            {
                if ((held & (1u << b)) == 0) continue;
                if (Repeats(now - _heldSince[b], before - _heldSince[b], delay, interval)) return true;
                held &= ~(1u << b);
            }
            return false;
        }

        /// <summary>The interface acted on these buttons: they read as untouched for everyone else until let go.</summary>
        public void Consume(PadButton buttons) => Consumed |= (uint)buttons & (Held | Down);
    }
}
