/*
 * Runs the frame loop on a FakeWindow up to a frame limit with a screenshot path set, and checks
 * the exit code and log line for a save that fails and one that succeeds.
 */
using NumberStrike.Platform.Desktop;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Desktop;

[Collection(LogCaptureCollection.Name)]
public sealed class FrameLoopScreenshotTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly TempDirectory folder = new();

    public void Dispose()
    {
        engine.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_one_error_line_and_exit_code_one()
    {
        using var log = new LogCapture();
        var window = new FakeWindow { ScreenshotFailure = new UnauthorizedAccessException("Access denied.\nsecond line") };
        // Both the path and the exception's message contain a line break, so either one could
        // split the log entry in two if written raw.
        var path = folder.Combine("shots\nforged.png");

        var exitCode = window.Run(engine, new DesktopHostOptions { QuitAfterFrames = 3, ScreenshotPath = path });

        Assert.Equal(1, exitCode);
        var line = Assert.Single(log.Lines(LogLevel.Error, "[host]"));
        Assert.Contains("screenshot could not be written", line);
        Assert.DoesNotContain('\n', line);
        Assert.Contains(@"shots\nforged.png", line);
    }

    [Fact]
    public void A_written_screenshot_ends_the_run_with_success()
    {
        using var log = new LogCapture();
        var window = new FakeWindow();

        var exitCode = window.Run(engine, new DesktopHostOptions { QuitAfterFrames = 3, ScreenshotPath = folder.Combine("a", "shot.png") });

        Assert.Equal(0, exitCode);
        Assert.Single(log.Lines(LogLevel.Info, "[host] Screenshot written to"));
        // FakeWindow saves nothing, so the test looks for the folder, not for an image.
        Assert.True(Directory.Exists(folder.Combine("a")));
    }
}
