using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Localization;

/// <summary>
/// Shows the one child of its object made for the selected locale: the children are named by
/// locale code, plus optionally one named "default" for every other locale. Applies when enabled
/// and whenever the selected locale changes.
/// </summary>
public sealed class LocalizedVariants : LocaleBoundComponent
{
    /// <summary>The name of the child shown for a locale that has no child of its own.</summary>
    public const string DefaultVariantName = "default";

    /// <summary>
    /// Shows the child named after the selected locale's code (ignoring case), else the one named
    /// "default", else the first child, and hides every other child. Without a selected locale
    /// (no service yet, or not initialised), the "default" or first child.
    /// </summary>
    public void Apply()
    {
        var children = GameObject.Children;
        if (children.Count == 0)
            return;
        var code = Service?.SelectedLocale?.Code;
        var shown = (code is null ? null : FindChild(code)) ?? FindChild(DefaultVariantName) ?? children[0];
        // Hide first, so that the shown variant never overlaps another for a moment.
        foreach (var child in children.ToArray())
        {
            if (child != shown)
                child.SetActive(false);
        }
        shown.SetActive(true);
    }

    private protected override void OnLocaleApplied() => Apply();

    private GameObject? FindChild(string name)
    {
        foreach (var child in GameObject.Children)
        {
            if (string.Equals(child.Name, name, StringComparison.OrdinalIgnoreCase))
                return child;
        }
        return null;
    }
}
