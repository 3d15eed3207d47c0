namespace NumberStrike.Platform.Threading;

/// <summary>
/// Makes <c>await</c> on the main thread resume on the main thread: continuations are posted to
/// the main-thread queue and run at the next frame.
/// </summary>
public sealed class MainThreadSynchronizationContext(MainThreadQueue queue, int mainThreadId) : SynchronizationContext
{
    public int MainThreadId { get; } = mainThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        queue.Enqueue(() =>
        {
            try
            {
                d(state);
            }
            catch (Exception exception)
            {
                failure = exception;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (failure is not null)
            throw new InvalidOperationException("A call sent to the main thread failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;
}
