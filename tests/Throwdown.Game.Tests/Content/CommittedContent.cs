using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game.Progress;

namespace Throwdown.Game.Tests.Content;

/// <summary>
/// A headless runtime over the committed content: the game is set up as a host sets it up
/// (<see cref="GameSetup.Initialize"/>), with the resource root and the project document taken from the
/// repository's content/ folder, and a fresh store in a temporary folder. Disposing ends the run, which
/// forgets everything it loaded, and removes the store's folder.
/// </summary>
public sealed class CommittedContent : IDisposable
{
    private readonly string _store = Path.Combine(Path.GetTempPath(), "throwdown-content-" + Guid.NewGuid().ToString("N"));

    public CommittedContent()
    {
        Host = new HeadlessHost();
        GameSetup.Initialize();
        Resources.Root = RepoFiles.Resources;
        ProjectData.Load(Path.Combine(RepoFiles.Root, "content", "project.json"));
        Fonts.SetDefaultFromContent(GameSetup.InterfaceFont);
        ProgressStore.Open(_store);
    }

    public HeadlessHost Host { get; }

    /// <summary>The folders whose documents ArtGen writes (records, templates, tiles, animations).</summary>
    public static readonly string[] DocumentFolders =
    {
        "Characters", "Models", "hats", "glasses", "Weapons", "Effects", "Tiles", "Stages", "Arenas", "Bgs", "Far", "UI", "animations",
    };

    /// <summary>The resource path of every committed document, with the file it came from.</summary>
    public static IEnumerable<(string Path, string File)> Documents()
    {
        foreach (var folder in DocumentFolders)
        {
            var dir = Path.Combine(RepoFiles.Resources, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(RepoFiles.Resources, file).Replace('\\', '/');
                var stem = rel;
                foreach (var ext in new[] { ".tile.json", ".clip.json", ".controller.json", ".json" })
                    if (stem.EndsWith(ext, StringComparison.Ordinal)) { stem = stem[..^ext.Length]; break; }
                yield return (stem, rel);
            }
        }
    }

    /// <summary>Every template among a folder's own files, with its resource path, in file-name order.</summary>
    public static (string Path, GameObject Template)[] Templates(string folder) =>
        Directory.GetFiles(Path.Combine(RepoFiles.Resources, folder), "*.json")
            .Select(f => Path.GetFileName(f)[..^".json".Length]).Order(StringComparer.Ordinal)
            .Select(stem => $"{folder}/{stem}")
            .Select(path => (path, Resources.Load<object>(path) as GameObject))
            .Where(p => p.Item2 is not null)
            .Select(p => (p.path, p.Item2!)).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_store, recursive: true); }
        catch (IOException) { }
    }
}
