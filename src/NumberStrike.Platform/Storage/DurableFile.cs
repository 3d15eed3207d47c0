namespace NumberStrike.Platform.Storage;

/// <summary>
/// Writes files that must be whole or absent after a crash or a power cut: the bytes reach the disk
/// under a temporary name first, and a rename puts them in place.
/// </summary>
public static class DurableFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> whole with <paramref name="bytes"/>, through "path.tmp". On
    /// failure the temporary file is removed and the exception reaches the caller; the old file stays.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = path + ".tmp";
        try
        {
            WriteFlushed(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="bytes"/> and waits until they are on the disk.</summary>
    public static void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Deletes <paramref name="path"/> if it can; a file left over is written over next time.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Nothing reads a stale temporary file.
        }
    }
}
