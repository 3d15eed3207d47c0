using NumberStrike.Core;

namespace NumberStrike.Ads;

/// <summary>
/// One show of a rewarded kind that reached the ad network: what it pays for, and whether it is
/// settled (its reward granted, or its show failed). A show pays at most once.
/// </summary>
internal sealed class RewardedShow(TypeReward type, float gold)
{
    public TypeReward Type { get; } = type;

    public float Gold { get; } = gold;

    public bool IsSettled { get; private set; }

    public void Settle() => IsSettled = true;
}
