using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Tests.Content;

/// <summary>
/// A resource root in a fresh temporary folder, with the test content types registered and the
/// project settings a template needs; puts back the previous root and settings when disposed.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    private readonly string _previousRoot = Resources.Root;
    private readonly ProjectSettings _previousSettings = ProjectSettings.Current;
    private readonly string _folder;

    public ContentFixture()
    {
        _folder = Path.Combine(Path.GetTempPath(), "throwdown-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_folder, "Resources");
        Directory.CreateDirectory(Root);
        Resources.Root = Root;
        TestContentTypes.Register();

        var settings = new ProjectSettings();
        settings.SetLayerName(8, "Player1");
        settings.SetLayerName(9, "Player2");
        settings.AddTag("Player");
        ProjectSettings.Current = settings;
    }

    public string Root { get; }

    /// <summary>Writes a text file under the root; returns its full path.</summary>
    public string Write(string relativePath, string text)
    {
        var full = FullPath(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    /// <summary>Writes a PNG under the root from straight-alpha pixels given by (x, y from the top).</summary>
    public string WritePng(string relativePath, int width, int height, Func<int, int, Color> pixel, PngLayout? layout = null)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                int i = (y * width + x) * 4;
                rgba[i] = c.R; rgba[i + 1] = c.G; rgba[i + 2] = c.B; rgba[i + 3] = c.A;
            }
        var full = FullPath(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, PngFile.Encode(width, height, rgba, layout ?? new PngLayout()));
        return full;
    }

    public string FullPath(string relativePath) => Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar));

    public void Dispose()
    {
        Resources.Root = _previousRoot;
        ProjectSettings.Current = _previousSettings;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
