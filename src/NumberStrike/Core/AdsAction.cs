namespace NumberStrike.Core;

/// <summary>The advertising event hub: the outcomes of a rewarded ad.</summary>
public static class AdsAction
{
    /// <summary>A rewarded ad closed.</summary>
    public static readonly GameEvent<TypeReward> PopupAdClose = new();

    /// <summary>The player earned the reward; the amount is the one the requester passed.</summary>
    public static readonly GameEvent<TypeReward, float> EarnedRewardCallback = new();

    /// <summary>No rewarded ad could be shown; the message key names the text to show.</summary>
    public static readonly GameEvent<TypeReward, float, string> ShowRewardedFailed = new();
}
