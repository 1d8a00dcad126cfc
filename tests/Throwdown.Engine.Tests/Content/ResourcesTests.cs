/*
 * Exercises Resources against temporary content folders: how folders are listed, how loaded
 * objects are cached, how a missing path is reported, how results are filtered by type, how a
 * scene's assets are prepared, and how new file extensions are added. Resources is static, so a
 * test first creates a ContentFixture, then writes its files, and only then loads; a file written
 * after its folder was listed stays unseen. Log.Capture starts after the setup in tests that count
 * lines, so that just the call under test is counted.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Hosting;

namespace Throwdown.Engine.Tests.Content;

public class ResourcesTests
{
    /// <summary>
    /// With two dollar signs, single braces are literal JSON and double braces insert the title;
    /// the title is not escaped, so it must hold no quote or backslash.
    /// </summary>
    private static string Record(string title) => $$"""{ "type": "Sample", "fields": { "title": "{{title}}" } }""";

    [Fact]
    public void LoadAll_lists_a_folders_own_files_in_ordinal_order_and_keeps_that_list_for_the_run()
    {
        using var content = new ContentFixture();
        // Written out of order on purpose. Ordinal order puts "B" before the lower-case names, and
        // "a10" before "a2" because '1' sorts before '2'.
        foreach (var name in new[] { "b", "a2", "B", "a10" }) content.Write($"Recs/{name}.json", Record(name));
        content.Write("Recs/deeper/c.json", Record("c"));
        content.Write("Recs/LICENSE.txt", "not an asset");

        var first = Resources.LoadAll<Sample>("Recs");
        Assert.Equal(new[] { "B", "a10", "a2", "b" }, first.Select(r => r.name));
        Assert.Equal(new[] { "B", "a10", "a2", "b" }, first.Select(r => r.title));

        content.Write("Recs/a1.json", Record("a1"));
        var again = Resources.LoadAll<Sample>("Recs");
        // The caller gets a new array over the same cached records, so changing one array cannot
        // disturb a later listing.
        Assert.NotSame(first, again);
        Assert.Equal(first, again); // the same records, in the same order; the file added later is unseen
        // A direct load goes by the remembered listing too, so the new file is missing here as
        // well.
        Assert.Null(Resources.Load<Sample>("Recs/a1"));

        Assert.Empty(Resources.LoadAll<Sample>("Nowhere"));
        // A trailing slash is accepted, and the subfolder's record, absent from the parent's list,
        // is found when its own folder is asked for.
        Assert.Equal(new[] { "c" }, Resources.LoadAll<Sample>("Recs/deeper/").Select(r => r.name));
    }

    [Fact]
    public void Load_gives_one_object_per_path_until_the_root_changes()
    {
        using var content = new ContentFixture();
        content.Write("Recs/one.json", Record("one"));

        var a = Resources.Load<Sample>("Recs/one");
        Assert.NotNull(a);
        // A leading slash, a folder listing and a request by base type must all reach the one
        // cached object.
        Assert.Same(a, Resources.Load<Sample>("/Recs/one"));
        Assert.Same(a, Resources.LoadAll<Sample>("Recs")[0]);
        Assert.Same(a, Resources.Load<DataRecord>("Recs/one"));

        // Assigning the root drops the cache even when the value is the same folder, so the next
        // load builds a new object from the file.
        Resources.Root = content.Root;
        var fresh = Resources.Load<Sample>("Recs/one");
        Assert.NotSame(a, fresh);
        Assert.Equal("one", fresh!.title);
    }

    /// <summary>
    /// Paths carry no extension, so the existing file's full name finds nothing; a path with ".."
    /// is refused as malformed, although it would lead to a real file.
    /// </summary>
    [Theory]
    [InlineData("Recs/nope", "nothing at \"Recs/nope\"")]
    [InlineData("Nope/one", "nothing at \"Nope/one\"")]
    [InlineData("Recs/one.json", "nothing at \"Recs/one.json\"")]
    [InlineData("Recs/../Recs/one", "\"Recs/../Recs/one\" is not a resource path")]
    public void A_missing_path_gives_null_and_one_log_line_naming_it(string path, string expected)
    {
        using var content = new ContentFixture();
        content.Write("Recs/one.json", Record("one"));
        using var log = Log.Capture();

        Assert.Null(Resources.Load<Sample>(path));

        var line = Assert.Single(log.Entries);
        Assert.Contains(expected, line.Message);
    }

    [Fact]
    public void A_folder_of_records_templates_pictures_and_tiles_yields_only_the_asked_type()
    {
        using var content = new ContentFixture();
        // The prefixes a_ to f_ fix the listing order that the expected arrays rely on.
        content.Write("Mixed/a_other.json", """{ "type": "OtherRecord", "fields": { "value": 7 } }""");
        content.Write("Mixed/b_sample.json", Record("b"));
        content.Write("Mixed/c_plain.json", """{ "template": { "name": "plain" } }""");
        content.Write("Mixed/d_gun.json", """{ "template": { "components": [ { "type": "Launcher" } ] } }""");
        content.WritePng("Mixed/e_pic.png", 2, 2, (_, _) => Color.Red);
        content.Write("Mixed/f_floor.tile.json", """{ "sprite": "Mixed/e_pic" }""");

        Assert.Equal(new[] { "b_sample" }, Resources.LoadAll<Sample>("Mixed").Select(r => r.name));
        Assert.Equal(new[] { "a_other", "b_sample" }, Resources.LoadAll<DataRecord>("Mixed").Select(r => r.name));
        // A template's own name wins ("plain"); one without a name takes its file name ("d_gun").
        Assert.Equal(new[] { "plain", "d_gun" }, Resources.LoadAll<GameObject>("Mixed").Select(g => g.name));
        // Asking for a component type searches the templates and yields the component, not the
        // object that holds it.
        Assert.Equal(new[] { "d_gun" }, Resources.LoadAll<Launcher>("Mixed").Select(l => l.gameObject.name));
        Assert.Equal(new[] { "e_pic" }, Resources.LoadAll<Sprite>("Mixed").Select(s => s.Name));
        Assert.Equal(new[] { "f_floor" }, Resources.LoadAll<TileBase>("Mixed").Select(t => t.name));
        // Six files give six assets; a template counts once, its component not again.
        Assert.Equal(6, Resources.LoadAll<object>("Mixed").Length);

        Assert.Same(Resources.LoadAll<Launcher>("Mixed")[0], Resources.Load<Launcher>("Mixed/d_gun"));
        using var log = Log.Capture();
        Assert.Null(Resources.Load<Sprite>("Mixed/b_sample"));
        Assert.Contains("\"Mixed/b_sample\" is a Sample, not a Sprite", Assert.Single(log.Entries).Message);
    }

    private sealed class ArenaScene : SceneDefinition
    {
        public override string Name => "Arena";
        /// <summary>
        /// A folder, a single picture and a path with nothing behind it, so the three ways an entry
        /// can turn out are covered.
        /// </summary>
        public override IEnumerable<string> Assets => new[] { "Recs", "Pics/ball", "Pics/missing" };
        public override void Build() { }
    }

    [Fact]
    public void A_background_scene_load_prepares_the_assets_the_scene_lists()
    {
        using var content = new ContentFixture();
        content.Write("Recs/one.json", Record("one"));
        content.Write("Recs/two.json", Record("two"));
        content.WritePng("Pics/ball.png", 4, 4, (_, _) => Color.Blue);
        using var host = new HeadlessHost();
        host.RegisterScene(new ArenaScene());
        using var log = Log.Capture();

        var op = SceneManager.LoadSceneAsync("Arena");
        // The message shows the progress and the log if the load does not finish within the limit.
        Assert.True(host.RunUntil(() => op.isDone, 2f), $"progress {op.progress}; log: {string.Join(" / ", log.Messages)}");

        // The files are gone; only what was prepared can still be loaded.
        Directory.Delete(content.FullPath("Recs"), true);
        Directory.Delete(content.FullPath("Pics"), true);
        Assert.Equal(new[] { "one", "two" }, Resources.LoadAll<Sample>("Recs").Select(r => r.title));
        Assert.NotNull(Resources.Load<Sprite>("Pics/ball"));
        // The missing entry was logged, yet the operation still reached isDone: one bad path does
        // not stall the scene.
        Assert.Contains(log.Messages, m => m.Contains("nothing at \"Pics/missing\""));
    }

    [Fact]
    public void Other_parts_register_loaders_by_extension_and_documents_refer_to_their_assets()
    {
        using var content = new ContentFixture();
        // The loader receives the full disk path for reading and the resource path, without
        // extension, for naming the asset.
        Resources.RegisterLoader(".note", (full, path) => new Note(File.ReadAllText(full), path));
        content.Write("Notes/hello.note", "hi there");
        content.Write("Notes/holder.json", """{ "template": { "components": [ { "type": "Holder", "fields": { "note": "Notes/hello" } } ] } }""");

        var note = Resources.Load<Note>("Notes/hello");
        Assert.Equal("hi there", note!.Text);
        Assert.Equal("Notes/hello", note.ResourcePath);
        Assert.Same(note, Resources.LoadAll<Note>("Notes").Single());
        // The holder's string field is resolved through the same cache, so it refers to the very
        // note loaded above.
        Assert.Same(note, Resources.Load<Holder>("Notes/holder")!.note);
    }
}
