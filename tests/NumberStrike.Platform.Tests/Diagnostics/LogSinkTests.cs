/*
 * Sends lines through LogSink to two string writers in place of the console and to files in a
 * temporary folder, then checks which line arrived where. Further tests cover a file that cannot
 * be created, one that fails on writing, one that reaches its size limit, and the renaming of
 * earlier logs by LogRotation. Tests that read a log back dispose its sink first, so the file is
 * complete and closed by then.
 */
using NumberStrike.Platform.Diagnostics;
using Xunit.Abstractions;

namespace NumberStrike.Platform.Tests.Diagnostics;

public sealed class LogSinkTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDirectory temp = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Every_line_reaches_stdout_as_given_and_warnings_and_errors_also_reach_stderr()
    {
        using var sink = new LogSink(null, stdout, stderr);

        sink.Write(LogLevel.Info, "info line");
        sink.Write(LogLevel.Warning, "warning line");
        sink.Write(LogLevel.Error, "error line");

        Assert.Equal(["info line", "warning line", "error line"], Lines(stdout.ToString()));
        Assert.Equal(["warning line", "error line"], Lines(stderr.ToString()));
    }

    [Fact]
    public void The_file_gets_every_line_in_UTF8_and_a_new_instance_appends()
    {
        var path = temp.Combine("logs", "engine.log");
        using (var first = new LogSink(path, stdout, stderr))
        {
            first.Write(LogLevel.Info, "first run");
            first.Write(LogLevel.Error, "Größe ✓");
        }

        using (var second = new LogSink(path, stdout, stderr))
        {
            second.Write(LogLevel.Warning, "second run");
        }

        Assert.Equal(["first run", "Größe ✓", "second run"], File.ReadAllLines(path));
        // The text is nine bytes long, so finding it at the very start proves there is no byte
        // order mark, which ReadAllLines would silently skip.
        Assert.Equal("first run"u8.ToArray(), File.ReadAllBytes(path)[..9]);
    }

    [Fact]
    public void Lines_written_by_many_threads_never_interleave()
    {
        var path = temp.Combine("engine.log");
        const int threads = 8;
        const int linesPerThread = 300;
        // Long lines make it likelier that a write done in pieces would show up as mixed text.
        var padding = new string('x', 200);
        using (var sink = new LogSink(path, stdout, stderr))
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, thread =>
            {
                for (var i = 0; i < linesPerThread; i++)
                {
                    // Alternating levels keeps both routes busy at once, as warnings go to stderr
                    // too.
                    sink.Write(i % 2 == 0 ? LogLevel.Info : LogLevel.Warning, $"thread {thread} line {i} {padding}");
                }
            });
        }

        // The order between threads is not fixed, so both sides are sorted and compared as 2400
        // whole lines.
        var expected = Enumerable.Range(0, threads)
            .SelectMany(thread => Enumerable.Range(0, linesPerThread).Select(i => $"thread {thread} line {i} {padding}"))
            .Order(StringComparer.Ordinal);
        Assert.Equal(expected, File.ReadAllLines(path).Order(StringComparer.Ordinal));
        Assert.Equal(expected, Lines(stdout.ToString()).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_log_file_that_cannot_be_created_is_reported_once_and_the_console_goes_on()
    {
        // A regular file stands where the log's folder would have to be, so the log cannot be
        // created beneath it.
        var blocker = temp.Combine("blocker");
        File.WriteAllText(blocker, "");

        using var sink = new LogSink(Path.Combine(blocker, "engine.log"), stdout, stderr);
        sink.Write(LogLevel.Info, "still logged");

        Assert.False(sink.IsWritingFile);
        Assert.Equal(["still logged"], Lines(stdout.ToString()));
        // An info line does not go to stderr, so the one line there is the report itself.
        Assert.Contains(blocker, Assert.Single(Lines(stderr.ToString())));
    }

    [Fact]
    public void A_failing_file_write_is_reported_once_and_logging_goes_on_without_the_file()
    {
        // Every write to /dev/full fails as a full disk would.
        if (!File.Exists("/dev/full"))
        {
            output.WriteLine("Skipped: this system has no /dev/full to simulate a full disk.");
            return;
        }

        using var sink = new LogSink("/dev/full", stdout, stderr);
        // Opening succeeds here; only the first write fails and turns the file off, which is why
        // the second line brings no further report.
        Assert.True(sink.IsWritingFile);

        sink.Write(LogLevel.Info, "first");
        sink.Write(LogLevel.Info, "second");

        Assert.False(sink.IsWritingFile);
        Assert.Equal(["first", "second"], Lines(stdout.ToString()));
        Assert.Contains("/dev/full", Assert.Single(Lines(stderr.ToString())));
    }

    [Fact]
    public void A_file_with_a_limit_takes_lines_up_to_it_then_says_so_while_the_console_gets_every_line()
    {
        var path = temp.Combine("limited.log");
        // With a one-byte line end each line takes 11 bytes: two make 22, and a third would make
        // 33. The short last line would still fit at 28 but must stay out, because the file is
        // finished once the limit is hit.
        using (var sink = new LogSink(path, stdout, stderr, maxFileBytes: 30))
        {
            sink.Write(LogLevel.Info, "0123456789");
            sink.Write(LogLevel.Info, "0123456789");
            sink.Write(LogLevel.Info, "0123456789");
            sink.Write(LogLevel.Info, "after");
        }

        var lines = Lines(File.ReadAllText(path));
        Assert.Equal(["0123456789", "0123456789"], lines[..2]);
        Assert.Contains("limit of 30 bytes", Assert.Single(lines[2..]));
        Assert.Equal(4, Lines(stdout.ToString()).Length);
    }

    [Fact]
    public void Each_run_moves_the_earlier_logs_one_place_back_and_drops_the_oldest()
    {
        var path = temp.Combine("game.log");
        for (var run = 1; run <= 5; run++)
        {
            // Rotation has to come before the sink opens, since LogSink appends and would
            // otherwise add this run to the previous one's file. On the first run there is no log
            // to move yet.
            LogRotation.KeepLastRuns(path, keptRuns: 3);
            using var sink = new LogSink(path, stdout, stderr);
            sink.Write(LogLevel.Info, $"run {run}");
        }

        Assert.Equal("run 5", File.ReadAllText(path).Trim());
        Assert.Equal(["run 4", "run 3", "run 2"], Enumerable.Range(1, 3).Select(back => File.ReadAllText(LogRotation.Numbered(path, back)).Trim()));
        // The current log and three kept ones make four files; run 1 is gone.
        Assert.Equal(4, Directory.GetFiles(temp.Path).Length);
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the last line end, but also hides any blank
    /// line from these checks.
    /// </summary>
    private static string[] Lines(string text) => text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
