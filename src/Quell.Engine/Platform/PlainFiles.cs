using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quell.Engine;

/// <summary>
/// File operations that must not be fooled by what sits at a path: a named pipe (which blocks a reader until
/// someone writes), a device, a huge file, or a symbolic link pointing somewhere else.
/// </summary>
public static class PlainFiles
{
    private const int LinuxNonBlock = 0x800, MacNonBlock = 0x4;
    private const int LinuxCloseOnExec = 0x80000, MacCloseOnExec = 0x1000000;

    /// <summary>Whether <paramref name="path"/> is itself a symbolic link (broken or not).</summary>
    public static bool IsSymbolicLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// The whole content of the regular file at <paramref name="path"/>; null when nothing is there. Anything that is
    /// not a regular file, or is larger than <paramref name="maxBytes"/>, is an <see cref="InvalidDataException"/>
    /// without blocking or reading it; other failures are the usual I/O errors.
    /// </summary>
    public static byte[]? ReadRegularFile(string path, long maxBytes)
    {
        if (!File.Exists(path)) return null;
        using var stream = OpenForReading(path);
        if (!stream.CanSeek) throw new InvalidDataException("not a regular file");
        long length = stream.Length;
        if (length > maxBytes) throw new InvalidDataException($"{length} bytes, more than the {maxBytes} allowed");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        // A file that grew while it was read is read again by the next start rather than half here.
        if (stream.ReadByte() >= 0) throw new InvalidDataException("the file changed while it was read");
        return bytes;
    }

    /// <summary>Whether the path holds a regular file (a link is followed); never blocks on a pipe.</summary>
    public static bool IsRegularFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            using var stream = OpenForReading(path);
            return stream.CanSeek;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Makes a rename or a new file in <paramref name="folder"/> survive a power cut (the folder's entry is
    /// flushed, not only the file). Best effort: a file system that cannot do it is left as it is.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return; // NTFS journals the rename with the file
        int fd = Native.open(folder, CloseOnExec);
        if (fd < 0) return;
        Native.fsync(fd);
        Native.close(fd);
    }

    private static int CloseOnExec => OperatingSystem.IsMacOS() ? MacCloseOnExec : LinuxCloseOnExec;

    private static FileStream OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        // Opening a named pipe for reading waits for a writer; without blocking it opens at once and shows as unseekable.
        int fd = Native.open(path, (OperatingSystem.IsMacOS() ? MacNonBlock : LinuxNonBlock) | CloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string why = Marshal.GetPInvokeErrorMessage(errno);
            if (errno is 1 or 13) throw new UnauthorizedAccessException($"cannot open {path}: {why}");
            throw new IOException($"cannot open {path}: {why}");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
