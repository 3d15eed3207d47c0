/*
 * Checks AdsManager from outside: a test builds an AdLayerBed, adds the policy, raises a
 * GameAction or steps frames, and reads log lines, toasts or raised events. The pacing tests count
 * request lines, since with an empty slot the policy's wish for an ad shows as a load. The timer
 * tests drive frame length, touch count and time scale by hand. The events are static, so handlers
 * a test adds are removed again at its end.
 */
using System.Numerics;
using NumberStrike.Ads;
using NumberStrike.Core;
using NumberStrike.Tests.Support;

namespace NumberStrike.Tests.Ads;

/// <summary>The ad policy: interstitial pacing by the pacing table, the rewarded requests and their failure toast, and the idle timer.</summary>
public sealed class AdsPolicyTests
{
    /// <summary>
    /// Count 3 from level 1, count 2 from level 10. Stage 9 still divides by 3, while stage 10
    /// already divides by 2 and so asks, although it is no multiple of 3.
    /// </summary>
    private static readonly LevelAds[] OneThreeTenTwo = [new() { level = 1, levelCountToShowAds = 3 }, new() { level = 10, levelCountToShowAds = 2 }];

    private static LevelAds[] Every(int count) => [new() { level = 1, levelCountToShowAds = count }];

    /// <summary>
    /// Count 0 asks for nothing and logs no error. A negative count asks at the same stages as its
    /// positive twin: 6 % -3 is 0 and asks, 7 % -3 is 1 and does not.
    /// </summary>
    public static TheoryData<LevelAds[], int, bool> Pacing => new()
    {
        { OneThreeTenTwo, 3, true },
        { OneThreeTenTwo, 6, true },
        { OneThreeTenTwo, 9, true },
        { OneThreeTenTwo, 10, true },
        { OneThreeTenTwo, 12, true },
        { OneThreeTenTwo, 1, false },
        { OneThreeTenTwo, 2, false },
        { OneThreeTenTwo, 4, false },
        { OneThreeTenTwo, 11, false },
        { OneThreeTenTwo, 13, false },
        { Every(0), 5, false },
        { Every(1), 1, true },
        { Every(1), 7, true },
        { Every(-3), 6, true },
        { Every(-3), 7, false },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void Between_levels_an_interstitial_is_asked_for_when_the_cached_stage_is_a_multiple_of_its_count(LevelAds[] rows, int stage, bool asks)
    {
        using var ads = new AdLayerBed();
        ads.AddPolicy();
        Singleton<InterAdsConfig>.Instance.Data = new InterAdsLevel { arrInterAdsLevel = rows };
        Singleton<GameData>.Instance.LevelStage = stage;

        GameAction.NextLevel.Raise();

        // With no interstitial stored, asking for one starts its load.
        Assert.Equal(asks ? 1 : 0, ads.Count("Requesting Interstitial ad: "));
        Assert.Empty(ads.Errors);
    }

    public static TheoryData<string> MissingTables => ["not loaded", "no list", "no rows"];

    [Theory]
    [MemberData(nameof(MissingTables))]
    public void Without_a_pacing_table_no_interstitial_is_asked_for_and_one_error_line_says_why(string table)
    {
        using var ads = new AdLayerBed();
        ads.AddPolicy();
        // "not loaded" falls to the last arm and gives null. All three gaps must end in the same
        // error line and not in an exception.
        Singleton<InterAdsConfig>.Instance.Data = table switch
        {
            "no list" => new InterAdsLevel(),
            "no rows" => new InterAdsLevel { arrInterAdsLevel = [] },
            _ => null,
        };
        Singleton<GameData>.Instance.LevelStage = 4;

        GameAction.NextLevel.Raise();

        Assert.Equal(0, ads.Count("Requesting Interstitial ad: "));
        Assert.Equal(["The interstitial pacing table is not loaded or has no rows; no interstitial follows this level."], ads.Errors);
    }

    public static TheoryData<string, TypeReward, string, string> Requests => new()
    {
        { "hint", TypeReward.SHOW_HINT, "en", "The ad is not ready yet. Try again soon." },
        { "fresh board", TypeReward.RESET_GAME, "en", "The ad is not ready yet. Try again soon." },
        { "hint", TypeReward.SHOW_HINT, "fr", "Publicité pas encore prête. Réessayez." },
        { "fresh board", TypeReward.RESET_GAME, "fr", "Publicité pas encore prête. Réessayez." },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_asks_for_a_rewarded_ad_for_its_purpose_with_the_amount_minus_one_and_a_failure_shows_the_same_toast(
        string request, TypeReward type, string locale, string text)
    {
        using var ads = new AdLayerBed();
        ads.AddPolicy(locale);
        using var log = new AdsEventLog(ads.Bed.Engine);

        (request == "hint" ? GameAction.UserShowHint : GameAction.UserResetGame).Raise();
        ads.Bed.Host.Step();

        // The whole list is compared, so this also proves that no reward was granted and no close
        // was reported. The -1 of the request comes back with the failure.
        Assert.Equal([$"ShowRewardedFailed {type} -1 Loading ads"], log.Names);
        var message = Assert.Single(Toasts.Messages(ads.Bed.Scene));
        Assert.Equal(text, Toasts.TextOf(message));
        // Once its short rise has ended, the message sits at the canvas centre.
        ads.Bed.Host.Advance(0.5);
        Assert.Equal(new Vector2(0.5f, 0.5f), Toasts.Panel(message).AnchorMin);
        Assert.Equal(new Vector2(540, 960), Toasts.Panel(message).WorldRect.Center);
        // 0.5 s and 2.4 s make 2.9 s, when the toast must still be there; 0.2 s more makes 3.1 s,
        // when it must be gone.
        ads.Bed.Host.Advance(2.4);
        Assert.Single(Toasts.Messages(ads.Bed.Scene));
        ads.Bed.Host.Advance(0.2);
        Assert.Empty(Toasts.Messages(ads.Bed.Scene));
    }

    /// <summary>Idle-timer runs: frames of <c>frameSeconds</c> for <c>seconds</c> of unscaled time, a touch held over the given spans.</summary>
    public static TheoryData<string, double, double, float, (double From, double To)[], double[]> Idle => new()
    {
        // case, frame length, run length, time scale, touch spans, times of UserAFK
        { "no touch", 0.25, 95, 1, [], [30, 60, 90] },
        { "a touch at 29 s", 0.25, 95, 1, [(28.75, 29)], [59, 89] },
        { "a button held from 10 s to 50 s", 0.25, 95, 1, [(10, 50)], [80] },
        { "half speed", 0.25, 95, 0.5f, [], [60] },
        { "time scale 0", 0.25, 95, 0, [], [] },
    };

    [Theory]
    [MemberData(nameof(Idle))]
    public void The_idle_timer_raises_UserAFK_after_every_30_seconds_of_scaled_time_without_a_touch(
        string name, double frameSeconds, double seconds, float timeScale, (double From, double To)[] touches, double[] expected)
    {
        using var ads = new AdLayerBed();
        var raisedAt = new List<double>();
        var engine = ads.Bed.Engine;
        var start = 0.0;
        void OnIdle() => raisedAt.Add(Math.Round(engine.Clock.UnscaledTime - start, 2));
        ads.Bed.Host.FrameSeconds = frameSeconds;
        var policy = new AdsManager();
        ads.Bed.AddObject("Ads", policy);
        engine.Clock.TimeScale = timeScale;
        // Set again after the set-up. OnIdle captures the variable and not its value, so its times
        // count from the first frame of the loop.
        start = engine.Clock.UnscaledTime;
        GameAction.UserAFK.Subscribe(OnIdle);
        try
        {
            // The small tolerance keeps a rounding error in the summed time from adding a frame.
            // The run length is unscaled time, so the loop also ends at time scale 0; at half
            // speed 30 scaled seconds take 60 unscaled ones.
            while (engine.Clock.UnscaledTime - start < seconds - 1e-9)
            {
                // The host sets the touch count before the frame; this frame ends at the time checked here.
                var frameEnd = engine.Clock.UnscaledTime - start + frameSeconds;
                // A span is open at its start and closed at its end: (28.75, 29) with frames of
                // 0.25 s touches just the frame that ends at 29, so UserAFK follows at 59 and 89.
                // Held from 10 to 50, the count restarts at 50 and the one raise comes at 80.
                engine.Input.TouchCount = touches.Any(span => frameEnd > span.From + 1e-9 && frameEnd <= span.To + 1e-9) ? 1 : 0;
                ads.Bed.Host.Step();
            }
        }
        finally
        {
            GameAction.UserAFK.Unsubscribe(OnIdle);
        }
        Assert.True(expected.SequenceEqual(raisedAt), $"{name}: UserAFK at [{string.Join(", ", raisedAt)}]");
    }

    [Fact]
    public void A_frame_that_carries_the_count_past_30_seconds_raises_once_and_leaves_the_count_at_0()
    {
        using var ads = new AdLayerBed();
        var raised = 0;
        void OnIdle() => raised++;
        var policy = new AdsManager();
        ads.Bed.AddObject("Ads", policy);
        ads.Bed.Host.Step();
        // 29.9 + 0.5 gives 30.4, past the limit. The surplus of 0.4 is dropped and not carried
        // over, which the 0 below checks.
        policy.startTimeUserAFK = 29.9f;
        ads.Bed.Host.FrameSeconds = 0.5;
        GameAction.UserAFK.Subscribe(OnIdle);
        try
        {
            ads.Bed.Host.Step();
        }
        finally
        {
            GameAction.UserAFK.Unsubscribe(OnIdle);
        }
        Assert.Equal(1, raised);
        Assert.Equal(0, policy.startTimeUserAFK);
    }

    [Fact]
    public void Before_the_policy_has_started_no_time_is_counted()
    {
        using var ads = new AdLayerBed();
        var holder = new NumberStrike.Platform.Scenes.GameObject("Ads");
        var policy = holder.AddComponent(new AdsManager());
        // Switched off before it joins the scene, so the policy cannot start. The 40 s that follow
        // would be enough for a raise.
        holder.SetActive(false);
        ads.Bed.Scene.AddRoot(holder);
        ads.Bed.Host.Advance(40);
        Assert.Equal((false, 0f), (policy.startCheckUserAFK, policy.startTimeUserAFK));

        holder.SetActive(true);
        ads.Bed.Host.Advance(1);
        Assert.True(policy.startCheckUserAFK);
        // About 1 s and not 41: the time before the start is not made up.
        Assert.InRange(policy.startTimeUserAFK, 0.9f, 1.1f);
    }
}
