using System.Text.Json;

namespace NumberStrike.Platform.Localization;

/// <summary>
/// Reads the locale index (<c>{ "locales": ["en", "fr"] }</c>) and the locale files
/// (<c>{ "displayName": "English", "tables": { "table": { "entry": "text" } } }</c>) into values,
/// answering a reason instead of throwing when a file is not what it should be.
/// </summary>
internal static class LocaleFileParser
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The locale codes of the index in order; null with <paramref name="error"/> set when the
    /// index is unusable. <paramref name="problems"/> receives one line per code that was skipped.
    /// </summary>
    public static List<string>? ParseIndex(string json, List<string> problems, out string? error)
    {
        try
        {
            using var document = JsonDocument.Parse(json, Options);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("locales", out var locales)
                || locales.ValueKind != JsonValueKind.Array)
            {
                error = "it has no \"locales\" array";
                return null;
            }
            var codes = new List<string>();
            foreach (var item in locales.EnumerateArray())
            {
                var code = item.ValueKind == JsonValueKind.String ? item.GetString() ?? "" : "";
                if (!IsValidCode(code))
                    problems.Add($"the locale {item.GetRawText()} is not a locale code");
                else if (codes.Contains(code, StringComparer.OrdinalIgnoreCase))
                    problems.Add($"the locale \"{code}\" is listed twice");
                else
                    codes.Add(code);
            }
            error = null;
            return codes;
        }
        catch (JsonException exception)
        {
            error = $"it is not valid JSON ({exception.Message})";
            return null;
        }
    }

    /// <summary>
    /// The locale read from its file; null with <paramref name="error"/> set when the file is
    /// unusable. <paramref name="problems"/> receives one line per table or entry that was skipped.
    /// </summary>
    public static LoadedLocale? ParseLocale(string code, string json, List<string> problems, out string? error)
    {
        try
        {
            using var document = JsonDocument.Parse(json, Options);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "it is not a JSON object";
                return null;
            }
            if (!root.TryGetProperty("tables", out var tablesElement) || tablesElement.ValueKind != JsonValueKind.Object)
            {
                error = "it has no \"tables\" object";
                return null;
            }
            var displayName = code;
            if (root.TryGetProperty("displayName", out var nameElement)
                && nameElement.ValueKind == JsonValueKind.String
                && !string.IsNullOrWhiteSpace(nameElement.GetString()))
            {
                displayName = nameElement.GetString()!;
            }
            else
            {
                problems.Add("it has no \"displayName\"; its code stands in");
            }
            var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            foreach (var table in tablesElement.EnumerateObject())
            {
                if (table.Value.ValueKind != JsonValueKind.Object)
                {
                    problems.Add($"the table \"{table.Name}\" is not an object");
                    continue;
                }
                var entries = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var entry in table.Value.EnumerateObject())
                {
                    if (entry.Value.ValueKind == JsonValueKind.String)
                        entries[entry.Name] = entry.Value.GetString()!;
                    else
                        problems.Add($"the entry \"{table.Name}/{entry.Name}\" is not a string");
                }
                tables[table.Name] = entries;
            }
            error = null;
            return new LoadedLocale(new LocaleInfo(code, displayName), tables);
        }
        catch (JsonException exception)
        {
            error = $"it is not valid JSON ({exception.Message})";
            return null;
        }
    }

    /// <summary>Letters, digits, '-' and '_' only, so that a code always names a file in the tables folder.</summary>
    private static bool IsValidCode(string code)
    {
        if (code.Length == 0)
            return false;
        foreach (var c in code)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
                return false;
        }
        return true;
    }
}
