/*
 * Checks how an index from the store becomes one that can be used with a list of content. An index
 * inside its list is returned as it is; one outside falls back to 0 for characters and stages, or
 * to -1, nothing worn, for hats and glasses. The fallback is logged and the saved number is left
 * alone. Content writes lists of known length and Read turns the reader name of a test row into
 * the game's call.
 */
using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;
using Throwdown.Game.Roster;

namespace Throwdown.Game.Tests.Progress;

public class StoredIndexTests
{
    /// <summary>
    /// The lengths set the limits used in the rows: the last valid index is 2 for characters, 8 for
    /// stages, 1 for hats and 0 for glasses.
    /// </summary>
    private static ProgressFixture Content()
    {
        var fixture = new ProgressFixture();
        fixture.WriteCharacters("Ann", "Bob", "Cat");
        fixture.WriteWorlds("W0", "W1", "W2", "W3", "W4", "W5", "W6", "W7", "W8");
        fixture.WriteParts("hats", "Cap", "Crown");
        fixture.WriteParts("glasses", "Shades");
        return fixture;
    }

    /// <summary>
    /// The wardrobe readers use character 1, Bob, so the prefix "P0C" leads to the key
    /// "P0CBobHats".
    /// </summary>
    private static int Read(string reader) => reader switch
    {
        "first" => StoredIndex.Character(ProgressStore.FirstCharacterKey, ProgressStore.FirstCharacter),
        "second" => StoredIndex.Character(ProgressStore.SecondCharacterKey, ProgressStore.SecondCharacter),
        "world" => StoredIndex.World(StageList.Load()),
        "hat" => Loadout.Read("P0C", CharacterSelection.characters[1]).Hat,
        "glasses" => Loadout.Read("AIC", CharacterSelection.characters[1]).Glasses,
        _ => throw new ArgumentException(reader),
    };

    [Theory]
    [InlineData("first", "FirstCharacter", 99, 0)]
    [InlineData("second", "SecondCharacter", 3, 0)]
    [InlineData("world", "Stage", -1, 0)]
    [InlineData("world", "Stage", 9, 0)]
    [InlineData("hat", "P0CBobHats", 42, -1)]
    [InlineData("glasses", "AICBobGlasses", 1, -1)]
    public void An_index_outside_its_list_falls_back_with_one_log_line_and_stays_saved(string reader, string key, int stored, int expected)
    {
        using var fixture = Content();
        Prefs.SetInt(key, stored);
        Prefs.Save();
        using var log = Log.Capture();

        Assert.Equal(expected, Read(reader));
        // The second read must give the same result without a second log line, which Assert.Single
        // checks below.
        Assert.Equal(expected, Read(reader));

        var line = Assert.Single(log.Entries);
        Assert.Contains($"\"{key}\"", line.Message);
        Assert.Contains($"holds {stored},", line.Message);
        // The store was saved before the reads, so a fallback written back to it would show here
        // as an unsaved change.
        Assert.False(Prefs.HasUnsavedChanges);
        fixture.ReopenStore();
        Assert.Equal(stored, Prefs.GetInt(key, int.MinValue));
    }

    /// <summary>
    /// For hats and glasses a negative index means none, so -7 gives -1 silently, while -1 for a
    /// stage is logged as out of range.
    /// </summary>
    [Theory]
    [InlineData("first", "FirstCharacter", 2, 2)]
    [InlineData("world", "Stage", 8, 8)]
    [InlineData("hat", "P0CBobHats", 1, 1)]
    [InlineData("hat", "P0CBobHats", -1, -1)]
    [InlineData("hat", "P0CBobHats", -7, -1)]
    [InlineData("glasses", "AICBobGlasses", 0, 0)]
    public void An_index_inside_its_list_or_a_none_is_used_as_it_is_without_a_word(string reader, string key, int stored, int expected)
    {
        using var fixture = Content();
        Prefs.SetInt(key, stored);
        using var log = Log.Capture();

        Assert.Equal(expected, Read(reader));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_computers_character_index_is_checked_like_a_stored_one()
    {
        using var fixture = Content();
        using var log = Log.Capture();

        // The index is passed in directly and not read from Prefs; the key serves to name it in
        // the log line.
        Assert.Equal(0, StoredIndex.Character("AICharacter", 7));
        Assert.Contains("\"AICharacter\" holds 7", Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void An_empty_list_falls_back_to_entry_0_and_says_the_list_is_empty()
    {
        using var fixture = new ProgressFixture();
        using var log = Log.Capture();
        Assert.Equal(0, StoredIndex.Entry("Stage", 0, 0));
        Assert.Contains("the list is empty", Assert.Single(log.Entries).Message);
    }
}
