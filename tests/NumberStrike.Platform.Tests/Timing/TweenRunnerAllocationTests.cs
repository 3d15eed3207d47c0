/*
 * Measures the bytes allocated on the current thread while a TweenRunner with a float tween, a
 * vector tween and a delayed call is updated 1000 times, and expects none.
 */
using System.Numerics;
using NumberStrike.Platform.Timing;

namespace NumberStrike.Platform.Tests.Timing;

public class TweenRunnerAllocationTests
{
    private float lastFloat;
    private Vector3 lastVector;

    [Fact]
    public void Steady_updates_allocate_nothing()
    {
        var runner = new TweenRunner();
        // The delegates are created once up front, before the measurement.
        Action<float> onFloat = value => lastFloat = value;
        Action<Vector3> onVector = value => lastVector = value;
        // Durations of 1000 seconds far outlast the 1100 updates of 0.01 seconds, so nothing
        // finishes while allocation is measured.
        runner.Float(0f, 1f, 1000f, onFloat).SetEase(Ease.OutBack);
        runner.Vector(Vector3.Zero, Vector3.One, 1000f, onVector).SetUnscaled(true);
        runner.DelayedCall(1000f, () => { });
        runner.Float(0f, 1f, 1000f, onFloat).Kill();
        // Warms the runner up, so that one-time costs of the first updates and the removal of the
        // killed tween stay out of the count.
        for (int i = 0; i < 100; i++)
            runner.Update(0.01f, 0.01f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            runner.Update(0.01f, 0.01f);
            _ = runner.SecondsUntilNextDue();
            _ = runner.HasPending;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Proves that the callbacks really ran, as an idle runner would also allocate nothing.
        Assert.NotEqual(0f, lastFloat);
        Assert.NotEqual(Vector3.Zero, lastVector);
    }
}
