using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Scenes;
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

        var music = new GameObject("Music");
        var musicSource = music.AddComponent(new AudioSource { ClipName = GameSounds.Music, Volume = 0.6f });

        // The screens: the board first, because the menu's level label reads the level stage
        // from the board controller.
        var board = BoardScreenBuilder.Build();
        var menu = MenuScreenBuilder.Build(board.Controller);
        board.Controller.menuGame = menu.Root;
        engine.Content.RegisterPrefab(Toast.MESSAGE_PREFAB, ToastPrefab.Build);

        scene.AddRoot(system);
        scene.AddRoot(music);
        // Drawing follows this order: the menu, the board screen over it, toasts on top.
        scene.AddRoot(menu.Root);
        scene.AddRoot(board.Root);

        // Wake order, fixed here because hub handlers run in the order their components woke:
        // 1. MainGame: the progress store's users read GameData when they wake, and the table
        //    loads start at once;
        // 2. the cloud configuration;
        // 3. GridRounder: it hands the level table to GameData, reads the stored level stage (the
        //    argument of both level labels) and hides the board, before any screen reads them;
        //    as it subscribes before every screen that wakes later, its WinGame handler (the
        //    circles, taps off) runs before theirs;
        // 4. MenuGame: its start-up routine may end at once when the localization is ready and
        //    then refreshes the level label, which needs the stage that GridRounder read.
        // Everything else wakes after these, in hierarchy order (objects of the hidden board
        // screen wake when it is first shown).
        scene.Load([mainGame, cloudConfig, board.Controller, menu.Controller]);
        return new GameScene(mainGame, cloudConfig, musicSource, menu.Title) { Menu = menu, Board = board };
    }
}
