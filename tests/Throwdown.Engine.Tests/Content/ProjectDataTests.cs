/*
 * Checks that loading a project document installs its layers, collision pairs, tags and sorting
 * layers as the current settings, and that a broken document leaves the current settings as they
 * were. One test reads the repository's own document, found by walking up from the test binaries;
 * the other writes small broken documents to temporary files and compares the file, JSON path and
 * reason in the exception. ProjectSettings.Current is static and so shared between tests, which is
 * why both store it first and put it back in a finally block.
 */
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Tests.Content;

public class ProjectDataTests
{
    private static string GameProjectDocument()
    {
        // Climbs from the output folder until a folder holds the solution file, so the depth of
        // the build output does not matter; Parent is null at the drive root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Throwdown.slnx"))) return Path.Combine(dir.FullName, "content", "project.json");
        throw new InvalidOperationException("The repository root (Throwdown.slnx) is not above the test binaries.");
    }

    [Fact]
    public void The_games_project_document_sets_layers_collisions_tags_and_sorting_layers()
    {
        var previous = ProjectSettings.Current;
        try
        {
            var s = ProjectData.Load(GameProjectDocument());

            Assert.Same(s, ProjectSettings.Current);
            // The indices skip the unnamed layers between 0 and 11; one of those, layer 2, must
            // give an empty name rather than throw.
            Assert.Equal(new[] { "Default", "UI", "Player1", "Player2", "Scenery", "SceneryTriggers" },
                new[] { 0, 5, 8, 9, 10, 11 }.Select(s.LayerToName));
            Assert.Equal("", s.LayerToName(2));
            // GetMask takes no settings argument, so this also shows that it reads the document
            // just loaded: layers 8 and 9 give 256 + 512 = 768.
            Assert.Equal(1 << 8 | 1 << 9, LayerMask.GetMask("Player1", "Player2"));

            var pairs = new (string A, string B, bool Collide)[]
            {
                ("Player1", "Player1", false), ("Player2", "Player2", false), ("Player1", "Player2", true),
                ("Default", "Player1", true), ("Default", "Player2", true), ("Default", "Default", true),
                ("Scenery", "SceneryTriggers", true), ("Scenery", "Scenery", false), ("SceneryTriggers", "SceneryTriggers", false),
                ("Scenery", "Default", false), ("Scenery", "Player1", false), ("SceneryTriggers", "Player2", false),
            };
            foreach (var (a, b, collide) in pairs)
            {
                Assert.True(collide == s.LayersCollide(s.NameToLayer(a), s.NameToLayer(b)), $"{a}–{b} should {(collide ? "" : "not ")}collide");
                // The answer must not depend on argument order, though the table lists a mixed
                // pair one way round.
                Assert.Equal(s.LayersCollide(s.NameToLayer(a), s.NameToLayer(b)), s.LayersCollide(s.NameToLayer(b), s.NameToLayer(a)));
            }

            Assert.Equal(new[] { "Untagged", "MainCamera", "Player", "BG", "Stage", "Candy" }, s.Tags);
            Assert.Equal(new[] { "Background", "Default", "Stage", "Players", "Foreground", "UI" }, s.SortingLayers);
            Assert.True(s.SortingLayerRank("Players") > s.SortingLayerRank("Stage"));
        }
        finally
        {
            ProjectSettings.Current = previous;
        }
    }

    /// <summary>
    /// The JSON path must point at the offending element itself: in the pair ["Default", "Players"]
    /// the second name is unknown, so the path ends in [0][1].
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": { "40": "Far" } }""", "$.layers['40']", "0 to 31")]
    [InlineData("""{ "layers": { "8": "P", "9": "P" } }""", "$.layers['9']", "two layers are named \"P\"")]
    [InlineData("""{ "collisions": { "ignore": [["Default", "Players"]] } }""", "$.collisions.ignore[0][1]", "unknown layer \"Players\"")]
    [InlineData("""{ "collisions": { "ignore": [["Default"]] } }""", "$.collisions.ignore[0]", "a pair of layer names")]
    [InlineData("""{ "collisions": { "only": { "Default": ["Nowhere"] } } }""", "$.collisions.only.Default[0]", "unknown layer \"Nowhere\"")]
    [InlineData("""{ "sortingLayers": ["Back", "Front"] }""", "$.sortingLayers", "must include \"Default\"")]
    [InlineData("""{ "tags": ["Player", 3] }""", "$.tags[1]", "expected a string")]
    [InlineData("""{ "sortingLayer": [] }""", "$.sortingLayer", "unknown field \"sortingLayer\"")]
    public void A_broken_project_document_is_refused_and_changes_nothing(string text, string jsonPath, string reason)
    {
        var previous = ProjectSettings.Current;
        // The GUID keeps rows that run side by side from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"throwdown-project-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, text);
        try
        {
            var e = Assert.Throws<ContentException>(() => ProjectData.Load(file));
            Assert.Equal((file, jsonPath), (e.File, e.JsonPath));
            Assert.Contains(reason, e.Reason);
            // The same object, not an equal one: a failed load must not swap in partly read
            // settings.
            Assert.Same(previous, ProjectSettings.Current);

            using var log = Log.Capture();
            // TryLoad turns the same failure into false and a single log line naming the file.
            Assert.False(ProjectData.TryLoad(file));
            Assert.Contains(file, Assert.Single(log.Entries).Message);
            Assert.Same(previous, ProjectSettings.Current);
        }
        finally
        {
            ProjectSettings.Current = previous;
            File.Delete(file);
        }
    }
}
