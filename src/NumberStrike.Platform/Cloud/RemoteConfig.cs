using System.Text.Json;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Storage;

namespace NumberStrike.Platform.Cloud;

/// <summary>
/// The remote configuration of the simulated cloud back end: defaults installed by the app,
/// values fetched from the server file, and the activated values; a key's current value is its
/// activated value, else its default. The asynchronous operations complete on thread-pool
/// threads. Thread-safe.
/// </summary>
public sealed class RemoteConfig
{
    /// <summary>Server files above this size are refused rather than read into memory.</summary>
    public const int MaxServerFileBytes = 1024 * 1024;

    private static readonly JsonDocumentOptions ServerJsonOptions = new()
    {
        // The server file is edited by hand.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly object gate = new();
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    private readonly string? serverFile;
    private readonly TimeSpan latency;
    private readonly TimeProvider time;
    private readonly bool failDefaultsInstall;
    private readonly bool failActivation;
    private Dictionary<string, string>? fetched;
    private bool fetchedIsActive;
    private RemoteFetchInfo info = new(RemoteFetchStatus.NotFetched, null, null);

    /// <summary>A configuration without a server: defaults and activated values only; every fetch fails.</summary>
    public RemoteConfig()
        : this(new CloudBackendOptions(), serverFile: null)
    {
    }

    internal RemoteConfig(CloudBackendOptions options, string? serverFile)
    {
        this.serverFile = serverFile;
        latency = options.Latency;
        time = options.Time;
        failDefaultsInstall = options.FailDefaultsInstall;
        failActivation = options.FailActivation;
    }

    /// <summary>The file the fetch reads; null when there is none.</summary>
    public string? ServerFile => serverFile;

    /// <summary>The last fetch's status and reason and the time of the last successful fetch, read together.</summary>
    public RemoteFetchInfo Info
    {
        get
        {
            lock (gate)
            {
                return info;
            }
        }
    }

    /// <summary>
    /// Installs defaults at once; later keys replace earlier ones. Values are booleans, strings or
    /// numbers; any other value (or a blank key) throws <see cref="ArgumentException"/> and
    /// installs nothing.
    /// </summary>
    public void SetDefaults(IEnumerable<KeyValuePair<string, object>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var texts = ToTexts(values);
        lock (gate)
        {
            foreach (var (key, text) in texts)
                defaults[key] = text;
        }
    }

    /// <summary>
    /// Installs defaults on a worker thread, all or nothing. The task fails with
    /// <see cref="ArgumentException"/> for a value that is not a boolean, a string or a number.
    /// </summary>
    public Task SetDefaultsAsync(IEnumerable<KeyValuePair<string, object>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var copy = values.ToArray();
        return Task.Run(() =>
        {
            if (failDefaultsInstall)
                throw new InvalidOperationException("The remote-configuration defaults could not be installed (simulated fault).");
            SetDefaults(copy);
        });
    }

    /// <summary>
    /// Fetches the server's values unless the last successful fetch is younger than
    /// <paramref name="cacheExpiry"/> (zero always asks the server). Never fails: the answer,
    /// also in <see cref="Info"/>, says whether the values were read and, if not, why.
    /// Fetched values take effect only when activated.
    /// </summary>
    public Task<RemoteFetchInfo> FetchAsync(TimeSpan cacheExpiry)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cacheExpiry, TimeSpan.Zero);
        return Task.Run(async () =>
        {
            lock (gate)
            {
                if (info.LastFetchStatus == RemoteFetchStatus.Success && info.LastFetchTime is { } last && time.GetUtcNow() - last < cacheExpiry)
                    return info;
                info = info with { LastFetchStatus = RemoteFetchStatus.Pending, FailureReason = null };
            }
            if (latency > TimeSpan.Zero)
                await Task.Delay(latency, time).ConfigureAwait(false);
            var values = ReadServer(out var reason);
            lock (gate)
            {
                if (values is null)
                {
                    info = info with { LastFetchStatus = RemoteFetchStatus.Failure, FailureReason = reason };
                }
                else
                {
                    EngineLog.Info($"[cloud] Served {values.Count} remote value(s) from \"{LogText.Escape(serverFile)}\".");
                    fetched = values;
                    fetchedIsActive = false;
                    info = new RemoteFetchInfo(RemoteFetchStatus.Success, time.GetUtcNow(), null);
                }
                return info;
            }
        });
    }

    /// <summary>
    /// Makes the last fetched values the current ones, on a worker thread. Answers true when the
    /// current values changed; false when there was nothing new to activate.
    /// </summary>
    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        if (failActivation)
            throw new InvalidOperationException("The fetched remote values could not be activated (simulated fault).");
        lock (gate)
        {
            if (fetched is null || fetchedIsActive)
                return false;
            fetchedIsActive = true;
            var changed = !SameValues(active, fetched);
            active.Clear();
            foreach (var (key, value) in fetched)
                active[key] = value;
            return changed;
        }
    });

    /// <summary>
    /// Replaces the activated values with the given ones, as a fetch and an activation would; for
    /// tests of what the game reads from the values, without serving a file for each case.
    /// </summary>
    internal void SetActivated(IEnumerable<KeyValuePair<string, string>> values)
    {
        lock (gate)
        {
            active.Clear();
            foreach (var (key, value) in values)
                active[key] = value;
        }
    }

    /// <summary>The key's current value: activated, else default, else the empty static value.</summary>
    public RemoteValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var remote))
                return new RemoteValue(remote, RemoteValueSource.Remote);
            if (defaults.TryGetValue(key, out var fallback))
                return new RemoteValue(fallback, RemoteValueSource.Default);
            return new RemoteValue("", RemoteValueSource.Static);
        }
    }

    /// <summary>The key's installed default, or the empty static value.</summary>
    public RemoteValue GetDefault(string key)
    {
        lock (gate)
        {
            return defaults.TryGetValue(key, out var fallback)
                ? new RemoteValue(fallback, RemoteValueSource.Default)
                : new RemoteValue("", RemoteValueSource.Static);
        }
    }

    /// <summary>Every key with a default or an activated value.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (gate)
            {
                var keys = new SortedSet<string>(defaults.Keys, StringComparer.Ordinal);
                keys.UnionWith(active.Keys);
                return keys;
            }
        }
    }

    private static List<KeyValuePair<string, string>> ToTexts(IEnumerable<KeyValuePair<string, object>> values)
    {
        var texts = new List<KeyValuePair<string, string>>();
        foreach (var (key, value) in values)
        {
            if (string.IsNullOrWhiteSpace(key))
                throw new ArgumentException("A remote-configuration key must not be blank.", nameof(values));
            if (!IsSupported(value))
                throw new ArgumentException($"The default of \"{key}\" must be a boolean, a string or a number, not {(value is null ? "null" : value.GetType().Name)}.", nameof(values));
            texts.Add(new(key, RemoteValue.ToText(value)));
        }
        return texts;
    }

    private static bool IsSupported(object? value) => value is bool or string or sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal;

    private Dictionary<string, string>? ReadServer(out string? reason)
    {
        if (serverFile is null)
        {
            reason = "No server file is set up.";
            return null;
        }
        // Only a regular file is read, and only up to the limit: a pipe or a device named as the server would hang the fetch or fill the memory.
        var read = OutsideFile.Read(serverFile, MaxServerFileBytes, followLinks: true);
        if (read.Status != OutsideFileStatus.Read)
        {
            reason = read.Status == OutsideFileStatus.Missing
                ? $"The server file \"{serverFile}\" does not exist."
                : $"The server file \"{serverFile}\" is not read: {read.Reason}.";
            return null;
        }
        var bytes = read.Bytes;
        return ParseServer(bytes, out reason);
    }

    private Dictionary<string, string>? ParseServer(byte[] bytes, out string? reason)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes, ServerJsonOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"The server file \"{serverFile}\" must hold one JSON object of keys and values, not {document.RootElement.ValueKind}.";
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                string? text = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString(),
                    JsonValueKind.Number => property.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (text is null)
                {
                    reason = $"The server file \"{serverFile}\" gives \"{property.Name}\" a {property.Value.ValueKind} value; only strings, numbers and booleans are served.";
                    return null;
                }
                values[property.Name] = text;
            }
            reason = null;
            return values;
        }
        catch (JsonException exception)
        {
            reason = $"The server file \"{serverFile}\" is not valid JSON: {exception.Message}";
            return null;
        }
    }

    private static bool SameValues(Dictionary<string, string> left, Dictionary<string, string> right)
    {
        if (left.Count != right.Count)
            return false;
        foreach (var (key, value) in left)
        {
            if (!right.TryGetValue(key, out var other) || other != value)
                return false;
        }
        return true;
    }
}
