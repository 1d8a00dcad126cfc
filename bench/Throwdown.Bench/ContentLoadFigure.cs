using System.Diagnostics;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Game;
using Throwdown.Game.Progress;

namespace Throwdown.Bench;

/// <summary>
/// The cold load of all authored content: the catalogues (characters, wardrobe, worlds), every template and
/// record, every tile and animation, every picture packed into the atlas, and the fonts. Cold means a fresh
/// process, so nothing is cached and the loaders' code runs for the first time: the figure runs itself in
/// a child process and prints that process's one line.
/// </summary>
internal static class ContentLoadFigure
{
    public const string ChildArgument = "--content-cold-load";

    public static void Print()
    {
        var self = typeof(ContentLoadFigure).Assembly.Location;
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(self);
        start.ArgumentList.Add(ChildArgument);
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var line = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();
        Console.WriteLine(child.ExitCode == 0 && line.Length > 0 ? line : $"content: the child process failed ({child.ExitCode}): {stderr.Result.Trim()}");
    }

    /// <summary>Runs in the child process: loads everything once and prints the figure.</summary>
    public static int RunChild()
    {
        using var host = new HeadlessHost(1280, 720);
        GameSetup.Initialize();
        var root = Resources.Root;
        var folders = Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories)
            .Select(d => Path.GetRelativePath(root, d).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        int files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Count();

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        int catalogued = CharacterList.All.Count + EquipList.Hats.Count + EquipList.Glasses.Count + StageList.Load().Count;
        foreach (var folder in folders) Resources.Prepare(folder);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        var pages = Resources.AtlasTextures;
        long pixels = pages.Sum(t => (long)t.Width * t.Height);
        Console.WriteLine($"content: cold load of {files} files in {folders.Count} folders ({catalogued} catalogue records), " +
                          $"{clock.Elapsed.TotalMilliseconds:F0} ms, {bytes / 1048576.0:F1} MB allocated | atlas: {pages.Count} textures, {pixels * 4 / 1048576.0:F1} MB of pixels");
        return 0;
    }
}
