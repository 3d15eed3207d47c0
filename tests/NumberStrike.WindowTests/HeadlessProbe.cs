namespace NumberStrike.WindowTests;

/// <summary>
/// Runs the game headless in this process, to read where its buttons and cells lie in the window.
/// The game keeps process-wide state (event hubs, singletons, the engine log's writer, the current
/// engine), and the window test classes run side by side, so they read their layouts one at a time,
/// through here; they do so once their game has been started, which starts up in the meantime.
/// </summary>
public static class HeadlessProbe
{
    private static readonly Lock Gate = new();

    /// <summary>Answers what <paramref name="read"/> finds, while no other probe runs.</summary>
    public static T Read<T>(Func<T> read)
    {
        lock (Gate)
            return read();
    }
}
