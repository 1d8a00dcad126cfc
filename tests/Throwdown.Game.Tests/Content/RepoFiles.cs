namespace Throwdown.Game.Tests.Content;

/// <summary>Finds the committed content from the test's own folder: the repository root holds Throwdown.slnx.</summary>
internal static class RepoFiles
{
    public static string Root { get; } = FindRoot();

    public static string Resources => Path.Combine(Root, "content", "Resources");

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Throwdown.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException($"No Throwdown.slnx above {AppContext.BaseDirectory}.");
    }

    /// <summary>Files under a Resources subfolder as paths relative to it, for theory data.</summary>
    public static IEnumerable<object[]> Under(string folder, string pattern) =>
        Directory.EnumerateFiles(Path.Combine(Resources, folder), pattern, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Resources, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .Select(f => new object[] { f });
}
