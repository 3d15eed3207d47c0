using NumberStrike.Platform.Scenes;

namespace NumberStrike.Core;

/// <summary>Small shared operations.</summary>
public static class MyUtils
{
    /// <summary>Plays a named sound once: at volume 1 with game sounds on, at volume 0 with them off.</summary>
    public static void PlaySound(string soundName)
    {
        var isOn = Singleton<GameData>.Instance.GetPlayAudioGame();
        Engine.Current?.Audio?.Play(soundName, isOn ? 1f : 0f, 1f, 128, false);
    }

    /// <summary>Does nothing; kept for debugging sessions.</summary>
    public static void DumpToConsole(object obj, string str)
    {
    }
}
