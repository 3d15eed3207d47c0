namespace NumberStrike.Platform.Ads;

/// <summary>When a rewarded kind reports the reward of a show whose countdown has run out.</summary>
public enum AdRewardTiming
{
    /// <summary>As the countdown ends, before the close button appears.</summary>
    AtCountdownEnd,

    /// <summary>After the player closed the ad, as networks do that confirm each reward on their own server first.</summary>
    AfterClose,

    /// <summary>Never: the countdown ends and the ad closes, but no reward is reported.</summary>
    Never,
}
