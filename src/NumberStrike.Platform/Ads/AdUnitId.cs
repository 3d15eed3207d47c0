using System.Text.RegularExpressions;

namespace NumberStrike.Platform.Ads;

/// <summary>The form of the network's unit identifiers: "sim-app-pub-", 16 digits, "/", 10 digits.</summary>
public static partial class AdUnitId
{
    public const string Prefix = "sim-app-pub-";

    /// <summary>True when <paramref name="id"/> has the network's form.</summary>
    public static bool IsWellFormed(string? id) => id is not null && Form().IsMatch(id);

    [GeneratedRegex(@"^sim-app-pub-[0-9]{16}/[0-9]{10}\z", RegexOptions.CultureInvariant)]
    private static partial Regex Form();
}
