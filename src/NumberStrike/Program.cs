using NumberStrike;
using NumberStrike.MainScene;
using NumberStrike.Platform.Hosting;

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
    Console.WriteLine(GameOptions.Usage);
    return 0;
}

DesktopHost.RouteNativeLog();
GameSession session;
try
{
    session = GameSession.Start(new GameSessionOptions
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
    Console.Error.WriteLine($"NumberStrike: {exception.Message}");
    return 1;
}

using (session)
{
    try
    {
        using var host = DesktopHost.Open(session.Engine, new DesktopHostOptions
        {
            Title = "NumberStrike",
            QuitAfterFrames = options.QuitAfterFrames,
            ScreenshotPath = options.ScreenshotPath,
        });
        return host.Run();
    }
    catch (HostStartException exception)
    {
        Console.Error.WriteLine($"NumberStrike: {exception.Message}");
        return 1;
    }
}
