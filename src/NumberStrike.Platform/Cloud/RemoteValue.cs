using System.Globalization;

namespace NumberStrike.Platform.Cloud;

/// <summary>
/// One remote-configuration value, held as text. The typed reads parse it independently of the
/// machine's culture and throw <see cref="FormatException"/> when the text does not fit.
/// </summary>
public readonly record struct RemoteValue(string Text, RemoteValueSource Source)
{
    private static readonly string[] TrueSpellings = ["1", "true", "t", "yes", "y", "on"];
    private static readonly string[] FalseSpellings = ["0", "false", "f", "no", "n", "off", ""];

    public string StringValue => Text;

    public bool BooleanValue
    {
        get
        {
            var text = Text.Trim();
            foreach (var spelling in TrueSpellings)
            {
                if (string.Equals(text, spelling, StringComparison.OrdinalIgnoreCase))
                    return true;
            }
            foreach (var spelling in FalseSpellings)
            {
                if (string.Equals(text, spelling, StringComparison.OrdinalIgnoreCase))
                    return false;
            }
            throw new FormatException($"The remote value \"{Text}\" is not a boolean.");
        }
    }

    public long LongValue => long.TryParse(Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
        ? value
        : throw new FormatException($"The remote value \"{Text}\" is not an integer.");

    public double DoubleValue => double.TryParse(Text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
        ? value
        : throw new FormatException($"The remote value \"{Text}\" is not a number.");

    /// <summary>The text form a default of the given type is stored as.</summary>
    public static string ToText(object? value) => value switch
    {
        null => "",
        bool flag => flag ? "true" : "false",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
