using System.Numerics;
using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Timing;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.MainScene;

/// <summary>Small helpers for laying out the scene's widgets; canvas units, origin at the bottom left, y up.</summary>
internal static class UiBuild
{
    /// <summary>A child whose centre sits at <paramref name="position"/> from the anchor point.</summary>
    public static GameObject Place(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var child = parent.CreateChild(name);
        child.Rect.SetAnchor(anchor);
        child.Rect.AnchoredPosition = position;
        child.Rect.SizeDelta = size;
        return child;
    }

    /// <summary>A child filling its parent, less <paramref name="inset"/> on every side.</summary>
    public static GameObject Fill(GameObject parent, string name, float inset = 0)
    {
        var child = parent.CreateChild(name);
        child.Rect.Stretch(inset, inset, inset, inset);
        return child;
    }

    /// <summary>A detached object filling the canvas: the top of a screen or a prefab.</summary>
    public static GameObject Screen(string name)
    {
        var screen = new GameObject(name);
        screen.Rect.Stretch();
        return screen;
    }

    public static Text Label(GameObject gameObject, string content, float fontSize, Rgba color) =>
        gameObject.AddComponent(new Text { Content = content, FontSize = fontSize, Color = color });

    /// <summary>
    /// A label whose text is the interface table's <paramref name="entry"/>, its placeholders
    /// filled from <paramref name="arguments"/>; answers the binding.
    /// </summary>
    public static LocalizedText BoundLabel(GameObject gameObject, string entry, float fontSize, Rgba color, object? arguments = null)
    {
        Label(gameObject, "", fontSize, color);
        return gameObject.AddComponent(new LocalizedText { Table = MenuScreenBuilder.InterfaceTable, Entry = entry, ArgumentsSource = arguments });
    }

    /// <summary>The seconds a screen or popup takes to fade in when it is shown.</summary>
    public const float FadeInSeconds = 0.25f;

    /// <summary>
    /// Fades <paramref name="screen"/> in through its canvas group each time it is shown, on real
    /// time. Nothing waits for the fade: the screen takes clicks and runs its own timeline at once.
    /// </summary>
    public static void FadeInOnShow(GameObject screen)
    {
        var fade = new Motion("FadeIn", FadeInSeconds) { UnscaledTime = true, Ease = Ease.OutQuad };
        fade.AlphaKeys.Add(new MotionKey<float>(0, 0));
        fade.AlphaKeys.Add(new MotionKey<float>(1, 1));
        screen.AddComponent(new CanvasGroup());
        screen.AddComponent(new KeyframeMotion()).Motions.Add(fade);
        screen.AddComponent(new PlayMotionOnShow());
    }

    /// <summary>A full-canvas veil that dims what lies behind a popup and takes its clicks.</summary>
    public static GameObject Veil(GameObject popup)
    {
        var veil = Fill(popup, "Veil");
        veil.AddComponent(new Image { Color = Theme.PopupVeil, BlocksClicks = true });
        return veil;
    }

    /// <summary>A round button in the accent colour with a white icon.</summary>
    public static Button RoundIconButton(GameObject parent, string name, ImageShape icon, Vector2 position, float diameter, Action onClick)
    {
        var buttonObject = Place(parent, name, new Vector2(0.5f, 0f), position, new Vector2(diameter, diameter));
        buttonObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = Theme.Accent });
        var button = buttonObject.AddComponent(new Button());
        button.AddListener(onClick);
        var iconObject = Fill(buttonObject, "Icon", diameter * 0.22f);
        iconObject.AddComponent(new Image { Shape = icon, Color = Theme.OnAccent, Thickness = 0.13f });
        return button;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static Button PillButton(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba fill, Action onClick, out Text label, float fontSize, Rgba textColor)
    {
        var buttonObject = Place(parent, name, anchor, position, size);
        buttonObject.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 1f, Color = fill });
        var button = buttonObject.AddComponent(new Button());
        button.AddListener(onClick);
        var labelObject = Fill(buttonObject, "Label", size.Y * 0.12f);
        label = Label(labelObject, "", fontSize, textColor);
        return button;
    }
}
