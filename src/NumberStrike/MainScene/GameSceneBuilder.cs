using System.Numerics;
using NumberStrike.Ads;
using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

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
        system.AddComponent(new SetCursor { CursorTexture = new CursorImage(ImageShape.Pointer, Rgba.White, Theme.TextPrimary, new Vector2(26, 26)) });

        var music = new GameObject("Music");
        var musicSource = music.AddComponent(new AudioSource { ClipName = GameSounds.Music, Volume = 0.6f });

        // The ad start-up's component is made here because the board's debugging buttons open its
        // inspector; it joins the scene on its own object below.
        var adManager = new GoogleAdMobManager();

        // The screens: the board first, because the menu's level label reads the level stage
        // from the board controller.
        var board = BoardScreenBuilder.Build(adManager.OpenInspector);
        var menu = MenuScreenBuilder.Build(board.Controller);
        board.Controller.menuGame = menu.Root;
        var difficulty = DifficultyMenuBuilder.Build(menu, board.Controller.levelDesign);
        board.Controller.menuChooseMode = difficulty.Root;
        var sound = SoundMenuBuilder.Build(menu, music, musicSource);
        var victory = VictoryPopupBuilder.Build();
        // Each of these asks the ad policy for a rewarded ad; a quick double tap must ask once.
        board.HintButton.GameObject.AddComponent(new PreventMultipleClick());
        board.NewBoardButton.GameObject.AddComponent(new PreventMultipleClick());
        engine.Content.RegisterPrefab(Toast.MESSAGE_PREFAB, ToastPrefab.Build);

        scene.AddRoot(system);
        scene.AddRoot(music);
        // Drawing follows this order: the menu, the board screen over it, the difficulty menu,
        // the sound and victory popups over everything, toasts on top.
        scene.AddRoot(menu.Root);
        scene.AddRoot(board.Root);
        scene.AddRoot(difficulty.Root);
        scene.AddRoot(sound.Root);
        scene.AddRoot(victory.Root);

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

        // The ad start-up and the ad policy. What the ad network draws (banner, full-screen ads, inspector) lies on
        // the scene's top layer, which the network adds itself, over every screen and toast.
        var ads = new GameObject("Ads");
        ads.AddComponent(adManager);
        var iosAdvertising = ads.AddComponent(new IOSAdvertisingManager());
        var adsManager = ads.AddComponent(new AdsManager());
        scene.AddRoot(ads);

        // Wake order, fixed here because hub handlers run in the order their components woke:
        // 1. MainGame: the progress store's users read GameData when they wake, and the table
        //    loads start at once;
        // 2. the cloud services, in the order above;
        // 3. the ad start-up (GoogleAdMobManager, then the empty IOSAdvertisingManager): it waits
        //    for remote configuration's RemoteConfigReady, which it subscribes to as it wakes, so it
        //    wakes with the cloud services, whose start-up raises that event no earlier than the
        //    frame after the dependency check starts; it subscribes to no event of the board or the
        //    screens, so waking before them changes none of their orders;
        // 4. the ad policy (AdsManager), before GridRounder, so that its NextLevel handler runs
        //    first: the interstitial pacing then counts the stage just won, which GameData's cache
        //    still holds, and not the next one, which GridRounder's new board reads from the store
        //    (a win stored it already). An interstitial thus follows each won stage that is a
        //    multiple of its row's count, as the pacing table reads;
        // 5. GridRounder: it hands the level table to GameData, reads the stored level stage (the
        //    argument of both level labels) and hides the board, before any screen reads them;
        //    as it subscribes before every screen that wakes later, its WinGame handler (the
        //    circles, taps off) runs before theirs;
        // 6. MenuGame: its start-up routine may end at once when the localization is ready and
        //    then refreshes the level label, which needs the stage that GridRounder read.
        // Everything else wakes after these, in hierarchy order (objects of the hidden board
        // screen wake when it is first shown): the sound switches on the music object, which
        // mute the music before it starts when it is switched off; the size buttons, which find
        // the level table already handed over; the victory popup, whose WinGame handler thus
        // runs after the board's, so the circles show at the win and the popup a second later.
        scene.Load([mainGame, .. cloudWakeOrder, adManager, iosAdvertising, adsManager, board.Controller, menu.Controller]);
        return new GameScene(mainGame, cloudConfig, musicSource, menu.Title)
        {
            AdManager = adManager,
            AdsManager = adsManager,
            Menu = menu,
            Board = board,
            Difficulty = difficulty,
            Sound = sound,
            Victory = victory,
        };
    }
}
