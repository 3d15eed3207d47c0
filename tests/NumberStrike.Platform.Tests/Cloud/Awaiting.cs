namespace NumberStrike.Platform.Tests.Cloud;

/// <summary>Waits for the back end's worker threads; the limit only keeps a broken test from hanging the run.</summary>
internal static class Awaiting
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(30);

    public static Task<T> Done<T>(Task<T> task) => task.WaitAsync(HangGuard);

    public static Task Done(Task task) => task.WaitAsync(HangGuard);
}
