/*
 * Prepares what the world selection tests need: world records and pictures on disk, and a panel
 * wired by hand. WriteWorlds must run before the panel is built, since the panel takes its worlds
 * from those records. BuildPanel belongs inside a scene build and returns the selection once it is
 * active. Picture and Face supply the sprites that tests compare with what the panel shows.
 */
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using Throwdown.Game.Tests.Progress;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>
/// World records in a fixture resource root, with the game's own world pictures copied beside them,
/// and a world selection panel built the way the menu builds it: inactive, every field set, then active.
/// </summary>
public static class WorldFixture
{
    /// <summary>Writes Stages/NN-Name.json for each (name, cost), with the pictures of world NN.</summary>
    public static void WriteWorlds(ProgressFixture f, params (string Name, int Cost)[] worlds)
    {
        for (int i = 0; i < worlds.Length; i++)
        {
            // The pictures come from the game's own folder of the same number, so a list longer
            // than the game's worlds fails on the copy.
            foreach (var picture in new[] { "small", "small_locked", "large", "large_locked" })
                Copy(f, $"sprites/worlds/{i}/{picture}.png");
            // The number is padded to two digits in the file name, which keeps name order equal to
            // list order (00-Meadow, 01-Woods), but not in the picture folders. The doubled braces
            // are the ones filled in; the text holds just the fields, without enclosing braces.
            f.WriteRecord($"Stages/{i:00}-{worlds[i].Name}.json", "Stage", $$"""
                "StageName": "{{worlds[i].Name}}", "Cost": {{worlds[i].Cost}},
                "StageSmallImage": "sprites/worlds/{{i}}/small", "StageSmallImageLocked": "sprites/worlds/{{i}}/small_locked",
                "StageLargeImage": "sprites/worlds/{{i}}/large", "StageLargeImageLocked": "sprites/worlds/{{i}}/large_locked"
                """);
        }
        f.WriteCharacters("Ann");
    }

    private static void Copy(ProgressFixture f, string resourceFile)
    {
        var target = Path.Combine(f.Root, resourceFile);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(Resources.DefaultRoot, resourceFile), target, overwrite: true);
    }

    /// <summary>
    /// One pixel of four bytes is enough, because tests recognise these faces by name and not by
    /// content.
    /// </summary>
    public static Sprite Face(string name) => Sprite.FromTexture(new Texture(name, 1, 1, new byte[4]));

    /// <summary>The game state, the fixture menu and a world selection panel; built inside a scene build.</summary>
    public static WorldSelection BuildPanel()
    {
        GameManager.Place();
        var menu = MenuFixture.Build();
        var panel = menu.Worlds;
        // Switched off before the component is added, so that WorldSelection cannot start while
        // its fields are still null.
        panel.SetActive(false);
        var selection = panel.AddComponent<WorldSelection>();
        var view = UiElements.Create("World View", panel.transform);
        view.Stretch();
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<PagedScrollView>();
        scroll.Content = UiElements.Create("Pages", view);
        selection.scroll = scroll;
        // Two members differ by one capital: world is the picture in the scene, World further down
        // is a frame on the panel.
        selection.world = menu.WorldPicture.AddComponent<SpriteRenderer>();
        selection.BuyButton = UiElements.Create("Buy", panel.transform).gameObject.AddComponent<Button>();
        selection.BuyButton.gameObject.AddComponent<Image>();
        selection.PlayButton = UiElements.Create("Play", panel.transform).gameObject.AddComponent<Button>();
        selection.WorldName = UiElements.Create("Name", panel.transform).gameObject.AddComponent<Text>();
        selection.UnlockText = UiElements.Create("Unlocked", panel.transform).gameObject.AddComponent<Text>();
        selection.CostText = UiElements.Create("Cost", panel.transform).gameObject.AddComponent<Text>();
        selection.World = UiElements.Create("World Frame", panel.transform).gameObject.AddComponent<Image>();
        selection.Info = UiElements.Create("Info Frame", panel.transform).gameObject.AddComponent<Image>();
        (selection.Buy, selection.BuyLocked) = (Face("buy"), Face("buy_locked"));
        (selection.WorldNormal, selection.WorldLocked) = (Face("world_normal"), Face("world_locked"));
        (selection.InfoNormal, selection.InfoLocked) = (Face("info_normal"), Face("info_locked"));
        // Has to stay after the last assignment, as the panel starts working with whatever is set
        // at this point.
        panel.SetActive(true);
        return selection;
    }

    /// <summary>
    /// Tests compare by reference, so they rely on repeated loads of one path giving the same
    /// sprite.
    /// </summary>
    public static Sprite Picture(int world, string picture) => Resources.Load<Sprite>($"sprites/worlds/{world}/{picture}")!;
}
