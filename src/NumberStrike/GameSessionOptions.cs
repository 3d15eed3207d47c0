using NumberStrike.Platform.Ads;

namespace NumberStrike;

/// <summary>How a run of the game is composed.</summary>
public sealed record GameSessionOptions
{
    /// <summary>The data folder; null is the per-user default.</summary>
    public string? DataDir { get; init; }

    /// <summary>The seed of the shared random source; null seeds from the system.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>The folder the game's resources (Datas/...) are read from; null is the program's own folder.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>When true, sound goes to the machine's audio device (silent when none opens); when false, nothing is heard.</summary>
    public bool UseAudioDevice { get; init; }

    /// <summary>When true, the log is also appended to a file in the data folder.</summary>
    public bool WriteLogFile { get; init; } = true;

    /// <summary>A locale code to start in ("fr"); null follows the system's interface language, falling back to English.</summary>
    public string? Locale { get; init; }

    /// <summary>When true (in a debug build), the board screen shows its debugging buttons.</summary>
    public bool ShowDebugTools { get; init; }
    /// <summary>The JSON file the simulated cloud serves as remote configuration; null is the one in the data folder.</summary>
    public string? CloudServerFile { get; init; }

    /// <summary>When true, the cloud dependency check fails and the cloud services stay off for the run.</summary>
    public bool CloudUnavailable { get; init; }

    /// <summary>A deep link the game is opened with; null for none.</summary>
    public string? DeepLink { get; init; }

    /// <summary>How long the simulated cloud takes to answer its dependency check and a fetch.</summary>
    public TimeSpan CloudLatency { get; init; } = TimeSpan.Zero;

    /// <summary>The ad network's settings file; null is the one in the data folder (every format fills when there is none).</summary>
    public string? AdNetworkFile { get; init; }

    /// <summary>How the ad network delivers its callbacks; tests deliver them by hand.</summary>
    public AdDeliveryMode AdDelivery { get; init; } = AdDeliveryMode.Background;

    /// <summary>The clock of the ad network's latencies; null is the system's.</summary>
    public TimeProvider? AdTime { get; init; }

    /// <summary>The device's local clock (the app-open ad's expiry); null is the system's.</summary>
    public TimeProvider? LocalTime { get; init; }

    /// <summary>When true, the cloud's inbox folders (deep links, push messages) are scanned every second.</summary>
    public bool PollCloudInboxes { get; init; } = true;
}
