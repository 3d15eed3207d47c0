/*
 * Checks how the JSON settings become an `AdNetworkSettings`. `Parse` is strict and throws a
 * `FormatException` that names the bad entry, whereas `LoadOrDefault` reads a path, logs a problem
 * and falls back to the shared defaults. The parse tests work on strings alone. The file test
 * writes to a temporary folder and captures the process-wide log, which is why the class belongs
 * to the log capture collection.
 */
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Tests.Ads;

/// <summary>The settings file: what it can set, and what happens to one that is wrong.</summary>
[Collection(LogCaptureCollection.Name)]
public class AdNetworkSettingsTests
{
    [Fact]
    public void A_file_sets_the_start_and_each_named_format_and_leaves_the_others_at_their_defaults()
    {
        // The text also ends its last entry with a comma, so the parser has to accept trailing
        // commas as well as comments.
        var settings = AdNetworkSettings.Parse("""
            {
              // Comments are allowed.
              "start": { "latencyMs": 50, "adapters": [ { "className": "A", "ready": true }, { "className": "B", "ready": false } ] },
              "banner": { "outcome": "noFill", "latencyMs": 0 },
              "interstitial": { "outcome": "error", "errorMessage": "Out of ads." },
              "rewarded": { "failToShow": true },
              "appOpen": { "outcome": "hang", "notShowable": true },
            }
            """);
        Assert.Equal(TimeSpan.FromMilliseconds(50), settings.StartLatency);
        Assert.Equal([new AdapterStatus("A", AdapterReadiness.Ready), new AdapterStatus("B", AdapterReadiness.NotReady)], settings.Adapters);
        // The comparison covers the whole behaviour by value, so it also proves that properties
        // the file leaves out keep their defaults.
        Assert.Equal(new AdFormatBehaviour { Outcome = AdLoadOutcome.NoFill, Latency = TimeSpan.Zero }, settings.For(AdFormat.Banner));
        Assert.Equal(new AdFormatBehaviour { Outcome = AdLoadOutcome.Error, ErrorMessage = "Out of ads." }, settings.For(AdFormat.Interstitial));
        Assert.Equal(new AdFormatBehaviour { FailToShow = true }, settings.For(AdFormat.Rewarded));
        Assert.Equal(new AdFormatBehaviour { Outcome = AdLoadOutcome.Hang, NotShowable = true }, settings.For(AdFormat.AppOpen));
        Assert.Equal(new AdFormatBehaviour(), settings.For(AdFormat.RewardedInterstitial));
    }

    /// <summary>
    /// Each row gives a fragment that must occur in the message. The misspelt "interstital" is
    /// deliberate: an unknown entry is an error and is not ignored. In the last row the raw string
    /// leaves `\n` for the JSON parser, which turns it into a real line break inside the name.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[]", "one JSON object")]
    [InlineData("""{ "interstital": {} }""", "unknown entry \"interstital\"")]
    [InlineData("""{ "banner": { "outcome": "sometimes" } }""", "banner.outcome must be")]
    [InlineData("""{ "banner": { "latencyMs": -1 } }""", "banner.latencyMs must be")]
    [InlineData("""{ "banner": { "latencyMs": "fast" } }""", "banner.latencyMs must be")]
    [InlineData("""{ "rewarded": { "failToShow": "yes" } }""", "rewarded.failToShow must be true or false")]
    [InlineData("""{ "rewardedInterstitial": { "reward": "sometimes" } }""", "rewardedInterstitial.reward must be \"atCountdownEnd\", \"afterClose\" or \"never\"")]
    [InlineData("""{ "start": { "adapters": [ { "ready": true } ] } }""", "an adapter needs a className")]
    [InlineData("""{ "start": { "adapters": [ { "className": "A\nB" } ] } }""", "className must be")]
    public void A_wrong_file_says_what_is_wrong(string json, string reason)
    {
        var error = Assert.Throws<FormatException>(() => AdNetworkSettings.Parse(json));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows are a file with a wrong value, a missing file that must exist, and a missing file
    /// that may be absent. The last is normal and logs no error.
    /// </summary>
    [Theory]
    [InlineData("{ \"banner\": { \"outcome\": 3 } }", true, 1)]
    [InlineData(null, true, 1)]
    [InlineData(null, false, 0)]
    public void A_file_that_cannot_be_used_is_reported_in_one_line_and_the_defaults_serve(string? content, bool mustExist, int errorLines)
    {
        // The capture has to be in place before the load, because it sees just what is logged
        // while it is the engine's writer.
        using var capture = new LogCapture();
        using var folder = new TempDirectory();
        var path = folder.Combine("ad-network.json");
        if (content is not null)
            File.WriteAllText(path, content);

        var settings = AdNetworkSettings.LoadOrDefault(path, mustExist);

        // Demands the very same instance, so a fresh object with equal values would not pass.
        Assert.Same(AdNetworkSettings.Default, settings);
        Assert.Equal(errorLines, capture.Lines(LogLevel.Error).Length);
    }
}
