namespace NumberStrike.Platform.Cloud;

/// <summary>What the cloud back end's dependency check found.</summary>
public enum CloudDependencyStatus
{
    /// <summary>Every service the back end needs is present; its services may be used.</summary>
    Available,

    /// <summary>A service the back end needs is not installed on this machine.</summary>
    ServicesMissing,

    /// <summary>A service the back end needs is installed but too old.</summary>
    ServicesOutdated,

    /// <summary>The services are installed but switched off.</summary>
    ServicesDisabled,
}
