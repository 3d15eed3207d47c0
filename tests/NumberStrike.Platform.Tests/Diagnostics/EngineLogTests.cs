/*
 * Captures what EngineLog writes and checks the level and text of each line, including formats
 * that cannot be filled in. The culture is remembered and the capture started when the instance is
 * made, before the test body runs, and Dispose undoes both even if the test fails.
 */
using System.Globalization;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Tests.Diagnostics;

/// <summary>These tests swap the process-wide writer, so nothing else may log through it while they run.</summary>
[Collection(LogCaptureCollection.Name)]
public sealed class EngineLogTests : IDisposable
{
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        CultureInfo.CurrentCulture = previousCulture;
    }

    [Fact]
    public void Each_call_writes_its_line_at_its_level()
    {
        EngineLog.Info("a");
        EngineLog.Warning("b");
        EngineLog.Error("c");

        Assert.Equal([(LogLevel.Info, "a"), (LogLevel.Warning, "b"), (LogLevel.Error, "c")], log.Entries);
    }

    [Fact]
    public void InfoFormat_fills_placeholders_in_the_current_culture()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");

        EngineLog.InfoFormat("level {0} took {1:F1} s", 3, 2.5);

        // German writes a decimal comma, so 2.5 with F1 becomes 2,5.
        Assert.Equal([(LogLevel.Info, "level 3 took 2,5 s")], log.Entries);
    }

    /// <summary>
    /// Three ways to fail: a lone brace, an index beyond the two arguments, and a placeholder that
    /// is never closed.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{5}")]
    [InlineData("score {0} of {1")]
    public void InfoFormat_with_a_bad_format_writes_it_as_it_is_and_warns(string format)
    {
        EngineLog.InfoFormat(format, 42, null);

        var entries = log.Entries;
        Assert.Equal(2, entries.Count);
        Assert.Equal(LogLevel.Info, entries[0].Level);
        Assert.Contains(format, entries[0].Line);
        // The arguments are logged beside the raw format, so the values survive a bad format
        // string.
        Assert.Contains("42", entries[0].Line);
        Assert.Equal(LogLevel.Warning, entries[1].Level);
        Assert.Contains(format, entries[1].Line);
    }
}
