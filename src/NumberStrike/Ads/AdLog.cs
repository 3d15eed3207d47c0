using System.Globalization;
using NumberStrike.Core;
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Ads;

/// <summary>Log lines that every ad controller writes alike.</summary>
internal static class AdLog
{
    /// <summary>Logs a paid event: "text (currency: USD, value: 1200)".</summary>
    public static void Paid(string text, AdRevenue value) =>
        Logging.Log(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2})", text, LogText.Escape(value.CurrencyCode), value.AmountMicros));

    /// <summary>
    /// True when <paramref name="id"/> may be used as a unit identifier: empty counts as absent, and
    /// so does a value of the wrong form, which is logged.
    /// </summary>
    public static bool IsUsableUnitId(string? id, string format)
    {
        if (string.IsNullOrEmpty(id))
            return false;
        if (AdUnitId.IsWellFormed(id))
            return true;
        Logging.LogError($"The {format} ad unit id \"{LogText.Escape(id)}\" is not of the ad network's form; it is ignored.");
        return false;
    }
}
