using Throwdown.Engine.Content;

namespace Throwdown.Game.Tests.Content;

/// <summary>
/// A copy of the game's content folder (the resource root and the project document beside it) in a
/// fresh temporary folder, to break on purpose. Disposing removes it.
/// </summary>
public sealed class ContentCopy : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("throwdown-content-copy-").FullName;

    public ContentCopy()
    {
        var source = Path.GetDirectoryName(Path.GetFullPath(Resources.DefaultRoot))!;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The copy of content/: project.json and Resources/.</summary>
    public string Folder => Path.Combine(_folder, "content");

    /// <summary>The copy's resource root.</summary>
    public string Root => Path.Combine(Folder, "Resources");

    /// <summary>The full path of a file under the copy's resource root ("sounds/button.wav").</summary>
    public string PathOf(string resourceFile) => Path.Combine(Root, resourceFile.Replace('/', Path.DirectorySeparatorChar));

    public void Write(string resourceFile, string text) => File.WriteAllText(PathOf(resourceFile), text);

    /// <summary>Keeps only the first <paramref name="bytes"/> bytes of a file, as a copy cut short would.</summary>
    public void Cut(string resourceFile, int bytes) => File.WriteAllBytes(PathOf(resourceFile), File.ReadAllBytes(PathOf(resourceFile))[..bytes]);

    /// <summary>Overwrites a file with the same number of bytes of noise.</summary>
    public void Garble(string resourceFile)
    {
        var path = PathOf(resourceFile);
        var bytes = new byte[new FileInfo(path).Length];
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Replaces the first <paramref name="find"/> in a text file.</summary>
    public void Edit(string resourceFile, string find, string replacement)
    {
        var text = File.ReadAllText(PathOf(resourceFile));
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"\"{find}\" is not in {resourceFile}");
        File.WriteAllText(PathOf(resourceFile), text[..at] + replacement + text[(at + find.Length)..]);
    }

    /// <summary>Deletes every file of a folder, leaving it empty.</summary>
    public void Empty(string folder)
    {
        foreach (var file in Directory.GetFiles(PathOf(folder))) File.Delete(file);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
