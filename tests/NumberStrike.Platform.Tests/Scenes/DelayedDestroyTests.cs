/*
 * Checks in which frame an object destroyed with a delay really goes. The constructor gives each
 * test an engine, a loaded scene, one target and a headless host that steps the engine by 0.25 s a
 * frame. A test asks for the destruction and steps the host, often to one frame short of the due
 * time to see the target still alive, then once more.
 */
using NumberStrike.Platform.Hosting;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Scenes;

public sealed class DelayedDestroyTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly HeadlessHost host;
    private readonly GameObject target;

    public DelayedDestroyTests()
    {
        host = new HeadlessHost(engine, 0.25);
        engine.Scene.Load();
        target = engine.Scene.CreateObject("toast");
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The frame count is the delay divided by 0.25 times the time scale, rounded up and at least
    /// one: 1 / (0.25 x 0.5) gives 8, and 0.3 / 0.25 gives 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 4)]
    [InlineData(1f, 0.5f, 8)]
    [InlineData(1f, 2f, 2)]
    [InlineData(0.3f, 1f, 2)]    // due in the middle of a frame: at that frame's end
    [InlineData(0f, 1f, 1)]      // no delay: the ordinary end-of-frame destruction
    [InlineData(-5f, 1f, 1)]
    [InlineData(float.NaN, 1f, 1)]
    public void The_object_goes_at_the_end_of_the_frame_its_scaled_delay_runs_out(float delay, float timeScale, int frames)
    {
        engine.Clock.TimeScale = timeScale;

        engine.Scene.Destroy(target, delay);
        host.Step(frames - 1);
        Assert.False(target.IsDestroyed);
        host.Step();

        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void A_delay_of_whole_frames_is_not_a_frame_late_from_rounding()
    {
        // Ten frames of 0.1 s add up to a hair under one second.
        host.FrameSeconds = 0.1;

        // The tenth frame must count as the full second despite the missing fraction, or the
        // object would last an eleventh.
        engine.Scene.Destroy(target, 1f);
        host.Step(9);
        Assert.False(target.IsDestroyed);
        host.Step();

        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void A_paused_clock_holds_the_destruction_back()
    {
        engine.Scene.Destroy(target, 0.5f);
        engine.Clock.TimeScale = 0;
        // Twenty frames are 5 s unscaled, ten times the delay, yet no scaled time passes.
        host.Step(20);
        Assert.False(target.IsDestroyed);

        engine.Clock.TimeScale = 1;
        host.Step(2);
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void Asked_during_a_frame_the_delay_counts_from_the_next_frame()
    {
        host.Step(3);
        var asker = target.AddComponent<DestroyAsker>();
        host.Step();    // its start runs, then its first frame asks
        Assert.True(asker.Asked);

        // The asking frame adds nothing to the delay: these three frames make 0.75 s and the next
        // completes the second.
        host.Step(3);
        Assert.False(target.IsDestroyed);
        host.Step();
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void Completing_and_killing_every_tween_leaves_it_pending()
    {
        engine.Scene.Destroy(target, 1f);

        engine.Tweens.CompleteAndKillAll();
        host.Step(3);

        Assert.False(target.IsDestroyed);
        host.Step();
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void Asked_twice_the_sooner_time_holds()
    {
        engine.Scene.Destroy(target, 2f);
        engine.Scene.Destroy(target, 0.5f);
        // A later, longer request must not push back the 0.5 s one, which is due after two frames.
        engine.Scene.Destroy(target, 3f);

        host.Step(2);

        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void An_object_destroyed_otherwise_in_the_meantime_is_simply_forgotten()
    {
        var child = target.CreateChild("child");
        engine.Scene.Destroy(child, 1f);
        engine.Scene.Destroy(target);
        host.Step();
        Assert.True(child.IsDestroyed);

        // The child's own 1 s would run out within these frames, so a leftover request would come
        // due on an object already gone.
        host.Step(8);

        Assert.False(engine.HasImmediateWork);
    }

    private sealed class DestroyAsker : Component
    {
        public bool Asked { get; private set; }

        protected override void OnFrame()
        {
            if (Asked)
                return;
            Asked = true;
            GameObject.Scene!.Destroy(GameObject, 1f);
        }
    }
}
