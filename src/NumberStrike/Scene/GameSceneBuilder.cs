using System.Numerics;
using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.MainScene;

/// <summary>
/// The game's one scene, as an editor would have saved it: every object, every value set on its
/// components, and the order in which the components wake.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>Builds the scene into the engine and loads it; the answer holds the objects tests and tools look for.</summary>
    public static GameScene Build(Engine engine)
    {
        engine.Canvas.Background = Theme.Background;
        engine.Canvas.Letterbox = Theme.Letterbox;
        var scene = engine.Scene;

        var system = new GameObject("System");
        var mainGame = system.AddComponent(new MainGame());
        var cloudConfig = system.AddComponent(new FirebaseCloudConfig());

        var music = new GameObject("Music");
        var musicSource = music.AddComponent(new AudioSource { ClipName = GameSounds.Music, Volume = 0.6f });

        var title = new GameObject("Title");
        title.Rect.SetAnchor(new Vector2(0.5f, 1f));
        title.Rect.Pivot = new Vector2(0.5f, 1f);
        title.Rect.AnchoredPosition = new Vector2(0, -260);
        title.Rect.SizeDelta = new Vector2(960, 180);
        var titleText = title.AddComponent(new Text { Content = "NumberStrike", Color = Theme.TextPrimary, FontSize = Theme.TitleSize });

        scene.AddRoot(system);
        scene.AddRoot(music);
        scene.AddRoot(title);

        // Cloud services. Their start-up handlers subscribe when they wake and run in that order
        // when the dependency check passes: crash reporting first, so that a fault in the later
        // handlers already counts as fatal; then remote configuration, deep links and messaging.
        // FirebaseManager, which starts the check, wakes after every handler has subscribed.
        var cloud = new GameObject("Cloud");
        var crashlytics = cloud.AddComponent(new FirebaseCrashlytics());
        var dynamicLinks = cloud.AddComponent(new FirebaseDynamicLinks());
        var cloudMessaging = cloud.AddComponent(new FirebaseCloudMessaging());
        var firebaseManager = cloud.AddComponent(new FirebaseManager());
        scene.AddRoot(cloud);
        Component[] cloudWakeOrder = [crashlytics, cloudConfig, dynamicLinks, cloudMessaging, firebaseManager];

        // Wake order: the progress store's users read GameData when they wake, and MainGame
        // starts the table loads at once, so it wakes first; the cloud services follow.
        scene.Load([mainGame, .. cloudWakeOrder]);
        return new GameScene(mainGame, cloudConfig, musicSource, titleText);
    }
}
