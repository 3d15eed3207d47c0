namespace NumberStrike.Platform.Ads;

/// <summary>How the network delivers its callbacks.</summary>
public enum AdDeliveryMode
{
    /// <summary>On the network's own background thread, as each becomes due.</summary>
    Background,

    /// <summary>Only when <see cref="AdNetwork.DeliverDue"/> or <see cref="AdNetwork.DeliverNext"/> is called (tests), on the caller's thread.</summary>
    Manual,
}
