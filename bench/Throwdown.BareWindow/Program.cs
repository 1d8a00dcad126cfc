using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Throwdown.BareWindow;

/// <summary>
/// A bare MonoGame window: 1280×720, the game's graphics profile and vsync, clearing to the game's sky
/// and presenting FRAMES frames (the first argument, 1 by default). After its first frame is on the
/// screen it prints "first frame N ms", milliseconds after the operating system started the process,
/// as the game stamps its own.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        using var window = new Window(frames);
        window.Run();
        return 0;
    }

    private sealed class Window : Game
    {
        private readonly int _frames;
        private int _presented;

        public Window(int frames)
        {
            _frames = frames;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = true,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            IsFixedTimeStep = false;
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(new Color(126, 200, 245));
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            if (++_presented == 1)
                Console.WriteLine($"first frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture)} ms");
            if (_presented >= _frames) Exit();
        }
    }
}
