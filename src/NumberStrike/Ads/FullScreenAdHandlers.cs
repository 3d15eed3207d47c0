using NumberStrike.Platform.Ads;

namespace NumberStrike.Ads;

/// <summary>The six event handlers a full-screen controller hooks to each loaded ad, in hooking order.</summary>
public sealed record FullScreenAdHandlers(
    Action Opened,
    Action Closed,
    Action<AdFault> FailedToShow,
    Action Impression,
    Action<AdRevenue> Paid,
    Action Clicked);
