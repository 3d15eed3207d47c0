namespace NumberStrike.Platform.Cloud;

/// <summary>How strongly the notifications of a channel interrupt the user.</summary>
public enum NotificationImportance
{
    /// <summary>Never shown.</summary>
    None = 0,

    /// <summary>Shown only in the notification list, without sound or icon.</summary>
    Min = 1,

    /// <summary>Shown with an icon, without sound.</summary>
    Low = 2,

    /// <summary>Shown with an icon and a sound.</summary>
    Default = 3,

    /// <summary>Shown with a sound and a banner over the screen.</summary>
    High = 4,
}
