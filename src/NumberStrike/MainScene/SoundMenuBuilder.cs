using System.Numerics;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.MainScene;

/// <summary>
/// Builds the sound menu, a popup over the main menu with a music switch and a sound-effects
/// switch (each a round button showing its on or its off image) and a close button; its opening
/// button goes into the main menu's place for it.
/// </summary>
public static class SoundMenuBuilder
{
    public const string OpenEntry = "Sound";
    public const string MusicEntry = "Music";
    public const string EffectsEntry = "Sound effects";
    public const string CloseEntry = "Close";

    private static readonly Vector2 CardSize = new(820, 760);

    /// <summary>
    /// Builds the detached popup and fills <paramref name="mainMenu"/>'s place for its button. The
    /// switches' component goes on <paramref name="musicObject"/>, which is active from the start:
    /// enabled at load, it mutes <paramref name="music"/> before its first note when music is
    /// switched off, whether or not the popup is ever opened.
    /// </summary>
    public static SoundMenuScreen Build(MenuScreen mainMenu, GameObject musicObject, AudioSource music)
    {
        var root = UiBuild.Screen("SoundMenu");
        UiBuild.FadeInOnShow(root);
        UiBuild.Veil(root);
        var card = UiBuild.Place(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        card.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, Roundness = 0.14f, Color = Theme.Card, BlocksClicks = true });
        UiBuild.BoundLabel(UiBuild.Place(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(700, 110)), OpenEntry, 76, Theme.TextPrimary);

        var menu = new MenuSound { audioBg = music };
        var musicButton = Switch(card, "Music", -290, ImageShape.Note, MusicEntry, out menu.imgMusicOn, out menu.imgMusicOff);
        var soundButton = Switch(card, "Effects", -470, ImageShape.Speaker, EffectsEntry, out menu.imgSoundOn, out menu.imgSoundOff);
        musicButton.AddListener(menu.ToggleAudioBg);
        soundButton.AddListener(menu.ToggleAudioGame);
        musicObject.AddComponent(menu);

        var close = UiBuild.PillButton(card, "Close", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(420, 140),
            Theme.Accent, () => root.SetActive(false), out var closeLabel, 64, Theme.OnAccent);
        closeLabel.GameObject.AddComponent(new LocalizedText { Table = MenuScreenBuilder.InterfaceTable, Entry = CloseEntry });
        root.SetActive(false);

        var slot = mainMenu.SoundButtonSlot;
        var open = UiBuild.PillButton(slot, "OpenSound", new Vector2(0.5f, 0.5f), Vector2.Zero, slot.Rect.SizeDelta, Theme.Card,
            () => root.SetActive(true), out var openLabel, Theme.ButtonLabelSize * 0.75f, Theme.Accent);
        openLabel.GameObject.AddComponent(new LocalizedText { Table = MenuScreenBuilder.InterfaceTable, Entry = OpenEntry });

        return new SoundMenuScreen { Root = root, Menu = menu, MusicButton = musicButton, SoundButton = soundButton, CloseButton = close, OpenButton = open };
    }

    /// <summary>A row: its label, and a round button showing a filled accent disc while on and a muted one, its icon struck through, while off.</summary>
    private static Button Switch(GameObject card, string name, float y, ImageShape icon, string entry, out Image on, out Image off)
    {
        var label = UiBuild.BoundLabel(UiBuild.Place(card, name + "Label", new Vector2(0.5f, 1f), new Vector2(-110, y), new Vector2(440, 100)),
            entry, 56, Theme.TextPrimary);
        label.GameObject.GetComponent<Text>()!.Alignment = TextAlignment.Left;

        var buttonObject = UiBuild.Place(card, name, new Vector2(0.5f, 1f), new Vector2(250, y), new Vector2(150, 150));
        var button = buttonObject.AddComponent(new Button());
        on = Disc(buttonObject, "On", Theme.Accent, icon, Theme.OnAccent);
        off = Disc(buttonObject, "Off", Theme.SwitchOff, icon, Theme.TextSecondary);
        StrikeThrough(off.GameObject);
        return button;
    }

    /// <summary>
    /// Strikes the off image's icon through, so that off reads at a glance: a slash in the icon's
    /// colour from the upper left to the lower right, across the note's stem and the speaker's
    /// waves, cut out of the icon by a wider line in the disc's colour under it.
    /// </summary>
    private static void StrikeThrough(GameObject disc)
    {
        var size = disc.Parent!.Rect.SizeDelta;
        var from = new Vector2(size.X * 0.25f, size.Y * 0.75f);
        var to = new Vector2(size.X * 0.75f, size.Y * 0.25f);
        var gap = UiBuild.Fill(disc, "SlashGap").AddComponent(new LineRenderer { Width = 17, Color = Theme.SwitchOff });
        gap.SetPoints(from, to);
        var slash = UiBuild.Fill(disc, "Slash").AddComponent(new LineRenderer { Width = 8, Color = Theme.TextSecondary });
        slash.SetPoints(from, to);
    }

    private static Image Disc(GameObject parent, string name, Rgba fill, ImageShape icon, Rgba iconColor)
    {
        var disc = UiBuild.Fill(parent, name);
        var image = disc.AddComponent(new Image { Shape = ImageShape.Circle, Color = fill });
        UiBuild.Fill(disc, "Icon", 34).AddComponent(new Image { Shape = icon, Color = iconColor, Thickness = 0.13f });
        return image;
    }
}
