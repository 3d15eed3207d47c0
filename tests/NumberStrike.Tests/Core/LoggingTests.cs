/*
 * Checks what the game's log writes: the time stamp, the level, the treatment of null, empty and
 * badly formatted messages, the switch that silences it, and its use from several threads. Each
 * test logs through the static Logging class and reads the entries back from the bed's log. As the
 * stamp comes from the real clock, the tests read the clock before and after the call and accept
 * either time.
 */
using System.Globalization;
using NumberStrike.Core;
using NumberStrike.Platform.Diagnostics;

// These tests bracket the log's time stamp, the local time of day, with the local clock.
#pragma warning disable RS0030

namespace NumberStrike.Tests.Core;

public sealed class LoggingTests : IDisposable
{
    private readonly GameTestBed bed = new();

    /// <summary>
    /// The current culture follows the running test, so it is set again for each one. At five past
    /// one in the afternoon the invariant pattern begins with 13, while en-US begins with 1 and
    /// ends in PM.
    /// </summary>
    public LoggingTests()
    {
        // A culture whose long time pattern differs from the invariant one, so the stamp shows whose pattern is used.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Null and empty text are treated differently: Log of null still writes a stamp with nothing
    /// after it, and so does LogError of empty text, but Log of empty text drops the stamp and has
    /// its own test below. The first column serves only the failure message.
    /// </summary>
    public static TheoryData<string, object?, LogLevel, string> StampedLines => new()
    {
        { "Log of text", "board ready", LogLevel.Info, "board ready" },
        { "Log of a number", 42, LogLevel.Info, "42" },
        { "Log of null", null, LogLevel.Info, "" },
        { "Log of an object", new CellCoord(1, 2), LogLevel.Info, "CellCoord { x = 1, y = 2 }" },
        { "LogError of text", "ad failed", LogLevel.Error, "ad failed" },
        { "LogError of empty text", "", LogLevel.Error, "" },
        { "LogError of null", null, LogLevel.Error, "" },
    };

    [Theory]
    [MemberData(nameof(StampedLines))]
    public void A_line_is_the_local_time_in_brackets_then_the_message_text(string name, object? message, LogLevel level, string text)
    {
        // If the second changes during the call, the stamp may match either reading, for example
        // 1:05:09 or 1:05:10, so both are kept.
        var before = DateTime.Now;
        if (level == LogLevel.Error)
            Logging.LogError(message);
        else
            Logging.Log(message);
        var after = DateTime.Now;

        var entry = Assert.Single(bed.Log.Entries);
        Assert.Equal(level, entry.Level);
        AssertStamped(text, entry.Line, before, after, name);
    }

    [Fact]
    public void Log_of_empty_text_writes_an_empty_line_with_no_time_stamp()
    {
        Logging.Log("");

        Assert.Equal([(LogLevel.Info, "")], bed.Log.Entries);
    }

    [Fact]
    public void LogFormat_fills_the_placeholders_after_the_stamp()
    {
        var before = DateTime.Now;
        Logging.LogFormat("Received dynamic link {0}", "numberstrike://level/12");
        var after = DateTime.Now;

        var entry = Assert.Single(bed.Log.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
        AssertStamped("Received dynamic link numberstrike://level/12", entry.Line, before, after, "LogFormat");
    }

    /// <summary>
    /// Two of the formats have an unclosed brace; "{1}" is well formed but asks for a second
    /// argument when only one is passed. The caller must get no exception in any of these cases.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{1}")]
    [InlineData("link {0")]
    public void LogFormat_with_a_format_that_does_not_fit_its_arguments_writes_it_unformatted_and_warns(string format)
    {
        var before = DateTime.Now;
        Logging.LogFormat(format, "argument");
        var after = DateTime.Now;

        var entries = bed.Log.Entries;
        Assert.Equal(2, entries.Count);
        Assert.Equal(LogLevel.Info, entries[0].Level);
        // Only the beginning is compared, which leaves room for more text after the format.
        Assert.True(
            entries[0].Line.StartsWith(Stamp(before) + format, StringComparison.Ordinal) || entries[0].Line.StartsWith(Stamp(after) + format, StringComparison.Ordinal),
            $"\"{entries[0].Line}\" does not start with the stamp and the format as written");
        Assert.Equal(LogLevel.Warning, entries[1].Level);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void The_gate_opens_for_the_show_log_switch_or_a_debug_build(bool showLog, bool debugBuild, bool writes)
    {
        // Both switches are static and must be set before the first message, as the gate is
        // consulted when a message is logged.
        Config.isShowLog = showLog;
        Logging.IsDebugBuild = debugBuild;
        var message = new ConversionCounter();

        Logging.Log(message);
        Logging.LogError(message);
        Logging.LogFormat("link {0}", message);

        // One entry for each of the three calls, so the gate covers errors and formatted lines as
        // well as plain ones.
        Assert.Equal(writes ? 3 : 0, bed.Log.Entries.Count);
        // A closed gate does not even turn the message into text.
        Assert.Equal(writes ? 3 : 0, message.Conversions);
    }

    [Fact]
    public void Logging_from_worker_threads_loses_no_line()
    {
        Parallel.For(0, 8, worker =>
        {
            for (var i = 0; i < 50; i++)
                Logging.Log($"worker {worker} line {i}");
        });

        // 8 workers with 50 lines each give 400 entries. Only the count is checked, since the
        // order between workers is not fixed.
        Assert.Equal(8 * 50, bed.Log.Entries.Count);
    }

    private static void AssertStamped(string text, string line, DateTime before, DateTime after, string what)
    {
        string[] candidates = [Stamp(before) + text, Stamp(after) + text];
        Assert.True(candidates.Contains(line), $"{what}: \"{line}\" is not one of \"{candidates[0]}\", \"{candidates[1]}\"");
    }

    /// <summary>
    /// ToLongTimeString follows the current culture, so the expected stamp uses the pattern set in
    /// the constructor.
    /// </summary>
    private static string Stamp(DateTime time) => "[" + time.ToLongTimeString() + "] ";

    private sealed class ConversionCounter
    {
        public int Conversions { get; private set; }

        public override string ToString()
        {
            // Counts each conversion to text, which shows whether a closed gate skipped the work
            // and not just the output.
            Conversions++;
            return "counted";
        }
    }
}
