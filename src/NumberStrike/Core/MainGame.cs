using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using NumberStrike.Platform.Content;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Core;

/// <summary>
/// Prepares the run when it wakes: keeps the screen awake and loads the progression and pacing
/// tables in the background while the frames go on.
/// </summary>
public class MainGame : Component
{
    internal const string IQ_CONFIG_PATH = "Datas/iqConfig";
    internal const string INTER_ADS_CONFIG_PATH = "Datas/interAdsConfig";

    protected override void OnWake()
    {
        Engine.SleepTimeout = -1;
        _ = LoadDataJson();
    }

    /// <summary>
    /// Loads the progression table, seeds the player's IQ from it, then loads the pacing table.
    /// Each table that cannot be loaded is written to the engine's error log (not through
    /// <see cref="Logging"/>, so that switching the game's log off cannot hide it) and stays
    /// unset; the other one still loads. The files are read on a worker thread; each parse, and
    /// what it sets, is handed to the main thread's queue explicitly, whatever synchronization
    /// context the caller has.
    /// </summary>
    public async Task LoadDataJson()
    {
        var content = Engine.Content;
        var mainThread = Engine.MainThread;
        await mainThread.EnqueueWhenDone(content.LoadTextAsync(IQ_CONFIG_PATH), read =>
        {
            var iqConfig = LoadTable(read, IQ_CONFIG_PATH, GameTablesJson.Default.IQConfig);
            if (iqConfig is not null)
            {
                Singleton<IQConfigData>.Instance.Data = iqConfig;
                Singleton<GameData>.Instance.SetInitIQUser(iqConfig.startIq);
            }
        }).ConfigureAwait(false);
        await mainThread.EnqueueWhenDone(content.LoadTextAsync(INTER_ADS_CONFIG_PATH), read =>
        {
            var interAds = LoadTable(read, INTER_ADS_CONFIG_PATH, GameTablesJson.Default.InterAdsLevel);
            if (interAds is not null)
                Singleton<InterAdsConfig>.Instance.Data = interAds;
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// Lets the JSON reader learn the tables' records once, on any thread, so that parsing them in
    /// the first frames costs little; the run calls it on a worker thread while the window opens.
    /// </summary>
    internal static void PrepareTableReader()
    {
        // A member name that no record has, so that the reader's lookup of names is prepared too.
        JsonSerializer.Deserialize("""{ "warm": 0 }""", GameTablesJson.Default.IQConfig);
        JsonSerializer.Deserialize("""{ "warm": 0 }""", GameTablesJson.Default.InterAdsLevel);
    }

    /// <summary>Main thread: the table parsed from a finished read, or null (logged).</summary>
    private static T? LoadTable<T>(Task<TextResource?> read, string path, JsonTypeInfo<T> format) where T : class
    {
        TextResource? resource;
        try
        {
            resource = read.GetAwaiter().GetResult();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The table \"{path}\" could not be read: {exception.Message}");
            return null;
        }
        if (resource is null)
        {
            EngineLog.Error($"The table \"{path}\" is missing.");
            return null;
        }
        try
        {
            var table = JsonSerializer.Deserialize(resource.Text, format);
            if (table is null)
                EngineLog.Error($"The table \"{path}\" holds no table (its JSON is null).");
            return table;
        }
        catch (JsonException exception)
        {
            EngineLog.Error($"The table \"{path}\" is not valid JSON for {typeof(T).Name}: {exception.Message}");
            return null;
        }
    }
}
