using NumberStrike.Platform.Ads;

namespace NumberStrike.Testing;

/// <summary>How a <see cref="GameTestBed"/> is set up.</summary>
public sealed class GameTestBedOptions
{
    public TestSceneKind Scene { get; init; } = TestSceneKind.Empty;

    /// <summary>The seed of the engine's shared random source.</summary>
    public int RandomSeed { get; init; } = 1234;

    /// <summary>
    /// Text files written into a fresh content folder before the scene loads, by path relative to
    /// it ("Datas/iqConfig.json"); null reads the game's shipped content from the test output.
    /// </summary>
    public IReadOnlyDictionary<string, string>? ContentFiles { get; init; }

    /// <summary>
    /// The rest of the session's options for <see cref="TestSceneKind.Game"/> (the cloud's, for
    /// example); the data folder, seed, content folder and log file are the bed's own.
    /// </summary>
    public GameSessionOptions? Session { get; init; }

    /// <summary>The unscaled seconds that each headless frame advances the clock by.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    /// <summary>
    /// An existing data folder to run on, which the bed leaves in place, so that a second bed on
    /// the same folder is a restart of the game; null makes a fresh one inside the bed's temporary folder.
    /// </summary>
    public string? DataFolder { get; init; }

    /// <summary>How the game scene's ad network delivers its callbacks: by hand (the bed's <c>DeliverAds</c>) unless a test asks otherwise.</summary>
    public AdDeliveryMode AdDelivery { get; init; } = AdDeliveryMode.Manual;

    /// <summary>The locale the game's scene starts in; null follows the system's language.</summary>
    public string? Locale { get; init; }
}
