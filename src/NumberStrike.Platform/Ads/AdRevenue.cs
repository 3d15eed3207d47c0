namespace NumberStrike.Platform.Ads;

/// <summary>What an ad earned: a currency code and an amount in millionths of its unit.</summary>
public sealed record AdRevenue(string CurrencyCode, long AmountMicros);
