using System.Globalization;
using Throwdown.Engine.Core;

namespace Throwdown.Engine.Storage;

/// <summary>
/// The store's files in one folder: <c>prefs.json</c> (the committed store), <c>prefs.json.bak</c>
/// (the file as it was before the last write), <c>prefs.json.tmp</c> (a write in progress) and the
/// copies set aside, which nothing ever deletes: <c>prefs.json.damaged-&lt;UTC time&gt;</c> (a file
/// that could not be read whole) and <c>prefs.json.version-N-&lt;UTC time&gt;</c> (a file of a newer
/// game, exactly as it was).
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

    /// <param name="Entries">What the store starts with.</param>
    /// <param name="Version">The version <paramref name="Entries"/> are at; null when no file held them.</param>
    /// <param name="Repaired">The entries are not what the main file holds (restored, or with bad entries dropped): it should be written again.</param>
    /// <param name="Writable">False when a file we must not overwrite could not be moved out of the way.</param>
    public readonly record struct LoadResult(Dictionary<string, PrefEntry> Entries, int? Version, bool Repaired, bool Writable);

    /// <summary>
    /// Reads the store, keeping every good value: a bad entry is dropped and the rest kept; a file
    /// damaged as a whole gives way to the backup, or to the entries read whole before the damage when
    /// there is no usable backup; a file of a version above <paramref name="newest"/> (null: any
    /// version is read) is left for the game that wrote it and the store starts fresh. Every file that
    /// is not used as it is gets set aside first, and log lines say what happened, one for each dropped
    /// entry and one for the file. Never throws for the files' contents or for I/O.
    /// </summary>
    public LoadResult Load(int? newest)
    {
        var main = Judge(TryRead(MainPath), newest);
        if (main.Kind == Verdict.Missing) return LoadWithoutMain(newest);

        if (main.Kind == Verdict.Good)
        {
            if (main.Contents!.Dropped.Count == 0) return new(main.Contents.Entries, main.Contents.Version, false, true);
            if (!TrySetAside(MainPath, DamagedLabel, out string kept, out string problem))
            {
                LogDropped(MainPath, main.Contents, $"the file could not be set aside ({problem}), so it is left untouched and progress is kept in memory only this run");
                return new(main.Contents.Entries, main.Contents.Version, false, false);
            }
            LogDropped(MainPath, main.Contents, $"the other entries are kept, and the file as it was is kept as {kept}");
            return new(main.Contents.Entries, main.Contents.Version, true, true);
        }

        if (main.Kind == Verdict.Newer)
        {
            int version = main.Contents!.Version;
            if (!TrySetAside(MainPath, NewerLabel(version), out string kept, out string problem))
            {
                Log.Error($"Progress file {MainPath} is version {version}, saved by a newer Throwdown than this one (which reads up to version {newest}); " +
                          $"it could not be set aside ({problem}), so it is left untouched and this run starts with no saved progress, kept in memory only.");
                return new(Empty(), null, false, false);
            }
            Log.Error($"Progress file {MainPath} is version {version}, saved by a newer Throwdown than this one (which reads up to version {newest}); " +
                      $"kept it untouched as {kept}; this run starts on a fresh store.");
            return new(Empty(), null, false, true);
        }

        // Damaged as a whole, or unreadable.
        var backup = Judge(TryRead(BackupPath), newest);
        string fallback = backup.Kind == Verdict.Good ? $"the backup {BackupPath} was used" : Salvage(main, "the game starts with no saved progress");
        if (!TrySetAside(MainPath, DamagedLabel, out string aside, out string moveProblem))
        {
            // Writing now would replace the damaged file, and a file we cannot move may still hold
            // something worth saving by hand: leave it and play this run from memory.
            Log.Error($"Progress file {MainPath} is damaged ({main.Problem}) and could not be set aside ({moveProblem}); it is left untouched, " +
                      $"{fallback}, and progress is kept in memory only this run.");
            return backup.Kind == Verdict.Good ? Use(backup, false, false) : UseSalvage(main, false);
        }
        string damaged = $"Progress file {MainPath} was damaged ({main.Problem}); kept it as {aside}";

        switch (backup.Kind)
        {
            case Verdict.Good:
                Log.Warning($"{damaged} and restored the backup {BackupPath}.");
                LogDropped(BackupPath, backup.Contents!, "the other entries of the backup are kept");
                return Use(backup, true, true);
            case Verdict.Missing:
                Log.Write(SalvageLevel(main), $"{damaged}; there is no backup, so {Salvage(main, "the game starts with no saved progress")}.");
                return UseSalvage(main, true);
        }
        return GiveUpBackup(backup, main, damaged, newest);
    }

    /// <summary>No main file: the last write may have been cut off between the backup and the rename, or the file was removed.</summary>
    private LoadResult LoadWithoutMain(int? newest)
    {
        var backup = Judge(TryRead(BackupPath), newest);
        if (backup.Kind == Verdict.Missing) return new(Empty(), null, false, true);
        if (backup.Kind == Verdict.Good)
        {
            Log.Warning($"Progress file {MainPath} is missing; restored its backup {BackupPath}.");
            LogDropped(BackupPath, backup.Contents!, "the other entries of the backup are kept");
            return Use(backup, true, true);
        }
        return GiveUpBackup(backup, backup, $"Progress file {MainPath} is missing", newest);
    }

    /// <summary>
    /// The backup cannot be used either: it is set aside (or, when it cannot be, left untouched and the
    /// run kept in memory, since the next write would replace it), and what can still be read of
    /// <paramref name="source"/> is used. <paramref name="said"/> begins the log line.
    /// </summary>
    private LoadResult GiveUpBackup(Judged backup, Judged source, string said, int? newest)
    {
        string unusable = Unusable(backup, newest), kept = Salvage(source, "the game starts with no saved progress");
        if (!TrySetAside(BackupPath, LabelOf(backup), out string aside, out string problem))
        {
            Log.Error($"{said}; its backup {BackupPath} {unusable} and could not be set aside ({problem}), so it is left untouched, " +
                      $"{kept}, and progress is kept in memory only this run.");
            return UseSalvage(source, false);
        }
        Log.Write(SalvageLevel(source), $"{said}; its backup {BackupPath} {unusable}, kept as {aside}; {kept}.");
        return UseSalvage(source, true);
    }

    /// <summary>
    /// Replaces the store file with <paramref name="bytes"/> so that neither a crash nor a power cut at
    /// any moment leaves less than a whole file behind: the new text goes to the temporary file and is
    /// forced to the disk, the current file is copied to the backup and forced to the disk, the
    /// temporary file is renamed over the current one in one step, and the folder is forced to the
    /// disk so the rename itself survives. Throws on any I/O failure; the current file is then unchanged.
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
            if (File.Exists(MainPath))
            {
                File.Copy(MainPath, BackupPath, overwrite: true);
                using var backup = new FileStream(BackupPath, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
                backup.Flush(flushToDisk: true);
            }
            File.Move(TempPath, MainPath, overwrite: true);
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }
        FolderSync.Flush(Folder);
    }

    private enum Verdict { Missing, Good, Newer, Damaged }

    /// <summary>A file as the loader sees it: <see cref="Contents"/> is null only when the file could not be read at all.</summary>
    private readonly record struct Judged(Verdict Kind, PrefsDocument.Contents? Contents, string Problem);

    private readonly record struct ReadResult(PrefsDocument.Contents? Contents, bool Missing, string Problem);

    private static Judged Judge(ReadResult read, int? newest)
    {
        if (read.Missing) return new(Verdict.Missing, null, "");
        if (read.Contents is not { } contents) return new(Verdict.Damaged, null, read.Problem);
        if (contents.Damage is { } damage) return new(Verdict.Damaged, contents, damage);
        if (newest is int n && contents.Version > n) return new(Verdict.Newer, contents, "");
        return new(Verdict.Good, contents, "");
    }

    private static ReadResult TryRead(string path)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) return new(null, false, "it is a folder, not a file");
            if (!File.Exists(path)) return new(null, true, "");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, false, $"it cannot be read: {e.Message}");
        }
        return new(PrefsDocument.Read(bytes), false, "");
    }

    private static LoadResult Use(Judged file, bool repaired, bool writable) =>
        new(file.Contents!.Entries, file.Contents.Version, repaired, writable);

    /// <summary>What could still be read of a damaged file: the entries before the damage, at the version it gave.</summary>
    private static LoadResult UseSalvage(Judged file, bool writable) =>
        file.Contents is { Entries.Count: > 0 } c ? new(c.Entries, c.Version, true, writable) : new(Empty(), null, false, writable);

    private static string Salvage(Judged file, string otherwise)
    {
        int n = file.Contents?.Entries.Count ?? 0;
        return n == 0 ? otherwise : $"the {(n == 1 ? "1 entry" : $"{n} entries")} read whole before the damage {(n == 1 ? "is" : "are")} kept";
    }

    private static LogLevel SalvageLevel(Judged file) => file.Contents is { Entries.Count: > 0 } ? LogLevel.Warning : LogLevel.Error;

    private static string Unusable(Judged file, int? newest) => file.Kind == Verdict.Newer
        ? $"is version {file.Contents!.Version}, saved by a newer Throwdown than this one (which reads up to version {newest})"
        : $"is damaged ({file.Problem})";

    private const string DamagedLabel = "damaged";

    private static string NewerLabel(int version) => $"version-{version.ToString(CultureInfo.InvariantCulture)}";

    private static string LabelOf(Judged file) => file.Kind == Verdict.Newer ? NewerLabel(file.Contents!.Version) : DamagedLabel;

    private static void LogDropped(string path, PrefsDocument.Contents contents, string outcome)
    {
        foreach (var (key, problem) in contents.Dropped)
            Log.Warning($"Progress file {path}: the entry \"{key}\" is dropped ({problem}); {outcome}.");
    }

    private static Dictionary<string, PrefEntry> Empty() => new(StringComparer.Ordinal);

    /// <summary>Renames a file (or a folder in a file's place) to a name nothing else has, so it is kept for whoever wants to look at it.</summary>
    private static bool TrySetAside(string path, string label, out string asidePath, out string problem)
    {
        string stem = $"{path}.{label}-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        bool folder = Directory.Exists(path);
        for (int n = 1; n < 1000; n++)
        {
            asidePath = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(asidePath) || Directory.Exists(asidePath)) continue;
            try
            {
                if (folder) Directory.Move(path, asidePath);
                else File.Move(path, asidePath, overwrite: false);
                problem = "";
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(asidePath) || Directory.Exists(asidePath)) continue; // taken between the check and the move
                problem = e.Message;
                return false;
            }
        }
        asidePath = "";
        problem = "every name for the copy is taken";
        return false;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
