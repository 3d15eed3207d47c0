using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Localization;

/// <summary>
/// Binds the <see cref="Text"/> on its object to a string table entry of the engine's
/// <see cref="Engine.Localization"/>: it rewrites the text when enabled and whenever the selected
/// locale changes. Set <see cref="Engine.Localization"/> before the scene loads; a binding enabled
/// while there is no service stays as it is until it is enabled again.
/// </summary>
public sealed class LocalizedText : LocaleBoundComponent
{
    private bool reportedMissingText;

    /// <summary>The name of the string table.</summary>
    public string Table { get; set; } = "";

    /// <summary>The entry's key in the table.</summary>
    public string Entry { get; set; } = "";

    /// <summary>The object whose public fields and properties fill the text's <c>{name}</c> placeholders; null leaves them.</summary>
    public object? ArgumentsSource { get; set; }

    /// <summary>The text this binding last wrote; empty until it first does.</summary>
    public string CurrentText { get; private set; } = "";

    /// <summary>Rewrites the text from the selected locale now; does nothing while the service is missing or not initialised, or no entry is set.</summary>
    public void RefreshString()
    {
        if (Service is not { IsInitialized: true } service || string.IsNullOrEmpty(Entry))
            return;
        CurrentText = service.GetLocalizedString(Table, Entry, ArgumentsSource);
        if (GameObject.GetComponent<Text>() is { } text)
        {
            text.Content = CurrentText;
        }
        else if (!reportedMissingText)
        {
            reportedMissingText = true;
            EngineLog.Warning($"[locale] '{GameObject.Name}' has a localized text binding but no text to write to.");
        }
    }

    private protected override void OnLocaleApplied() => RefreshString();
}
