using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Platform.Ui;

namespace NumberStrike.MainScene;

/// <summary>The objects of the loaded scene that tests and tools reach for.</summary>
public sealed class GameScene(MainGame mainGame, FirebaseCloudConfig cloudConfig, Text title)
{
    public MainGame MainGame { get; } = mainGame;

    public FirebaseCloudConfig CloudConfig { get; } = cloudConfig;

    public Text Title { get; } = title;
}
