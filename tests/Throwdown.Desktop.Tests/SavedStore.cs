using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;

namespace Throwdown.Desktop.Tests;

/// <summary>
/// Reads the store a running game keeps in a data folder as the game's next start would find it: the
/// saved file and its backup, copied aside (the game keeps the folder), never the temporary file of a
/// write in progress.
/// </summary>
internal static class SavedStore
{
    private const string Saved = "prefs.json";
    private const string Writing = Saved + ".tmp";
    private static readonly string[] Pair = [Saved, Saved + ".bak"];

    // A game on a loaded machine takes its time to write; the limit only ends a game that never stops.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>Answers <paramref name="read"/> over a copy of the store in <paramref name="dataFolder"/>.</summary>
    public static T Read<T>(string dataFolder, Func<T> read)
    {
        string copy = Directory.CreateTempSubdirectory("throwdown-store-copy-").FullName;
        try
        {
            var pair = SteadyPair(dataFolder);
            for (int i = 0; i < Pair.Length; i++)
                if (pair[i] is { } bytes) File.WriteAllBytes(Path.Combine(copy, Pair[i]), bytes);
            ProgressStore.Open(copy);
            try { return read(); }
            finally { Prefs.Close(); }
        }
        finally { Directory.Delete(copy, recursive: true); }
    }

    /// <summary>
    /// The saved file and its backup (null for one that does not exist) as one consistent pair. The game
    /// puts a new saved file in place by a rename, so any read of it is one whole version, but it copies
    /// the old one over the backup while its temporary file is being written: the pair is taken once no
    /// write is under way after two readings in a row that agree.
    /// </summary>
    private static byte[]?[] SteadyPair(string folder)
    {
        var until = DateTime.UtcNow + Limit;
        var taken = ReadPair(folder);
        while (true)
        {
            var again = ReadPair(folder);
            if (!File.Exists(Path.Combine(folder, Writing)) && Same(taken, again)) return again;
            if (DateTime.UtcNow > until) Assert.Fail($"The store in {folder} was being written all the time for {Limit.TotalSeconds} s.");
            taken = again;
            Thread.Sleep(20);
        }
    }

    private static byte[]?[] ReadPair(string folder) => Pair.Select(name => ReadUnlocked(Path.Combine(folder, name))).ToArray();

    private static bool Same(byte[]?[] a, byte[]?[] b) =>
        a.Zip(b).All(p => p.First is null ? p.Second is null : p.Second is not null && p.First.AsSpan().SequenceEqual(p.Second));

    /// <summary>
    /// The file's bytes, or null when there is none, read without the shared lock .NET's own readers
    /// take: the game copies over the backup under an exclusive lock, and a reader holding the shared
    /// one at that moment would make the game's save fail.
    /// </summary>
    private static byte[]? ReadUnlocked(string path)
    {
        const int ReadOnly = 0, CloseOnExec = 0x80000, NoSuchFile = 2;
        int fd = Open(path, ReadOnly | CloseOnExec);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == NoSuchFile) return null;
            throw new IOException($"{path} cannot be opened (errno {error})");
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
