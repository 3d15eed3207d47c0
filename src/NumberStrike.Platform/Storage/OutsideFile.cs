namespace NumberStrike.Platform.Storage;

/// <summary>
/// Reads files that other programs or the player put where the game looks: only regular files,
/// and never more than a limit. A named pipe would block the reader until someone writes to it,
/// a device such as /dev/zero never ends, and a link can point anywhere, so the kind is checked
/// before the file is opened and the read stops one byte past the limit.
/// </summary>
public static class OutsideFile
{
    /// <summary>
    /// Reads <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/>
    /// bytes. With <paramref name="followLinks"/> a symbolic link to a regular file is read; without,
    /// any symbolic link is refused. Never throws for what is on disk.
    /// </summary>
    public static OutsideFileRead Read(string path, int maxBytes, bool followLinks)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var kind = FileKindProbe.Of(path, followLinks);
        if (kind == FileKind.Missing)
            return new OutsideFileRead(OutsideFileStatus.Missing, [], FileKindProbe.Describe(kind));
        if (kind != FileKind.Regular)
            return new OutsideFileRead(OutsideFileStatus.Refused, [], FileKindProbe.Describe(kind));
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            var bytes = ReadAtMost(stream, maxBytes + 1L);
            if (bytes.Length > maxBytes)
                return new OutsideFileRead(OutsideFileStatus.Refused, [], $"it is larger than {maxBytes} bytes");
            return new OutsideFileRead(OutsideFileStatus.Read, bytes, null);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return new OutsideFileRead(OutsideFileStatus.Missing, [], FileKindProbe.Describe(FileKind.Missing));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new OutsideFileRead(OutsideFileStatus.Unreadable, [], $"it cannot be read: {exception.Message}");
        }
    }

    private static byte[] ReadAtMost(FileStream stream, long limit)
    {
        // The length only sizes the buffer; the read itself decides, since a file can grow meanwhile.
        var buffer = new byte[(int)Math.Clamp(stream.Length + 1, 1, Math.Min(limit, 64 * 1024))];
        var total = 0;
        while (total < limit)
        {
            if (total == buffer.Length)
                Array.Resize(ref buffer, (int)Math.Min(limit, buffer.Length * 2L));
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
                break;
            total += read;
        }
        return total == buffer.Length ? buffer : buffer[..total];
    }
}
