using System.Globalization;
using System.Text;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Storage;

namespace NumberStrike.Platform.Cloud;

/// <summary>
/// Writes a report file for every uncaught error it watches, under
/// <see cref="CloudBackend.CrashReportsFolderName"/> as "crash-&lt;UTC time&gt;.txt". Uncaught
/// errors count as non-fatal until <see cref="UncaughtErrorsAreFatal"/> is switched on.
/// An error that comes again (same origin, severity and stack, as a frame handler that throws
/// every frame) is folded into its first report, which counts the repeats; a run writes at most
/// <see cref="MaxReportFilesPerRun"/> files, and the folder keeps the newest
/// <see cref="MaxKeptReportFiles"/>. Files are written on a worker thread, so the frame that
/// reports an error does not wait for the disk. Thread-safe.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    /// <summary>How many report files one run writes at most; later errors are still logged and kept in memory.</summary>
    public const int MaxReportFilesPerRun = 20;

    /// <summary>How many report files the folder keeps across runs; older ones are deleted.</summary>
    public const int MaxKeptReportFiles = 50;

    // Only bounds how long closing waits for a disk that does not answer.
    private static readonly TimeSpan WriteWaitLimit = TimeSpan.FromSeconds(10);

    private readonly object gate = new();
    private readonly List<Entry> entries = [];
    private readonly Dictionary<string, Entry> bySignature = new(StringComparer.Ordinal);
    private readonly HashSet<string> plannedPaths = new(StringComparer.Ordinal);
    private readonly TimeProvider time;
    private Task writes = Task.CompletedTask;
    private int filesThisRun;
    private bool capLogged;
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

    /// <summary>The distinct reports made by this instance, in order, each with its repeats so far.</summary>
    public IReadOnlyList<CrashReport> Snapshot()
    {
        lock (gate)
        {
            return entries.Select(entry => entry.Current).ToArray();
        }
    }

    /// <summary>Reports an uncaught error, fatal when <see cref="UncaughtErrorsAreFatal"/> is on.</summary>
    public CrashReport ReportUncaught(Exception exception, string origin) => Report(exception, origin, UncaughtErrorsAreFatal);

    /// <summary>
    /// Reports <paramref name="exception"/>: a new error gets a report (and a file, written in the
    /// background); a repeat of an earlier one is counted in that report. Never throws for a file
    /// that cannot be written.
    /// </summary>
    public CrashReport Report(Exception exception, string origin, bool fatal) => Record(exception, origin, fatal, "").Report;

    /// <summary>Waits until the report files asked for so far are written (or the disk has stopped answering for a while).</summary>
    public void Flush()
    {
        Task pending;
        lock (gate)
        {
            pending = writes;
        }
        pending.Wait(WriteWaitLimit);
    }

    /// <summary>
    /// Reports every error that escapes game code in <paramref name="engine"/>. The engine then no
    /// longer logs those errors itself, so they are logged here as well: a new error in full, its
    /// repeats only at the 1st, 10th, 100th... and in a total when the reporter closes.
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

    /// <summary>Stops watching the engine and the process, writes the final repeat counts and waits for the files.</summary>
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
        lock (gate)
        {
            foreach (var entry in entries)
            {
                if (entry.Repeats > entry.LoggedRepeats && entry.LogPrefix.Length > 0)
                    EngineLog.Warning($"{entry.LogPrefix}: {entry.Repeats} repeat(s) of this error in all, folded into {Describe(entry.Report)}.");
                entry.LoggedRepeats = entry.Repeats;
                if (entry.Repeats > entry.WrittenRepeats)
                    QueueWrite(entry);
            }
        }
        Flush();
    }

    /// <summary>Reports an error and logs it: a new one in full, a repeat only at the 1st, 10th, 100th... time.</summary>
    internal void ReportAndLog(Exception exception, string origin, bool fatal, string what)
    {
        var (report, repeat) = Record(exception, origin, fatal, what);
        if (repeat == 0)
            EngineLog.Error($"{what} ({(report.IsFatal ? "fatal" : "non-fatal")}{(report.FilePath is null ? ", no report file" : $", reported in {Path.GetFileName(report.FilePath)}")}): {exception}");
        else if (IsMilestone(repeat))
            EngineLog.Warning($"{what} again: {repeat} repeat(s) so far, folded into {Describe(report)}.");
    }

    private void OnEngineError(Exception exception)
    {
        var origin = exception.Data[Engine.ErrorOriginKey] as string ?? "game code";
        ReportAndLog(exception, origin, UncaughtErrorsAreFatal, $"[engine] Unhandled error in {origin}");
    }

    private void OnProcessError(object sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is not Exception exception)
            return;
        // An error that ends the process is a crash whatever the switch says, and its file must be on disk before the end.
        ReportAndLog(exception, "process", UncaughtErrorsAreFatal || args.IsTerminating, "[engine] Unhandled error in the process");
        if (args.IsTerminating)
            Flush();
    }

    private void OnUnobservedTaskError(object? sender, UnobservedTaskExceptionEventArgs args) =>
        ReportAndLog(args.Exception, "unobserved task", UncaughtErrorsAreFatal, "[engine] Unobserved task error");

    private static string Describe(CrashReport report) =>
        report.FilePath is null ? "its first report" : Path.GetFileName(report.FilePath);

    /// <summary>The 1st, 10th, 100th... repeat, at which the log and the file are told the count.</summary>
    private static bool IsMilestone(int repeat)
    {
        while (repeat % 10 == 0)
            repeat /= 10;
        return repeat == 1;
    }

    private (CrashReport Report, int Repeat) Record(Exception exception, string origin, bool fatal, string logPrefix)
    {
        ArgumentNullException.ThrowIfNull(exception);
        ArgumentNullException.ThrowIfNull(origin);
        var signature = Signature(exception, origin, fatal);
        lock (gate)
        {
            if (bySignature.TryGetValue(signature, out var seen))
            {
                seen.Repeats++;
                if (IsMilestone(seen.Repeats))
                {
                    seen.LoggedRepeats = seen.Repeats;
                    QueueWrite(seen);
                }
                return (seen.Current, seen.Repeats);
            }
            var now = time.GetUtcNow();
            var entry = new Entry(new CrashReport(now, fatal, origin, exception, PlanFile(now)), logPrefix, Environment.CurrentManagedThreadId);
            entries.Add(entry);
            bySignature.Add(signature, entry);
            QueueWrite(entry);
            return (entry.Report, 0);
        }
    }

    /// <summary>Errors are the same when they come from the same place with the same severity, types and stacks; messages may differ.</summary>
    private static string Signature(Exception exception, string origin, bool fatal)
    {
        var signature = new StringBuilder(origin).Append('\n').Append(fatal ? "fatal" : "non-fatal").Append('\n');
        for (var current = exception; current is not null; current = current.InnerException)
        {
            // An error that was never thrown has no stack; its message is all that tells it apart.
            signature.Append(current.GetType().FullName).Append('\n').Append(current.StackTrace ?? current.Message).Append('\n');
        }
        return signature.ToString();
    }

    /// <summary>The file of a new report; null without a folder or once this run has written its share. Under the gate.</summary>
    private string? PlanFile(DateTimeOffset now)
    {
        if (FolderPath is null)
            return null;
        if (filesThisRun >= MaxReportFilesPerRun)
        {
            if (!capLogged)
            {
                capLogged = true;
                EngineLog.Warning($"[cloud] This run has written {MaxReportFilesPerRun} crash reports; later errors are logged but get no report file.");
            }
            return null;
        }
        filesThisRun++;
        var stamp = now.ToString("yyyyMMdd'-'HHmmss'-'fff", CultureInfo.InvariantCulture);
        for (var copy = 1; ; copy++)
        {
            var path = Path.Combine(FolderPath, copy == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{copy}.txt");
            if (plannedPaths.Add(path) && !File.Exists(path))
                return path;
        }
    }

    /// <summary>Writes the entry's file as it stands now, after the writes queued before. Under the gate.</summary>
    private void QueueWrite(Entry entry)
    {
        if (entry.Report.FilePath is not { } path)
            return;
        var first = entry.WrittenRepeats < 0;
        entry.WrittenRepeats = entry.Repeats;
        var content = Content(entry.Report, entry.Thread, entry.Repeats);
        writes = writes.ContinueWith(_ => Write(path, content, first), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private static string Content(CrashReport report, int thread, int repeats) => new StringBuilder()
        .Append("Crash report\n")
        .Append("Time: ").Append(report.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append('\n')
        .Append("Fatal: ").Append(report.IsFatal ? "yes" : "no").Append('\n')
        .Append("Origin: ").Append(report.Origin).Append('\n')
        .Append("Thread: ").Append(thread.ToString(CultureInfo.InvariantCulture)).Append('\n')
        .Append("Repeats: ").Append(repeats.ToString(CultureInfo.InvariantCulture)).Append('\n')
        .Append('\n')
        .Append(report.Exception).Append('\n')
        .ToString();

    private void Write(string path, string content, bool first)
    {
        try
        {
            Directory.CreateDirectory(FolderPath!);
            var bytes = Encoding.UTF8.GetBytes(content);
            if (first)
            {
                using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                KeepNewest();
            }
            else
            {
                // A repeat count replaces the file whole, so that a crash meanwhile leaves the earlier one.
                DurableFile.Replace(path, bytes);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            EngineLog.Warning($"[cloud] Cannot write the crash report \"{LogText.Escape(path)}\": {LogText.Escape(failure.Message)}");
        }
    }

    /// <summary>Deletes the oldest report files beyond <see cref="MaxKeptReportFiles"/>; their names sort by time.</summary>
    private void KeepNewest()
    {
        var files = Directory.GetFiles(FolderPath!, "crash-*.txt");
        if (files.Length <= MaxKeptReportFiles)
            return;
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var old in files.AsSpan(0, files.Length - MaxKeptReportFiles))
            File.Delete(old);
    }

    /// <summary>One distinct error and its repeats.</summary>
    private sealed class Entry(CrashReport report, string logPrefix, int thread)
    {
        public CrashReport Report { get; } = report;

        /// <summary>The managed thread the error was first reported on.</summary>
        public int Thread { get; } = thread;

        /// <summary>How the log names the error; empty when it was reported without logging.</summary>
        public string LogPrefix { get; } = logPrefix;

        public int Repeats { get; set; }

        /// <summary>The repeat count last queued for the file; -1 before the first write.</summary>
        public int WrittenRepeats { get; set; } = -1;

        public int LoggedRepeats { get; set; }

        public CrashReport Current => Repeats == 0 ? Report : Report with { Repeats = Repeats };
    }
}
