using System.Globalization;
using NumberStrike.Platform.Content;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Threading;

namespace NumberStrike.Platform.Localization;

/// <summary>
/// String tables per locale, read from text resources: an index <c>&lt;tablesFolder&gt;/index</c>
/// (<c>{ "locales": ["en", "fr"] }</c>) and one file per locale, <c>&lt;tablesFolder&gt;/&lt;code&gt;</c>
/// (<c>{ "displayName": "English", "tables": { "table": { "entry": "text" } } }</c>).
/// </summary>
/// <remarks>
/// The constructor starts reading the files on a worker thread. Made on the engine's main thread,
/// the service takes the results in on the main thread at a later frame (the
/// <see cref="InitializationTask"/> completes there); made elsewhere, on the worker thread. Either
/// way the initial choice of locale raises <see cref="SelectedLocaleChanged"/>, so that texts bound
/// before the tables were ready show them. Placeholders are filled in the selected locale's culture
/// (so "2.5" reads "2,5" in French), the invariant culture when .NET does not know the code.
/// Lookups may come from any thread; selecting a locale is for the main thread.
/// </remarks>
public sealed class LocalizationService
{
    private readonly ContentLibrary content;
    private readonly string tablesFolder;
    private readonly string? forcedLocale;
    private readonly string fallbackCode;
    private readonly string systemCulture;
    private readonly HashSet<(string Locale, string Table, string Entry)> reportedMissing = [];
    private volatile LocalizationState state = LocalizationState.Empty;
    private volatile LoadedLocale? selected;
    private volatile CultureInfo selectedCulture = CultureInfo.InvariantCulture;
    private volatile bool initialized;

    /// <param name="content">Where the table files are read from.</param>
    /// <param name="tablesFolder">The resource folder of the tables, such as "Datas/Locales".</param>
    /// <param name="forcedLocale">A locale code to start in when it is available (a saved choice, a command-line option).</param>
    /// <param name="fallbackCode">The locale whose texts stand in for entries the selected locale lacks.</param>
    /// <param name="systemCulture">The system's interface culture ("fr-CA"); null reads <see cref="CultureInfo.CurrentUICulture"/>.</param>
    public LocalizationService(ContentLibrary content, string tablesFolder, string? forcedLocale = null, string fallbackCode = "en", string? systemCulture = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(tablesFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(fallbackCode);
        this.content = content;
        this.tablesFolder = tablesFolder.TrimEnd('/', '\\');
        this.forcedLocale = string.IsNullOrWhiteSpace(forcedLocale) ? null : forcedLocale.Trim();
        this.fallbackCode = fallbackCode;
        this.systemCulture = systemCulture ?? CultureInfo.CurrentUICulture.Name;
        InitializationTask = InitializeAsync();
    }

    /// <summary>Completes once the tables are read and a locale is selected; it never faults.</summary>
    public Task InitializationTask { get; }

    /// <summary>True once the tables are read and a locale is selected.</summary>
    public bool IsInitialized => initialized;

    /// <summary>The locales whose tables were read, in the index's order; empty until initialised.</summary>
    public IReadOnlyList<LocaleInfo> AvailableLocales => state.Infos;

    /// <summary>
    /// The locale texts are shown in; null until initialised. Setting an available locale (matched
    /// by code) raises <see cref="SelectedLocaleChanged"/> when it differs from the current one;
    /// setting anything else is logged and ignored. Main thread.
    /// </summary>
    public LocaleInfo? SelectedLocale
    {
        get => selected?.Info;
        set => Select(value);
    }

    /// <summary>Raised on the main thread when the selected locale changes, including its first choice at initialisation.</summary>
    public event Action<LocaleInfo>? SelectedLocaleChanged;

    /// <summary>
    /// The entry's text in the selected locale; else in the fallback locale; else the entry key
    /// itself. Each missing entry is logged once per locale. Before initialisation, the entry key.
    /// </summary>
    public string GetLocalizedString(string table, string entry)
    {
        table ??= "";
        entry ??= "";
        var current = selected;
        if (current is null)
            return entry;
        if (current.TryGet(table, entry, out var text))
            return text;
        var fallback = state.Fallback;
        var found = fallback is not null && fallback != current && fallback.TryGet(table, entry, out text);
        ReportMissing(current.Info.Code, table, entry, found ? fallback!.Info.Code : null);
        return found ? text : entry;
    }

    /// <summary>
    /// The entry's text (as <see cref="GetLocalizedString(string, string)"/>) with each <c>{name}</c>
    /// replaced by the public field or property of that name on <paramref name="argumentsSource"/>,
    /// numbers in the selected locale's culture. Unknown names and malformed braces stay as written.
    /// </summary>
    public string GetLocalizedString(string table, string entry, object? argumentsSource) =>
        PlaceholderFormatter.Format(GetLocalizedString(table, entry), argumentsSource, selectedCulture);

    private async Task InitializeAsync()
    {
        // Results are taken in on the main thread when there is one, so that no frame sees them half-applied.
        var onMainThread = SynchronizationContext.Current is MainThreadSynchronizationContext;
        LocalizationState loaded;
        try
        {
            loaded = await Task.Run(Load).ConfigureAwait(onMainThread);
        }
        catch (Exception exception)
        {
            EngineLog.Error($"[locale] Reading the string tables failed: {exception}");
            loaded = EmptyFallback();
        }
        Apply(loaded);
    }

    private LocalizationState Load()
    {
        var problems = new List<string>();
        var indexPath = $"{tablesFolder}/index";
        var index = content.LoadText(indexPath);
        List<string>? codes = null;
        if (index is null)
        {
            EngineLog.Error($"[locale] The locale index '{indexPath}' is missing or unreadable.");
        }
        else
        {
            codes = LocaleFileParser.ParseIndex(index.Text, problems, out var error);
            if (codes is null)
                EngineLog.Error($"[locale] The locale index '{indexPath}' is skipped: {error}.");
            foreach (var problem in problems)
                EngineLog.Error($"[locale] In '{indexPath}', {problem}.");
        }
        var locales = new List<LoadedLocale>();
        foreach (var code in codes ?? [])
        {
            var path = $"{tablesFolder}/{code}";
            var file = content.LoadText(path);
            if (file is null)
            {
                EngineLog.Error($"[locale] The locale file '{path}' is missing or unreadable; the locale \"{code}\" is skipped.");
                continue;
            }
            problems.Clear();
            var locale = LocaleFileParser.ParseLocale(code, file.Text, problems, out var error);
            foreach (var problem in problems)
                EngineLog.Error($"[locale] In '{path}', {problem}.");
            if (locale is null)
                EngineLog.Error($"[locale] The locale file '{path}' is skipped: {error}.");
            else
                locales.Add(locale);
        }
        if (locales.Count == 0)
        {
            EngineLog.Error($"[locale] No locale could be read from '{tablesFolder}'; texts show their entry keys.");
            return EmptyFallback();
        }
        return new LocalizationState(locales, fallbackCode);
    }

    private LocalizationState EmptyFallback() =>
        new([new LoadedLocale(new LocaleInfo(fallbackCode, NativeName(fallbackCode)), [])], fallbackCode);

    private static string NativeName(string code)
    {
        try
        {
            var name = CultureInfo.GetCultureInfo(code).NativeName;
            return string.IsNullOrEmpty(name) ? code : char.ToUpperInvariant(name[0]) + name[1..];
        }
        catch (CultureNotFoundException)
        {
            return code;
        }
    }

    private void Apply(LocalizationState loaded)
    {
        state = loaded;
        var chosen = LocaleChooser.Choose(loaded.Infos, forcedLocale, systemCulture, fallbackCode);
        if (forcedLocale is not null && (chosen is null || !string.Equals(chosen.Code, forcedLocale, StringComparison.OrdinalIgnoreCase)))
            EngineLog.Warning($"[locale] The locale \"{LogText.Escape(forcedLocale)}\" asked for is not available; \"{chosen?.Code}\" is used.");
        SetSelected(chosen is null ? null : loaded.Find(chosen.Code));
        initialized = true;
        if (selected is { } locale)
            Raise(locale.Info);
    }

    private void Select(LocaleInfo? value)
    {
        if (!initialized)
        {
            EngineLog.Warning($"[locale] The locale \"{LogText.Escape(value?.Code)}\" cannot be selected before the string tables are read.");
            return;
        }
        var match = value is null ? null : state.Find(value.Code);
        if (match is null)
        {
            EngineLog.Error($"[locale] The locale \"{LogText.Escape(value?.Code)}\" is not available; the selection stays \"{selected?.Info.Code}\".");
            return;
        }
        if (match == selected)
            return;
        SetSelected(match);
        Raise(match.Info);
    }

    private void SetSelected(LoadedLocale? locale)
    {
        selectedCulture = CultureOf(locale?.Info.Code);
        selected = locale;
    }

    private static CultureInfo CultureOf(string? code)
    {
        if (string.IsNullOrEmpty(code))
            return CultureInfo.InvariantCulture;
        try
        {
            return CultureInfo.GetCultureInfo(code, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    /// <summary>Calls every handler, so that one that throws cannot keep the others' texts stale.</summary>
    private void Raise(LocaleInfo locale)
    {
        if (SelectedLocaleChanged is not { } handlers)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<LocaleInfo>)handler)(locale);
            }
            catch (Exception exception)
            {
                EngineLog.Error($"[locale] A handler of the locale change failed: {exception}");
            }
        }
    }

    private void ReportMissing(string locale, string table, string entry, string? foundIn)
    {
        lock (reportedMissing)
        {
            if (!reportedMissing.Add((locale, table, entry)))
                return;
        }
        EngineLog.Warning(foundIn is null
            ? $"[locale] \"{table}/{entry}\" is missing in \"{locale}\" and has no fallback; its key is shown."
            : $"[locale] \"{table}/{entry}\" is missing in \"{locale}\"; the \"{foundIn}\" text is shown.");
    }
}
