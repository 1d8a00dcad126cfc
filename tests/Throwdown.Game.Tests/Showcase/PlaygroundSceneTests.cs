using Microsoft.Xna.Framework;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;
using Throwdown.Game.Showcase;

namespace Throwdown.Game.Tests.Showcase;

public class PlaygroundSceneTests
{
    [Fact]
    public void The_playground_shows_ground_under_sky_and_a_click_drops_a_box_under_the_pointer()
    {
        using var host = new HeadlessHost(1280, 720);
        GameSetup.RegisterScenes();
        host.StartScene(PlaygroundScene.SceneName);
        host.Step();

        var cam = Camera.main;
        Assert.NotNull(cam);
        Assert.Equal(PlaygroundArt.Sky, cam!.backgroundColor);
        var list = new DrawList();
        list.Build();
        var names = Enumerable.Range(0, list.Count).Select(i => list[i].texture!.Name).ToList();
        Assert.Contains(names, n => n.StartsWith("ground-top"));
        Assert.True(names.FindLastIndex(n => n.StartsWith("ground")) < names.FindIndex(n => n.StartsWith("box")), "shapes draw over the ground");

        // Screen point (960, 540) is 320 px right and 180 px up from the centre: at 60 px per unit, (16/3, 3).
        host.Click(new Vector2(960, 540));
        var box = GameObject.FindObjectsOfType<SpriteRenderer>().Single(r => r.name == "Clicked box");
        Assert.Equal(16f / 3f, box.transform.position.X, 3);
        Assert.InRange(box.transform.position.Y, 2.9f, 3f); // just starting to fall from where it was dropped

        // Everything falls under gravity and comes to rest on the hills, not through them.
        host.Advance(6f);
        var spawner = GameObject.FindObjectOfType<PlaygroundSpawner>()!;
        foreach (var shape in GameObject.FindObjectsOfType<SpriteRenderer>().Where(r => r.name is "Clicked box" or "Red box" or "Yellow ball"))
        {
            float rest = spawner.GroundTop(shape.transform.position.X);
            Assert.InRange(shape.transform.position.Y, rest - 0.05f, rest + 1.2f);
        }
    }
}
