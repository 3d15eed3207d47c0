using System.Text;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Storage;

namespace NumberStrike.Platform.Cloud;

/// <summary>
/// A folder that other programs drop files into, one item per file. Files are taken in name
/// order; names starting with "." or ending in ".tmp" are being written and are skipped. A
/// delivered file moves to "processed", a refused one to "rejected"; each of the two keeps the
/// newest <see cref="MaxKeptFiles"/> files. Only regular files are read, never through a link:
/// a named pipe, a device, a link or a file above the size limit is refused unread.
/// </summary>
internal sealed class InboxFolder(string path, int maxBytes)
{
    public const string ProcessedFolder = "processed";
    public const string RejectedFolder = "rejected";

    /// <summary>How many files "processed" and "rejected" each keep; older ones are deleted.</summary>
    public const int MaxKeptFiles = 100;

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

    /// <summary>
    /// Reads a file's text. Null with a reason when it is refused (not a regular file, a link, too
    /// large); null without one when it is gone or cannot be read yet, so that the next scan tries again.
    /// </summary>
    public string? ReadText(string file, out string? failure)
    {
        var read = OutsideFile.Read(file, maxBytes, followLinks: false);
        switch (read.Status)
        {
            case OutsideFileStatus.Read:
                failure = null;
                using (var reader = new StreamReader(new MemoryStream(read.Bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
                    return reader.ReadToEnd();
            case OutsideFileStatus.Refused:
                failure = read.Reason;
                return null;
            default:
                // Gone, or most likely still being written.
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
            // A link or a pipe moves as itself; a dangling link still takes its name.
            for (var copy = 2; FileKindProbe.Of(target, followLinks: false) != FileKind.Missing; copy++)
                target = System.IO.Path.Combine(folder, $"{System.IO.Path.GetFileNameWithoutExtension(name)}-{copy}{System.IO.Path.GetExtension(name)}");
            File.Move(file, target);
            KeepNewest(folder);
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

    /// <summary>Deletes the oldest files of <paramref name="folder"/> beyond <see cref="MaxKeptFiles"/>, so that it does not grow from run to run.</summary>
    private static void KeepNewest(string folder)
    {
        try
        {
            var files = new DirectoryInfo(folder).GetFiles();
            if (files.Length <= MaxKeptFiles)
                return;
            var oldestFirst = files.OrderBy(file => file.LastWriteTimeUtc).ThenBy(file => file.Name, StringComparer.Ordinal).ToArray();
            foreach (var old in oldestFirst.AsSpan(0, files.Length - MaxKeptFiles))
                old.Delete();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"[cloud] Cannot remove old files from \"{LogText.Escape(folder)}\": {LogText.Escape(exception.Message)}");
        }
    }
}
