namespace NumberStrike.Platform.Cloud;

/// <summary>A channel that the app's local notifications are posted to.</summary>
/// <param name="Id">The channel's id, unique in the app.</param>
/// <param name="Name">The name the user sees in the settings.</param>
/// <param name="Description">The description the user sees in the settings.</param>
/// <param name="Importance">How strongly its notifications interrupt.</param>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance)
{
    /// <summary>Whether its notifications may break through do-not-disturb.</summary>
    public bool CanBypassDoNotDisturb { get; init; }

    /// <summary>Whether its notifications show a badge on the app's icon.</summary>
    public bool ShowsBadge { get; init; }

    /// <summary>Whether its notifications blink the device's light.</summary>
    public bool UsesLights { get; init; }

    /// <summary>Whether its notifications vibrate.</summary>
    public bool Vibrates { get; init; }

    /// <summary>The vibration pattern in milliseconds (off, on, off, ...); null for none.</summary>
    public IReadOnlyList<long>? VibrationPattern { get; init; }

    public LockScreenVisibility LockScreenVisibility { get; init; } = LockScreenVisibility.Private;
}
