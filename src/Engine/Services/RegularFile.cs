namespace Tundrik.Engine;

/// <summary>
/// Reads a file the game keeps (a save, the preferences, a local web address) safely: only a
/// regular file is opened, so a FIFO or a device (a link to /dev/zero) cannot block or flood
/// the reader, and its size is checked against a cap before a byte is read. A file that grows
/// while it is read is still cut off at the cap.
/// </summary>
public static class RegularFile
{
    /// <summary>True when the path (after links) is a regular file; false when it is missing, a folder, a FIFO, a device or a socket.</summary>
    public static bool Is(string path) => IsRegular(path, followLinks: true);

    private static bool IsRegular(string path, bool followLinks)
    {
        string target;
        try
        {
            if (!followLinks && new FileInfo(path).LinkTarget is not null) return false;
            target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            return false; // links that go round in a loop
        }
        var info = new FileInfo(target);
        if (!info.Exists) return false; // missing, a dangling link or a folder
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            // Opened for reading and writing, a FIFO opens at once instead of waiting for a writer.
            // A FIFO or a socket cannot seek; a device that can (/dev/zero) has no length but
            // never ends. A regular file seeks, and one of length 0 ends at once.
            using var handle = File.OpenHandle(target, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            RandomAccess.GetLength(handle);
            return info.Length > 0 || RandomAccess.Read(handle, new byte[1], 0) == 0;
        }
        catch (NotSupportedException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to write (a read-only file or file system): every Unix gives FIFOs,
            // sockets and devices a size of 0, so a file with bytes in it is a regular one.
            return info.Length > 0;
        }
    }

    /// <summary>
    /// Opens a file the game appends to (its log, its analytics lines), making it when missing.
    /// A path that is anything but a plain regular file — a link (which could lead anywhere), a
    /// folder, a FIFO (which would block the open), a device — is refused with an
    /// <see cref="IOException"/> saying what it is, so the caller can go on without the file.
    /// </summary>
    public static FileStream OpenAppend(string path, FileShare share)
    {
        if (Path.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            if (!IsRegular(path, followLinks: false))
                throw new IOException($"{path} is not a regular file ({(new FileInfo(path).LinkTarget is { } to ? "a link to " + to : Directory.Exists(path) ? "a folder" : "a FIFO, a device or a socket")})");
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, share);
    }

    /// <summary>
    /// The whole file. Throws <see cref="InvalidDataException"/> when it is not a regular file
    /// or is longer than <paramref name="maxBytes"/>; <see cref="FileNotFoundException"/> when
    /// it is missing; other <see cref="IOException"/>s as reading raises them.
    /// </summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) throw new FileNotFoundException($"{path} does not exist", path);
        if (!Is(path)) throw new InvalidDataException($"{path} is not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        long length = stream.Length;
        if (length > maxBytes) throw new InvalidDataException($"{path} is longer than the limit of {maxBytes} bytes");
        var buffer = new byte[length];
        int read = 0;
        while (read < buffer.Length)
        {
            int n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) return buffer[..read];
            read += n;
        }
        // More than its length said: it grew while it was read, so what was read is not the file.
        if (stream.ReadByte() >= 0) throw new InvalidDataException($"{path} grew while it was read");
        return buffer;
    }
}
