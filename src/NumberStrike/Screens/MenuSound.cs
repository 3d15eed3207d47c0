using NumberStrike.Core;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Screens;

/// <summary>
/// The music and game-sound switches. The stored settings are the state: music mutes the music
/// source, game sounds are read by every play (at volume 0 when off); the on and off images follow.
/// </summary>
/// <remarks>
/// The stored music setting reaches the music source when this component is enabled, so the scene
/// places it on an object that is active from the start: the setting then applies before the music
/// plays its first note, whether or not the sound menu is ever opened.
/// </remarks>
public class MenuSound : Component
{
    /// <summary>The background music; muted while music is off.</summary>
    public AudioSource audioBg = null!;

    public Image imgSoundOn = null!;

    public Image imgSoundOff = null!;

    public Image imgMusicOn = null!;

    public Image imgMusicOff = null!;

    protected override void OnEnabled()
    {
        var gameData = Singleton<GameData>.Instance;
        var music = gameData.GetPlayAudioBg();
        audioBg.Mute = !music;
        ShowMusic(music);
        ShowSound(gameData.GetPlayAudioGame());
    }

    /// <summary>The music button: switches music on or off.</summary>
    public void ToggleAudioBg()
    {
        var gameData = Singleton<GameData>.Instance;
        var was = gameData.GetPlayAudioBg();
        audioBg.Mute = was;
        gameData.SetPlayAudioBg(!was);
        ShowMusic(!was);
    }

    /// <summary>The game-sound button: switches the effects on or off; no audio source is touched.</summary>
    public void ToggleAudioGame()
    {
        var gameData = Singleton<GameData>.Instance;
        var was = gameData.GetPlayAudioGame();
        gameData.SetPlayAudioGame(!was);
        ShowSound(!was);
    }

    private void ShowMusic(bool on)
    {
        imgMusicOn.GameObject.SetActive(on);
        imgMusicOff.GameObject.SetActive(!on);
    }

    private void ShowSound(bool on)
    {
        imgSoundOn.GameObject.SetActive(on);
        imgSoundOff.GameObject.SetActive(!on);
    }
}
