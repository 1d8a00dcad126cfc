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
    RightMouseButton,
}

/// <summary>
/// The input snapshot of this frame, taken once at the start of the frame (frame step 1): every
/// component reads the same values. The primary pointer is the left mouse button or the first touch;
/// positions are screen pixels with the origin at the bottom-left, y up.
/// </summary>
public static class Input
{
    private static InputState State => GameRuntime.Require().Input;

    /// <summary>The pointer went down during this frame.</summary>
    public static bool pointerWentDown => State.PointerWentDown;

    /// <summary>The pointer is down at the end of the sampled events.</summary>
    public static bool pointerHeld => State.PointerHeld;

    /// <summary>The pointer went up during this frame.</summary>
    public static bool pointerWentUp => State.PointerWentUp;

    public static Vector2 pointerPosition => State.PointerPosition;

    public static bool GetKeyDown(Key key) => State.KeyWentDown(key);
    public static bool GetKey(Key key) => State.KeyHeld(key);
    public static bool GetKeyUp(Key key) => State.KeyWentUp(key);

    /// <summary>
    /// A key that is held repeats: true on the frame it went down, then again every
    /// <paramref name="interval"/> seconds of real time after <paramref name="delay"/>.
    /// </summary>
    public static bool GetKeyRepeat(Key key, float delay = 0.35f, float interval = 0.05f) => State.KeyRepeat(key, delay, interval);
}

/// <summary>Where a host (desktop or headless) feeds pointer and key events; they are applied at the next frame's sample.</summary>
public sealed class InputSource
{
    internal enum Kind { PointerDown, PointerUp, PointerMove, KeyDown, KeyUp }
    internal readonly List<(Kind Kind, Vector2 Position, Key Key)> Queue = new();

    public void PointerDown(Vector2 screenPosition) => Queue.Add((Kind.PointerDown, screenPosition, default));
    public void PointerUp(Vector2 screenPosition) => Queue.Add((Kind.PointerUp, screenPosition, default));
    public void PointerMove(Vector2 screenPosition) => Queue.Add((Kind.PointerMove, screenPosition, default));
    public void KeyDown(Key key) => Queue.Add((Kind.KeyDown, default, key));
    public void KeyUp(Key key) => Queue.Add((Kind.KeyUp, default, key));
}

internal sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly double[] _heldSince = new double[KeyCount];
    private double _now, _previous; // real time of this sample and of the one before

    public bool PointerWentDown, PointerHeld, PointerWentUp;
    public Vector2 PointerPosition;

    public void Sample(InputSource source, double realTime)
    {
        _previous = _now;
        _now = realTime;
        PointerWentDown = PointerWentUp = false;
        Array.Clear(_down);
        Array.Clear(_up);
        foreach (var (kind, pos, key) in source.Queue)
        {
            switch (kind)
            {
                case InputSource.Kind.PointerDown:
                    PointerPosition = pos;
                    if (!PointerHeld) PointerWentDown = true;
                    PointerHeld = true;
                    break;
                case InputSource.Kind.PointerUp:
                    PointerPosition = pos;
                    if (PointerHeld) PointerWentUp = true;
                    PointerHeld = false;
                    break;
                case InputSource.Kind.PointerMove:
                    PointerPosition = pos;
                    break;
                case InputSource.Kind.KeyDown:
                    if (!_held[(int)key]) { _down[(int)key] = true; _heldSince[(int)key] = realTime; }
                    _held[(int)key] = true;
                    break;
                case InputSource.Kind.KeyUp:
                    if (_held[(int)key]) _up[(int)key] = true;
                    _held[(int)key] = false;
                    break;
            }
        }
        source.Queue.Clear();
    }

    public bool KeyWentDown(Key k) => _down[(int)k];
    public bool KeyHeld(Key k) => _held[(int)k];
    public bool KeyWentUp(Key k) => _up[(int)k];

    /// <summary>
    /// Whether a repeat falls in this frame: the key went down now, or a repeat time
    /// (delay, delay + interval, …) was crossed since the previous sample. Depends only on the
    /// snapshot, so every reader in a frame gets the same answer.
    /// </summary>
    public bool KeyRepeat(Key k, float delay, float interval)
    {
        int i = (int)k;
        if (_down[i]) return true;
        if (!_held[i]) return false;
        double now = _now - _heldSince[i], before = _previous - _heldSince[i];
        if (now + 1e-9 < delay) return false;
        if (interval <= 0f) return true;
        return RepeatsBy(now, delay, interval) > RepeatsBy(before, delay, interval);
    }

    private static long RepeatsBy(double heldFor, float delay, float interval) =>
        heldFor + 1e-9 < delay ? -1 : (long)Math.Floor((heldFor - delay) / interval + 1e-9);
}
