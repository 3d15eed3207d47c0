/*
 * Checks how a load or a show ends for given settings and unit identifiers. Each case that needs
 * the network passes settings for one format to a bed, loads through it and compares either the
 * answer or the recorded events with expected text. The identifier is judged before the configured
 * outcome, so a bad one faults whatever the settings say. The rule for its form is also tested
 * directly, without a network.
 */
using NumberStrike.Platform.Ads;

namespace NumberStrike.Platform.Tests.Ads;

/// <summary>What a load answers for each setting of the format and for the unit identifier's form.</summary>
public class AdNetworkFillTests
{
    /// <summary>
    /// The rows with a bad identifier carry the outcomes `Fill` and `Hang` and still expect a
    /// fault, which shows that the identifier is checked first. The line break row guards against a
    /// pattern ending in `$`, which in .NET also matches just before a final newline.
    /// </summary>
    public static TheoryData<string, AdLoadOutcome, string, string> Loads => new()
    {
        { "fill", AdLoadOutcome.Fill, AdNetworkBed.UnitId, "ad" },
        { "no fill", AdLoadOutcome.NoFill, AdNetworkBed.UnitId, "fault: No fill." },
        { "error", AdLoadOutcome.Error, AdNetworkBed.UnitId, "fault: Internal error (simulated)." },
        { "hang", AdLoadOutcome.Hang, AdNetworkBed.UnitId, "no answer" },
        { "empty id", AdLoadOutcome.Fill, "", "fault: Invalid request: the ad unit id is empty." },
        { "malformed id", AdLoadOutcome.Fill, "sim-app-pub-123/456", "fault: Invalid request: \"sim-app-pub-123/456\" is not an ad unit id of this network." },
        { "id with a line break", AdLoadOutcome.Hang, AdNetworkBed.UnitId + "\n", "fault: Invalid request: \"sim-app-pub-1234567890123456/1234567890\n\" is not an ad unit id of this network." },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_load_answers_as_the_settings_and_the_identifier_say(string name, AdLoadOutcome outcome, string unitId, string expected)
    {
        // The name serves to label the row in the test results.
        _ = name;
        var settings = new AdNetworkSettings { Formats = new Dictionary<AdFormat, AdFormatBehaviour> { [AdFormat.Rewarded] = new() { Outcome = outcome } } };
        using var bed = new AdNetworkBed(settings);
        AdLoadResult? answer = null;
        bed.Network.LoadFullScreen(AdFormat.Rewarded, unitId, AdLoadRequest.Plain, result => answer = result);
        // An hour on the manual clock is far beyond the latency, so a missing answer means a hang
        // and not a slow load.
        bed.Deliver(3600);
        var actual = answer is null ? "no answer" : answer.Value.Ad is not null ? "ad" : "fault: " + answer.Value.Fault!.Message;
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData(false, false, true, "opened")]
    [InlineData(true, false, false, "failed to show: The ad is not ready to be shown.")]
    [InlineData(false, true, true, "failed to show: The ad could not be shown (simulated).")]
    public void Show_faults_come_from_the_settings(bool notShowable, bool failToShow, bool readyToShow, string firstEvent)
    {
        var settings = new AdNetworkSettings { Formats = new Dictionary<AdFormat, AdFormatBehaviour> { [AdFormat.AppOpen] = new() { NotShowable = notShowable, FailToShow = failToShow } } };
        using var bed = new AdNetworkBed(settings);
        var ad = bed.Load(AdFormat.AppOpen)!;
        // `NotShowable` can be seen on the ad before it is presented, while with `FailToShow` the
        // ad claims to be ready and the fault comes from the show itself.
        Assert.Equal(readyToShow, ad.IsReadyToShow);
        ad.Present();
        bed.Deliver();
        Assert.Equal(firstEvent, bed.Events[0]);
        Assert.Equal(firstEvent == "opened", bed.Network.IsFullScreenUp);
    }

    [Fact]
    public void Only_one_full_screen_ad_is_up_at_a_time_and_an_ad_shows_once()
    {
        using var bed = new AdNetworkBed();
        var first = bed.Load(AdFormat.Interstitial)!;
        var second = bed.Load(AdFormat.AppOpen)!;
        first.Present();
        second.Present();
        // The first ad is still on screen here, yet the fault says that it was already shown, so
        // that check wins over the one for another ad on screen. The refused second ad is not used
        // up and stays ready.
        first.Present();
        bed.Deliver();
        Assert.Equal(["opened", "impression", "paid USD 14000", "failed to show: Another full-screen ad is on screen.", "failed to show: The ad was already shown."], bed.Events);
        Assert.False(first.IsReadyToShow);
        Assert.True(second.IsReadyToShow);
    }

    /// <summary>
    /// The bad rows differ from a good identifier in one respect each: empty, 15 digits, 9 digits,
    /// a dash for the slash, another prefix, a trailing space, and an Arabic-Indic digit, which
    /// `char.IsDigit` would accept.
    /// </summary>
    [Theory]
    [InlineData("sim-app-pub-4718250396181734/6120483917", true)]
    [InlineData("sim-app-pub-0000000000000000/1000000001", true)]
    [InlineData("", false)]
    [InlineData("sim-app-pub-471825039618173/6120483917", false)]
    [InlineData("sim-app-pub-4718250396181734/612048391", false)]
    [InlineData("sim-app-pub-4718250396181734-6120483917", false)]
    [InlineData("ca-app-pub-4718250396181734/6120483917", false)]
    [InlineData("sim-app-pub-4718250396181734/6120483917 ", false)]
    [InlineData("sim-app-pub-٤718250396181734/6120483917", false)]
    public void A_unit_identifier_has_the_prefix_16_digits_a_slash_and_10_digits(string id, bool wellFormed) =>
        Assert.Equal(wellFormed, AdUnitId.IsWellFormed(id));
}
