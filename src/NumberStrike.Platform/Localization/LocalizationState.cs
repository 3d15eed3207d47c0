/*
 * Keeps the loaded locales and derives their infos and the fallback once, at construction; lookups
 * by code scan the list.
 */
namespace NumberStrike.Platform.Localization;

/// <summary>Everything read at initialisation; never changed afterwards, so any thread may read it.</summary>
internal sealed class LocalizationState(IReadOnlyList<LoadedLocale> locales, string fallbackCode)
{
    public static readonly LocalizationState Empty = new([], "en");

    public IReadOnlyList<LoadedLocale> Locales { get; } = locales;

    public IReadOnlyList<LocaleInfo> Infos { get; } = locales.Select(locale => locale.Info).ToArray();

    /// <summary>
    /// Null when no locale has the fallback code, as in Empty.
    /// </summary>
    public LoadedLocale? Fallback { get; } = Find(locales, fallbackCode);

    public LoadedLocale? Find(string code) => Find(Locales, code);

    /// <summary>
    /// Static so that the Fallback initializer can call it; "EN" finds "en", and among duplicate
    /// codes the first in the list wins.
    /// </summary>
    private static LoadedLocale? Find(IReadOnlyList<LoadedLocale> locales, string code)
    {
        foreach (var locale in locales)
        {
            if (string.Equals(locale.Info.Code, code, StringComparison.OrdinalIgnoreCase))
                return locale;
        }
        return null;
    }
}
