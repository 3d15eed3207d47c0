using System.Globalization;
using System.Text;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Cloud;

/// <summary>
/// Analytics events by name: each one is appended as a line of time (UTC, ISO 8601), a tab and
/// the name to <see cref="CloudBackend.AnalyticsFileName"/> in the data folder. A file that
/// cannot be written is reported once in the log; events are never thrown back at the caller
/// for that. Thread-safe.
/// </summary>
public sealed class CloudAnalytics
{
    private readonly object gate = new();
    private readonly List<string> logged = [];
    private readonly TimeProvider time;
    private bool reportedFailure;

    internal CloudAnalytics(string? filePath, TimeProvider time)
    {
        FilePath = filePath;
        this.time = time;
    }

    /// <summary>The file events are appended to; null when the back end keeps no files.</summary>
    public string? FilePath { get; }

    /// <summary>Records the event <paramref name="name"/>; throws <see cref="ArgumentException"/> for a blank name or one with control characters.</summary>
    public void LogEvent(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.Any(char.IsControl))
            throw new ArgumentException("An analytics event name must not contain control characters.", nameof(name));
        lock (gate)
        {
            logged.Add(name);
            if (FilePath is not null)
                Append(time.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + "\t" + name + "\n");
        }
    }

    /// <summary>The names of the events recorded by this instance, in order.</summary>
    public IReadOnlyList<string> Snapshot()
    {
        lock (gate)
        {
            return logged.ToArray();
        }
    }

    private void Append(string line)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var bytes = Encoding.UTF8.GetBytes(line);
            stream.Write(bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (reportedFailure)
                return;
            reportedFailure = true;
            EngineLog.Warning($"[cloud] Cannot append to the analytics file \"{LogText.Escape(FilePath)}\": {LogText.Escape(exception.Message)} Events are kept in memory only.");
        }
    }
}
