using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Bayline.Platform;

/// <summary>What sits at a path where the game expects one of its files.</summary>
public enum FileKind { Missing, Regular, Directory, Special }

/// <summary>
/// Reads the files a player can put in the game's way (options, input scripts, gamepad mappings, fonts)
/// without trusting them: only a regular file is read, never a device (a link to /dev/zero or
/// /dev/urandom would be read until memory runs out), a named pipe (which blocks until someone writes)
/// or a socket, and never more than a size limit. The file is opened without blocking and checked on the
/// open handle, so it cannot be swapped for a pipe between the check and the read.
/// </summary>
public static class SafeFile
{
    /// <summary>The limit for small settings files such as options.json.</summary>
    public const long SettingsLimit = 1024 * 1024;

    /// <summary>What is at <paramref name="path"/>, following links.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            int mode = StatxMode(path, out bool exists);
            if (!exists) return FileKind.Missing;
            return (mode & S_IFMT) switch { S_IFREG => FileKind.Regular, S_IFDIR => FileKind.Directory, _ => FileKind.Special };
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        return path.StartsWith("/dev/", StringComparison.Ordinal) ? FileKind.Special : FileKind.Regular;
    }

    /// <summary>
    /// The file's bytes, or null with <paramref name="problem"/> saying why not (missing, not a regular
    /// file, larger than <paramref name="maxBytes"/>, unreadable).
    /// </summary>
    public static byte[]? ReadBytes(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            using var stream = OpenRegular(path, out problem);
            if (stream == null) return null;
            long length = stream.CanSeek ? stream.Length : -1;
            if (length > maxBytes) { problem = $"it is {length} bytes, more than the {maxBytes} a file of this kind may hold"; return null; }
            // read at most one byte past the limit: a file that grows while it is read is still refused
            var buffer = new MemoryStream(length > 0 ? (int)length : 4096);
            var chunk = new byte[64 * 1024];
            while (true)
            {
                int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length));
                if (n <= 0) break;
                buffer.Write(chunk, 0, n);
                if (buffer.Length > maxBytes) { problem = $"it holds more than the {maxBytes} bytes a file of this kind may hold"; return null; }
            }
            return buffer.ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>The file as text (UTF-8 unless a byte-order mark says otherwise), or null with the reason.</summary>
    public static string? ReadText(string path, long maxBytes, out string? problem)
    {
        var bytes = ReadBytes(path, maxBytes, out problem);
        if (bytes == null) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Reads a file the game can do without: when it is there but cannot be used, one log line says why
    /// and null comes back so the caller keeps its defaults. A missing file is null without a word.
    /// </summary>
    public static string? ReadOptional(string path, long maxBytes, Log log, string what)
    {
        var text = ReadText(path, maxBytes, out var problem);
        if (text == null && problem != null && KindOf(path) != FileKind.Missing)
            log.Warn($"{what} {path} ignored ({problem}); using the defaults");
        return text;
    }

    static FileStream? OpenRegular(string path, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            var kind = KindOf(path);
            if (kind == FileKind.Missing) { problem = "there is no such file"; return null; }
            if (kind != FileKind.Regular) { problem = "it is not a regular file"; return null; }
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        // O_NONBLOCK: opening a named pipe with no writer returns at once instead of waiting for one
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            problem = errno switch { ENOENT => "there is no such file", EACCES => "permission denied", _ => $"it cannot be opened (error {errno})" };
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        int mode = StatxMode(handle, out bool ok);
        if (!ok || (mode & S_IFMT) != S_IFREG)
        {
            handle.Dispose();
            problem = !ok ? "its kind cannot be told" : (mode & S_IFMT) switch
            {
                S_IFDIR => "it is a folder",
                S_IFIFO => "it is a named pipe, not a regular file",
                S_IFCHR or S_IFBLK => "it is a device, not a regular file",
                _ => "it is not a regular file",
            };
            return null;
        }
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    // statx has one layout on every Linux architecture, unlike stat
    const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000, STATX_TYPE = 0x1;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000;
    const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int ENOENT = 2, EACCES = 13;
    const int StatxSize = 256, StatxModeOffset = 28;

    static int StatxMode(string path, out bool exists)
    {
        Span<byte> buf = stackalloc byte[StatxSize];
        unsafe
        {
            fixed (byte* p = buf)
            {
                exists = statx(AT_FDCWD, path, 0, STATX_TYPE, p) == 0;
            }
        }
        return exists ? BitConverter.ToUInt16(buf[StatxModeOffset..]) : 0;
    }

    static int StatxMode(SafeFileHandle handle, out bool ok)
    {
        Span<byte> buf = stackalloc byte[StatxSize];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            unsafe
            {
                fixed (byte* p = buf)
                {
                    ok = statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE, p) == 0;
                }
            }
        }
        finally { if (added) handle.DangerousRelease(); }
        return ok ? BitConverter.ToUInt16(buf[StatxModeOffset..]) : 0;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
}
