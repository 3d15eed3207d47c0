namespace NumberStrike.Platform.Cloud;

/// <summary>How much of a notification the lock screen shows.</summary>
public enum LockScreenVisibility
{
    /// <summary>Nothing at all.</summary>
    Secret = -1,

    /// <summary>That a notification is there, not its content.</summary>
    Private = 0,

    /// <summary>The whole notification.</summary>
    Public = 1,
}
