/*
 * Exercises the simulated remote config, where a JSON file plays the server. Values pass through
 * stages: defaults are installed, FetchAsync reads the file and holds the result back, and
 * ActivateAsync makes it visible to GetValue. A lookup prefers the activated value, then the
 * default, then an empty static value. The test bed supplies the server file through Serve and a
 * clock that moves only on Advance, so fetch times and cache expiry can be checked exactly.
 */
using NumberStrike.Platform.Cloud;

namespace NumberStrike.Platform.Tests.Cloud;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly CloudTestBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The served samples leave out "reload", which therefore shows the fall back to a default
    /// after activation.
    /// </summary>
    private static readonly KeyValuePair<string, object>[] Defaults =
    [
        new("hints", 3),
        new("reload", false),
        new("unit", "built-in"),
    ];

    [Fact]
    public async Task Defaults_answer_until_fetched_values_are_activated()
    {
        var config = bed.Start().RemoteConfig;
        await Awaiting.Done(config.SetDefaultsAsync(Defaults));
        bed.Serve("""{ "hints": 7, "unit": "served" }""");

        // An expiry of zero rules out an answer from the cache, so the served file is really read.
        var fetch = await Awaiting.Done(config.FetchAsync(TimeSpan.Zero));

        // The clock stands still between the fetch and this line, so the time can be compared for
        // equality.
        Assert.Equal(new RemoteFetchInfo(RemoteFetchStatus.Success, bed.Time.GetUtcNow(), null), fetch);
        Assert.Equal(fetch, config.Info);
        // The fetch has already brought 7, but it must not show before activation.
        Assert.Equal(new RemoteValue("3", RemoteValueSource.Default), config.GetValue("hints"));

        Assert.True(await Awaiting.Done(config.ActivateAsync()));

        Assert.Equal(new RemoteValue("7", RemoteValueSource.Remote), config.GetValue("hints"));
        Assert.Equal("served", config.GetValue("unit").StringValue);
        // Activation does not drop the defaults: a key the server lacks still answers with its
        // own. The boolean false is kept as the lowercase text "false".
        Assert.Equal(new RemoteValue("false", RemoteValueSource.Default), config.GetValue("reload"));
        Assert.Equal(new RemoteValue("", RemoteValueSource.Static), config.GetValue("unknown"));
    }

    [Fact]
    public async Task Activating_again_without_a_new_fetch_answers_false()
    {
        var config = bed.Start().RemoteConfig;
        bed.Serve("""{ "hints": 7 }""");

        Assert.False(await Awaiting.Done(config.ActivateAsync()));
        await Awaiting.Done(config.FetchAsync(TimeSpan.Zero));
        Assert.True(await Awaiting.Done(config.ActivateAsync()));
        Assert.False(await Awaiting.Done(config.ActivateAsync()));

        // Fetches the same content again. Activation still answers false, so true means that the
        // values changed and not merely that a fetch took place.
        await Awaiting.Done(config.FetchAsync(TimeSpan.Zero));
        Assert.False(await Awaiting.Done(config.ActivateAsync()));
        Assert.Equal(7, config.GetValue("hints").LongValue);
    }

    [Fact]
    public async Task Served_values_keep_their_text_and_read_as_their_type()
    {
        var config = bed.Start().RemoteConfig;
        // Strict JSON allows neither the comment nor the comma after the last entry. Both must be
        // accepted, since the file is meant for editing by hand.
        bed.Serve("""
            {
              // edited by hand
              "count": 12,
              "ratio": 0.25,
              "flag": true,
              "name": "sim-app-pub-1/2",
            }
            """);

        await Awaiting.Done(config.FetchAsync(TimeSpan.Zero));
        await Awaiting.Done(config.ActivateAsync());

        Assert.Equal(12, config.GetValue("count").LongValue);
        Assert.Equal(0.25, config.GetValue("ratio").DoubleValue);
        Assert.True(config.GetValue("flag").BooleanValue);
        Assert.Equal("sim-app-pub-1/2", config.GetValue("name").StringValue);
    }

    /// <summary>
    /// Pairs a server file's content, or null for a deleted file, with a piece of the expected
    /// failure reason. For a value of an unsupported kind the reason must name the key.
    /// </summary>
    public static TheoryData<string?, string> BadServers => new()
    {
        { null, "does not exist" },
        { "", "not valid JSON" },
        { "{ \"hints\": ", "not valid JSON" },
        { "\u0000\u0001garbage\u00ff", "not valid JSON" },
        { "[1, 2, 3]", "one JSON object" },
        { "42", "one JSON object" },
        { """{ "hints": [1, 2] }""", "\"hints\"" },
        { """{ "hints": { "value": 1 } }""", "\"hints\"" },
        { """{ "hints": null }""", "\"hints\"" },
    };

    [Theory]
    [MemberData(nameof(BadServers))]
    public async Task A_missing_or_bad_server_file_fails_the_fetch_with_a_reason_and_keeps_the_last_good_values(string? content, string reasonPart)
    {
        var config = bed.Start().RemoteConfig;
        bed.Serve("""{ "hints": 7 }""");
        await Awaiting.Done(config.FetchAsync(TimeSpan.Zero));
        // Activates a good value first, so that the 7 checked at the end can only have survived
        // the failed fetch.
        await Awaiting.Done(config.ActivateAsync());
        var goodTime = config.Info.LastFetchTime;
        // Moves the clock so that a failed fetch which wrongly recorded its own time would differ
        // from goodTime.
        bed.Time.Advance(TimeSpan.FromMinutes(5));
        if (content is null)
            File.Delete(bed.ServerFile);
        else
            bed.Serve(content);

        var fetch = await Awaiting.Done(config.FetchAsync(TimeSpan.Zero));

        Assert.Equal(RemoteFetchStatus.Failure, fetch.LastFetchStatus);
        Assert.Contains(reasonPart, fetch.FailureReason);
        Assert.Contains(bed.ServerFile, fetch.FailureReason);
        Assert.Equal(goodTime, fetch.LastFetchTime);
        // A failed fetch must leave nothing waiting for activation.
        Assert.False(await Awaiting.Done(config.ActivateAsync()));
        Assert.Equal(7, config.GetValue("hints").LongValue);
    }

    [Fact]
    public async Task A_server_file_that_is_too_large_is_not_read()
    {
        var config = bed.Start().RemoteConfig;
        // The padding alone fills the limit, and the JSON around it adds 13 bytes. The text is
        // valid JSON, so size is the only reason to refuse it.
        bed.Serve("{ \"pad\": \"" + new string('x', RemoteConfig.MaxServerFileBytes) + "\" }");

        var fetch = await Awaiting.Done(config.FetchAsync(TimeSpan.Zero));

        Assert.Equal(RemoteFetchStatus.Failure, fetch.LastFetchStatus);
        Assert.Contains("larger than", fetch.FailureReason);
    }

    [Fact]
    public async Task Without_a_server_every_fetch_fails()
    {
        // Built without a server file, unlike the configs from the test bed. No fetch has ever
        // succeeded, so the last fetch time stays null.
        var config = new RemoteConfig();

        var fetch = await Awaiting.Done(config.FetchAsync(TimeSpan.Zero));

        Assert.Equal(new RemoteFetchInfo(RemoteFetchStatus.Failure, null, "No server file is set up."), fetch);
    }

    [Fact]
    public async Task The_server_file_can_be_named_instead_of_the_data_folders()
    {
        var named = bed.Folder.Combine("elsewhere.json");
        File.WriteAllText(named, """{ "hints": 9 }""");
        var config = bed.Start(options => options with { ServerFile = named }).RemoteConfig;

        await Awaiting.Done(config.FetchAsync(TimeSpan.Zero));
        await Awaiting.Done(config.ActivateAsync());

        Assert.Equal(named, config.ServerFile);
        Assert.Equal(9, config.GetValue("hints").LongValue);
    }

    [Fact]
    public async Task A_fetch_within_the_cache_expiry_keeps_the_cached_values_and_zero_always_asks_the_server()
    {
        var config = bed.Start().RemoteConfig;
        bed.Serve("""{ "hints": 1 }""");
        await Awaiting.Done(config.FetchAsync(TimeSpan.FromHours(1)));
        var firstTime = config.Info.LastFetchTime;
        bed.Serve("""{ "hints": 2 }""");
        bed.Time.Advance(TimeSpan.FromMinutes(59));

        // 59 minutes is within the hour, so the served 2 goes unread, and neither the value nor
        // the fetch time changes.
        await Awaiting.Done(config.FetchAsync(TimeSpan.FromHours(1)));
        await Awaiting.Done(config.ActivateAsync());
        Assert.Equal(1, config.GetValue("hints").LongValue);
        Assert.Equal(firstTime, config.Info.LastFetchTime);

        // Brings the age to exactly 60 minutes. The cache counts as expired at the limit itself,
        // not only beyond it.
        bed.Time.Advance(TimeSpan.FromMinutes(1));
        await Awaiting.Done(config.FetchAsync(TimeSpan.FromHours(1)));
        await Awaiting.Done(config.ActivateAsync());
        Assert.Equal(2, config.GetValue("hints").LongValue);

        bed.Serve("""{ "hints": 3 }""");
        // The clock has not moved since the last fetch, so an expiry of one hour would still
        // answer 2.
        await Awaiting.Done(config.FetchAsync(TimeSpan.Zero));
        await Awaiting.Done(config.ActivateAsync());
        Assert.Equal(3, config.GetValue("hints").LongValue);
    }

    [Fact]
    public async Task A_default_of_an_unsupported_type_fails_the_install_and_installs_nothing()
    {
        var config = bed.Start().RemoteConfig;

        // The valid entry comes first, so installing entries one at a time would leave "hints"
        // behind. The Static source below shows that the list is taken whole or not at all.
        var install = config.SetDefaultsAsync([new("hints", 3), new("when", DateTime.UnixEpoch)]);

        var error = await Assert.ThrowsAsync<ArgumentException>(() => Awaiting.Done(install));
        Assert.Contains("\"when\"", error.Message);
        Assert.Equal(RemoteValueSource.Static, config.GetValue("hints").Source);
    }

    [Fact]
    public async Task The_simulated_faults_fail_the_install_and_the_activation()
    {
        var config = bed.Start(options => options with { FailDefaultsInstall = true, FailActivation = true }).RemoteConfig;
        bed.Serve("""{ "hints": 7 }""");

        await Assert.ThrowsAsync<InvalidOperationException>(() => Awaiting.Done(config.SetDefaultsAsync(Defaults)));
        // The fetch is left working, so the activation after it fails by the simulated fault and
        // not for lack of fetched values.
        Assert.Equal(RemoteFetchStatus.Success, (await Awaiting.Done(config.FetchAsync(TimeSpan.Zero))).LastFetchStatus);
        await Assert.ThrowsAsync<InvalidOperationException>(() => Awaiting.Done(config.ActivateAsync()));

        // Neither the default 3 nor the fetched 7 may show after the two failures.
        Assert.Equal(RemoteValueSource.Static, config.GetValue("hints").Source);
    }
}
