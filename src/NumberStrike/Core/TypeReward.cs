namespace NumberStrike.Core;

/// <summary>What a rewarded ad pays for.</summary>
public enum TypeReward
{
    NONE = 0,
    SHOW_HINT = 1,
    RESET_GAME = 2,
}
