using Throwdown.Engine.Storage;

namespace Throwdown.Engine.Tests.Storage;

/// <summary>A fresh folder for one test's store file; closes the store and removes the folder afterwards.</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Prefs.Close();
        Folder = Path.Combine(Path.GetTempPath(), "throwdown-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }
    public string Main => Path.Combine(Folder, "prefs.json");
    public string Backup => Main + ".bak";
    public string Temp => Main + ".tmp";

    /// <summary>The damaged copies recovery set aside, oldest name first.</summary>
    public string[] DamagedCopies()
    {
        var copies = Directory.GetFiles(Folder, "prefs.json*.damaged-*");
        Array.Sort(copies, StringComparer.Ordinal);
        return copies;
    }

    /// <summary>Closes and reopens the store on this folder, as the next run of the game would.</summary>
    public void Reopen()
    {
        Prefs.Close();
        Prefs.Open(Folder);
    }

    /// <summary>Makes a folder read-only for its owner, or writable again (no-op on Windows).</summary>
    public static void SetWritable(string folder, bool writable)
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        File.SetUnixFileMode(folder, writable ? mode | UnixFileMode.UserWrite : mode);
    }

    public void Dispose()
    {
        Prefs.Close();
        try
        {
            if (File.Exists(Folder)) File.Delete(Folder);
            if (!Directory.Exists(Folder)) return;
            foreach (var dir in Directory.GetDirectories(Folder, "*", SearchOption.AllDirectories).Append(Folder))
                SetWritable(dir, true);
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
