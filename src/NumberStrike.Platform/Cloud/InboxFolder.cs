using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Cloud;

/// <summary>
/// A folder that other programs drop files into, one item per file. Files are taken in name
/// order; names starting with "." or ending in ".tmp" are being written and are skipped. A
/// delivered file moves to "processed", a refused one to "rejected".
/// </summary>
internal sealed class InboxFolder(string path, int maxBytes)
{
    public const string ProcessedFolder = "processed";
    public const string RejectedFolder = "rejected";

    public string Path { get; } = path;

    /// <summary>The files waiting, in name order; none when the folder does not exist.</summary>
    public IReadOnlyList<string> WaitingFiles()
    {
        try
        {
            if (!Directory.Exists(Path))
                return [];
            var files = Directory.GetFiles(Path)
                .Where(file => System.IO.Path.GetFileName(file) is var name && !name.StartsWith('.') && !name.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase))
                .ToList();
            files.Sort(StringComparer.Ordinal);
            return files;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"[cloud] Cannot list the inbox \"{LogText.Escape(Path)}\": {LogText.Escape(exception.Message)}");
            return [];
        }
    }

    /// <summary>Reads a file's text; null (with the reason) when it is too large or cannot be read.</summary>
    public string? ReadText(string file, out string? failure)
    {
        try
        {
            var length = new FileInfo(file).Length;
            if (length > maxBytes)
            {
                failure = $"it is larger than {maxBytes} bytes";
                return null;
            }
            failure = null;
            return File.ReadAllText(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Most likely still being written; the next scan tries again.
            failure = null;
            return null;
        }
    }

    public void MoveToProcessed(string file) => MoveTo(file, ProcessedFolder);

    /// <summary>Moves a file that cannot be delivered aside and says so in the log.</summary>
    public void Reject(string file, string reason)
    {
        EngineLog.Warning($"[cloud] The inbox file \"{LogText.Escape(System.IO.Path.GetFileName(file))}\" is refused: {LogText.Escape(reason)}. It was moved to \"{RejectedFolder}\".");
        MoveTo(file, RejectedFolder);
    }

    private void MoveTo(string file, string folderName)
    {
        try
        {
            var folder = System.IO.Path.Combine(Path, folderName);
            Directory.CreateDirectory(folder);
            var name = System.IO.Path.GetFileName(file);
            var target = System.IO.Path.Combine(folder, name);
            for (var copy = 2; File.Exists(target); copy++)
                target = System.IO.Path.Combine(folder, $"{System.IO.Path.GetFileNameWithoutExtension(name)}-{copy}{System.IO.Path.GetExtension(name)}");
            File.Move(file, target);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Left in place it would be delivered again at every scan, so it is removed instead.
            EngineLog.Warning($"[cloud] Cannot move the inbox file \"{LogText.Escape(System.IO.Path.GetFileName(file))}\" to \"{folderName}\": {LogText.Escape(exception.Message)}");
            TryDelete(file);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"[cloud] Cannot remove the inbox file \"{LogText.Escape(System.IO.Path.GetFileName(file))}\" either: {LogText.Escape(exception.Message)}");
        }
    }
}
