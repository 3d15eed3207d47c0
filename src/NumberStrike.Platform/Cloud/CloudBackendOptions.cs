namespace NumberStrike.Platform.Cloud;

/// <summary>How a simulated cloud back end is set up.</summary>
public sealed record CloudBackendOptions
{
    /// <summary>
    /// The folder of the back end's files (server file, analytics log, crash reports, push token,
    /// inboxes). Null keeps everything in memory: nothing is read from or written to disk.
    /// </summary>
    public string? DataPath { get; init; }

    /// <summary>The JSON file served as remote configuration; null is <see cref="CloudBackend.ServerFileName"/> in <see cref="DataPath"/>.</summary>
    public string? ServerFile { get; init; }

    /// <summary>What the dependency check answers; anything but Available exercises the failure path.</summary>
    public CloudDependencyStatus DependencyStatus { get; init; } = CloudDependencyStatus.Available;

    /// <summary>How long the dependency check and a fetch take, like a network round trip.</summary>
    public TimeSpan Latency { get; init; } = TimeSpan.Zero;

    /// <summary>The clock of fetch times, cache expiry, analytics lines and crash reports.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>A deep link the app was opened with (the command line); delivered to the first link handler.</summary>
    public string? DeepLink { get; init; }

    /// <summary>How often the inbox folders are scanned; null scans only when <see cref="CloudBackend.PollInboxesAsync"/> is called.</summary>
    public TimeSpan? InboxPollInterval { get; init; }

    /// <summary>Makes installing remote-configuration defaults fail, to exercise that path.</summary>
    public bool FailDefaultsInstall { get; init; }

    /// <summary>Makes activating fetched remote values fail, to exercise that path.</summary>
    public bool FailActivation { get; init; }
}
