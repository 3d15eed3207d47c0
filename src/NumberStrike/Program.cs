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

RaylibHost.RouteNativeLog();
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
        using var host = RaylibHost.Open(session.Engine, new RaylibHostOptions
        {
            Title = "NumberStrike",
            QuitAfterFrames = options.QuitAfterFrames,
            ScreenshotPath = options.ScreenshotPath,
            ExtraGlyphs = session.Engine.Localization?.CollectGlyphs() ?? "",
        });
        // Tables that were still loading at start-up bring their glyphs when they arrive.
        if (session.Engine.Localization is { IsInitialized: false } localization)
            localization.SelectedLocaleChanged += _ => host.AddGlyphs(localization.CollectGlyphs());
        return host.Run();
    }
    catch (HostStartException exception)
    {
        Console.Error.WriteLine($"NumberStrike: {exception.Message}");
        return 1;
    }
}
