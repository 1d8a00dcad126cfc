using System.Runtime.InteropServices;

namespace Throwdown.Desktop;

/// <summary>
/// Where a screenshot may go: a new path or an existing regular file, never a link (followed or
/// replaced), a folder, a device or a pipe. The picture is written to a new temporary file beside
/// it and renamed over the path, which is checked again just before, so a run that is killed never
/// leaves half a picture and nothing but a regular file is ever replaced.
/// </summary>
internal static class ScreenshotFile
{
    private enum Kind { Missing, Regular, Directory, Link, Other }

    /// <summary>Why <paramref name="fullPath"/> cannot take a screenshot, or null when it can.</summary>
    /// <param name="asGiven">The path as the user wrote it, for the message.</param>
    public static string? Refusal(string fullPath, string asGiven)
    {
        string? dir = Path.GetDirectoryName(fullPath);
        if (dir is not null && !Directory.Exists(dir)) return $"the folder \"{dir}\" does not exist";
        return KindOf(fullPath) switch
        {
            Kind.Missing or Kind.Regular => null,
            Kind.Directory => $"needs a file name, \"{asGiven}\" is a folder",
            Kind.Link => $"\"{asGiven}\" is a symbolic link; give a new path or a regular file",
            _ => $"\"{asGiven}\" is not a regular file (a device or a pipe); give a new path or a regular file",
        };
    }

    /// <summary>Writes the file through <paramref name="write"/>; throws <see cref="IOException"/> naming the problem.</summary>
    public static void Write(string fullPath, Action<Stream> write)
    {
        string dir = Path.GetDirectoryName(fullPath) ?? ".";
        string temp = Path.Combine(dir, $".{Path.GetFileName(fullPath)}.{Environment.ProcessId}.tmp");
        try
        {
            // CreateNew never opens what is already there, a link included.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write)) write(file);
            if (Refusal(fullPath, fullPath) is { } refusal) throw new IOException(refusal);
            File.Move(temp, fullPath, overwrite: true); // replaces the entry itself, never what a link points at
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static Kind KindOf(string path)
    {
        if (OperatingSystem.IsLinux()) return KindOnLinux(path);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return Kind.Link;
        if (Directory.Exists(path)) return Kind.Directory;
        return info.Exists ? Kind.Regular : Kind.Missing;
    }

    // statx without following a link: the one stat layout that is the same on every Linux architecture.
    private static Kind KindOnLinux(string path)
    {
        const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
        const uint StatxType = 0x1;
        const int TypeMask = 0xF000, Regular = 0x8000, Directory = 0x4000, Link = 0xA000;
        var buffer = new byte[256]; // struct statx; stx_mode is the u16 at offset 28
        if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
            return Marshal.GetLastPInvokeError() == 2 /* ENOENT */ ? Kind.Missing : Kind.Other;
        return (BitConverter.ToUInt16(buffer, 28) & TypeMask) switch
        {
            Regular => Kind.Regular,
            Directory => Kind.Directory,
            Link => Kind.Link,
            _ => Kind.Other,
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
