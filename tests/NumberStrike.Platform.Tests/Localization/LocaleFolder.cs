using System.Text.Json;
using NumberStrike.Platform.Content;

namespace NumberStrike.Platform.Tests.Localization;

/// <summary>A temporary content root with a "Datas/Locales" folder of locale files.</summary>
internal sealed class LocaleFolder : IDisposable
{
    public const string TablesFolder = "Datas/Locales";

    private readonly TempDirectory root = new();

    public LocaleFolder() => Directory.CreateDirectory(root.Combine("Datas", "Locales"));

    public string Root => root.Path;

    public ContentLibrary NewContent() => new(Root);

    public LocaleFolder Index(params string[] codes) =>
        Raw("index", JsonSerializer.Serialize(new { locales = codes }));

    /// <summary>Writes a locale file from "table/entry" keys and their texts.</summary>
    public LocaleFolder Locale(string code, string displayName, params (string Key, string Text)[] entries)
    {
        var tables = new Dictionary<string, Dictionary<string, string>>();
        foreach (var (key, text) in entries)
        {
            var parts = key.Split('/', 2);
            if (!tables.TryGetValue(parts[0], out var table))
                tables[parts[0]] = table = [];
            table[parts[1]] = text;
        }
        return Raw(code, JsonSerializer.Serialize(new { displayName, tables }));
    }

    /// <summary>Writes the file Datas/Locales/&lt;name&gt;.json as given.</summary>
    public LocaleFolder Raw(string name, string text)
    {
        File.WriteAllText(root.Combine("Datas", "Locales", name + ".json"), text);
        return this;
    }

    /// <summary>The usual pair: English and French, with an entry the French table lacks.</summary>
    public static LocaleFolder EnglishAndFrench() => new LocaleFolder()
        .Index("en", "fr")
        .Locale("en", "English", ("Menu/play", "Play"), ("Menu/level", "Level {Level}"), ("Menu/onlyEnglish", "Only in English"))
        .Locale("fr", "Français", ("Menu/play", "Jouer"), ("Menu/level", "Niveau {Level}"));

    public void Dispose() => root.Dispose();
}
