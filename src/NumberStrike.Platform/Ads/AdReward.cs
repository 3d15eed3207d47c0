namespace NumberStrike.Platform.Ads;

/// <summary>The reward a rewarded ad grants when its countdown has run out.</summary>
public sealed record AdReward(string Kind, double Amount);
