/*
 * Checks what the engine writes to its log when an error finds no subscriber, or a subscriber that
 * itself throws. The capture is in place before a test builds its engine and is put back after the
 * test has disposed it, so the engine's whole life is logged into memory.
 */
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Scenes;

/// <summary>These tests read the process-wide log, so they share the log tests' serial collection.</summary>
[Collection(LogCaptureCollection.Name)]
public sealed class EngineErrorLogTests : IDisposable
{
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    [Fact]
    public void With_no_subscriber_an_error_is_logged_with_where_it_happened()
    {
        using var engine = new Engine();
        var target = engine.Scene.CreateObject("Target");
        // The component's type and its object's name must both appear in the logged line, which is
        // why the object is named here.
        target.AddComponent(new Recorder { WhenFrame = _ => throw new InvalidOperationException("frame broke") });
        engine.Scene.Load();

        engine.RunFrame(0.1);

        var (level, line) = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("frame of Recorder on 'Target'", line);
        Assert.Contains("frame broke", line);
    }

    [Fact]
    public void When_the_subscriber_fails_both_errors_are_logged()
    {
        using var engine = new Engine();
        engine.UnhandledException += _ => throw new InvalidOperationException("handler broke");
        engine.MainThread.Enqueue(() => throw new InvalidOperationException("work broke"));

        engine.RunFrame(0.1);

        // Both errors share a single entry, so the handler's failure does not hide the one it was
        // handed.
        var (level, line) = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("work broke", line);
        Assert.Contains("handler broke", line);
    }
}
