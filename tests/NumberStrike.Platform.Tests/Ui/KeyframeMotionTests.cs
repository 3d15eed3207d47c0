/*
 * Exercises KeyframeMotion, which drives an object's position, alpha and scale from keyed motions
 * on the engine's clock. The constructor builds a loaded scene with one motion object placed at
 * Home, and xUnit creates a fresh instance for each case, so no clock or motion carries over. A
 * test adds motions, calls PlayAll, steps the host by whole frames and reads the Rect and
 * CanvasGroup back. Position keys are offsets from where the object stood when played, and key
 * times are fractions of the motion's duration.
 */
using System.Numerics;
using NumberStrike.Platform.Hosting;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Timing;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Ui;

public sealed class KeyframeMotionTests : IDisposable
{
    // Frames of 1/8 s keep every sample an exact binary fraction.
    private const double FrameSeconds = 0.125;
    private static readonly Vector2 Home = new(100, 200);

    private readonly Engine engine = new();
    private readonly HeadlessHost host;
    private readonly KeyframeMotion motion;

    public KeyframeMotionTests()
    {
        host = new HeadlessHost(engine, FrameSeconds);
        engine.Scene.Load();
        motion = engine.Scene.CreateObject<KeyframeMotion>("toast");
        // Home is set after the component exists but before PlayAll, so the motion has to pick up
        // its base position when played, not when created.
        motion.GameObject.Rect.AnchoredPosition = Home;
    }

    public void Dispose() => engine.Dispose();

    /// <summary>A toast over one second: slides up 60 units while fading in for a quarter, holds, fades out over the last quarter.</summary>
    private static Motion Toast()
    {
        // The position keys stop at 0.25, so the last offset, zero, must hold for the rest of the
        // second while the alpha keys go on.
        var toast = new Motion("toast", 1f);
        toast.PositionKeys.Add(new(0f, new Vector2(0, -60)));
        toast.PositionKeys.Add(new(0.25f, Vector2.Zero));
        toast.AlphaKeys.Add(new(0f, 0f));
        toast.AlphaKeys.Add(new(0.25f, 1f));
        toast.AlphaKeys.Add(new(0.75f, 1f));
        toast.AlphaKeys.Add(new(1f, 0f));
        return toast;
    }

    [Theory]
    [InlineData(0, 140f, 0f, true)]      // the first keys apply as it is played
    [InlineData(1, 170f, 0.5f, true)]
    [InlineData(2, 200f, 1f, true)]
    [InlineData(5, 200f, 1f, true)]
    [InlineData(7, 200f, 0.5f, true)]
    [InlineData(8, 200f, 0f, false)]     // exactly the last keys at the end
    [InlineData(12, 200f, 0f, false)]
    public void The_values_follow_the_keys_on_the_clock(int frames, float y, float alpha, bool playing)
    {
        motion.Motions.Add(Toast());

        motion.PlayAll();
        host.Step(frames);

        // After one frame, 0.125 s is halfway to the key at 0.25: the offset is -30, giving y =
        // 200 - 30 = 170, and alpha is 0.5. After seven, 0.875 s is halfway from 0.75 to 1, so
        // alpha is 0.5 again.
        Assert.Equal(new Vector2(Home.X, y), motion.GameObject.Rect.AnchoredPosition);
        // The fixture adds no CanvasGroup itself, so this read also requires that one is present
        // once a motion with alpha keys has been played.
        Assert.Equal(alpha, motion.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(playing, motion.IsPlaying);
    }

    [Fact]
    public void A_duration_of_whole_frames_ends_on_its_last_frame_despite_rounding()
    {
        // Ten frames of 0.1 s add up to a hair under one second.
        host.FrameSeconds = 0.1;
        motion.Motions.Add(Toast());

        motion.PlayAll();
        host.Step(10);

        // A plain comparison of the summed time with the duration would leave the motion playing
        // for an eleventh frame, with a trace of alpha left.
        Assert.False(motion.IsPlaying);
        Assert.Equal(0f, motion.GameObject.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Scaled_motions_follow_the_time_scale_and_unscaled_ones_do_not()
    {
        var scaled = new Motion("scaled", 1f);
        scaled.AlphaKeys.Add(new(0f, 0f));
        scaled.AlphaKeys.Add(new(1f, 1f));
        // The duration differs from one second to show that key times are fractions: the key at 1
        // is reached after 0.5 s.
        var unscaled = new Motion("unscaled", 0.5f) { UnscaledTime = true };
        unscaled.ScaleKeys.Add(new(0f, new Vector3(0.5f)));
        unscaled.ScaleKeys.Add(new(1f, Vector3.One));
        motion.Motions.AddRange([scaled, unscaled]);
        engine.Clock.TimeScale = 0.5f;

        motion.PlayAll();
        host.Step(2);

        // Two frames are 0.25 s of real time. At half speed the scaled motion has run 0.125 of its
        // second, while the unscaled one is halfway through its 0.5 s, so its scale is 0.5 + 0.5 *
        // 0.5 = 0.75.
        Assert.Equal(0.125f, motion.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(new Vector3(0.75f), motion.GameObject.Rect.LocalScale);
    }

    [Fact]
    public void The_ease_shapes_each_stretch_between_two_keys()
    {
        var grow = new Motion("grow", 1f) { Ease = Ease.OutQuad };
        grow.ScaleKeys.Add(new(0f, Vector3.Zero));
        grow.ScaleKeys.Add(new(0.5f, Vector3.One));
        grow.ScaleKeys.Add(new(1f, new Vector3(3)));
        motion.Motions.Add(grow);

        motion.PlayAll();
        host.Step(2);
        // OutQuad maps t to 1 - (1 - t)², so halfway through a stretch gives 0.75. Two frames
        // reach 0.25, the middle of the first stretch.
        Assert.Equal(new Vector3(0.75f), motion.GameObject.Rect.LocalScale);
        // Four more frames reach 0.75, the middle of the second stretch. Easing over the whole
        // motion instead of per stretch would give another value here.
        host.Step(4);
        Assert.Equal(new Vector3(1 + 2 * 0.75f), motion.GameObject.Rect.LocalScale);
    }

    [Fact]
    public void Every_motion_reports_its_start_as_it_is_played()
    {
        var started = new List<string>();
        motion.MotionStarted += played => started.Add(played.Name);
        motion.Motions.AddRange([Toast(), new Motion("instant", 0f)]);

        motion.PlayAll();

        // No frame has run yet, so the event must be raised inside PlayAll, in list order, and
        // also for a motion with no keys and no duration.
        Assert.Equal(["toast", "instant"], started);
        Assert.True(motion.IsPlaying);
    }

    [Fact]
    public void A_motion_played_by_a_click_counts_its_time_from_the_next_frame()
    {
        motion.Motions.Add(Toast());
        var button = engine.Scene.CreateObject<Button>("button");
        button.GameObject.Rect.SizeDelta = new Vector2(100, 100);
        button.AddListener(motion.PlayAll);
        host.Step();

        host.Click(button);
        // The click is handled within a frame, yet the toast still shows its first key: that
        // frame's 0.125 s must not count, or y would already be 170.
        Assert.Equal(new Vector2(Home.X, 140), motion.GameObject.Rect.AnchoredPosition);

        host.Step();
        Assert.Equal(new Vector2(Home.X, 170), motion.GameObject.Rect.AnchoredPosition);
    }

    [Fact]
    public void Playing_again_while_playing_restarts_from_the_same_home_position()
    {
        motion.Motions.Add(Toast());
        motion.PlayAll();
        host.Step();

        motion.PlayAll();
        host.Step(4);

        // The restart happens at y = 170. Taking that as the new base would end the slide at 170
        // instead of 200.
        Assert.Equal(Home, motion.GameObject.Rect.AnchoredPosition);
    }

    [Fact]
    public void Hiding_the_object_stops_its_motions_where_they_are()
    {
        motion.Motions.Add(Toast());
        motion.PlayAll();
        host.Step();

        motion.GameObject.SetActive(false);
        // Frames pass both while hidden and after showing again, so a motion that merely paused
        // would move on from 170 and be caught.
        host.Step(3);
        motion.GameObject.SetActive(true);
        host.Step(3);

        Assert.False(motion.IsPlaying);
        Assert.Equal(new Vector2(Home.X, 170), motion.GameObject.Rect.AnchoredPosition);
        Assert.Equal(0.5f, motion.GameObject.GetComponent<CanvasGroup>()!.Alpha);
    }
}
