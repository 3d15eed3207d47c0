using NumberStrike.Ads;
using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Ui;

namespace NumberStrike.MainScene;

/// <summary>The objects of the loaded scene that tests and tools reach for.</summary>
public sealed class GameScene(MainGame mainGame, FirebaseCloudConfig cloudConfig, AudioSource music, Text title)
{
    public MainGame MainGame { get; } = mainGame;

    public FirebaseCloudConfig CloudConfig { get; } = cloudConfig;

    /// <summary>The background music source.</summary>
    public AudioSource Music { get; } = music;

    public Text Title { get; } = title;

    /// <summary>The main menu.</summary>
    public MenuScreen Menu { get; init; } = null!;

    /// <summary>The board screen.</summary>
    public BoardScreen Board { get; init; } = null!;

    /// <summary>The difficulty menu.</summary>
    public DifficultyMenuScreen Difficulty { get; init; } = null!;

    /// <summary>The sound menu.</summary>
    public SoundMenuScreen Sound { get; init; } = null!;

    /// <summary>The ad start-up.</summary>
    public GoogleAdMobManager AdManager { get; init; } = null!;

    /// <summary>The ad policy.</summary>
    public AdsManager AdsManager { get; init; } = null!;

    /// <summary>The victory popup.</summary>
    public VictoryPopupScreen Victory { get; init; } = null!;
}
