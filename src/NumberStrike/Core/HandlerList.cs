namespace NumberStrike.Core;

/// <summary>
/// Adds and removes handlers of a delegate field atomically: the cloud start-up event is raised on
/// a worker thread whose handlers unsubscribe there while components unsubscribe on the main
/// thread, and a plain += or -= on the field could lose one of the two changes.
/// </summary>
internal static class HandlerList
{
    public static void Add<T>(ref T? field, T handler) where T : Delegate =>
        Change(ref field, handler, static (current, change) => (T?)Delegate.Combine(current, change));

    public static void Remove<T>(ref T? field, T handler) where T : Delegate =>
        Change(ref field, handler, static (current, change) => (T?)Delegate.Remove(current, change));

    private static void Change<T>(ref T? field, T handler, Func<T?, T, T?> apply) where T : Delegate
    {
        var current = Volatile.Read(ref field);
        while (true)
        {
            var seen = Interlocked.CompareExchange(ref field, apply(current, handler), current);
            if (ReferenceEquals(seen, current))
                return;
            current = seen;
        }
    }
}
