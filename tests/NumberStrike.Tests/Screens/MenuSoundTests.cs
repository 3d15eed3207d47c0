/*
 * Checks how the sound switches turn music and game sounds on and off, store both choices and take
 * them up again after a restart. SoundScene builds the music object, the switches and a hidden
 * panel of images on a bed that keeps its preferences in the given folder. Two scenes made one
 * after the other on the same folder act as a restart. In playAudioBg and playAudioGame 1 means
 * on, a missing key also reads as on, and 0 or another number such as 2 reads as off.
 */
using NumberStrike.Core;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.Tests.Screens;

public sealed class MenuSoundTests : IDisposable
{
    private readonly TempDirectory folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The switches as the game places them: the component on the music object, which is active
    /// from the start, and the four images on a sound panel that starts hidden.
    /// </summary>
    private sealed class SoundScene : IDisposable
    {
        public SoundScene(string folder, Action<ScreenBed>? beforeLoad = null, bool runFirstFrame = true)
        {
            Bed = new ScreenBed(folder);
            var musicObject = new GameObject("Music");
            Music = musicObject.AddComponent(new AudioSource { ClipName = ScreenBed.MusicClip });
            var panel = new GameObject("SoundPanel");
            Panel = panel;
            Image Add(string name) => panel.CreateChild(name).AddComponent(new Image());
            Menu = musicObject.AddComponent(new MenuSound
            {
                audioBg = Music,
                imgSoundOn = Add("SoundOn"),
                imgSoundOff = Add("SoundOff"),
                imgMusicOn = Add("MusicOn"),
                imgMusicOff = Add("MusicOff"),
            });
            // Hidden before the load, so the switches have to set the images while their panel is
            // inactive.
            panel.SetActive(false);
            Bed.Add(musicObject);
            Bed.Add(panel);
            // Has to run before Load, because the switches read the preferences while loading: the
            // music is already muted before the first frame.
            beforeLoad?.Invoke(Bed);
            Bed.Load();
            // Left out, the scene stays loaded but not started, and a test can look at the music
            // before it plays.
            if (runFirstFrame)
                Bed.Host.Step();
        }

        public ScreenBed Bed { get; }

        public AudioSource Music { get; }

        public MenuSound Menu { get; }

        public GameObject Panel { get; }

        /// <summary>
        /// Reads each image's own flag, which holds even while the panel is hidden. One image of
        /// each pair should be on, so (true, false, true, false) means music and sounds are both
        /// on.
        /// </summary>
        public (bool MusicOn, bool MusicOff, bool SoundOn, bool SoundOff) Images() =>
            (Menu.imgMusicOn.GameObject.ActiveSelf, Menu.imgMusicOff.GameObject.ActiveSelf,
             Menu.imgSoundOn.GameObject.ActiveSelf, Menu.imgSoundOff.GameObject.ActiveSelf);

        /// <summary>
        /// The default of -1 marks a key that was not written, which tells it apart from a stored 0
        /// or 1.
        /// </summary>
        public (int Music, int Sound) Stored() =>
            (Bed.Preferences.GetInt("playAudioBg", -1), Bed.Preferences.GetInt("playAudioGame", -1));

        public void Dispose() => Bed.Dispose();
    }

    [Fact]
    public void On_the_first_run_music_and_game_sounds_are_on()
    {
        using var scene = new SoundScene(folder.Path);

        Assert.True(scene.Music.IsPlaying);
        Assert.False(scene.Music.Mute);
        Assert.Equal((true, false, true, false), scene.Images());
    }

    [Fact]
    public void Switching_both_off_survives_a_restart_and_the_music_starts_muted_without_the_panel_ever_shown()
    {
        // The block disposes the first scene before the second opens the same folder, so what
        // carries over is what was stored.
        using (var first = new SoundScene(folder.Path))
        {
            first.Panel.SetActive(true);
            first.Menu.ToggleAudioBg();
            first.Menu.ToggleAudioGame();
            Assert.True(first.Music.Mute);
            Assert.Equal((false, true, false, true), first.Images());
        }

        using var second = new SoundScene(folder.Path, runFirstFrame: false);
        // Loaded, not yet started: the music is muted before it plays its first note.
        Assert.False(second.Music.IsPlaying);
        Assert.True(second.Music.Mute);
        second.Bed.Host.Step();

        Assert.Equal((0, 0), second.Stored());
        Assert.True(second.Music.IsPlaying);
        Assert.True(second.Music.Mute);
        Assert.False(second.Panel.ActiveSelf);
        Assert.Equal((false, true, false, true), second.Images());
        Assert.False(second.Bed.GameData.GetPlayAudioGame());
    }

    [Fact]
    public void Two_presses_of_the_music_button_bring_the_music_back_unmuted_and_store_on_again()
    {
        using var scene = new SoundScene(folder.Path);

        scene.Menu.ToggleAudioBg();
        Assert.Equal(0, scene.Stored().Music);
        scene.Menu.ToggleAudioBg();

        Assert.False(scene.Music.Mute);
        Assert.Equal(1, scene.Stored().Music);
        Assert.Equal((true, false, true, false), scene.Images());
    }

    [Theory]
    [InlineData("playAudioBg")]
    [InlineData("playAudioGame")]
    public void A_stored_value_other_than_0_or_1_reads_as_off_and_the_next_press_stores_on(string key)
    {
        // The other key stays unwritten and reads as on, so just one pair of images flips: the
        // music pair for playAudioBg, the sound pair for playAudioGame.
        using var scene = new SoundScene(folder.Path, bed => bed.Preferences.SetInt(key, 2));
        var isMusic = key == "playAudioBg";
        Assert.Equal(isMusic ? (false, true, true, false) : (true, false, false, true), scene.Images());
        Assert.Equal(isMusic, scene.Music.Mute);

        if (isMusic)
            scene.Menu.ToggleAudioBg();
        else
            scene.Menu.ToggleAudioGame();

        // A press that computed 1 minus the stored value would turn 2 into -1 and fail here; off
        // has to become exactly 1.
        Assert.Equal(1, scene.Bed.Preferences.GetInt(key, -1));
        Assert.Equal((true, false, true, false), scene.Images());
    }

    [Fact]
    public void Game_sounds_switched_off_still_play_through_the_audio_manager_at_volume_0_and_leave_the_music_alone()
    {
        using var scene = new SoundScene(folder.Path);

        scene.Menu.ToggleAudioGame();
        MyUtils.PlaySound("fx_touch");
        scene.Menu.ToggleAudioGame();
        MyUtils.PlaySound("fx_touch");

        // The first play falls while sounds are off and the second while they are on. A play that
        // was skipped instead of silenced would leave one entry and fail.
        Assert.Equal([0f, 1f], scene.Bed.Audio.History.Where(p => p.ClipName == "fx_touch").Select(p => p.Volume));
        Assert.False(scene.Music.Mute);
        // Still -1: switching game sounds must not write the music's key.
        Assert.Equal(-1, scene.Stored().Music);
    }
}
