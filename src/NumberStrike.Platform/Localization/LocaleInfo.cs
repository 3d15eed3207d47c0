namespace NumberStrike.Platform.Localization;

/// <summary>A locale the string tables are available in.</summary>
/// <param name="Code">The locale's code, as its table file is named ("en", "fr").</param>
/// <param name="DisplayName">The locale's name in its own language ("English", "Français").</param>
public sealed record LocaleInfo(string Code, string DisplayName);
