using NumberStrike.Platform.Hosting;
using NumberStrike.Platform.Localization;

namespace NumberStrike.Platform.Tests.Localization;

internal static class HeadlessHostExtensions
{
    /// <summary>
    /// Runs frames until the service has taken its tables in. The tables are read on a worker
    /// thread, which can take longer than any number of instant headless frames while the test
    /// machine is busy, so this first waits, without running frames, for the result to be queued
    /// for the main thread; the frames then take it in.
    /// </summary>
    public static void RunUntilInitialized(this HeadlessHost host, LocalizationService service)
    {
        var queued = SpinWait.SpinUntil(
            () => service.InitializationTask.IsCompleted || host.Engine.MainThread.PendingCount > 0,
            TimeSpan.FromMinutes(1));
        Assert.True(queued, "The string tables were never read.");
        host.RunUntil(() => service.InitializationTask.IsCompleted);
    }
}
