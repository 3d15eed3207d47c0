namespace NumberStrike.Platform.Cloud;

/// <summary>
/// The remote configuration of the simulated cloud back end: defaults installed by the app and
/// activated values; a key's current value is its activated value, else its default. Thread-safe.
/// </summary>
public sealed class RemoteConfig
{
    private readonly object gate = new();
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);

    /// <summary>Installs defaults (integers, booleans, strings); later keys replace earlier ones.</summary>
    public void SetDefaults(IEnumerable<KeyValuePair<string, object>> values)
    {
        lock (gate)
        {
            foreach (var (key, value) in values)
                defaults[key] = RemoteValue.ToText(value);
        }
    }

    /// <summary>Replaces the activated values with the given ones.</summary>
    public void SetActivated(IEnumerable<KeyValuePair<string, string>> values)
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
}
