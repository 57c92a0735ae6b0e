using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace ScrapeYard.Engine.IO;

/// <summary>
/// Reads the game's own files with care: only a regular file is read, and only up to a size limit, so
/// a folder, a named pipe or a device put where a save belongs can neither hang the game nor fill its
/// memory. On Unix-like systems the file is opened without waiting, so a pipe with no writer opens at
/// once and is then refused.
/// </summary>
public static class RegularFile
{
    /// <summary>The limit of a save file or a tuning file: far above what the game writes.</summary>
    public const long DefaultMaxBytes = 16L << 20;

    public enum Outcome
    {
        /// <summary>The file was read whole.</summary>
        Read,
        /// <summary>Nothing is at the path.</summary>
        Missing,
        /// <summary>Something that is not a regular file, or larger than the limit, is at the path.</summary>
        Refused,
        /// <summary>The file is there but could not be read (permissions, I/O error).</summary>
        Unreadable,
    }

    /// <summary>Reads the whole file at <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <param name="problem">Why it was not read, in a few words; null when it was.</param>
    public static Outcome TryRead(string path, long maxBytes, out byte[] bytes, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        bytes = [];
        problem = null;
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a file";
            return Outcome.Refused;
        }
        if (!File.Exists(path)) return Outcome.Missing;
        try
        {
            using FileStream stream = OpenWithoutWaiting(path);
            if (!stream.CanSeek)
            {
                problem = "it is not a regular file (a pipe or a socket)";
                return Outcome.Refused;
            }
            long length = stream.Length;
            if (length > maxBytes)
            {
                problem = "it is " + length + " bytes, more than the " + maxBytes + " allowed";
                return Outcome.Refused;
            }
            var buffer = new byte[length];
            int at = 0;
            while (at < length)
            {
                int n = stream.Read(buffer, at, (int)(length - at));
                if (n == 0) break;
                at += n;
            }
            // A device reports no size and yet gives bytes; a regular file ends where it says.
            Span<byte> probe = stackalloc byte[1];
            if (at < length || stream.Read(probe) != 0)
            {
                problem = "it is not a regular file (its size and its contents disagree)";
                return Outcome.Refused;
            }
            bytes = buffer;
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message.ReplaceLineEndings(" ");
            return Outcome.Unreadable;
        }
    }

    /// <summary>True when something other than a regular file (a folder, a pipe) is at <paramref name="path"/>.</summary>
    public static bool IsSomethingElse(string path)
    {
        if (Directory.Exists(path)) return true;
        if (!File.Exists(path)) return false;
        try
        {
            using FileStream stream = OpenWithoutWaiting(path);
            return !stream.CanSeek;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static FileStream OpenWithoutWaiting(string path)
    {
        int flags = OperatingSystem.IsLinux() ? LinuxNonBlock | LinuxCloseOnExec
            : OperatingSystem.IsMacOS() ? MacNonBlock | MacCloseOnExec
            : -1;
        if (flags < 0) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is 2) throw new FileNotFoundException("no such file", path);
            if (errno is 13 or 1) throw new UnauthorizedAccessException("permission denied: " + path);
            throw new IOException("could not open " + path + " (error " + errno + ")");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    private const int LinuxNonBlock = 0x800, LinuxCloseOnExec = 0x80000;
    private const int MacNonBlock = 0x4, MacCloseOnExec = 0x1000000;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
