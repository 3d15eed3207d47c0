namespace NumberStrike.Platform.Localization;

/// <summary>One locale's string tables as read from its file: table name to entry to text.</summary>
internal sealed class LoadedLocale(LocaleInfo info, Dictionary<string, Dictionary<string, string>> tables)
{
    public LocaleInfo Info { get; } = info;

    public IReadOnlyDictionary<string, Dictionary<string, string>> Tables { get; } = tables;

    public bool TryGet(string table, string entry, out string text)
    {
        if (Tables.TryGetValue(table, out var entries) && entries.TryGetValue(entry, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }
}
