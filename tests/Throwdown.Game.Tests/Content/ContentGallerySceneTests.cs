/*
 * Runs the gallery scene headlessly for three frames, then compares what its live objects show
 * with what the roster, equipment, stage and theme lists hold. The content runtime has to exist
 * before the scene starts, since it sets the resource root and opens the store. The log capture
 * stays open to the end, so the last check also covers warnings raised by the lookups made in the
 * assertions.
 */
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;
using Throwdown.Game.Showcase;

namespace Throwdown.Game.Tests.Content;

public class ContentGallerySceneTests
{
    [Fact]
    public void The_gallery_dresses_every_character_in_both_looks_and_shows_every_world()
    {
        using var content = new CommittedContent();
        using var log = Log.Capture();
        content.Host.StartScene(ContentGalleryScene.SceneName);
        content.Host.Step(3);

        var characters = CharacterSelection.characters;
        var models = EngineObject.FindObjectsOfType<CharacterModel>();
        // One model for each look, so six characters need exactly twelve; a missing or an extra
        // model fails.
        Assert.Equal(characters.Count * 2, models.Length);
        var hats = EquipList.Hats.Select(h => h.sprite).ToHashSet();
        var glasses = EquipList.Glasses.Select(g => g.sprite).ToHashSet();
        foreach (var character in characters)
        {
            var bodies = models.Select(m => m.Body!.sprite).ToList();
            Assert.Contains(character.Body, bodies);
            Assert.Contains(character.AlternateBody, bodies);
        }
        Assert.All(models, m =>
        {
            Assert.Contains(m.Hat!.sprite, hats);
            Assert.Contains(m.Eyes!.sprite, glasses);
            Assert.Same(m.ArmL!.sprite, m.ArmR!.sprite);
        });

        var shown = EngineObject.FindObjectsOfType<SpriteRenderer>().Select(r => r.sprite).ToHashSet();
        var worlds = StageList.Load();
        for (int i = 0; i < worlds.Count; i++)
        {
            var w = worlds[i];
            foreach (var image in new[] { w.StageSmallImage, w.StageSmallImageLocked, w.StageLargeImage, w.StageLargeImageLocked })
                Assert.Contains(image, shown);
            // A world's place in the list names its background folder: worlds[3] goes with Bgs/3,
            // so reordering the list means renumbering the folders.
            foreach (var piece in Resources.LoadAll<GameObject>($"Bgs/{i}"))
                Assert.Contains(piece.GetComponentInChildren<SpriteRenderer>()!.sprite, shown);
        }
        var tiles = EngineObject.FindObjectsOfType<Tilemap>().SelectMany(m => m.Cells.Select(c => c.Value)).OfType<Tile>().Select(t => t.sprite).ToHashSet();
        foreach (var theme in WorldThemes.Themes)
            Assert.Contains(Resources.Load<Tile>($"Tiles/{theme}/ground_01")!.sprite, tiles);
        // Index 8 needs a list of at least nine worlds.
        Assert.Contains(EngineObject.FindObjectsOfType<Text>(), t => t.text.Contains(worlds[8].StageName));
        Assert.Empty(log.AtLeast(LogLevel.Warning).Select(e => e.Message));
    }
}
