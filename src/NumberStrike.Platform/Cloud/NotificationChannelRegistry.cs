namespace NumberStrike.Platform.Cloud;

/// <summary>
/// The app's local-notification channels. It does not depend on the cloud back end's
/// dependency check. Registering a channel whose id is known replaces it. Thread-safe.
/// </summary>
public sealed class NotificationChannelRegistry
{
    private readonly object gate = new();
    private readonly List<NotificationChannel> channels = [];

    /// <summary>Registers <paramref name="channel"/>; throws <see cref="ArgumentException"/> for a blank id or name.</summary>
    public void Register(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        if (string.IsNullOrWhiteSpace(channel.Id))
            throw new ArgumentException("A notification channel needs an id.", nameof(channel));
        if (string.IsNullOrWhiteSpace(channel.Name))
            throw new ArgumentException("A notification channel needs a name.", nameof(channel));
        lock (gate)
        {
            var index = channels.FindIndex(known => known.Id == channel.Id);
            if (index >= 0)
                channels[index] = channel;
            else
                channels.Add(channel);
        }
    }

    /// <summary>The registered channels, in the order first registered.</summary>
    public IReadOnlyList<NotificationChannel> Channels
    {
        get
        {
            lock (gate)
            {
                return channels.ToArray();
            }
        }
    }

    /// <summary>The channel with this id, or null.</summary>
    public NotificationChannel? Find(string id)
    {
        lock (gate)
        {
            return channels.Find(known => known.Id == id);
        }
    }
}
