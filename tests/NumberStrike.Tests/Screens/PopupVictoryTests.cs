/*
 * Follows the victory popup from a win through its delayed opening and its bar and IQ animations
 * to Next, and checks what it shows, stores, logs and plays. A typical test stores experience,
 * player level and IQ, calls Win for the start time and moves the clock with AdvanceTo, whose
 * seconds count from that start. The popup opens about one second after the win and stores the
 * award at that moment, not when the animations end. Checks at 0.97 and 1.03 seconds therefore sit
 * just before and just after the opening.
 */
using System.Numerics;
using NumberStrike.Core;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Screens;

namespace NumberStrike.Tests.Screens;

public sealed class PopupVictoryTests
{
    /// <summary>What the popup shows at a moment after the win; null leaves a value unchecked.</summary>
    public sealed record Moment(double At, bool Open, string? Bar = null, float? FillMin = null, float? FillMax = null,
        string? IqText = null, bool? IqIncreased = null, float? ScaleMin = null, float? ScaleMax = null);

    /// <summary>
    /// Each entry holds a name, the experience, level and IQ before the win, and moments in rising
    /// order, as they run on one clock. A win gives 10 experience. From 20 the bar goes from 20/50
    /// = 0.4 to 30/50 = 0.6. From 45 the total is 55, past the 50 of level 1, so the bar first
    /// fills to 50/50; the next one then grows to 55 - 50 = 5 out of 130 - 50 = 80, which is
    /// 0.0625.
    /// </summary>
    public static TheoryData<string, int, int, int, Moment[]> Timelines => new()
    {
        {
            "a win inside the level: the bar grows by the gain", 20, 1, 120,
            [
                new(0.5, false),
                new(0.97, false),
                new(1.03, true, "20/50", 0.4f, 0.4f, "120", false, 1f, 1f),
                new(1.27, true, "20/50", 0.4f, 0.4f),
                new(1.55, true, null, 0.41f, 0.59f),
                new(1.9, true, "30/50", 0.6f, 0.6f, "120", false, 1f, 1f),
                new(3.0, true, "30/50", 0.6f, 0.6f, "120", false, 1f, 1f),
            ]
        },
        {
            "a level-up: the bar fills, the IQ pops, the bar of the next level follows", 45, 1, 120,
            [
                new(0.97, false),
                new(1.03, true, "45/50", 0.9f, 0.9f, "120", false, 1f, 1f),
                new(1.27, true, "45/50", 0.9f, 0.9f, "120", false),
                new(1.55, true, null, 0.91f, 0.99f, "120", false),
                new(1.77, true, null, null, null, "120", false, 1f, 1f),
                new(1.85, true, "50/50", 1f, 1f, "120", true, 1.01f, 1.2f),
                new(2.1, true, "50/50", 1f, 1f, "125", true, 1.01f, 1.19f),
                new(2.28, true, "50/50", 1f, 1f, "125", true, 1f, 1f),
                new(2.4, true, null, 0.001f, 0.0624f),
                new(2.9, true, "5/80", 0.0625f, 0.0625f, "125", true, 1f, 1f),
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void The_popup_follows_its_timeline_from_the_win(string scenario, int exp, int level, int iq, Moment[] moments)
    {
        using var fixture = new VictoryPopupFixture();
        fixture.Store(exp, level, iq);
        var won = fixture.Win();

        foreach (var moment in moments)
        {
            fixture.Bed.AdvanceTo(won, moment.At);
            var where = $"{scenario}, {moment.At} s after the win";
            Assert.True(moment.Open == fixture.IsOpen, $"{where}: open should be {moment.Open}");
            if (moment.Bar is not null)
                Assert.True(moment.Bar == fixture.Progress.Content, $"{where}: bar text {fixture.Progress.Content}, expected {moment.Bar}");
            // A moment with FillMin must set FillMax too, since a missing maximum throws here. The
            // margin of 1e-4 takes up float rounding.
            if (moment.FillMin is { } min)
                Assert.InRange(fixture.Bar.FillAmount, min - 1e-4f, moment.FillMax!.Value + 1e-4f);
            if (moment.IqText is not null)
                Assert.True(moment.IqText == fixture.Iq.Content, $"{where}: IQ text {fixture.Iq.Content}, expected {moment.IqText}");
            // The pattern matches false as well as true: false asks for the initial colour, and
            // null alone skips the check.
            if (moment.IqIncreased is { } increased)
                Assert.Equal(increased ? VictoryPopupFixture.IncreaseIqColour : VictoryPopupFixture.InitialIqColour, fixture.Iq.Color);
            if (moment.ScaleMin is { } scaleMin)
                Assert.InRange(fixture.Iq.GameObject.Rect.LocalScale.X, scaleMin - 1e-4f, moment.ScaleMax!.Value + 1e-4f);
        }
    }

    /// <summary>
    /// Each level-up adds 5 IQ: 45 + 10 = 55 passes 50 and gives level 2 and IQ 125, while 20 + 10
    /// = 30 changes the experience alone.
    /// </summary>
    [Theory]
    // exp, level, IQ before the win -> after it; 10 a win, level 1 ends at 50, level 2 at 130.
    [InlineData(20, 1, 120, 30, 1, 120)]
    [InlineData(45, 1, 120, 55, 2, 125)]
    [InlineData(40, 1, 120, 50, 2, 125)] // landing exactly on the threshold is a level-up
    [InlineData(125, 2, 125, 135, 3, 130)]
    [InlineData(125, 1, 120, 135, 2, 125)] // past two thresholds: one level only
    public void Opening_stores_the_gain_and_at_a_level_up_the_bonus_and_the_next_player_level(
        int exp, int level, int iq, int expAfter, int levelAfter, int iqAfter)
    {
        using var fixture = new VictoryPopupFixture();
        fixture.Store(exp, level, iq);

        var won = fixture.Win();
        fixture.Bed.AdvanceTo(won, 0.97);
        // Nothing may be stored ahead of the opening, or a restart during the wait would keep an
        // award for a popup that was not shown.
        Assert.Equal((exp, level, iq), fixture.Stored());
        fixture.Bed.AdvanceTo(won, 1.03);

        Assert.Equal((expAfter, levelAfter, iqAfter), fixture.Stored());
    }

    [Fact]
    public void A_gain_past_two_thresholds_leaves_the_next_bar_above_its_requirement_and_the_next_win_levels_up_again()
    {
        using var fixture = new VictoryPopupFixture();
        fixture.Store(125, 1, 120);

        var won = fixture.Win();
        fixture.Bed.AdvanceTo(won, 3.0);
        // The total of 135 less the 50 that ended level 1 is 85, against a requirement of 80. The
        // fill is 85/80 = 1.0625 and is not cut to 1.
        Assert.Equal("85/80", fixture.Progress.Content);
        Assert.True(fixture.Bar.FillAmount > 1f);

        fixture.Popup.NextLevel();
        won = fixture.Win();
        fixture.Bed.AdvanceTo(won, 1.03);
        // 135 + 10 = 145 at level 2 is past 130, so the level-up left over from the first win
        // comes now, with another 5 IQ.
        Assert.Equal((145, 3, 130), fixture.Stored());
    }

    /// <summary>
    /// In "150/130/20/80" the parts are the stored experience, the total at which the level began,
    /// the difference and the level's requirement. The values are those before the gain, otherwise
    /// the first would be 160.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "0/0/0/50")] // a fresh install
    [InlineData(130, 3, "130/130/0/80")]
    [InlineData(150, 3, "150/130/20/80")]
    public void Opening_writes_one_line_of_the_bar_values_straight_to_the_engine_log(int exp, int level, string line)
    {
        using var fixture = new VictoryPopupFixture();
        fixture.Bed.Preferences.SetInt("expUser", exp);
        fixture.Bed.Preferences.SetInt("levelUser", level);
        var wasShowLog = Config.isShowLog;
        // With the game's own logging off the line must still appear, which shows that it does not
        // pass through that switch. The flag is static, so its old value is put back afterwards.
        Config.isShowLog = false;
        try
        {
            var won = fixture.Win();
            fixture.Bed.AdvanceTo(won, 1.03);
        }
        finally
        {
            Config.isShowLog = wasShowLog;
        }

        Assert.Contains(line, fixture.Bed.Lines(LogLevel.Info));
    }

    [Fact]
    public void A_restart_during_the_second_before_the_opening_drops_it_and_awards_nothing()
    {
        using var fixture = new VictoryPopupFixture();
        fixture.Store(20, 1, 120);

        var won = fixture.Win();
        fixture.Bed.AdvanceTo(won, 0.5);
        GameAction.ResetGame.Raise();
        // Runs well past the moment of the opening, so a wait that survived the restart would show
        // as an open popup, a stored gain or a played sound.
        fixture.Bed.AdvanceTo(won, 3.0);

        Assert.False(fixture.IsOpen);
        Assert.Equal((20, 1, 120), fixture.Stored());
        Assert.DoesNotContain(fixture.Bed.Audio.History, play => play.ClipName == "fx_victory");
    }

    [Fact]
    public void Next_during_the_animations_ends_them_at_their_end_values_and_drops_what_was_still_to_come()
    {
        using var fixture = new VictoryPopupFixture();
        fixture.Store(45, 1, 120);
        var won = fixture.Win();
        // At this moment the bar is on its way from 45/50 to 50/50 and the IQ pop has not begun,
        // so a running and a waiting animation are cut off together.
        fixture.Bed.AdvanceTo(won, 1.55);

        fixture.Popup.NextLevel();
        fixture.Bed.AdvanceTo(won, 4.0);

        Assert.False(fixture.IsOpen);
        Assert.Equal("50/50", fixture.Progress.Content); // the filling bar ended full; the next level's bar never ran
        Assert.Equal("120", fixture.Iq.Content); // the pop was still waiting and was dropped
        // The award was stored at the opening, so cutting the animations short loses none of it,
        // although the label still shows the old IQ.
        Assert.Equal((55, 2, 125), fixture.Stored());

        won = fixture.Win();
        fixture.Bed.AdvanceTo(won, 1.03);
        Assert.Equal("125", fixture.Iq.Content);
    }

    [Fact]
    public void Next_during_the_IQ_pop_ends_the_growth_and_the_next_opening_resets_the_label()
    {
        using var fixture = new VictoryPopupFixture();
        fixture.Store(45, 1, 120);
        var won = fixture.Win();
        // Lies inside the growth: at 1.85 s the label is already larger with the old IQ, and by
        // 2.1 s the new one shows.
        fixture.Bed.AdvanceTo(won, 1.9);

        fixture.Popup.NextLevel();

        // The growth completed (the new IQ shows); the shrink its completion started was removed with it.
        Assert.Equal("125", fixture.Iq.Content);
        Assert.Equal(new Vector3(1.2f), fixture.Iq.GameObject.Rect.LocalScale);

        won = fixture.Win();
        fixture.Bed.AdvanceTo(won, 1.03);
        // Without a reset at the opening the label would start this popup at the scale of 1.2
        // where Next left it.
        Assert.Equal(Vector3.One, fixture.Iq.GameObject.Rect.LocalScale);
        Assert.Equal(VictoryPopupFixture.InitialIqColour, fixture.Iq.Color);
    }

    [Fact]
    public void Closing_ends_the_interface_tweens_only_and_the_next_level_handlers_run_after_it()
    {
        using var fixture = new VictoryPopupFixture();
        var tweens = fixture.Bed.Engine.Tweens;
        var alpha = 0f;
        var otherWaitRan = false;
        var handlerWaitRan = false;
        // Three cases run side by side: a fade of the interface owner, a wait of a foreign owner,
        // and an interface wait that a Next handler starts. Closing must finish the first, spare
        // the second and not catch the third. That works only if the interface tweens are ended
        // before NextLevel is raised.
        tweens.Float(0f, 1f, 10f, value => alpha = value, UiTweens.Owner);
        tweens.DelayedCall(5f, () => otherWaitRan = true, owner: new object());
        void StartWaitOnNext() => tweens.DelayedCall(0.5f, () => handlerWaitRan = true, UiTweens.Owner);
        GameAction.NextLevel.Subscribe(StartWaitOnNext);
        try
        {
            var won = fixture.Win();
            fixture.Bed.AdvanceTo(won, 1.5);

            fixture.Popup.NextLevel();
            // The fade lasts 10 s and has run for about 1.5 s, so a value of 1 can come only from
            // being completed.
            Assert.Equal(1f, alpha); // an interface fade jumps to its end
            // Goes beyond both the 5 s wait and the 0.5 s wait that began at the closing.
            fixture.Bed.AdvanceTo(won, 7.0);
        }
        finally
        {
            GameAction.NextLevel.Unsubscribe(StartWaitOnNext);
        }

        Assert.True(otherWaitRan, "a wait of another subsystem must survive the popup's closing");
        Assert.True(handlerWaitRan, "a wait started by a Next handler must survive the popup's closing");
    }

    [Fact]
    public void The_play_time_counts_from_the_scene_start_and_then_from_the_last_Next()
    {
        using var fixture = new VictoryPopupFixture();
        var start = fixture.Bed.Now - ScreenBed.Frame; // the popup started in the first frame
        // Large frames cross the long spans in few steps, and 0.25 is exact in binary, so adding
        // it up brings in no error of its own.
        fixture.Bed.Host.FrameSeconds = 0.25;
        fixture.Bed.AdvanceTo(start, 64.25);

        var won = fixture.Win();
        fixture.Bed.AdvanceTo(won, 1.25);
        // The time is taken at the opening, about a second after the win: 64.25 + 1 = 65.25 s,
        // shown as 01:05.
        Assert.Equal("01:05", fixture.Time.Content);

        fixture.Popup.NextLevel();
        var next = fixture.Bed.Now;
        fixture.Bed.AdvanceTo(next, 12.5);
        won = fixture.Win();
        fixture.Bed.AdvanceTo(won, 1.25);
        // 12.5 s from Next plus the second before the opening make 13.5 s. Counted from the scene
        // start it would be more than a minute.
        Assert.Equal("00:13", fixture.Time.Content);
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 59.999 stays at 00:59. Negative spans and NaN fall back
    /// to 00:00.
    /// </summary>
    [Theory]
    [InlineData(0.0, "00:00")]
    [InlineData(59.999, "00:59")]
    [InlineData(65.0, "01:05")]
    [InlineData(3665.0, "01:05")] // one hour, one minute and five seconds: the hour is dropped
    [InlineData(3723.9, "02:03")]
    [InlineData(-3.0, "00:00")]
    [InlineData(double.NaN, "00:00")]
    public void The_play_time_shows_minutes_and_seconds_of_the_span(double seconds, string expected)
    {
        Assert.Equal(expected, PopupVictory.FormatPlayTime(seconds));
    }

    [Fact]
    public void Opening_plays_the_victory_sound_at_full_volume_while_game_sounds_are_on()
    {
        using var fixture = new VictoryPopupFixture();
        var won = fixture.Win();
        fixture.Bed.AdvanceTo(won, 1.03);

        // Single also fails on a second play, so the sound has to come exactly once per opening.
        var play = Assert.Single(fixture.Bed.Audio.History, p => p.ClipName == "fx_victory");
        Assert.Equal(1f, play.Volume);
    }

    [Fact]
    public void Without_the_progression_table_the_popup_opens_with_its_time_awards_nothing_and_logs_one_error()
    {
        using var fixture = new VictoryPopupFixture(loadTable: false);
        fixture.Store(20, 1, 120);

        var won = fixture.Win();
        // Runs past the end of the usual animations, so a late award or a repeated error would be
        // noticed.
        fixture.Bed.AdvanceTo(won, 3.0);

        Assert.True(fixture.IsOpen);
        Assert.Equal("00:01", fixture.Time.Content); // the second from the win to the opening
        Assert.Equal("120", fixture.Iq.Content);
        Assert.Equal((20, 1, 120), fixture.Stored());
        Assert.Single(fixture.Bed.Lines(LogLevel.Error));
    }
}
