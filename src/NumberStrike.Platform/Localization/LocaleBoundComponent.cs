using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Localization;

/// <summary>
/// Base of the components that follow the engine's <see cref="Engine.Localization"/>: it applies
/// the selected locale when enabled and whenever that locale changes, and listens only while
/// enabled. Only the platform's own components derive from it.
/// </summary>
public abstract class LocaleBoundComponent : Component
{
    private readonly Action<LocaleInfo> onLocaleChanged;
    private LocalizationService? subscribed;

    private protected LocaleBoundComponent() => onLocaleChanged = _ =>
    {
        if (IsEnabledInScene)
            OnLocaleApplied();
    };

    /// <summary>The engine's localization service; null while there is none.</summary>
    private protected LocalizationService? Service => (GameObject.Scene?.Engine ?? Engine.Current)?.Localization;

    /// <summary>Brings the component in line with the selected locale.</summary>
    private protected abstract void OnLocaleApplied();

    protected sealed override void OnEnabled()
    {
        Subscribe();
        OnLocaleApplied();
    }

    protected sealed override void OnDisabled() => Unsubscribe();

    protected sealed override void OnDestroyed() => Unsubscribe();

    private void Subscribe()
    {
        var service = Service;
        if (service == subscribed)
            return;
        Unsubscribe();
        if (service is null)
            return;
        service.SelectedLocaleChanged += onLocaleChanged;
        subscribed = service;
    }

    private void Unsubscribe()
    {
        if (subscribed is null)
            return;
        subscribed.SelectedLocaleChanged -= onLocaleChanged;
        subscribed = null;
    }
}
