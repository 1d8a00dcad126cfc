using Throwdown.Engine.Core;

namespace Throwdown.Engine.Content;

/// <summary>
/// Reads the project document (content/project.json, beside the resource root) into
/// <see cref="ProjectSettings"/>:
/// <code>
/// {
///   "layers": { "0": "Default", "5": "UI", "8": "Player1" },   // layer number → name; unlisted layers have no name
///   "collisions": {
///     "only":   { "Scenery": ["SceneryTriggers"] },           // these layers meet only the layers listed (themselves only if listed)
///     "ignore": [["Player1", "Player1"]]                      // pairs that do not meet
///   },
///   "tags": ["Untagged", "MainCamera", "Player"],             // "Untagged" and "MainCamera" are always there
///   "sortingLayers": ["Background", "Default", "UI"]          // drawing order, first drawn first; must hold "Default"
/// }
/// </code>
/// Every key is optional: a missing one keeps what an empty project has. Layer pairs collide unless a
/// rule says otherwise; "only" is applied before "ignore". The game's document gives layer 10
/// "Scenery" (background pieces and stage strips) and layer 11 "SceneryTriggers" (the spawners' trigger
/// areas) to each other alone, so scenery never touches fighters, throws or terrain and the spawners
/// notice nothing but scenery; layer 12 "Debris" (the crumbs of an impact) meets only the terrain's
/// "Default", so it never stops a throw or pushes a fighter; fighters 8 "Player1" and 9 "Player2" do
/// not meet their own layer. Nothing is applied unless the whole document is valid.
/// </summary>
public static class ProjectData
{
    /// <summary>content/project.json beside the program's binaries.</summary>
    public static string DefaultPath => PathBeside(Resources.DefaultRoot);

    /// <summary>The project document that goes with a resource root: project.json in the root's parent folder.</summary>
    public static string PathBeside(string resourceRoot) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(resourceRoot).TrimEnd(Path.DirectorySeparatorChar))!, "project.json");

    /// <summary>Reads a project document; throws a <see cref="ContentException"/> when it is broken.</summary>
    public static ProjectSettings Read(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) throw new ContentException(full, "", "the project document is missing");
        using var doc = DocumentLoader.Parse(full);
        var reader = new ContentReader(full);
        var data = new Document();
        reader.Populate(data, doc.RootElement, JsonPath.Root);

        var settings = new ProjectSettings();
        if (data.layers is { } layers)
        {
            for (int i = 0; i < 32; i++) settings.SetLayerName(i, null);
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (key, name) in layers)
            {
                var at = JsonPath.Property("$.layers", key);
                if (!int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index) || index > 31)
                    throw reader.Fail(at, $"a layer number is 0 to 31, not \"{key}\"");
                if (string.IsNullOrWhiteSpace(name)) throw reader.Fail(at, "a layer needs a name");
                if (!names.Add(name)) throw reader.Fail(at, $"two layers are named \"{name}\"");
                settings.SetLayerName(index, name);
            }
        }
        if (data.collisions is { } rules)
        {
            int Layer(string? name, string at) =>
                name is not null && settings.NameToLayer(name) is var l and >= 0 ? l : throw reader.Fail(at, $"unknown layer \"{name}\"");
            if (rules.only is { } only)
            {
                foreach (var (name, partners) in only)
                {
                    var at = JsonPath.Property("$.collisions.only", name);
                    int layer = Layer(name, at);
                    var keep = new HashSet<int>();
                    for (int i = 0; i < partners.Count; i++) keep.Add(Layer(partners[i], JsonPath.Index(at, i)));
                    for (int other = 0; other < 32; other++)
                        if (!keep.Contains(other)) settings.SetLayersCollide(layer, other, false);
                }
            }
            if (rules.ignore is { } ignore)
            {
                for (int i = 0; i < ignore.Count; i++)
                {
                    var at = JsonPath.Index("$.collisions.ignore", i);
                    if (ignore[i].Length != 2) throw reader.Fail(at, $"expected a pair of layer names, got {ignore[i].Length} names");
                    settings.SetLayersCollide(Layer(ignore[i][0], JsonPath.Index(at, 0)), Layer(ignore[i][1], JsonPath.Index(at, 1)), false);
                }
            }
        }
        if (data.tags is { } tags)
        {
            for (int i = 0; i < tags.Count; i++)
            {
                if (string.IsNullOrWhiteSpace(tags[i])) throw reader.Fail(JsonPath.Index("$.tags", i), "a tag needs a name");
                settings.AddTag(tags[i]);
            }
        }
        if (data.sortingLayers is { } sorting)
        {
            if (!sorting.Contains(ProjectSettings.DefaultSortingLayer))
                throw reader.Fail("$.sortingLayers", $"the sorting layers must include \"{ProjectSettings.DefaultSortingLayer}\", where renderers start");
            if (sorting.Distinct().Count() != sorting.Count) throw reader.Fail("$.sortingLayers", "a sorting layer is named twice");
            if (sorting.Any(string.IsNullOrWhiteSpace)) throw reader.Fail("$.sortingLayers", "a sorting layer needs a name");
            settings.SetSortingLayers(sorting);
        }
        return settings;
    }

    /// <summary>Reads a project document and makes it <see cref="ProjectSettings.Current"/>; throws (changing nothing) when it is broken.</summary>
    public static ProjectSettings Load(string path)
    {
        var settings = Read(path);
        ProjectSettings.Current = settings;
        return settings;
    }

    /// <summary>Like <see cref="Load"/>, but a broken document is logged as one error line and the current settings stay.</summary>
    public static bool TryLoad(string path)
    {
        try
        {
            Load(path);
            return true;
        }
        catch (ContentException e)
        {
            Log.Error($"Project settings not loaded, keeping the current ones: {e.Message}");
            return false;
        }
    }

    [Serializable]
    private sealed class Document
    {
        public Dictionary<string, string>? layers = null;
        public Rules? collisions = null;
        public List<string>? tags = null;
        public List<string>? sortingLayers = null;
    }

    [Serializable]
    private sealed class Rules
    {
        public Dictionary<string, List<string>>? only = null;
        public List<string[]>? ignore = null;
    }
}
