/*
 * Checks that the simulated dependency check answers with the status set in the options, that this
 * status is Available by default, and that a continuation of the check runs on a pool thread.
 * These tests build CloudBackend directly, without the test bed.
 */
using NumberStrike.Platform.Cloud;

namespace NumberStrike.Platform.Tests.Cloud;

public sealed class DependencyCheckTests
{
    [Theory]
    [InlineData(CloudDependencyStatus.Available)]
    [InlineData(CloudDependencyStatus.ServicesMissing)]
    [InlineData(CloudDependencyStatus.ServicesOutdated)]
    [InlineData(CloudDependencyStatus.ServicesDisabled)]
    public async Task The_check_answers_the_configured_status(CloudDependencyStatus status)
    {
        using var backend = new CloudBackend(new CloudBackendOptions { DependencyStatus = status });

        Assert.Equal(status, await Awaiting.Done(backend.CheckDependenciesAsync()));
    }

    [Fact]
    public void The_check_is_available_unless_told_otherwise()
    {
        Assert.Equal(CloudDependencyStatus.Available, new CloudBackendOptions().DependencyStatus);
    }

    [Fact]
    public async Task A_plain_continuation_of_the_check_runs_on_a_pool_thread_when_asked_from_a_dedicated_thread()
    {
        using var backend = new CloudBackend();
        Task<bool>? continuation = null;
        var asker = new Thread(() => continuation = backend.CheckDependenciesAsync().ContinueWith(
            _ => Thread.CurrentThread.IsThreadPoolThread,
            TaskScheduler.Default));
        asker.Start();
        // Join guarantees that the asking thread has assigned the continuation before the test
        // reads it. The thread is a dedicated one, so code running on it would report false.
        asker.Join();

        Assert.True(await Awaiting.Done(continuation!));
    }
}
