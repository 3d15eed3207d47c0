namespace NumberStrike.Platform.Cloud;

/// <summary>
/// The simulated cloud back end the game talks to; runs without any network. Its answers and
/// events arrive on thread-pool threads, as a real service's would: whoever continues on the
/// main thread hands the work to the engine's main-thread queue. Its files live in
/// <see cref="CloudBackendOptions.DataPath"/>.
/// </summary>
public sealed class CloudBackend : IDisposable
{
    /// <summary>The default server file: a JSON object of remote-configuration keys and values.</summary>
    public const string ServerFileName = "remote-config.json";
    public const string AnalyticsFileName = "analytics.log";
    public const string CrashReportsFolderName = "crash-reports";
    public const string PushTokenFileName = "push-token.txt";
    public const string PushInboxFolderName = "push-inbox";
    public const string DeepLinkInboxFolderName = "deep-links";

    private readonly CloudEventDispatcher dispatcher;
    private readonly Timer? pollTimer;
    private int pollQueued;
    private volatile bool disposed;

    /// <summary>A back end that keeps everything in memory and has no server: every fetch fails.</summary>
    public CloudBackend()
        : this(new CloudBackendOptions())
    {
    }

    public CloudBackend(CloudBackendOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        var dataPath = options.DataPath is null ? null : Path.GetFullPath(options.DataPath);
        var serverFile = options.ServerFile is not null ? Path.GetFullPath(options.ServerFile)
            : dataPath is not null ? Path.Combine(dataPath, ServerFileName)
            : null;
        Crashes = new CrashReporter(dataPath is null ? null : Path.Combine(dataPath, CrashReportsFolderName), options.Time);
        dispatcher = new CloudEventDispatcher(OnHandlerFailed);
        RemoteConfig = new RemoteConfig(options, serverFile);
        Analytics = new CloudAnalytics(dataPath is null ? null : Path.Combine(dataPath, AnalyticsFileName), options.Time);
        Push = new PushMessaging(dataPath, dispatcher);
        DeepLinks = new DeepLinkService(dataPath, options.DeepLink, dispatcher);
        if (dataPath is not null && options.InboxPollInterval is { } interval && interval > TimeSpan.Zero)
            pollTimer = new Timer(_ => QueuePoll(), null, interval, interval);
    }

    public CloudBackendOptions Options { get; }

    public RemoteConfig RemoteConfig { get; }

    public CloudAnalytics Analytics { get; }

    public CrashReporter Crashes { get; }

    public PushMessaging Push { get; }

    public DeepLinkService DeepLinks { get; }

    /// <summary>The local-notification channels; usable whatever the dependency check answers.</summary>
    public NotificationChannelRegistry NotificationChannels { get; } = new();

    /// <summary>
    /// Checks that the back end's services are present; the task completes on a thread-pool
    /// thread after the configured latency with <see cref="CloudBackendOptions.DependencyStatus"/>,
    /// and never before the events the back end queued until then have been raised (the launch
    /// link's delivery to its first listener among them): a link that came with the start is then
    /// always one that came before the check answered. The other services are meant to be used
    /// only once it has answered Available.
    /// </summary>
    public Task<CloudDependencyStatus> CheckDependenciesAsync()
    {
        var latency = Options.Latency;
        var time = Options.Time;
        var status = Options.DependencyStatus;
        return Task.Run(async () =>
        {
            if (latency > TimeSpan.Zero)
                await Task.Delay(latency, time).ConfigureAwait(false);
            await dispatcher.Post(() => { }).ConfigureAwait(false);
            return status;
        });
    }

    /// <summary>Scans the inbox folders now, on the worker thread; the task completes once their files are delivered.</summary>
    public Task PollInboxesAsync() => dispatcher.Post(PollInboxes);

    /// <summary>Stops the inbox scans, the delivery of events (what is still queued is dropped) and the crash reporter's watching.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        pollTimer?.Dispose();
        dispatcher.Stop(TimeSpan.FromSeconds(5));
        Crashes.Dispose();
    }

    private void QueuePoll()
    {
        // One scan waits at most: a slow scan must not pile up more behind it.
        if (disposed || Interlocked.Exchange(ref pollQueued, 1) == 1)
            return;
        dispatcher.Post(() =>
        {
            Volatile.Write(ref pollQueued, 0);
            PollInboxes();
        });
    }

    private void PollInboxes()
    {
        if (disposed)
            return;
        DeepLinks.PollInbox();
        Push.PollInbox();
    }

    private void OnHandlerFailed(Exception exception) =>
        Crashes.ReportAndLog(exception, "cloud event handler", Crashes.UncaughtErrorsAreFatal, "[cloud] An event handler failed");
}
