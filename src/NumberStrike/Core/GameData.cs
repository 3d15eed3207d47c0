using NumberStrike.Platform.Storage;

namespace NumberStrike.Core;

/// <summary>
/// The player's persisted progress and sound settings in the preference store, behind typed
/// getters that read the store afresh (the numeric ones also refresh a mirror field), plus the
/// current mode and the level table, which live only for the run.
/// </summary>
public class GameData : Singleton<GameData>
{
    private const string KEY_LEVEL_GAME = "levelGame";
    private const string KEY_LEVEL_USER = "levelUser";
    private const string KEY_EXP_USER = "expUser";
    private const string KEY_IQ_USER = "iqUser";
    private const string KEY_PLAY_AUDIO_BG = "playAudioBg";
    private const string KEY_PLAY_AUDIO_GAME = "playAudioGame";

    // Far beyond any real progress, and far enough below the 32-bit limit that no step can wrap:
    // a hand-edited or damaged file cannot stall a win or turn a level negative.
    private const int MAX_LEVEL = 1_000_000;
    private const int MAX_EXP = 1_000_000_000;
    private const int MAX_IQ = 1_000_000;

    private int levelStage = 1;
    private int expUser = 1;
    private int iqUser;
    private int levelUser = 1;
    private int modeGame;
    private LevelDesign[]? levelDesign;
    private readonly Dictionary<string, int> reportedOutOfRange = new(StringComparer.Ordinal);

    /// <summary>The level stage last read by <see cref="GetLevelStage"/>.</summary>
    public int LevelStage { get => levelStage; set => levelStage = value; }

    /// <summary>The experience last read by <see cref="GetEXPUser"/>.</summary>
    public int ExpUser { get => expUser; set => expUser = value; }

    /// <summary>The IQ last read by <see cref="GetIQUser"/>.</summary>
    public int IqUser { get => iqUser; set => iqUser = value; }

    /// <summary>The player level last read by <see cref="GetLevelUser"/>.</summary>
    public int LevelUser { get => levelUser; set => levelUser = value; }

    /// <summary>0 = level mode, 1 = chosen-size mode; not stored.</summary>
    public int ModeGame { get => modeGame; set => modeGame = value; }

    /// <summary>The board controller's level table (the same rows); not stored.</summary>
    public LevelDesign[]? LevelDesign { get => levelDesign; set => levelDesign = value; }

    private PreferenceStore Store => Engine.Preferences
        ?? throw new InvalidOperationException("The engine has no preference store.");

    public int GetLevelStage()
    {
        levelStage = ReadBounded(KEY_LEVEL_GAME, 1, 1, MAX_LEVEL);
        return levelStage;
    }

    /// <summary>Stores the level stage plus one, unless the game is in chosen-size mode.</summary>
    public void NextLevelStage()
    {
        if (modeGame == 1)
            return;
        Store.SetInt(KEY_LEVEL_GAME, Stepped(GetLevelStage(), 1, 1, MAX_LEVEL));
    }

    public int GetLevelUser()
    {
        levelUser = ReadBounded(KEY_LEVEL_USER, 1, 1, MAX_LEVEL);
        return levelUser;
    }

    public void NextLevelUser() => Store.SetInt(KEY_LEVEL_USER, Stepped(GetLevelUser(), 1, 1, MAX_LEVEL));

    public int GetEXPUser()
    {
        expUser = ReadBounded(KEY_EXP_USER, 0, 0, MAX_EXP);
        return expUser;
    }

    public void IncreaseEXPUser(int count) => Store.SetInt(KEY_EXP_USER, Stepped(GetEXPUser(), count, 0, MAX_EXP));

    public int GetIQUser()
    {
        iqUser = ReadBounded(KEY_IQ_USER, 100, 0, MAX_IQ);
        return iqUser;
    }

    public void IncreaseIQUser(int count) => Store.SetInt(KEY_IQ_USER, Stepped(GetIQUser(), count, 0, MAX_IQ));

    /// <summary>Stores <paramref name="iq"/> as the IQ while the stored IQ is absent or 0; the mirror is not touched.</summary>
    public void SetInitIQUser(int iq)
    {
        if (ReadBounded(KEY_IQ_USER, 0, 0, MAX_IQ) == 0)
            Store.SetInt(KEY_IQ_USER, iq);
    }

    public bool GetPlayAudioBg() => Store.GetInt(KEY_PLAY_AUDIO_BG, 1) == 1;

    public void SetPlayAudioBg(bool isPlay) => Store.SetInt(KEY_PLAY_AUDIO_BG, isPlay ? 1 : 0);

    public bool GetPlayAudioGame() => Store.GetInt(KEY_PLAY_AUDIO_GAME, 1) == 1;

    public void SetPlayAudioGame(bool isPlay) => Store.SetInt(KEY_PLAY_AUDIO_GAME, isPlay ? 1 : 0);

    /// <summary>
    /// The level stage from which a board size is available: the level of the first row of that
    /// size, else of the last row; 0 while no table has been handed over or the table is empty.
    /// </summary>
    public int GetLevelUnlock(int size)
    {
        if (levelDesign is null || levelDesign.Length == 0)
            return 0;
        foreach (var row in levelDesign)
        {
            if (row.sizeGrid == size)
                return row.level;
        }
        return levelDesign[^1].level;
    }

    /// <summary>The stored value within its bounds; a value outside them is logged (once per value) and answered at the nearest bound.</summary>
    private int ReadBounded(string key, int defaultValue, int min, int max)
    {
        var stored = Store.GetInt(key, defaultValue);
        if (stored >= min && stored <= max)
            return stored;
        var bounded = Math.Clamp(stored, min, max);
        if (!reportedOutOfRange.TryGetValue(key, out var reported) || reported != stored)
        {
            reportedOutOfRange[key] = stored;
            Logging.LogError($"The stored \"{key}\" is {stored}, outside {min} to {max}; {bounded} is used.");
        }
        return bounded;
    }

    /// <summary>The value after a step, kept within its bounds.</summary>
    private static int Stepped(int value, int step, int min, int max) => (int)Math.Clamp((long)value + step, min, max);
}
