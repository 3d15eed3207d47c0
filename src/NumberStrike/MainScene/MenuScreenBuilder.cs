using System.Numerics;
using NumberStrike.Platform.Localization;
using NumberStrike.Screens;

namespace NumberStrike.MainScene;

/// <summary>
/// Builds the main menu: the title, the level label, a large Play button, and the empty places
/// below it where the difficulty and sound buttons go.
/// </summary>
public static class MenuScreenBuilder
{
    /// <summary>The localization table of the texts bound in the scene.</summary>
    public const string InterfaceTable = "Interface Texts";

    public const string LevelEntry = "Menu level";
    public const string PlayEntry = "Play";

    /// <summary>
    /// Builds the detached menu. Its level label shows the level stage that
    /// <paramref name="levelSource"/> (the board controller) read from the store.
    /// </summary>
    public static MenuScreen Build(object levelSource)
    {
        var root = UiBuild.Screen("MainMenu");
        var controller = root.AddComponent(new MenuGame());
        UiBuild.FadeInOnShow(root);

        var titleObject = UiBuild.Place(root, "Title", new Vector2(0.5f, 1f), new Vector2(0, -350), new Vector2(960, 180));
        var title = UiBuild.Label(titleObject, "NumberStrike", Theme.TitleSize, Theme.TextPrimary);

        var levelObject = UiBuild.Place(root, "LevelLabel", new Vector2(0.5f, 0f), new Vector2(0, 1180), new Vector2(800, 100));
        UiBuild.Label(levelObject, "", Theme.SubtitleSize * 1.2f, Theme.TextSecondary);
        var level = levelObject.AddComponent(new LocalizedText { Table = InterfaceTable, Entry = LevelEntry, ArgumentsSource = levelSource });
        controller.txtLevel = level;

        var play = UiBuild.PillButton(root, "Play", new Vector2(0.5f, 0f), new Vector2(0, 930), new Vector2(640, 180),
            Theme.Accent, controller.PlayNow, out var playLabel, Theme.ButtonLabelSize, Theme.OnAccent);
        playLabel.GameObject.AddComponent(new LocalizedText { Table = InterfaceTable, Entry = PlayEntry });

        var difficultySlot = UiBuild.Place(root, "DifficultyButtonSlot", new Vector2(0.5f, 0f), new Vector2(0, 700), new Vector2(640, 150));
        var soundSlot = UiBuild.Place(root, "SoundButtonSlot", new Vector2(0.5f, 0f), new Vector2(0, 500), new Vector2(640, 150));

        return new MenuScreen
        {
            Root = root,
            Controller = controller,
            Title = title,
            LevelLabel = level,
            PlayButton = play,
            DifficultyButtonSlot = difficultySlot,
            SoundButtonSlot = soundSlot,
        };
    }
}
