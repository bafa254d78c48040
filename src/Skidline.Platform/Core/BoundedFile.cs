using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Skidline.Platform.Core;

/// <summary>
/// Reads a whole file only when it is a regular file of at most a given size: a pipe would wait for a writer
/// for ever and a device such as /dev/zero never ends, so both are refused instead of read.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>The file's bytes; an <see cref="IOException"/> saying why when it is not a regular file, too large or unreadable.</summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        using var handle = Open(path);
        long length;
        try { length = RandomAccess.GetLength(handle); }
        catch (NotSupportedException) { throw new IOException("it is not a regular file"); }
        if (length > maxBytes) throw new IOException($"it is larger than {maxBytes} bytes");

        // One byte more than it says it has: a device reports no length and reads on past it.
        var bytes = new byte[length + 1];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = RandomAccess.Read(handle, bytes.AsSpan(read), read);
            if (n == 0) break;
            read += n;
        }
        if (read > length)
        {
            // A regular file that another program appends to has a larger length by now; a device still has none.
            if (RandomAccess.GetLength(handle) < read) throw new IOException("it is not a regular file (it reads on past its length)");
            // The file as it was when its length was taken: what was appended after that is read next time.
            read = (int)length;
        }
        return bytes.AsSpan(0, read).ToArray();
    }

    private static SafeFileHandle Open(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Opened without waiting, so that a pipe with no writer answers at once.
        const int ReadOnlyNonBlockingCloseOnExec = 0x800 | 0x80000;
        int fd = open(path, ReadOnlyNonBlockingCloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 2 || errno == 20) throw new FileNotFoundException($"there is no file '{path}'", path);
            if (errno == 13) throw new UnauthorizedAccessException($"reading '{path}' is not allowed");
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
