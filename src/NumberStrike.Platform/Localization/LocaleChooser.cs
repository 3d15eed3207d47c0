namespace NumberStrike.Platform.Localization;

/// <summary>Picks the locale a run starts in.</summary>
internal static class LocaleChooser
{
    /// <summary>
    /// The forced locale when it is available; else the system culture ("fr-CA"), then each of its
    /// parents ("fr"); else the fallback; else the first available. Codes match ignoring case.
    /// </summary>
    public static LocaleInfo? Choose(IReadOnlyList<LocaleInfo> available, string? forced, string systemCulture, string fallback)
    {
        if (!string.IsNullOrWhiteSpace(forced) && Find(available, forced) is { } forcedLocale)
            return forcedLocale;
        var culture = systemCulture.Replace('_', '-');
        while (culture.Length > 0)
        {
            if (Find(available, culture) is { } match)
                return match;
            var cut = culture.LastIndexOf('-');
            culture = cut < 0 ? "" : culture[..cut];
        }
        return Find(available, fallback) ?? (available.Count > 0 ? available[0] : null);
    }

    public static LocaleInfo? Find(IReadOnlyList<LocaleInfo> available, string code)
    {
        foreach (var locale in available)
        {
            if (string.Equals(locale.Code, code, StringComparison.OrdinalIgnoreCase))
                return locale;
        }
        return null;
    }
}
