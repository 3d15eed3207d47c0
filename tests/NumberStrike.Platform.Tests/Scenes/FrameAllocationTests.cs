/*
 * Measures that frames of plain components allocate no managed memory once the engine has settled.
 * The counter is per thread, so the host has to step the engine on the test's own thread.
 */
using NumberStrike.Platform.Hosting;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Scenes;

public class FrameAllocationTests
{
    [Fact]
    public void A_steady_frame_of_components_with_a_frame_handler_allocates_nothing()
    {
        using var engine = new Engine();
        engine.Scene.Load();
        var host = new HeadlessHost(engine);
        var gameObject = new GameObject("Ticking");
        var counters = Enumerable.Range(0, 3).Select(_ => gameObject.AddComponent(new FrameCounter())).ToArray();
        engine.Scene.AddRoot(gameObject);
        // Gets starts and other first-time work out of the way before measuring.
        host.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 10 warm-up frames and 1000 measured ones: the handlers really ran.
        Assert.All(counters, counter => Assert.Equal(1010, counter.Frames));
    }
}
