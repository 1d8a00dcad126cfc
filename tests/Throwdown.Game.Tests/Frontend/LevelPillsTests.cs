using System.Text.Json;
using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Frontend;
using Throwdown.Game.Progress;
using static Throwdown.Game.Tests.Frontend.MenuFixture;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>The computer's level pills on the world selection of the real menu, pressed where a player presses them.</summary>
public sealed class LevelPillsTests : IDisposable
{
    private readonly MenuSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Toggle Pill(string level) => MenuSceneFixture.Find<Toggle>($"{level} Pill");

    // The pills that are on; each shows its tick as well as its colour, and no other pill shows one.
    private static string[] PillsOn()
    {
        var names = ComputerLevels.All.Select(ComputerLevels.Name).ToArray();
        var on = names.Where(name => Pill(name).isOn).ToArray();
        var ticked = names.Where(name => Pill(name).GetComponentsInChildren<Image>().Any(i => i.name == "Tick" && i.isActiveAndEnabled)).ToArray();
        Assert.Equal(on, ticked);
        return on;
    }

    // What the store file on disk holds for the level.
    private int SavedLevel()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_f.StoreFolder, "prefs.json")));
        return doc.RootElement.GetProperty("entries").GetProperty(ProgressStore.DifficultyKey).GetProperty("int").GetInt32();
    }

    private void ToWorlds(string players)
    {
        _f.Click(MenuSceneFixture.Button(players));
        _f.Click(MenuSceneFixture.Button("Next Button"));
        if (players == "2 Players") _f.Click(MenuSceneFixture.Button("Next Button")); // the second player's fighter
        Assert.True(Usable(_f.Menu.worldSelect!));
    }

    [Fact]
    public void A_pressed_pill_is_the_level_of_the_next_match_and_of_the_next_run()
    {
        _f.Start();
        ToWorlds("1 Player");
        Assert.True(EngineObject.FindObjectOfType<LevelPills>()!.row!.activeInHierarchy);
        Assert.Equal(["Normal"], PillsOn());

        _f.Click(Pill("Hard"));
        Assert.Equal(["Hard"], PillsOn());
        Assert.Equal(ComputerLevel.Hard, ComputerLevels.Stored);
        Assert.Equal(2, SavedLevel());

        _f.Click(Pill("Easy"));
        Assert.Equal(["Easy"], PillsOn());
        Assert.Equal(ComputerLevel.Easy, ComputerLevels.Stored);

        // The next time the menu is built, as in the next run, the last choice is on.
        Prefs.Close();
        ProgressStore.Open(_f.StoreFolder);
        _f.Start();
        ToWorlds("1 Player");
        Assert.Equal(["Easy"], PillsOn());
    }

    [Fact]
    public void Two_players_are_not_asked_for_a_level()
    {
        _f.Start();
        ToWorlds("2 Players");
        Assert.False(EngineObject.FindObjectOfType<LevelPills>()!.row!.activeInHierarchy);
    }
}
