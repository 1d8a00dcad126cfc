using System.Globalization;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Storage;

/// <summary>
/// The store's files in one folder: <c>prefs.json</c> (the committed store), <c>prefs.json.bak</c>
/// (the file as it was before the last write), <c>prefs.json.tmp</c> (a write in progress) and, after
/// a recovery, <c>prefs.json.damaged-&lt;UTC time&gt;</c> copies that nothing ever deletes.
/// </summary>
internal sealed class PrefsFile
{
    public const string FileName = "prefs.json";

    public PrefsFile(string directory)
    {
        Folder = Path.GetFullPath(directory);
        MainPath = Path.Combine(Folder, FileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <param name="Restored">The entries came from the backup: the main file should be written again.</param>
    /// <param name="Writable">False when a damaged file could not be moved out of the way: writing would overwrite it.</param>
    public readonly record struct LoadResult(Dictionary<string, PrefEntry> Entries, bool Restored, bool Writable);

    /// <summary>
    /// Reads the store, recovering from damage: a damaged file is moved aside, the backup is tried,
    /// and one log line tells what happened. Never throws for the files' contents or for I/O.
    /// </summary>
    public LoadResult Load()
    {
        var main = TryRead(MainPath);
        if (main.Entries is { } entries) return new(entries, false, true);

        var empty = new Dictionary<string, PrefEntry>(StringComparer.Ordinal);

        if (main.Missing)
        {
            var onlyBackup = TryRead(BackupPath);
            if (onlyBackup.Missing) return new(empty, false, true);
            if (onlyBackup.Entries is { } restored)
            {
                Log.Warning($"Progress file {MainPath} is missing; restored its backup {BackupPath}.");
                return new(restored, true, true);
            }
            if (!TrySetAside(BackupPath, out string backupAside, out string backupMoveProblem))
            {
                Log.Error($"Progress file {MainPath} is missing and its backup {BackupPath} is damaged ({onlyBackup.Problem}); " +
                          $"the backup could not be set aside ({backupMoveProblem}), so it is left untouched and progress is kept in memory only this run.");
                return new(empty, false, false);
            }
            Log.Error($"Progress file {MainPath} is missing and its backup {BackupPath} is damaged ({onlyBackup.Problem}); " +
                      $"kept the backup as {backupAside}; starting with no saved progress.");
            return new(empty, false, true);
        }

        var backup = TryRead(BackupPath);
        if (!TrySetAside(MainPath, out string aside, out string moveProblem))
        {
            // Writing now would replace the damaged file, and a file we cannot move may still hold
            // something worth saving by hand: leave it and play this run from memory.
            Log.Error($"Progress file {MainPath} is damaged ({main.Problem}) and could not be set aside ({moveProblem}); it is left untouched, " +
                      (backup.Entries is null ? "the game starts with no saved progress" : $"the backup {BackupPath} was used") +
                      " and progress is kept in memory only this run.");
            return new(backup.Entries ?? empty, false, false);
        }

        if (backup.Entries is { } fromBackup)
        {
            Log.Warning($"Progress file {MainPath} was damaged ({main.Problem}); kept it as {aside} and restored the backup {BackupPath}.");
            return new(fromBackup, true, true);
        }
        if (backup.Missing)
        {
            Log.Error($"Progress file {MainPath} was damaged ({main.Problem}); kept it as {aside}; there is no backup, so the game starts with no saved progress.");
            return new(empty, false, true);
        }
        if (!TrySetAside(BackupPath, out string secondAside, out string secondMoveProblem))
        {
            Log.Error($"Progress file {MainPath} was damaged ({main.Problem}); kept it as {aside}; its backup {BackupPath} is damaged too ({backup.Problem}) " +
                      $"and could not be set aside ({secondMoveProblem}), so it is left untouched and progress is kept in memory only this run.");
            return new(empty, false, false);
        }
        Log.Error($"Progress file {MainPath} was damaged ({main.Problem}); kept it as {aside}; its backup {BackupPath} is damaged too ({backup.Problem}), " +
                  $"kept as {secondAside}; the game starts with no saved progress.");
        return new(empty, false, true);
    }

    /// <summary>
    /// Replaces the store file with <paramref name="bytes"/> so that a crash at any moment leaves a
    /// whole file behind: the new text goes to the temporary file and is flushed to the disk, the
    /// current file is copied to the backup, and the temporary file is renamed over the current one
    /// in one step. Throws on any I/O failure; the current file is then unchanged.
    /// </summary>
    public void Commit(byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(MainPath)) File.Copy(MainPath, BackupPath, overwrite: true);
            File.Move(TempPath, MainPath, overwrite: true);
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }
    }

    private readonly record struct ReadResult(Dictionary<string, PrefEntry>? Entries, bool Missing, string Problem);

    private static ReadResult TryRead(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new(null, true, "");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, false, $"it cannot be read: {e.Message}");
        }

        try { return new(PrefsDocument.Read(bytes), false, ""); }
        catch (PrefsDocumentException e) { return new(null, false, e.Message); }
    }

    /// <summary>Renames a damaged file to a name no other file has, so it is kept for whoever wants to look at it.</summary>
    private static bool TrySetAside(string path, out string asidePath, out string problem)
    {
        string stem = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            asidePath = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(asidePath) || Directory.Exists(asidePath)) continue;
            try
            {
                File.Move(path, asidePath, overwrite: false);
                problem = "";
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(asidePath)) continue; // taken between the check and the move
                problem = e.Message;
                return false;
            }
        }
        asidePath = "";
        problem = "every name for the damaged copy is taken";
        return false;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
