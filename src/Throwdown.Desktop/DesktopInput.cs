using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Throwdown.Engine.Input;

namespace Throwdown.Desktop;

/// <summary>
/// The window's pointer and keys, taken from its own events as the window library queues them (an
/// event watch), so every press, release and move reaches the engine in order, however many fall
/// between two frames, and a held drag is followed while it is held. MonoGame's polled mouse answers
/// from a global pointer cache that synthetic and remote input does not refresh, and a press and
/// release between two polls never show at all.
///
/// <para>The primary pointer is the left mouse button; a touch screen's first finger arrives as that
/// button too (the window library turns touches into mouse events), so a touch counts once. The
/// right button arrives as the key <see cref="Key.RightMouseButton"/>. Key
/// repeats of the window library are ignored: the engine repeats held keys itself. Events of other
/// windows are not taken.</para>
///
/// <para>The watch may be called on another thread than the game's (the library calls it where an
/// event is queued); events wait behind a lock until <see cref="Drain"/> hands them to the engine
/// at the start of the next frame. Neither allocates once the buffer has grown to the busiest frame.</para>
/// </summary>
internal sealed unsafe class DesktopInput : IDisposable
{
    private enum Kind : byte { Move, Down, Up, KeyDown, KeyUp }

    private readonly record struct Raw(Kind Kind, int X, int Y, Key Key);

    private readonly object _lock = new();
    private Raw[] _pending = new Raw[256], _draining = new Raw[256];
    private int _pendingCount;
    private GCHandle _self;
    private uint _windowId;
    private bool _watching;
    private bool _leftDown;
    private int _lastX = int.MinValue, _lastY = int.MinValue;

    /// <summary>Starts watching the events of <paramref name="window"/> (the native window handle).</summary>
    public void Watch(IntPtr window)
    {
        if (_watching) return;
        _windowId = Sdl.GetWindowId(window);
        _self = GCHandle.Alloc(this);
        Sdl.AddEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
        _watching = true;
    }

    /// <summary>Hands every event since the last call to <paramref name="source"/>, in order, in screen pixels.</summary>
    public void Drain(InputSource source, in WindowScale scale)
    {
        int count;
        lock (_lock)
        {
            (_pending, _draining) = (_draining, _pending);
            count = _pendingCount;
            _pendingCount = 0;
        }
        for (int i = 0; i < count; i++)
        {
            ref readonly var e = ref _draining[i];
            var at = new Vector2(e.X, e.Y);
            switch (e.Kind)
            {
                case Kind.Move: source.PointerMove(scale.ToScreen(at)); break;
                case Kind.Down: source.PointerDown(scale.ToScreen(at)); break;
                case Kind.Up: source.PointerUp(scale.ToScreen(at)); break;
                case Kind.KeyDown: source.KeyDown(e.Key); break;
                case Kind.KeyUp: source.KeyUp(e.Key); break;
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            if (GCHandle.FromIntPtr(userData).Target is DesktopInput input) input.Take(sdlEvent);
        }
        catch
        {
            // Nothing may leave a native callback; an event that cannot be read is not taken.
        }
        return 1;
    }

    /// <summary>Takes one event as the watch does (the bench feeds it events it made).</summary>
    internal void Take(IntPtr sdlEvent)
    {
        var common = (Sdl.CommonEvent*)sdlEvent;
        switch (common->Type)
        {
            case Sdl.MouseMotion:
            {
                var m = (Sdl.MouseMotionEvent*)sdlEvent;
                if (m->WindowId != _windowId) return;
                lock (_lock)
                    if (m->X != _lastX || m->Y != _lastY) Add(new Raw(Kind.Move, m->X, m->Y, default));
                break;
            }
            case Sdl.MouseButtonDown or Sdl.MouseButtonUp:
            {
                var b = (Sdl.MouseButtonEvent*)sdlEvent;
                if (b->WindowId != _windowId) return;
                bool down = common->Type == Sdl.MouseButtonDown;
                if (b->Button == Sdl.RightButton)
                {
                    // Read as a key: held, it peeks while aiming.
                    lock (_lock) Add(new Raw(down ? Kind.KeyDown : Kind.KeyUp, 0, 0, Key.RightMouseButton));
                    return;
                }
                if (b->Button != Sdl.LeftButton) return;
                lock (_lock)
                {
                    // A release lost outside the window: the new press starts after it.
                    if (down && _leftDown) Add(new Raw(Kind.Up, b->X, b->Y, default));
                    if (down || _leftDown) Add(new Raw(down ? Kind.Down : Kind.Up, b->X, b->Y, default));
                }
                break;
            }
            case Sdl.KeyDown or Sdl.KeyUp:
            {
                var k = (Sdl.KeyboardEvent*)sdlEvent;
                if (k->WindowId != _windowId || k->Repeat != 0 || KeyOf(k->Scancode) is not Key key) return;
                lock (_lock) Add(new Raw(common->Type == Sdl.KeyDown ? Kind.KeyDown : Kind.KeyUp, 0, 0, key));
                break;
            }
        }
    }

    // Under the lock.
    private void Add(in Raw e)
    {
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = e;
        switch (e.Kind)
        {
            case Kind.Down: _leftDown = true; break;
            case Kind.Up: _leftDown = false; break;
        }
        if (e.Kind is Kind.Move or Kind.Down or Kind.Up) (_lastX, _lastY) = (e.X, e.Y);
    }

    /// <summary>The engine key for a physical key (SDL_Scancode), or null for keys the game does not read.</summary>
    private static Key? KeyOf(int scancode) => scancode switch
    {
        41 => Key.Escape,
        80 => Key.Left,
        79 => Key.Right,
        82 => Key.Up,
        81 => Key.Down,
        44 => Key.Space,
        40 or 88 => Key.Enter, // Return, and the keypad's Enter
        68 => Key.F11,
        226 => Key.LeftAlt,
        230 => Key.RightAlt,
        43 => Key.Tab,
        42 => Key.Backspace,
        225 => Key.LeftShift,
        229 => Key.RightShift,
        _ => null,
    };

    public void Dispose()
    {
        if (!_watching) return;
        Sdl.DelEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
        _self.Free();
        _watching = false;
    }
}
