using Throwdown.Engine.Core;

namespace Throwdown.Engine.Storage;

/// <summary>
/// The persistent key-value preferences store: everything the game remembers between runs.
/// <para>
/// Each key (case-sensitive, compared ordinally) holds one value of one type at a time: a 32-bit
/// int, a 32-bit float or a string. Setting a key replaces whatever it held, type included. A
/// getter returns its default when the key is absent <em>or holds another type</em>: after
/// <c>SetInt("Music", 1)</c>, <c>GetFloat("Music", 0.5f)</c> is 0.5, not 1. Booleans and integer
/// arrays are built on top in <see cref="PrefsExtensions"/>.
/// </para>
/// <para>
/// Reads and writes act on memory at once. After <see cref="Open"/> binds the store to a folder,
/// every change reaches the file by the end of the frame it was made in (<see cref="FlushPending"/>,
/// run by the frame loop) or at once with <see cref="Save"/>; nothing is written when nothing changed,
/// and nothing runs on another thread. The store belongs to the current run (see <see cref="RunState"/>):
/// runtimes side by side each read and write their own. A write survives a crash or a power cut at any moment (see
/// <see cref="PrefsFile.Commit"/>). The file format is described on <see cref="PrefsDocument"/>, its
/// versions on <see cref="PrefsMigrations"/>.
/// </para>
/// <para>
/// The store never throws into the game for the disk's sake and keeps every good value it finds: a
/// bad entry in the file is dropped and the rest kept, a damaged file is set aside and the backup
/// restored, and a write that fails (disk full, read-only folder) is logged once and tried again on
/// the next change, while memory keeps every value.
/// </para>
/// </summary>
public static class Prefs
{
    // The current run's store (see RunState): runtimes side by side each have their own.
    private static StoreState Store => RunState.Current.Get<StoreState>();
    private static Dictionary<string, PrefEntry> Entries => Store.Entries;
    private static PrefsFile? _file { get => Store.File; set => Store.File = value; }
    private static int _version { get => Store.Version; set => Store.Version = value; }
    private static bool _writable { get => Store.Writable; set => Store.Writable = value; }
    private static bool _writeDue { get => Store.WriteDue; set => Store.WriteDue = value; }
    private static bool _unsaved { get => Store.Unsaved; set => Store.Unsaved = value; }
    private static bool _failureReported { get => Store.FailureReported; set => Store.FailureReported = value; }

    /// <summary>The store file this run reads and writes, or null while the store is in memory only.</summary>
    public static string? FilePath => _file?.MainPath;

    /// <summary>True when the store is bound to a file and holds changes the file does not have yet.</summary>
    public static bool HasUnsavedChanges => _file is not null && _unsaved;

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Entries.TryGetValue(key, out var e) && e.Kind == PrefKind.Int ? e.IntValue : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Entries.TryGetValue(key, out var e) && e.Kind == PrefKind.Float ? e.FloatValue : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return Entries.TryGetValue(key, out var e) && e.Kind == PrefKind.String ? e.Text! : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, PrefEntry.OfInt(value));

    public static void SetFloat(string key, float value) => Set(key, PrefEntry.OfFloat(value));

    /// <summary>Stores <paramref name="value"/>; it must be whole Unicode text (no half surrogate pairs), as keys must.</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RequireWholeText(value, nameof(value));
        Set(key, PrefEntry.OfString(value));
    }

    /// <summary>How many keys hold a value.</summary>
    internal static int KeyCount => Entries.Count;

    /// <summary>Whether the key holds a value of any type.</summary>
    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Entries.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Entries.Remove(key)) MarkChanged();
    }

    /// <summary>Removes every key; the file is rewritten empty (its previous contents stay in the backup).</summary>
    public static void DeleteAll()
    {
        if (Entries.Count == 0) return;
        Entries.Clear();
        MarkChanged();
    }

    /// <summary>Writes to the file now if memory holds anything it does not (retrying a failed write).</summary>
    public static void Save()
    {
        if (_unsaved) _writeDue = true;
        FlushPending();
    }

    /// <summary>
    /// Binds the store to <c>prefs.json</c> in <paramref name="directory"/> (created if needed) and
    /// loads it; entries held in memory before are dropped, and a previously bound file is saved
    /// and closed first. Damage is logged and repaired as <see cref="PrefsFile.Load"/> says; a
    /// folder that cannot be created is logged and the store carries on in memory, trying again
    /// at every change. With <paramref name="migrations"/>, a file of an older version is brought up
    /// to date (and written back) and one of a newer version set aside; without, any version is read
    /// and written back as it is.
    /// </summary>
    public static void Open(string directory, PrefsMigrations? migrations = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        Close();

        var file = new PrefsFile(directory);
        _file = file;
        _writable = true;
        _version = migrations?.Current ?? PrefsDocument.FirstVersion;
        try
        {
            Directory.CreateDirectory(file.Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Progress folder {file.Folder} cannot be created ({e.Message}); progress is kept in memory and saving to {file.MainPath} is tried again on every change.");
            _failureReported = true;
            return;
        }

        var loaded = file.Load(migrations?.Current);
        foreach (var (key, entry) in loaded.Entries) Entries[key] = entry;
        _writable = loaded.Writable;
        if (loaded.Repaired) MarkChanged();
        if (loaded.Version is not int version) return;
        if (migrations is null)
        {
            _version = version;
            return;
        }
        if (version >= migrations.Current) return;
        migrations.Run(version);
        Log.Info($"Progress file {file.MainPath} was version {version}; brought it up to version {migrations.Current}.");
        MarkChanged();
    }

    /// <summary>
    /// Saves pending changes, unbinds the file and empties the store, which then works in memory
    /// only. Tests close it to leave the store as they found it.
    /// </summary>
    public static void Close()
    {
        if (_file is { } file)
        {
            Save();
            if (_unsaved && _writable)
                Log.Error($"Progress store closed with changes that could not be saved to {file.MainPath}; they are lost.");
        }
        _file = null;
        _version = PrefsDocument.FirstVersion;
        _writable = false;
        _writeDue = false;
        _unsaved = false;
        _failureReported = false;
        Entries.Clear();
    }

    /// <summary>
    /// Where the store lives unless the host is told otherwise: $XDG_DATA_HOME/throwdown on Linux
    /// (~/.local/share/throwdown when that is unset or not an absolute path), the user's local
    /// application data folder plus "Throwdown" elsewhere.
    /// </summary>
    public static string DefaultDirectory()
    {
        if (OperatingSystem.IsLinux())
        {
            string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome)) return Path.Combine(dataHome, "throwdown");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            return Path.Combine(home, ".local", "share", "throwdown");
        }
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(local, "Throwdown");
    }

    /// <summary>Writes pending changes to disk, if any; called at the end of every frame.</summary>
    internal static void FlushPending()
    {
        if (!_writeDue) return;
        _writeDue = false;
        if (_file is not { } file || !_writable) return;

        try
        {
            file.Commit(PrefsDocument.Write(Entries, _version));
        }
        catch (Exception e)
        {
            if (!_failureReported)
            {
                Log.Warning($"Progress could not be saved to {file.MainPath} ({e.Message}); it is kept in memory and saving is tried again on the next change.");
                _failureReported = true;
            }
            return;
        }

        _unsaved = false;
        if (_failureReported)
        {
            Log.Info($"Progress saved to {file.MainPath} again.");
            _failureReported = false;
        }
    }

    /// <summary>Looks up the text a key holds, without a default: for the forms built on strings.</summary>
    internal static bool TryGetText(string key, out string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Entries.TryGetValue(key, out var e) && e.Kind == PrefKind.String)
        {
            text = e.Text!;
            return true;
        }
        text = "";
        return false;
    }

    private static void Set(string key, PrefEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        RequireWholeText(key, nameof(key));
        if (Entries.TryGetValue(key, out var old) && old.Equals(entry)) return;
        Entries[key] = entry;
        MarkChanged();
    }

    private static void MarkChanged()
    {
        _unsaved = true;
        _writeDue = true;
    }

    // Half a surrogate pair cannot be written as UTF-8, so it could never reach the file.
    private static void RequireWholeText(string text, string paramName)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            throw new ArgumentException($"The text holds half a surrogate pair at index {i}, which the store cannot save.", paramName);
        }
    }

    private sealed class StoreState
    {
        public readonly Dictionary<string, PrefEntry> Entries = new(StringComparer.Ordinal);
        public PrefsFile? File;                         // null: memory only
        public int Version = PrefsDocument.FirstVersion; // what the next write says the contents are
        public bool Writable;                           // false when a damaged file we must not overwrite is in the way
        public bool WriteDue;                           // a write should be tried at the end of this frame
        public bool Unsaved;                            // memory holds changes the file does not
        public bool FailureReported;                    // the current run of failed writes has been logged
    }
}
