using NumberStrike.Core;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Content;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Storage;

namespace NumberStrike;

/// <summary>
/// A run of the game half started (<see cref="GameSession.Begin"/>): the data folder is held, the
/// log file is open, and the work that needs no engine runs on worker threads (the sounds'
/// synthesis, the string tables, the JSON reader's preparation for the tables), while the
/// caller's thread is free to open the window. <see cref="Finish"/> composes the engine and the
/// scene on the caller's thread; disposing a start that was never finished lets go of the folder
/// and the log file.
/// </summary>
public sealed class GameSessionStart : IDisposable
{
    private bool handedOver;

    internal GameSessionStart(DataDirectory data, DataDirectoryLock folderLock, GameSessionOptions options)
    {
        Data = data;
        FolderLock = folderLock;
        Options = options;
        try
        {
            if (options.WriteLogFile)
            {
                PreviousLog = EngineLog.Writer;
                LogRotation.KeepLastRuns(data.Combine(GameSession.LogFileName), GameSession.KeptEarlierLogs);
                LogFile = new LogSink(data.Combine(GameSession.LogFileName), maxFileBytes: GameSession.MaxLogFileBytes);
                EngineLog.Writer = LogFile;
            }
        }
        catch
        {
            Dispose();
            throw;
        }
        Sounds = Task.Run(GameSounds.Synthesize);
        _ = Task.Run(MainGame.PrepareTableReader);
        Localization = ReadStringTables(options);
    }

    internal DataDirectory Data { get; }

    private DataDirectoryLock FolderLock { get; }

    internal GameSessionOptions Options { get; }

    private LogSink? LogFile { get; }

    private ILogWriter? PreviousLog { get; }

    /// <summary>The game's sounds, being synthesized.</summary>
    internal Task<AudioClip[]> Sounds { get; }

    /// <summary>The string tables, being read.</summary>
    internal Task<LocalizationService> Localization { get; }

    /// <summary>
    /// Composes the services, builds and loads the scene, on this thread, which becomes the
    /// engine's main thread; the session owns the folder and the log file from then on. Once only.
    /// </summary>
    public GameSession Finish()
    {
        ObjectDisposedException.ThrowIf(handedOver, this);
        var session = GameSession.Compose(this);
        handedOver = true;
        return session;
    }

    /// <summary>
    /// Starts reading the string tables from the game's resources, on a worker: no engine runs yet
    /// whose main thread could take them in, so the worker takes them in too (the scene, built
    /// later, finds them ready), and the system's culture is looked up there as well.
    /// </summary>
    private static Task<LocalizationService> ReadStringTables(GameSessionOptions options) =>
        Task.Run(() => new LocalizationService(new ContentLibrary(options.ContentRoot ?? AppContext.BaseDirectory), GameSession.LocalesFolder, options.Locale));

    /// <summary>Lets go of what the start took: the log goes back to its earlier writer, the log file closes and the folder is free.</summary>
    internal void Release()
    {
        if (LogFile is not null)
        {
            if (EngineLog.Writer == LogFile && PreviousLog is not null)
                EngineLog.Writer = PreviousLog;
            LogFile.Dispose();
        }
        FolderLock.Dispose();
    }

    public void Dispose()
    {
        if (handedOver)
            return;
        handedOver = true;
        Release();
    }
}
