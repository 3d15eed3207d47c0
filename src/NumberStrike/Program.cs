// The entry point answers on the console: the usage text, a wrong option, a start that fails.
#pragma warning disable RS0030
using NumberStrike;
using NumberStrike.Platform.Desktop;

GameOptions options;
try
{
    options = GameOptions.Parse(args);
}
catch (ArgumentException exception)
{
    Console.Error.WriteLine($"NumberStrike: {exception.Message}");
    return 2;
}
if (options.ShowHelp)
{
    Console.Write(GameOptions.Usage);
    return 0;
}

DesktopHost.RouteNativeLog();
GameSessionStart start;
try
{
    // The data folder first: a second start on it stops here, before any window opens.
    start = GameSession.Begin(new GameSessionOptions
    {
        DataDir = options.DataDir,
        UseAudioDevice = true,
        Locale = options.Locale,
        RandomSeed = options.Seed,
        ShowDebugTools = options.ShowDebugTools,
        CloudServerFile = options.CloudServerFile,
        CloudUnavailable = options.CloudUnavailable,
        DeepLink = options.DeepLink,
        AdNetworkFile = options.AdNetworkFile,
        // A short wait, as a network round trip would take.
        CloudLatency = TimeSpan.FromMilliseconds(200),
    });
}
catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
{
    return StartFailed(exception);
}

// The window opens while the session's sounds and tables are prepared on worker threads; then
// the session is composed on this thread, which runs the window and the engine alike.
GameSession? session = null;
try
{
    using var host = DesktopHost.Open(new DesktopHostOptions
    {
        Title = "NumberStrike",
        QuitAfterFrames = options.QuitAfterFrames,
        ScreenshotPath = options.ScreenshotPath,
    });
    try
    {
        session = start.Finish();
    }
    catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
    {
        return StartFailed(exception);
    }
    return host.Run(session.Engine);
}
catch (HostStartException exception)
{
    return StartFailed(exception);
}
finally
{
    session?.Dispose();
    start.Dispose();
}

// A start that cannot go on says why in one line and exits with 1.
static int StartFailed(Exception exception)
{
    Console.Error.WriteLine($"NumberStrike: {exception.Message}");
    return 1;
}
