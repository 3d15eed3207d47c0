using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Screens;

/// <summary>
/// Brings a set of per-locale object variants and localized texts up to date with the selected
/// locale each time its object is enabled (and, when so set, when it starts), so that a screen
/// shown after a change of language shows the new language.
/// </summary>
public class RefreshLocalize : Component
{
    /// <summary>Objects whose per-locale variants are applied again.</summary>
    public LocalizedVariants?[] arrObjLocalizer = [];

    /// <summary>Texts that are looked up again.</summary>
    public LocalizedText?[] arrStrLocalizer = [];

    /// <summary>Refresh when the component starts.</summary>
    public bool refreshOnStart;

    /// <summary>Refresh every time the component is enabled.</summary>
    public bool refreshOnEnable = true;

    protected override void OnStart()
    {
        if (refreshOnStart)
            Refresh();
    }

    protected override void OnEnabled()
    {
        if (refreshOnEnable)
            Refresh();
    }

    private void Refresh()
    {
        // An empty entry is skipped rather than ending the refresh of the others.
        foreach (var variants in arrObjLocalizer)
        {
            if (!IsGone(variants))
                variants!.Apply();
        }
        foreach (var text in arrStrLocalizer)
        {
            if (!IsGone(text))
                text!.RefreshString();
        }
    }
}
