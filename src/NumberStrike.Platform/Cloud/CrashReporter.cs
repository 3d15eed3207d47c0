using System.Globalization;
using System.Text;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Cloud;

/// <summary>
/// Writes a report file for every uncaught error it watches, under
/// <see cref="CloudBackend.CrashReportsFolderName"/> as "crash-&lt;UTC time&gt;.txt". Uncaught
/// errors count as non-fatal until <see cref="UncaughtErrorsAreFatal"/> is switched on.
/// Thread-safe.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    private readonly object gate = new();
    private readonly List<CrashReport> reports = [];
    private readonly TimeProvider time;
    private Engine? watchedEngine;
    private bool watchingProcess;
    private volatile bool reportUncaughtAsFatal;

    internal CrashReporter(string? folderPath, TimeProvider time)
    {
        FolderPath = folderPath;
        this.time = time;
    }

    /// <summary>The folder report files are written to; null when the back end keeps no files.</summary>
    public string? FolderPath { get; }

    /// <summary>When true, uncaught errors are reported as fatal; false (non-fatal) until switched on.</summary>
    public bool UncaughtErrorsAreFatal
    {
        get => reportUncaughtAsFatal;
        set => reportUncaughtAsFatal = value;
    }

    /// <summary>The reports made by this instance, in order.</summary>
    public IReadOnlyList<CrashReport> Snapshot()
    {
        lock (gate)
        {
            return reports.ToArray();
        }
    }

    /// <summary>Reports an uncaught error, fatal when <see cref="UncaughtErrorsAreFatal"/> is on.</summary>
    public CrashReport ReportUncaught(Exception exception, string origin) => Report(exception, origin, UncaughtErrorsAreFatal);

    /// <summary>Writes a report for <paramref name="exception"/>; never throws for a file that cannot be written.</summary>
    public CrashReport Report(Exception exception, string origin, bool fatal)
    {
        ArgumentNullException.ThrowIfNull(exception);
        ArgumentNullException.ThrowIfNull(origin);
        var now = time.GetUtcNow();
        lock (gate)
        {
            var report = new CrashReport(now, fatal, origin, exception, FolderPath is null ? null : Write(now, fatal, origin, exception));
            reports.Add(report);
            return report;
        }
    }

    /// <summary>
    /// Reports every error that escapes game code in <paramref name="engine"/>. The engine then no
    /// longer logs those errors itself, so they are logged here as well.
    /// </summary>
    public void Watch(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        lock (gate)
        {
            if (watchedEngine is not null)
                throw new InvalidOperationException("The crash reporter watches an engine already.");
            watchedEngine = engine;
        }
        engine.UnhandledException += OnEngineError;
    }

    /// <summary>Reports errors that end the process and errors of tasks that nobody observed.</summary>
    public void WatchProcess()
    {
        lock (gate)
        {
            if (watchingProcess)
                return;
            watchingProcess = true;
        }
        AppDomain.CurrentDomain.UnhandledException += OnProcessError;
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskError;
    }

    /// <summary>Stops watching the engine and the process.</summary>
    public void Dispose()
    {
        Engine? engine;
        bool process;
        lock (gate)
        {
            engine = watchedEngine;
            process = watchingProcess;
            watchedEngine = null;
            watchingProcess = false;
        }
        if (engine is not null)
            engine.UnhandledException -= OnEngineError;
        if (process)
        {
            AppDomain.CurrentDomain.UnhandledException -= OnProcessError;
            TaskScheduler.UnobservedTaskException -= OnUnobservedTaskError;
        }
    }

    private void OnEngineError(Exception exception)
    {
        var origin = exception.Data[Engine.ErrorOriginKey] as string ?? "game code";
        var report = ReportUncaught(exception, origin);
        EngineLog.Error($"[engine] Unhandled error in {origin} ({Describe(report)}): {exception}");
    }

    private void OnProcessError(object sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is not Exception exception)
            return;
        // An error that ends the process is a crash whatever the switch says.
        var report = Report(exception, "process", UncaughtErrorsAreFatal || args.IsTerminating);
        EngineLog.Error($"[engine] Unhandled error in the process ({Describe(report)}): {exception}");
    }

    private void OnUnobservedTaskError(object? sender, UnobservedTaskExceptionEventArgs args)
    {
        var report = ReportUncaught(args.Exception, "unobserved task");
        EngineLog.Error($"[engine] Unobserved task error ({Describe(report)}): {args.Exception}");
    }

    private static string Describe(CrashReport report) =>
        (report.IsFatal ? "fatal" : "non-fatal") + (report.FilePath is null ? ", no report file" : $", reported in {Path.GetFileName(report.FilePath)}");

    private string? Write(DateTimeOffset now, bool fatal, string origin, Exception exception)
    {
        var content = new StringBuilder()
            .Append("Crash report\n")
            .Append("Time: ").Append(now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append('\n')
            .Append("Fatal: ").Append(fatal ? "yes" : "no").Append('\n')
            .Append("Origin: ").Append(origin).Append('\n')
            .Append("Thread: ").Append(Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append('\n')
            .Append(exception).Append('\n')
            .ToString();
        var stamp = now.ToString("yyyyMMdd'-'HHmmss'-'fff", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(FolderPath!);
            var (path, stream) = CreateReportFile(stamp);
            using (stream)
            {
                stream.Write(Encoding.UTF8.GetBytes(content));
                stream.Flush(flushToDisk: true);
            }
            return path;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"[cloud] Cannot write a crash report in \"{LogText.Escape(FolderPath)}\": {LogText.Escape(failure.Message)}");
            return null;
        }
    }

    /// <summary>Creates a new report file; two reports in the same millisecond get numbered names.</summary>
    private (string Path, FileStream Stream) CreateReportFile(string stamp)
    {
        for (var copy = 1; ; copy++)
        {
            var path = Path.Combine(FolderPath!, copy == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{copy}.txt");
            try
            {
                return (path, new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read));
            }
            catch (IOException) when (File.Exists(path) && copy < 1000)
            {
                // Taken: try the next name.
            }
        }
    }
}
