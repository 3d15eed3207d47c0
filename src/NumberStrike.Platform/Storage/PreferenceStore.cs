using System.Globalization;
using System.Text.Json;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Storage;

/// <summary>
/// Integer preferences kept in one JSON file (an object of string keys to 32-bit integers). The file is
/// loaded once at construction and reads answer from memory. Every change is written at once, durably and
/// atomically, keeping the previous file as a backup. A missing, unreadable or corrupt file never throws: a
/// bad file is moved aside under a unique name, logged, and the backup or the defaults are used instead.
/// Meant for the main thread; a lock keeps stray calls from other threads safe.
/// </summary>
public sealed class PreferenceStore
{
    private static readonly JsonSerializerOptions FileFormat = new() { WriteIndented = true };

    private readonly object gate = new();
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly ILogWriter log;
    private readonly TimeProvider clock;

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
        var fileExists = File.Exists(FilePath);
        if (fileExists && TryLoadFile(FilePath))
        {
            return;
        }

        if (!File.Exists(BackupPath))
        {
            if (fileExists)
            {
                log.Write(LogLevel.Info, "[storage] No backup; starting with default preferences.");
            }

            return; // Neither file: the first run, nothing saved yet.
        }

        if (!fileExists)
        {
            log.Write(LogLevel.Warning, $"[storage] {FilePath} is missing; trying the backup {BackupPath}.");
        }

        if (TryLoadFile(BackupPath))
        {
            log.Write(LogLevel.Info, $"[storage] Restored {values.Count} preference(s) from the backup {BackupPath}.");
            return;
        }

        log.Write(LogLevel.Info, "[storage] Starting with default preferences.");
    }

    /// <summary>Loads <paramref name="path"/> into <see cref="values"/>; a bad file is moved aside and logged.</summary>
    private bool TryLoadFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The content may be fine, so it is left where it is.
            log.Write(LogLevel.Error, $"[storage] Cannot read {path}: {ex.Message}");
            return false;
        }

        var parsed = new Dictionary<string, int>(StringComparer.Ordinal);
        var problem = Parse(bytes, parsed);
        if (problem is not null)
        {
            MoveAside(path, problem);
            return false;
        }

        values.Clear();
        foreach (var (key, value) in parsed)
        {
            values[key] = value;
        }

        return true;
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
                if (File.Exists(target))
                {
                    continue;
                }

                File.Move(path, target, overwrite: false);
                log.Write(LogLevel.Error, $"[storage] {path} is unusable: {problem}. Moved it aside to {target}.");
                return;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"[storage] {path} is unusable: {problem}. It could not be moved aside: {ex.Message}");
        }
    }

    private void Save()
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, values, FileFormat);
                stream.Flush(flushToDisk: true);
            }

            // The rename is the commit point: a crash before it leaves the old file, after it the new one.
            if (File.Exists(FilePath))
            {
                File.Replace(TempPath, FilePath, BackupPath);
            }
            else
            {
                File.Move(TempPath, FilePath, overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"[storage] Cannot save preferences to {FilePath}: {ex.Message} The values are kept in memory for this run.");
            TryDeleteTemp();
        }
    }

    private void TryDeleteTemp()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is harmless: the next save overwrites it.
        }
    }
}
