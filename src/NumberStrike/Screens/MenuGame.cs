using NumberStrike.Core;
using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Screens;

/// <summary>
/// The main menu: once the localization system is ready it logs the languages and refreshes the
/// level label; its Play button starts level mode.
/// </summary>
public class MenuGame : Component
{
    /// <summary>The menu's level label.</summary>
    public LocalizedText? txtLevel;

    protected override void OnWake() => StartRoutine(GetLocalization(LoadLanguageDone));

    /// <summary>The Play button: asks for level mode.</summary>
    public void PlayNow()
    {
        if (GameAction.PlayNow.HasSubscribers)
            GameAction.PlayNow.Raise();
    }

    private IEnumerator<object?> GetLocalization(Action? onLoadDone)
    {
        var localization = Engine.Localization;
        if (localization is not null && !localization.InitializationTask.IsCompleted)
            yield return new WaitForTask(localization.InitializationTask);
        if (localization is not null)
        {
            Logging.Log("Language Available");
            foreach (var locale in localization.AvailableLocales)
                Logging.Log(locale.Code + "-" + locale.DisplayName);
            Logging.Log("Current Language: " + localization.SelectedLocale?.Code);
            Logging.Log(localization.GetLocalizedString(Config.localeTableName, "Loading ads"));
        }
        onLoadDone?.Invoke();
    }

    private void LoadLanguageDone() => txtLevel?.RefreshString();
}
