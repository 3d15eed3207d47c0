/*
 * Tests how CrashReporter turns exceptions into reports held in memory and into text files in the
 * data folder. The first class calls Report and ReportUncaught directly; the second lets the
 * reporter watch an Engine whose components throw, and captures the log meanwhile. Tests call
 * Flush or dispose the back end before reading files, because a file need not be complete when the
 * reporting call returns. The fake clock moves only on Advance, which makes the file names
 * predictable.
 */
using NumberStrike.Platform.Cloud;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Cloud;

public sealed class CrashReporterTests : IDisposable
{
    private readonly CloudTestBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Uncaught_errors_are_non_fatal_until_the_switch_is_on()
    {
        var crashes = bed.Start().Crashes;

        var before = crashes.ReportUncaught(new InvalidOperationException("first"), "game code");
        crashes.UncaughtErrorsAreFatal = true;
        // Moves the time in the file name from 093000 to 093002; the last three digits are
        // milliseconds.
        bed.Time.Advance(TimeSpan.FromSeconds(2));
        var after = crashes.ReportUncaught(new InvalidOperationException("second"), "game code");
        crashes.Flush();

        // Checked after the switch was turned on: a report keeps the fatality it had when it was
        // made.
        Assert.False(before.IsFatal);
        Assert.True(after.IsFatal);
        Assert.Equal(bed.Folder.Combine(CloudBackend.CrashReportsFolderName, "crash-20300517-093000-000.txt"), before.FilePath);
        Assert.Equal(bed.Folder.Combine(CloudBackend.CrashReportsFolderName, "crash-20300517-093002-000.txt"), after.FilePath);
        var first = File.ReadAllText(before.FilePath!);
        Assert.Contains("Fatal: no\n", first);
        Assert.Contains("Origin: game code\n", first);
        Assert.Contains("System.InvalidOperationException: first", first);
        Assert.Contains("Fatal: yes\n", File.ReadAllText(after.FilePath!));
        Assert.Equal([before, after], crashes.Snapshot());
    }

    [Fact]
    public void Reports_in_the_same_millisecond_get_their_own_files()
    {
        var crashes = bed.Start().Crashes;

        // The clock stands still, so all three reports carry the same time and the names need
        // something more to differ. The exceptions have different messages and were never thrown,
        // so they have no stack trace, and they count as three errors, not as repeats.
        var paths = Enumerable.Range(0, 3).Select(i => crashes.Report(new InvalidOperationException($"error {i}"), "test", fatal: true).FilePath).ToArray();
        crashes.Flush();

        Assert.Equal(3, paths.Distinct().Count());
        for (var i = 0; i < 3; i++)
            Assert.Contains($"error {i}", File.ReadAllText(paths[i]!));
    }

    [Fact]
    public void A_run_writes_a_bounded_number_of_files_and_the_folder_keeps_only_the_newest()
    {
        var folder = Directory.CreateDirectory(bed.Folder.Combine(CloudBackend.CrashReportsFolderName)).FullName;
        // Fills the folder to its limit with files that are older than this run's by name and by
        // write time.
        for (var i = 0; i < CrashReporter.MaxKeptReportFiles; i++)
            File.WriteAllText(Path.Combine(folder, $"crash-20290101-000000-{i:D3}.txt"), "an earlier run");
        var crashes = bed.Start().Crashes;

        // Asks for five files more than a run may write. Each report has its own message and
        // origin, so none is folded into another as a repeat.
        var reports = Enumerable.Range(0, CrashReporter.MaxReportFilesPerRun + 5)
            .Select(i => crashes.Report(new InvalidOperationException($"distinct {i}"), $"origin {i}", fatal: false))
            .ToArray();
        crashes.Flush();

        // Reports beyond the limit have no file path but still appear in the snapshot.
        Assert.Equal(CrashReporter.MaxReportFilesPerRun, reports.Count(report => report.FilePath is not null));
        Assert.Equal(reports.Length, crashes.Snapshot().Count);
        var files = Directory.GetFiles(folder);
        // The folder was full before, so a count still at the limit means that earlier files made
        // way; the next check makes sure that none of this run's files did.
        Assert.Equal(CrashReporter.MaxKeptReportFiles, files.Length);
        Assert.All(reports.Where(report => report.FilePath is not null), report => Assert.Contains(report.FilePath, files));
    }

    [Fact]
    public void Without_a_data_folder_reports_are_kept_but_not_written()
    {
        using var backend = new CloudBackend();

        var report = backend.Crashes.Report(new InvalidOperationException("x"), "test", fatal: false);

        // A null path is how a report says that it has no file.
        Assert.Null(report.FilePath);
        Assert.Equal([report], backend.Crashes.Snapshot());
    }
}

[Collection(LogCaptureCollection.Name)]
public sealed partial class CrashReporterWatchTests : IDisposable
{
    private readonly CloudTestBed bed = new();

    public void Dispose() => bed.Dispose();

    private sealed class Faulty : Component
    {
        /// <summary>
        /// Fails once, at its start, so one object makes one error however many frames run.
        /// </summary>
        protected override void OnStart() => throw new InvalidOperationException("start failed");
    }

    [Fact]
    public void An_error_that_escapes_game_code_is_reported_and_still_logged_and_watching_stops_on_dispose()
    {
        var backend = bed.Start();
        using var engine = new Engine();
        backend.Crashes.Watch(engine);
        backend.Crashes.UncaughtErrorsAreFatal = true;
        using var log = new LogCapture();
        engine.Scene.Load();

        engine.Scene.CreateObject<Faulty>("faulty");
        engine.RunFrame(1 / 60.0);
        backend.Crashes.Flush();

        var report = Assert.Single(backend.Crashes.Snapshot());
        Assert.True(report.IsFatal);
        Assert.Equal("start failed", report.Exception.Message);
        // The report says where the error escaped, as the engine's own log line would have.
        Assert.Equal("start of Faulty on 'faulty'", report.Origin);
        Assert.True(File.Exists(report.FilePath));
        Assert.Contains(log.Entries, entry => entry.Level == LogLevel.Error && entry.Line.Contains("start failed") && entry.Line.Contains("fatal"));

        // Ends the watch while the engine runs on. The test bed disposes the back end again
        // afterwards, so Dispose has to bear a second call.
        backend.Dispose();
        // The new object name gives this error another origin, so if it were still reported it
        // would show as a second report and not hide as a repeat.
        engine.Scene.CreateObject<Faulty>("faulty again");
        engine.RunFrame(1 / 60.0);

        Assert.Single(backend.Crashes.Snapshot());
    }

    private sealed class BrokenEveryFrame : Component
    {
        /// <summary>
        /// The frame number makes each message different, so errors can only be matched by
        /// something other than their text.
        /// </summary>
        protected override void OnFrame() => throw new InvalidOperationException($"frame {Engine.Clock.FrameCount} failed");
    }

    [Fact]
    public void An_error_thrown_every_frame_makes_one_report_with_its_repeat_count_and_a_few_log_lines()
    {
        var backend = bed.Start();
        using var engine = new Engine();
        backend.Crashes.Watch(engine);
        using var log = new LogCapture();
        engine.Scene.Load();
        engine.Scene.CreateObject<BrokenEveryFrame>("broken");

        // 120 frames throw 120 errors: the first makes the report and the other 119 count as its
        // repeats.
        for (var frame = 0; frame < 120; frame++)
            engine.RunFrame(1 / 60.0);
        // Has to come before the checks, as the final count reaches the file and the closing log
        // line only once the back end shuts down.
        backend.Dispose();

        // The messages differ from frame to frame; the origin and the stack do not.
        var report = Assert.Single(backend.Crashes.Snapshot());
        Assert.Equal(119, report.Repeats);
        Assert.Single(Directory.GetFiles(backend.Crashes.FolderPath!));
        Assert.Contains("Repeats: 119\n", File.ReadAllText(report.FilePath!));
        var lines = log.Entries.Where(entry => entry.Line.Contains("frame of BrokenEveryFrame")).ToArray();
        // Only the first occurrence is logged as an error; the repeats come as warnings.
        Assert.Single(lines, entry => entry.Level == LogLevel.Error);
        // Warnings come at repeats 1, 10 and 100, and the total of 119 closes the list, so a fault
        // in every frame does not flood the log.
        Assert.Equal(
            ["1 repeat(s) so far", "10 repeat(s) so far", "100 repeat(s) so far", "119 repeat(s) of this error in all"],
            lines.Where(entry => entry.Level == LogLevel.Warning).Select(entry => RepeatPart().Match(entry.Line).Value));
    }

    /// <summary>
    /// Cuts the count and the words up to "far" or "all" out of a log line, so the comparison
    /// ignores the rest. The generated method body is why the class is partial.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"\d+ repeat\(s\) [a-z ]+(far|all)")]
    private static partial System.Text.RegularExpressions.Regex RepeatPart();
}
