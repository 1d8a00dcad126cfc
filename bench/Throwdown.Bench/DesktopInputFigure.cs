using System.Runtime.InteropServices;
using Throwdown.Desktop;
using Throwdown.Engine.Hosting;

namespace Throwdown.Bench;

/// <summary>
/// The desktop host's input hand-over: a frame's window events (ten moves, a press and a release,
/// a key down and up) taken as the window library queues them, handed to the engine and sampled by
/// its frame, against the same empty frame with no events. Both should allocate nothing.
/// </summary>
internal static unsafe class DesktopInputFigure
{
    public static void Print()
    {
        using var host = new HeadlessHost(1280, 720);
        using var input = new DesktopInput();
        var scale = new WindowScale(1280, 720, 1280, 720);
        var events = Events();
        int frame = 0;
        var figures = Harness.MeasureTogether(200, 5000,
            ("input frame, 14 window events", () =>
            {
                frame++;
                fixed (byte* e = events)
                    for (int i = 0; i < events.Length / EventSize; i++)
                    {
                        if (i < 10) ((Sdl.MouseMotionEvent*)(e + i * EventSize))->X = (frame * 10 + i) % 1280;
                        input.Take((IntPtr)(e + i * EventSize));
                    }
                input.Drain(host.Input, scale);
                host.Step();
            }
        ),
            ("empty frame", () => host.Step()));
        var (busy, empty) = (figures[0], figures[1]);
        Console.WriteLine($"Desktop input hand-over and sample: {busy.BytesPerIteration:F1} B/frame (goal 0), {busy.MicrosecondsPerIteration:F2} µs/frame "
            + $"| floor {empty.Name}: {empty.BytesPerIteration:F1} B/frame, {empty.MicrosecondsPerIteration:F2} µs/frame");
    }

    private const int EventSize = 56; // SDL_Event is a 56-byte union

    private static byte[] Events()
    {
        var bytes = new byte[EventSize * 14];
        fixed (byte* b = bytes)
        {
            for (int i = 0; i < 10; i++)
                *(Sdl.MouseMotionEvent*)(b + i * EventSize) = new Sdl.MouseMotionEvent { Type = Sdl.MouseMotion, X = i, Y = 300 };
            *(Sdl.MouseButtonEvent*)(b + 10 * EventSize) = new Sdl.MouseButtonEvent { Type = Sdl.MouseButtonDown, Button = Sdl.LeftButton, X = 9, Y = 300 };
            *(Sdl.MouseButtonEvent*)(b + 11 * EventSize) = new Sdl.MouseButtonEvent { Type = Sdl.MouseButtonUp, Button = Sdl.LeftButton, X = 9, Y = 300 };
            *(Sdl.KeyboardEvent*)(b + 12 * EventSize) = new Sdl.KeyboardEvent { Type = Sdl.KeyDown, Scancode = 44 };
            *(Sdl.KeyboardEvent*)(b + 13 * EventSize) = new Sdl.KeyboardEvent { Type = Sdl.KeyUp, Scancode = 44 };
        }
        return bytes;
    }
}
