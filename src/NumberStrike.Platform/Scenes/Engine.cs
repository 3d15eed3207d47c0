using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Audio;
using NumberStrike.Platform.Cloud;
using NumberStrike.Platform.Content;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Localization;
using NumberStrike.Platform.Storage;
using NumberStrike.Platform.Threading;
using NumberStrike.Platform.Timing;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Scenes;

/// <summary>
/// The running game: one scene, the clock, tweens, the random source, the main-thread queue and
/// the content library, driven one frame at a time by a host.
/// </summary>
/// <remarks>
/// The order of one frame (<see cref="RunFrame"/>):
/// 1. the clock begins the frame (scaled and unscaled delta, frame count);
/// 2. input: queued clicks reach their buttons;
/// 3. start: every component enabled before this frame began that has not started yet starts;
/// 4. frame: every started, active component's frame handler runs, then the routines step;
/// 5. main-thread work: actions queued from any thread before this step, and the continuations of
///    <c>await</c> on the main thread, run in the order queued; whatever they queue waits for the
///    next frame, and so does what the main thread queued for the next frame earlier in this frame
///    (<see cref="EnqueueForNextFrame"/>, the ad network's run-on-main-thread service);
/// 6. tweens and delayed calls advance, then the audio manager's upkeep (looping voices);
/// 7. draw: the host draws the active hierarchy, the scene's top layer (the ad network's pages) last;
/// 8. end of frame: destructions asked for during the frame, and delayed ones now due, are carried out.
/// Objects added during a frame wake at once; they start at the next frame's start step.
/// </remarks>
public sealed class Engine : IDisposable
{
    private readonly SynchronizationContext? previousContext;
    private bool disposed;
    private long fullRateRequestedFrame = -1;
    // True from a frame's start until its main-thread step; main thread only.
    private bool mainThreadStepDue;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        MainThreadId = Environment.CurrentManagedThreadId;
        Clock = new Clock();
        LocalTime = options.LocalTime;
        Random = new GameRandom(options.RandomSeed);
        Tweens = new TweenRunner { ErrorHandler = exception => ReportException(exception, "tween or delayed call") };
        MainThread = new MainThreadQueue { ErrorHandler = exception => ReportException(exception, "main-thread work") };
        SyncContext = new MainThreadSynchronizationContext(MainThread, MainThreadId);
        Content = new ContentLibrary(options.ContentRoot ?? AppContext.BaseDirectory);
        Canvas = new UiCanvas(options.CanvasSize);
        Input = new PointerInput(this);
        Scene = new Scene(this);
        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        Current = this;
    }

    /// <summary>The engine of the running game, for the game's static helpers.</summary>
    public static Engine? Current { get; private set; }

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public Scene Scene { get; }

    public Clock Clock { get; }

    /// <summary>The device's local date and time, for what counts in hours rather than frames (ad expiry); injectable for tests.</summary>
    public TimeProvider LocalTime { get; }

    public GameRandom Random { get; }

    public TweenRunner Tweens { get; }

    public MainThreadQueue MainThread { get; }

    public MainThreadSynchronizationContext SyncContext { get; }

    public ContentLibrary Content { get; }

    public UiCanvas Canvas { get; }

    public PointerInput Input { get; }

    /// <summary>The preference store of the run, set by whoever composes the game.</summary>
    public PreferenceStore? Preferences { get; set; }

    /// <summary>The audio manager of the run, set by whoever composes the game; updated once per frame.</summary>
    public AudioManager? Audio { get; set; }

    /// <summary>The simulated cloud back end of the run, set by whoever composes the game.</summary>
    public CloudBackend? Cloud { get; set; }

    /// <summary>The simulated ad network of the run, set by whoever composes the game.</summary>
    public AdNetwork? Ads { get; set; }

    /// <summary>The string tables of the run, set by whoever composes the game before the scene loads.</summary>
    public LocalizationService? Localization { get; set; }

    /// <summary>The screen's sleep timeout in seconds; -1 keeps the screen awake.</summary>
    public int SleepTimeout { get; set; } = 0;

    /// <summary>True while the app is in the foreground (its window focused and not minimized).</summary>
    public bool IsInForeground { get; private set; } = true;

    /// <summary>Raised on the main thread when the app goes to the background (false) or comes back (true).</summary>
    public event Action<bool>? ForegroundChanged;

    /// <summary>
    /// Raised for an error that escaped a lifecycle handler, a click, a routine, main-thread work,
    /// a tween or delayed call, or the draw.
    /// With no subscriber the error is written to the log; the frame goes on either way.
    /// </summary>
    public event Action<Exception>? UnhandledException;

    /// <summary>Called by the host between steps 6 and 8 of the frame.</summary>
    public Action? Draw { get; set; }

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/> (see the remarks for the order).</summary>
    public void RunFrame(double unscaledSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (SynchronizationContext.Current != SyncContext)
            SynchronizationContext.SetSynchronizationContext(SyncContext);
        Clock.BeginFrame(unscaledSeconds);
        mainThreadStepDue = true;
        Scene.BeginFrame();
        Input.DispatchPending();
        Scene.RunStarts();
        Scene.RunFrames();
        mainThreadStepDue = false;
        MainThread.RunPending();
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Audio?.Update();
        if (Draw is not null)
            Guard(Draw, null, "draw");
        Scene.RunDestructions();
    }

    /// <summary>
    /// Queues <paramref name="action"/>, from any thread, for the main-thread step of the next frame.
    /// Queued on the main thread before this frame's main-thread step (by a click, a start or a frame
    /// handler), it skips that step and runs at the next frame's; queued anywhere else, it runs at the
    /// next main-thread step. What one thread queues this way runs in the order queued.
    /// </summary>
    public void EnqueueForNextFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsMainThread && mainThreadStepDue)
        {
            // This frame's step re-queues it, and what is queued while the step runs waits for the next frame.
            MainThread.Enqueue(() => MainThread.Enqueue(action));
            return;
        }
        MainThread.Enqueue(action);
    }

    /// <summary>True when something is due soon enough that the host must not sleep: queued work, starts, routines, tweens.</summary>
    public bool HasImmediateWork => IsWorkDueNow || Scene.HasPendingWork;

    /// <summary>
    /// Unscaled seconds until a frame has work to do, for a host that sleeps between frames: 0 while
    /// something is due now or moves every frame (queued work, clicks, starts, a tween, a routine
    /// that waits one frame, a full-rate request), else the time left on the soonest delayed call,
    /// routine wait or delayed destruction; null when nothing waits on time. Work queued from
    /// another thread later raises <see cref="MainThreadQueue.WorkQueued"/>.
    /// </summary>
    public double? SecondsUntilNextWork()
    {
        if (IsWorkDueNow)
            return 0;
        var soonest = Tweens.SecondsUntilNextDue();
        if (Scene.SecondsUntilNextDue() is { } scene && (soonest is null || scene < soonest))
            soonest = scene;
        return soonest;
    }

    /// <summary>Queued work, clicks not yet dispatched, or a full-rate request for this frame: the next frame has work whatever the time.</summary>
    private bool IsWorkDueNow => MainThread.PendingCount > 0 || Input.HasPending || fullRateRequestedFrame == Clock.FrameCount;

    /// <summary>Asks the host to keep its full frame rate after this frame (something moves without a tween).</summary>
    public void RequestFullFrameRate() => fullRateRequestedFrame = Clock.FrameCount;

    /// <summary>Reports that the app moved to the background or back; raised on the next frame's main-thread step when called off the main thread.</summary>
    public void SetForeground(bool foreground)
    {
        if (!IsMainThread)
        {
            MainThread.Enqueue(() => SetForeground(foreground));
            return;
        }
        if (IsInForeground == foreground)
            return;
        IsInForeground = foreground;
        ForegroundChanged?.Invoke(foreground);
    }

    /// <summary>Runs a callback, containing any error it throws so that the frame goes on.</summary>
    internal void Guard(Action action, Component? component, string phase)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            ReportException(exception, component is null ? phase : $"{phase} of {component.GetType().Name} on '{component.GameObject.Name}'");
        }
    }

    /// <summary>The key under which <see cref="ReportException"/> stores, in the error's Data, where the error escaped.</summary>
    public const string ErrorOriginKey = "Engine.ErrorOrigin";

    /// <summary>Hands an error that escaped game code to the subscribers of <see cref="UnhandledException"/>, or to the log.</summary>
    public void ReportException(Exception exception, string where)
    {
        // Handlers get only the error; its Data carries where it escaped, for their reports.
        exception.Data[ErrorOriginKey] = where;
        var handlers = UnhandledException;
        if (handlers is null)
        {
            EngineLog.Error($"[engine] Unhandled error in {where}: {exception}");
            return;
        }
        try
        {
            handlers(exception);
        }
        catch (Exception handlerFailure)
        {
            EngineLog.Error($"[engine] Unhandled error in {where}: {exception}\n[engine] The error handler failed too: {handlerFailure}");
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Scene.Unload();
        if (SynchronizationContext.Current == SyncContext)
            SynchronizationContext.SetSynchronizationContext(previousContext);
        if (Current == this)
            Current = null;
    }
}
