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
}

/// <summary>
/// Where a host (desktop or headless) feeds pointer and key events, in the order they happened; the
/// next frame's sample takes them (a burst of clicks over several frames, see <see cref="InputState.Sample"/>).
/// </summary>
public sealed class InputSource
{
    internal enum Kind { PointerDown, PointerUp, PointerMove, KeyDown, KeyUp }
    internal readonly List<(Kind Kind, Vector2 Position, Key Key)> Queue = new();

    /// <summary>Events fed and not yet taken into a frame's snapshot.</summary>
    public int Pending => Queue.Count;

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

    /// <summary>Where the pointer was last pressed (this frame's press, when there is one).</summary>
    public Vector2 PointerPressPosition;

    private bool _movedSincePress; // this frame

    /// <summary>
    /// Takes the queued events, in order, into this frame's snapshot, so that every press and release
    /// reaches readers where it happened and nothing is folded away:
    /// <list type="bullet">
    /// <item>the pointer is pressed at most once and released at most once a frame, press first; a
    ///   press and a release in one frame read as a click (down and up, not held);</item>
    /// <item>moves join until the release, and a release joins only straight after the frame's press
    ///   (so a frame's position is where its release happened, and a drag never ends in the frame it
    ///   began);</item>
    /// <item>each key is pressed at most once and released at most once a frame, press first;</item>
    /// <item>the first event that cannot join ends the take: it and every later event wait, in order,
    ///   for the next frame's snapshot.</item>
    /// </list>
    /// So ten quick clicks are ten clicks, over as many frames as they need.
    /// </summary>
    public void Sample(InputSource source, double realTime)
    {
        _previous = _now;
        _now = realTime;
        PointerWentDown = PointerWentUp = _movedSincePress = false;
        Array.Clear(_down);
        Array.Clear(_up);
        var queue = source.Queue;
        int taken = 0;
        while (taken < queue.Count && Take(queue[taken], realTime)) taken++;
        if (taken == queue.Count) queue.Clear();
        else queue.RemoveRange(0, taken);
    }

    /// <summary>Applies one event to the snapshot, or returns false when it must wait for the next frame.</summary>
    private bool Take((InputSource.Kind Kind, Vector2 Position, Key Key) e, double realTime)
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
        }
        return true;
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
