using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game;
using Throwdown.Game.Scenes;

namespace Throwdown.Bench;

/// <summary>
/// The menu's steady frame, headless over the committed content: the whole engine frame with the
/// pointer sweeping across the main menu's buttons (hover looks change as it goes), the candy counter
/// polling the store and the music playing, then the frame's world list, interface list and their
/// woven order, as the window would draw them. The store is in memory. Goal: no bytes allocated.
/// </summary>
internal static class MenuFrameFigure
{
    public static void Print()
    {
        using var host = new HeadlessHost(1280, 720);
        GameSetup.Initialize();
        host.StartScene(MenuScene.SceneName);
        host.Step(120); // the first frames lay out, rasterise glyphs and start the music

        var world = new DrawList();
        var order = new FrameDrawOrder();
        var ui = UiRenderList.Current;
        int frame = 0;
        void Iteration()
        {
            frame++;
            host.PointerMove(new Vector2(440 + frame * 3 % 400, 300 + frame / 400 % 3 * 106));
            host.Step();
            world.Build();
            ui.Collect();
            order.Merge(world, ui);
        }
        for (int i = 0; i < 1200; i++) Iteration(); // the pointer passes every button once before measuring
        var m = Harness.Measure("menu frame, main menu shown, pointer sweeping the buttons (engine frame + draw lists), headless", 200, 2400, Iteration);
        Console.WriteLine($"{m} | goal 0 B/frame");
        Prefs.Close();
    }
}
