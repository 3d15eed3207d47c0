namespace NumberStrike.Platform.Ads;

/// <summary>What a load asks for besides the unit: keywords and extra key-value pairs.</summary>
public sealed record AdLoadRequest
{
    /// <summary>A request with no keywords and no extras.</summary>
    public static readonly AdLoadRequest Plain = new();

    public IReadOnlyList<string> Keywords { get; init; } = [];

    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();
}
