/*
 * Checks the life of the one GameManager: what it sets up at start, how a second copy gives way,
 * how it outlives scene loads, and what a progress reset clears. Each test writes its records
 * through ProgressFixture before StartFrontEnd, because the manager works from them as it starts.
 * Objects are destroyed at the end of a frame, so tests call Step before they look at the result.
 * Ownership of the first character serves as a probe for whether a manager applied its start-up
 * rule.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Tests.Progress;

public class GameManagerTests
{
    /// <summary>A front-end scene: it places the game state, as the splash and the menu do.</summary>
    private sealed class FrontEnd(string name) : SceneDefinition
    {
        public override string Name => name;
        public override void Build() => GameManager.Place();
    }

    /// <summary>
    /// Places no game state, so a manager found while this scene is loaded must have come through
    /// from an earlier one.
    /// </summary>
    private sealed class Empty : SceneDefinition
    {
        public override string Name => "Empty";
        public override void Build() => new GameObject("Floor");
    }

    /// <summary>
    /// Returns with the splash loaded and one frame run, so GameManager.Instance is ready. The
    /// caller disposes the host.
    /// </summary>
    private static HeadlessHost StartFrontEnd()
    {
        var host = new HeadlessHost();
        host.RegisterScene(new FrontEnd("Splash"));
        host.RegisterScene(new FrontEnd("Menu"));
        host.RegisterScene(new Empty());
        host.StartScene("Splash");
        host.Step();
        return host;
    }

    [Fact]
    public void The_first_game_state_gives_the_first_character_on_a_fresh_store_and_one_unlock_flag_per_record()
    {
        using var fixture = new ProgressFixture();
        fixture.WriteCharacters("Ann", "Bob", "Cat");
        fixture.WriteWorlds("Grass", "Snow");
        // The host is disposed before the store is reopened, so the checks after the block rest on
        // what was saved and not on the running manager.
        using (var host = StartFrontEnd())
        {
            var manager = GameManager.Instance!;
            Assert.Equal(100, manager.GoldForMatch);
            Assert.Equal((false, 0), (manager.AI, manager.AICharacter));
            // There is one flag per record, three characters and two worlds, and only the first of
            // each list is set.
            Assert.Equal([1, 0, 0], manager.UnlockedCharacters);
            Assert.Equal([1, 0], manager.UnlockedWorlds);
        }
        fixture.ReopenStore();

        Assert.Equal([true, false, false], CharacterSelection.characters.Select(c => c.Bought));
        Assert.Equal(1, Prefs.GetInt("Annunlocked", 0));
    }

    [Fact]
    public void A_later_copy_removes_itself_at_the_end_of_the_frame_and_leaves_the_first_untouched()
    {
        using var fixture = new ProgressFixture();
        fixture.WriteCharacters("Ann", "Bob");
        using var host = StartFrontEnd();
        var first = GameManager.Instance!;
        first.AI = true;
        first.AICharacter = 1;
        first.GoldForMatch = 250;
        // Takes the first character away again. A manager that applied the first-character rule
        // would give it back, which the last check would catch.
        CharacterSelection.characters[0].Bought = false;

        GameManager copy = null!;
        host.Build(() => copy = GameManager.Place());
        // The copy still exists here; its removal takes effect only when the frame is stepped.
        Assert.False(copy.gameObject.IsDestroyed);
        host.Step();

        Assert.True(copy.gameObject.IsDestroyed);
        Assert.Same(first, GameManager.Instance);
        Assert.Equal((true, 1, 250), (first.AI, first.AICharacter, first.GoldForMatch));
        Assert.False(CharacterSelection.characters[0].Bought); // the copy applied no first-character rule
    }

    [Fact]
    public void The_game_state_survives_scene_loads_and_the_menu_placing_another_changes_nothing()
    {
        using var fixture = new ProgressFixture();
        fixture.WriteCharacters("Ann");
        using var host = StartFrontEnd();
        var first = GameManager.Instance!;
        first.AI = true;

        // Menu places another manager and Empty places none, so both kinds of load are covered,
        // and the second Menu follows a scene without one. The two steps leave time for the load
        // and for the extra copy to go.
        foreach (var scene in new[] { "Menu", "Empty", "Menu" })
        {
            SceneManager.LoadScene(scene);
            host.Step(2);
            Assert.Same(first, GameManager.Instance);
            Assert.Same(first, Assert.Single(EngineObject.FindObjectsOfType<GameManager>()));
        }
        Assert.True(first.AI);
    }

    [Fact]
    public void A_copy_made_after_the_first_is_gone_becomes_the_game_state()
    {
        using var fixture = new ProgressFixture();
        fixture.WriteCharacters("Ann");
        using var host = StartFrontEnd();
        var first = GameManager.Instance!;
        EngineObject.Destroy(first.gameObject);
        host.Step();
        Assert.Null(GameManager.Instance);
        // The same probe as in the copy test, with the opposite outcome: this manager becomes the
        // instance, so it applies the rule and the flag turns true again.
        CharacterSelection.characters[0].Bought = false;

        GameManager next = null!;
        host.Build(() => next = GameManager.Place());
        host.Step();

        Assert.Same(next, GameManager.Instance);
        Assert.False(next.gameObject.IsDestroyed);
        Assert.True(CharacterSelection.characters[0].Bought);
    }

    [Fact]
    public void Resetting_progress_deletes_every_key_and_keeps_memory()
    {
        using var fixture = new ProgressFixture();
        fixture.WriteCharacters("Ann", "Bob");
        fixture.WriteWorlds("Grass", "Snow");
        using var host = StartFrontEnd();
        var manager = GameManager.Instance!;
        // These references are kept so that the end of the test can show the reset left the same
        // list objects in place.
        var characters = CharacterSelection.characters;
        var hats = EquipList.Hats;
        manager.AI = true;
        manager.AICharacter = 1;
        // Turns the flags from [1, 0] into [1, 1] and also writes the "UnlockedChars" key, so the
        // reset has a key to delete and a list in memory to leave alone.
        manager.UnlockCharacterSlot(1);
        manager.FirstCharacter = 1;
        manager.SecondCharacter = 1;
        manager.Stage = 1;
        ProgressStore.Candies = 500;
        ProgressStore.StoredSound = 0.25f;
        ProgressStore.StoredMusic = 0.5f;
        characters[1].Bought = true;
        characters[1].SkinBought = true;
        ProgressStore.SetLoadout("P0C", "Bob", EquipType.Hats, 0);

        manager.ResetProgress();
        host.Step();
        // Reading the file again shows that the deletions were saved. The values set above differ
        // from their defaults, so a surviving key would show.
        fixture.ReopenStore();

        Assert.Equal((0, 0, 0, 0), (ProgressStore.Candies, manager.FirstCharacter, manager.SecondCharacter, manager.Stage));
        Assert.Equal((1f, 1f), (ProgressStore.StoredSound, ProgressStore.StoredMusic));
        // Even the first character is unowned now: the reset does not apply the first-character
        // rule again.
        Assert.Equal([false, false], characters.Select(c => c.Bought));
        Assert.False(characters[1].SkinBought);
        Assert.Equal(-1, ProgressStore.GetLoadout("P0C", "Bob", EquipType.Hats));
        Assert.False(Prefs.HasKey("UnlockedChars"));

        Assert.Equal((true, 1), (manager.AI, manager.AICharacter));
        // The list in memory still says [1, 1] although its saved key is gone.
        Assert.Equal([1, 1], manager.UnlockedCharacters);
        Assert.Same(characters, CharacterSelection.characters);
        Assert.Same(hats, EquipList.Hats);
    }

    [Fact]
    public void After_a_reset_the_first_character_and_the_first_world_cost_nothing()
    {
        using var fixture = new ProgressFixture();
        fixture.WriteCharacters("Ann", "Bob");
        fixture.WriteWorlds("Grass", "Snow");
        using var host = StartFrontEnd();
        GameManager.Instance!.ResetProgress();
        var characters = CharacterSelection.characters;
        var worlds = StageList.Load();

        // The fixture prices characters at 100 and 200 and worlds at 50 and 100. Cost keeps the
        // recorded number, while Prices.Of gives 0 for the first of each.
        Assert.Equal((100, 200), (characters[0].Cost, characters[1].Cost));
        Assert.Equal((0, 200), (Prices.Of(characters[0]), Prices.Of(characters[1])));
        Assert.Equal((0, 100), (Prices.Of(worlds[0], worlds), Prices.Of(worlds[1], worlds)));
        // The world comes from a new Load call while the list is the earlier one, and the first
        // world must still be free.
        Assert.Equal(0, Prices.Of(StageList.Load()[0], worlds));
    }

    /// <summary>
    /// A missing folder and an empty one must end the same way: a manager with no flags and a
    /// single error.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_character_records_the_first_character_rule_is_skipped_with_an_error_naming_the_folder(bool folderExists)
    {
        using var fixture = new ProgressFixture();
        if (folderExists) Directory.CreateDirectory(Path.Combine(fixture.Root, "Characters"));
        // Must come before the host starts, because the error is logged during start-up.
        using var log = Log.Capture();
        using var host = StartFrontEnd();

        Assert.NotNull(GameManager.Instance);
        Assert.Empty(GameManager.Instance!.UnlockedCharacters);
        var error = Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.Contains("\"Characters\"", error.Message);
        Assert.Contains(fixture.Root, error.Message);
        // Nothing was written for a character that does not exist.
        Assert.False(Prefs.HasUnsavedChanges);
    }
}
