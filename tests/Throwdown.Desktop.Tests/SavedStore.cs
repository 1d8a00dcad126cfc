using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// Reads the store a running game keeps in a data folder, from a copy, as its last write left it. The
/// game may be writing as the copy is made: its half-written temporary file is not copied, and a file
/// that is renamed away meanwhile makes the copy start again.
/// </summary>
internal static class SavedStore
{
    public static T Read<T>(string dataFolder, Func<T> read)
    {
        for (int attempt = 0; ; attempt++)
        {
            string copy = Directory.CreateTempSubdirectory("throwdown-store-copy-").FullName;
            try
            {
                if (Directory.Exists(dataFolder))
                    foreach (var f in Directory.GetFiles(dataFolder).Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal)))
                        File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
                ProgressStore.Open(copy);
                try { return read(); }
                finally { Prefs.Close(); }
            }
            catch (IOException) when (attempt < 20) { Thread.Sleep(50); }
            finally { Directory.Delete(copy, recursive: true); }
        }
    }
}
