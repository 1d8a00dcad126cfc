using System.Runtime.InteropServices;

namespace Throwdown.Engine.Storage;

/// <summary>
/// Forces a folder's entries to the disk, so a rename inside it survives a power cut. On Linux and
/// macOS that is fsync on the folder itself, which .NET cannot open; Windows has no such call (NTFS
/// journals its folders), so there it does nothing.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;   // O_RDONLY, the same on every Unix
    private const int Unsupported = 22; // EINVAL: the file system keeps no folder entries to force

    /// <summary>Throws an <see cref="IOException"/> when the folder cannot be opened or forced.</summary>
    public static void Flush(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        int fd = open(folder, ReadOnly);
        if (fd < 0) throw Failure("opened", folder);
        try
        {
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() != Unsupported) throw Failure("forced to the disk", folder);
        }
        finally
        {
            close(fd);
        }
    }

    private static IOException Failure(string what, string folder) =>
        new($"the folder {folder} could not be {what} ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
