using System.Globalization;
using System.Text.Json;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Storage;

/// <summary>
/// Integer preferences kept in one JSON file (an object of string keys to 32-bit integers). The file is
/// loaded once at construction and reads answer from memory. Every change is written at once, durably and
/// atomically, keeping the previous file as a backup. A missing, unreadable or corrupt file never throws and
/// is never written over: a bad file (also one that cannot be read, is not a regular file or is larger than
/// <see cref="MaxFileBytes"/>) is moved aside under a unique name, logged, and the backup or the defaults are
/// used instead; when it cannot even be moved aside, the store keeps its values in memory for the run.
/// Meant for the main thread; a lock keeps stray calls from other threads safe.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Files above this size are treated as damaged: the game's few values take well under a kilobyte.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly object gate = new();
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly ILogWriter log;
    private readonly TimeProvider clock;

    // The main file's content as this store last read or wrote it, which the next save keeps as the
    // backup; null while there is no main file.
    private byte[]? fileBytes;

    /// <param name="filePath">The preference file, e.g. "preferences.json" in the data directory.</param>
    /// <param name="log">Where problems are logged; null uses <see cref="EngineLog.Writer"/>.</param>
    public PreferenceStore(string filePath, ILogWriter? log = null)
        : this(filePath, log, TimeProvider.System)
    {
    }

    /// <summary>Tests pass a fixed clock, which sets the time stamp in the names of moved-aside files.</summary>
    internal PreferenceStore(string filePath, ILogWriter? log, TimeProvider clock)
    {
        FilePath = Path.GetFullPath(filePath);
        this.log = log ?? EngineLog.Writer;
        this.clock = clock;
        Load();
    }

    /// <summary>The full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>The previous good file, kept by every write.</summary>
    public string BackupPath => FilePath + ".bak";

    private string TempPath => FilePath + ".tmp";

    /// <summary>
    /// True when a preference file could be neither read nor moved aside: saving would write over it,
    /// so changes are kept in memory for this run only.
    /// </summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The stored value of <paramref name="key"/>, or <paramref name="defaultValue"/> when it has none.</summary>
    public int GetInt(string key, int defaultValue)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    /// <summary>Stores the value and writes the file. A failed write is logged; the value is kept for this run.</summary>
    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var current) && current == value)
            {
                return;
            }

            values[key] = value;
            Save();
        }
    }

    private void Load()
    {
        var main = LoadFile(FilePath);
        if (main == FileOutcome.Loaded)
        {
            return;
        }

        var backup = LoadFile(BackupPath);
        if (main == FileOutcome.Missing && backup == FileOutcome.Missing)
        {
            return; // Neither file: the first run, nothing saved yet.
        }

        if (backup == FileOutcome.Loaded)
        {
            log.Write(LogLevel.Info, $"[storage] Restored {values.Count} preference(s) from the backup {Escape(BackupPath)}.");
        }
        else if (main == FileOutcome.Missing)
        {
            log.Write(LogLevel.Info, "[storage] Starting with default preferences.");
        }
        else
        {
            log.Write(LogLevel.Info, backup == FileOutcome.Missing
                ? "[storage] No backup; starting with default preferences."
                : "[storage] Starting with default preferences.");
        }

        if (IsReadOnly)
        {
            log.Write(LogLevel.Error, "[storage] Changes are kept in memory for this run, so that nothing is written over a file that could not be read.");
        }
    }

    private enum FileOutcome
    {
        Missing,
        Loaded,
        Unusable,
    }

    /// <summary>Loads <paramref name="path"/> into <see cref="values"/>; a bad file is moved aside and logged.</summary>
    private FileOutcome LoadFile(string path)
    {
        var read = OutsideFile.Read(path, MaxFileBytes, followLinks: true);
        if (read.Status == OutsideFileStatus.Missing)
        {
            if (path == FilePath && File.Exists(BackupPath))
            {
                log.Write(LogLevel.Warning, $"[storage] {Escape(FilePath)} is missing; trying the backup {Escape(BackupPath)}.");
            }

            return FileOutcome.Missing;
        }

        if (read.Status != OutsideFileStatus.Read)
        {
            // Unread, it may still hold the player's progress: it is kept like a damaged file.
            MoveAside(path, read.Reason!);
            return FileOutcome.Unusable;
        }

        var parsed = new Dictionary<string, int>(StringComparer.Ordinal);
        var problem = Parse(read.Bytes, parsed);
        if (problem is not null)
        {
            MoveAside(path, problem);
            return FileOutcome.Unusable;
        }

        values.Clear();
        foreach (var (key, value) in parsed)
        {
            values[key] = value;
        }

        if (path == FilePath)
        {
            fileBytes = read.Bytes;
        }

        return FileOutcome.Loaded;
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns why they are unusable, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            json = json[3..]; // A byte-order mark left by a text editor.
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"the file holds a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object";
            }

            foreach (var property in root.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    return $"the value of \"{property.Name}\" is {Shorten(property.Value.GetRawText())}, not a 32-bit integer";
                }

                into[property.Name] = value;
            }

            return null;
        }
        catch (JsonException ex)
        {
            return bytes.Length == 0 ? "the file is empty" : $"the file is not valid JSON ({ex.Message})";
        }
        catch (InvalidOperationException ex)
        {
            // A key that is not valid UTF-8 is only found when its name is read.
            return $"the file is not valid UTF-8 text ({ex.Message})";
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    /// <summary>Renames a bad file to a name no earlier moved-aside file has, so it is never lost.</summary>
    private void MoveAside(string path, string problem)
    {
        var stamp = clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = $"{path}.corrupt-{stamp}";
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                var target = attempt == 1 ? baseName : $"{baseName}-{attempt}";
                if (FileKindProbe.Of(target, followLinks: false) != FileKind.Missing)
                {
                    continue;
                }

                File.Move(path, target, overwrite: false);
                log.Write(LogLevel.Error, $"[storage] {Escape(path)} is unusable: {Escape(problem)}. Moved it aside to {Escape(target)}.");
                return;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"[storage] {Escape(path)} is unusable: {Escape(problem)}. It could not be moved aside: {Escape(ex.Message)}");
            IsReadOnly = true;
        }
    }

    private void Save()
    {
        if (IsReadOnly)
        {
            return;
        }

        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var bytes = JsonSerializer.SerializeToUtf8Bytes(values, PreferenceFileJson.Default.DictionaryStringInt32);
            DurableFile.WriteFlushed(TempPath, bytes);
            if (fileBytes is not null)
            {
                // The backup is replaced by a rename too, so that a crash at any point leaves a whole one.
                DurableFile.Replace(BackupPath, fileBytes);
            }

            // The rename is the commit point: a crash before it leaves the old file, after it the new one.
            File.Move(TempPath, FilePath, overwrite: true);
            fileBytes = bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"[storage] Cannot save preferences to {Escape(FilePath)}: {Escape(ex.Message)} The values are kept in memory for this run.");
            DurableFile.TryDelete(TempPath);
        }
    }

    private static string Escape(string text) => LogText.Escape(text);
}
