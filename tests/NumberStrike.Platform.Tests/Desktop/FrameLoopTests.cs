/*
 * Drives FrameLoop with scripted window events and checks when it draws, how long it waits and
 * what input reaches the engine. A test scripts its events and registers its callbacks first,
 * because Run returns only after a close request or the frame limit; then it reads the window's
 * Presented and Waits lists and whatever the callbacks recorded. The constructor's button adds to
 * the shared click count. The wake-up test alone uses a real clock and BlockingWindow, since
 * FakeWindow never blocks a thread.
 */
using System.Diagnostics;
using System.Numerics;
using NumberStrike.Platform.Desktop;
using NumberStrike.Platform.Desktop.Drawing;
using NumberStrike.Platform.Desktop.Windowing;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using Image = NumberStrike.Platform.Ui.Image;

namespace NumberStrike.Platform.Tests.Desktop;

/// <summary>The window host's pacing, on a fake window whose clock moves only while the loop waits.</summary>
public sealed class FrameLoopTests : IDisposable
{
    private const double DisplayFrame = FramePacer.DisplayFrameSeconds;

    private readonly Engine engine = new();
    private readonly Image image;
    private readonly Button button;
    private int clicks;

    public FrameLoopTests()
    {
        // A 200 x 100 button in the middle of the canvas: window pixels (220..320, 455..505) at half scale.
        var buttonObject = engine.Scene.CreateObject("Button");
        buttonObject.Rect.SizeDelta = new Vector2(200, 100);
        image = buttonObject.AddComponent<Image>();
        button = buttonObject.AddComponent<Button>();
        button.AddListener(() => clicks++);
        engine.Scene.Load();
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_still_screen_is_drawn_once_and_the_loop_sleeps_a_second_at_a_time()
    {
        var window = new FakeWindow().At(10, WindowEventKind.CloseRequested);

        Assert.Equal(0, window.Run(engine));

        Assert.Equal([0.0], window.Presented);
        Assert.All(window.Waits, wait => Assert.InRange(wait, 0, 1.0));
        // Ten seconds in waits of at most one second make about ten. Waits of zero do not move the
        // clock and are left out.
        Assert.InRange(window.Waits.Count(wait => wait > 0), 9, 11);
    }

    [Fact]
    public void A_delayed_call_due_in_0_7_s_runs_on_time_with_no_input_and_its_change_is_drawn_in_that_frame()
    {
        double? ranAt = null;
        var window = new FakeWindow().At(3, WindowEventKind.CloseRequested);
        engine.Tweens.DelayedCall(0.7f, () =>
        {
            ranAt = window.Now;
            image.Color = new Rgba(1, 0, 0);
        });

        window.Run(engine);

        Assert.NotNull(ranAt);
        // The call may not run early, beyond rounding, and may be late by one display frame at
        // most.
        Assert.InRange(ranAt.Value, 0.7 - 1e-6, 0.7 + DisplayFrame + 1e-6);
        Assert.Equal([0.0, ranAt.Value], window.Presented);
        // Nothing in between: the loop slept until the call was due.
        Assert.Equal(0.7, window.Waits[1], 1e-3);
    }

    [Theory]
    // Press and release in one go, after five seconds without a frame.
    [InlineData(540, 960, 270f, 480f, 1, 1)]
    // Two quick clicks that both arrive before the next frame.
    [InlineData(540, 960, 270f, 480f, 2, 2)]
    // A landscape window: the middle is the button; the bar on the left is no part of the canvas.
    [InlineData(1600, 900, 800f, 450f, 1, 1)]
    [InlineData(1600, 900, 100f, 450f, 1, 0)]
    public void Every_press_on_the_canvas_is_one_click_handled_and_drawn_in_the_next_frame(int width, int height, float x, float y, int presses, int expectedClicks)
    {
        var window = new FakeWindow(width, height);
        // All events share the time 5, so a single Wait delivers them together: two presses are
        // four events in one batch, and must still give two clicks but only one frame.
        for (var i = 0; i < presses; i++)
        {
            window.At(5, WindowEventKind.ButtonDown, x, y);
            window.At(5, WindowEventKind.ButtonUp, x, y);
        }
        window.At(8, WindowEventKind.CloseRequested);
        var pressed = 0;
        engine.Input.Pressed += _ => pressed++;
        // The recolouring makes a click visible. Without it the picture would stay the same and no
        // frame at 5.0 could be expected.
        button.AddListener(() => image.Color = new Rgba(0, 0, 1));

        window.Run(engine);

        Assert.Equal(expectedClicks, clicks);
        // A press on the bar, at x 100 where the canvas starts at about 547, must not raise
        // Pressed either.
        Assert.Equal(expectedClicks == 0 ? 0 : presses, pressed);
        Assert.Equal(expectedClicks == 0 ? [0.0] : [0.0, 5.0], window.Presented);
        Assert.Equal(0, engine.Input.TouchCount);
    }

    [Fact]
    public void A_held_button_is_one_touch_until_it_is_released()
    {
        var touches = new List<int>();
        var window = new FakeWindow()
            .At(5, WindowEventKind.ButtonDown, 270, 480)
            .At(6, WindowEventKind.ButtonUp, 270, 480)
            .At(8, WindowEventKind.CloseRequested);
        // The samples fall half a second before the press, between press and release, and half a
        // second after the release.
        engine.Tweens.DelayedCall(4.5f, () => touches.Add(engine.Input.TouchCount));
        engine.Tweens.DelayedCall(5.5f, () => touches.Add(engine.Input.TouchCount));
        engine.Tweens.DelayedCall(6.5f, () => touches.Add(engine.Input.TouchCount));

        window.Run(engine);

        Assert.Equal([0, 1, 0], touches);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void While_a_tween_runs_every_frame_is_drawn_at_the_display_rate_and_none_after_it()
    {
        var window = new FakeWindow().At(3, WindowEventKind.CloseRequested);
        // The colour follows the tween's value, so each step changes the picture and has to be
        // drawn.
        engine.Tweens.Float(0, 1, 0.5f, value => image.Color = new Rgba(value, 0, 0));

        window.Run(engine);

        Assert.InRange(window.Presented.Count, 29, 33);
        // The two extra display frames leave room for drawing the tween's final value.
        Assert.All(window.Presented, at => Assert.InRange(at, 0, 0.5 + 2 * DisplayFrame));
    }

    [Fact]
    public void A_window_that_needs_drawing_again_is_drawn_though_nothing_changed()
    {
        var window = new FakeWindow().At(4, WindowEventKind.Exposed).At(6, WindowEventKind.CloseRequested);

        window.Run(engine);

        // Exact times can be compared because FakeWindow sets its clock to the event's own time
        // instead of adding up timeouts.
        Assert.Equal([0.0, 4.0], window.Presented);
    }

    [Fact]
    public void Focus_and_minimising_move_the_app_to_the_background_and_back()
    {
        var seen = new List<bool>();
        engine.ForegroundChanged += seen.Add;
        var window = new FakeWindow()
            .At(1, WindowEventKind.FocusLost)
            .At(2, WindowEventKind.FocusGained)
            .At(3, WindowEventKind.Minimized)
            .At(4, WindowEventKind.Restored)
            .At(5, WindowEventKind.CloseRequested);

        window.Run(engine);

        // Losing focus and minimising both report false, regaining focus and restoring both report
        // true, each once and in order.
        Assert.Equal([false, true, false, true], seen);
        // Restored, the window is drawn again.
        Assert.Contains(4.0, window.Presented);
    }

    [Fact]
    public void A_run_with_a_frame_limit_ends_on_a_still_screen_at_ten_frames_a_second_at_least()
    {
        // No close request is scripted, so the frame limit alone ends this run.
        var window = new FakeWindow();

        var exitCode = window.Run(engine, new DesktopHostOptions { QuitAfterFrames = 20 });

        Assert.Equal(0, exitCode);
        // The first frame comes at 0 and the other 19 follow about 0.1 s apart, which ends the run
        // near 1.9 s.
        Assert.InRange(window.Now, 1.8, 2.0);
    }

    [Fact]
    public void Work_queued_from_another_thread_wakes_a_sleeping_loop_at_once()
    {
        // A real clock and a real wait: without the wake the loop would sleep for a minute.
        using var window = new BlockingWindow();
        var loop = new FrameLoop(engine, window, window, new DesktopHostOptions { LongestWaitSeconds = 60 }, NumberStrike.Platform.Timing.Clock.MonotonicSeconds);
        var watch = Stopwatch.StartNew();
        var worker = new Thread(() =>
        {
            // Queueing the work before the loop has begun to sleep would not test the wake.
            window.FirstWait.Wait(TimeSpan.FromSeconds(30));
            // Real time for the loop to block in its wait, so that the wake is what ends it.
#pragma warning disable RS0030
            Thread.Sleep(100);
#pragma warning restore RS0030
            // Close only sets a flag. The queued work has to wake the loop, which runs it, and the
            // next Wait then turns the flag into a close request.
            engine.MainThread.Enqueue(window.Close);
        });
        worker.Start();

        Assert.Equal(0, loop.Run());

        // Twenty seconds is far below the 60 s wait, so a loop that slept through its timeout
        // fails here even on a slow machine.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"the loop slept {watch.Elapsed.TotalSeconds:F1} s");
        // The worker must be finished before the window is disposed, as it may still be inside
        // Wake when the loop ends.
        worker.Join();
    }

    /// <summary>A window whose wait really blocks until the timeout or a wake.</summary>
    private sealed class BlockingWindow : IWindowEvents, IWindowOutput, IDisposable
    {
        /// <summary>
        /// A semaphore counts releases, so a wake that arrives before the loop blocks is kept and
        /// ends the next wait.
        /// </summary>
        private readonly SemaphoreSlim wakes = new(0);
        private bool closing;

        public ManualResetEventSlim FirstWait { get; } = new();

        public (int Width, int Height) PixelSize => (540, 960);

        public void Close() => closing = true;

        public void Wait(double timeoutSeconds, List<WindowEvent> into)
        {
            // This is checked before blocking because Close releases nothing: a wait entered first
            // would last until its timeout or another wake.
            if (closing)
            {
                into.Add(new WindowEvent(WindowEventKind.CloseRequested));
                return;
            }
            // Set just before blocking, and not for a wait of zero, which returns at once.
            if (timeoutSeconds > 0)
                FirstWait.Set();
            // True means a wake was taken; after a plain timeout no event is added.
            if (wakes.Wait(TimeSpan.FromSeconds(timeoutSeconds)))
                into.Add(new WindowEvent(WindowEventKind.Woken));
        }

        public void Wake() => wakes.Release();

        public void Present(DrawList frame)
        {
        }

        public void SaveScreenshot(string path)
        {
        }

        public void ShowSystemCursor(bool show)
        {
        }

        public void Dispose()
        {
            wakes.Dispose();
            FirstWait.Dispose();
        }
    }
}
