/*
 * Turns a JSON text into one settings value that says how the simulated network starts and how
 * each ad format behaves. LoadOrDefault takes a path, reads and decodes the file, hands the text
 * to Parse, and answers each failure it handles with a log line and the defaults. Parse walks the
 * root object once and passes each entry to a helper that checks the JSON kind before reading the
 * value. The helpers share one convention: a bad value raises FormatException naming the entry,
 * which is what LoadOrDefault catches. Later lookups go through For, which falls back to a shared
 * default behaviour.
 */
using System.Text;
using System.Text.Json;
using NumberStrike.Platform.Diagnostics;
using NumberStrike.Platform.Storage;

namespace NumberStrike.Platform.Ads;

/// <summary>
/// The network's fill and faults, read from a JSON settings file (see the README for an example):
/// the start (its latency, adapters, or a start that never completes) and, per format, the load
/// outcome, latency and show faults. Every value is optional; what is left out keeps its default.
/// </summary>
public sealed record AdNetworkSettings
{
    public const string FileName = "ad-network.json";

    /// <summary>Every format fills after a short latency; one ready adapter.</summary>
    public static readonly AdNetworkSettings Default = new();

    /// <summary>The largest settings file that is read; a larger one is refused as not meant for the game.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Upper bound for both the start latency and the per-format load latencies, inclusive: 600000
    /// ms passes, 600001 is refused.
    /// </summary>
    private static readonly TimeSpan LongestLatency = TimeSpan.FromMinutes(10);

    /// <summary>How long the start takes to report.</summary>
    public TimeSpan StartLatency { get; init; } = TimeSpan.FromMilliseconds(200);

    /// <summary>The start never reports its completion.</summary>
    public bool StartNeverCompletes { get; init; }

    /// <summary>The adapters of the start report, in order.</summary>
    public IReadOnlyList<AdapterStatus> Adapters { get; init; } = [new("SimNetwork.Adapters.HouseAds", AdapterReadiness.Ready)];

    /// <summary>The behaviour of each format that the settings name; the others behave by default.</summary>
    public IReadOnlyDictionary<AdFormat, AdFormatBehaviour> Formats { get; init; } = new Dictionary<AdFormat, AdFormatBehaviour>();

    /// <summary>What the network does for <paramref name="format"/>.</summary>
    public AdFormatBehaviour For(AdFormat format) => Formats.TryGetValue(format, out var behaviour) ? behaviour : DefaultBehaviour;

    /// <summary>
    /// Static fields are set in textual order, so this one is still null while Default above is
    /// being built. That works because no instance initializer reads it; For only does so when
    /// called.
    /// </summary>
    private static readonly AdFormatBehaviour DefaultBehaviour = new();

    /// <summary>
    /// Reads the settings file at <paramref name="path"/>. A missing file gives the defaults, silently
    /// unless <paramref name="mustExist"/>; a file that cannot be read or parsed is reported in one
    /// log line and the defaults serve.
    /// </summary>
    public static AdNetworkSettings LoadOrDefault(string path, bool mustExist)
    {
        // Only a regular file is read, and only up to the limit: a pipe or a device would hang or flood the start.
        var read = OutsideFile.Read(path, MaxFileBytes, followLinks: true);
        // Tested ahead of the general failure below, because a missing file is also "not Read" and
        // would otherwise log an error even where the file is optional.
        if (read.Status == OutsideFileStatus.Missing)
        {
            if (mustExist)
                EngineLog.Error($"[ads] The ad network settings file \"{LogText.Escape(path)}\" does not exist; every format fills by default.");
            return Default;
        }
        if (read.Status != OutsideFileStatus.Read)
        {
            EngineLog.Error($"[ads] Cannot read the ad network settings \"{LogText.Escape(path)}\": {LogText.Escape(read.Reason ?? "")}. Every format fills by default.");
            return Default;
        }
        string text;
        try
        {
            // Strict decoding makes invalid bytes throw. The lenient decoder would put replacement
            // characters in their place, and a damaged file could then pass as valid settings with
            // altered texts.
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(read.Bytes);
        }
        catch (DecoderFallbackException)
        {
            EngineLog.Error($"[ads] Cannot use the ad network settings \"{LogText.Escape(path)}\": it is not UTF-8 text. Every format fills by default.");
            return Default;
        }
        try
        {
            // All or nothing: one bad entry discards the whole file. A correct "start" next to a
            // misspelled "baner" still ends in the plain defaults, not in a half-applied mix.
            var settings = Parse(text);
            EngineLog.Info($"[ads] Ad network settings read from \"{LogText.Escape(path)}\".");
            return settings;
        }
        catch (FormatException exception)
        {
            EngineLog.Error($"[ads] Cannot use the ad network settings \"{LogText.Escape(path)}\": {LogText.Escape(exception.Message)} Every format fills by default.");
            return Default;
        }
    }

    /// <summary>Parses the settings; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static AdNetworkSettings Parse(string json)
    {
        JsonDocument document;
        try
        {
            // Comments and trailing commas are accepted because the file is edited by hand; other
            // syntax errors become a FormatException below.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException exception)
        {
            throw new FormatException($"not valid JSON ({exception.Message})", exception);
        }
        // The elements read their data from the document, so parsing has to finish inside this
        // block. The result outlives it because it holds only strings, numbers and enums taken out
        // of the elements.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("the file must hold one JSON object");
            // Starts from the defaults, so an entry that is left out needs no handling of its own.
            var settings = new AdNetworkSettings();
            var formats = new Dictionary<AdFormat, AdFormatBehaviour>();
            foreach (var property in root.EnumerateObject())
            {
                // Names are matched exactly, case included, so "Banner" is an unknown entry. If a
                // name occurs twice, a second "start" is laid over the first and keeps what it
                // doesn't mention, while a second "banner" replaces the earlier one entirely.
                if (property.Name == "start")
                    settings = ParseStart(property.Value, settings);
                else if (FormatNamed(property.Name) is { } format)
                    formats[format] = ParseFormat(property.Name, property.Value);
                else
                    throw new FormatException($"unknown entry \"{property.Name}\" (expected start, banner, interstitial, rewarded, rewardedInterstitial or appOpen)");
            }
            return settings with { Formats = formats };
        }
    }

    /// <summary>
    /// Null stands for "not a format", which Parse turns into an error. A new format needs its name
    /// here and in the list of expected names in that error text.
    /// </summary>
    private static AdFormat? FormatNamed(string name) => name switch
    {
        "banner" => AdFormat.Banner,
        "interstitial" => AdFormat.Interstitial,
        "rewarded" => AdFormat.Rewarded,
        "rewardedInterstitial" => AdFormat.RewardedInterstitial,
        "appOpen" => AdFormat.AppOpen,
        _ => null,
    };

    private static AdNetworkSettings ParseStart(JsonElement element, AdNetworkSettings settings)
    {
        RequireObject(element, "start");
        foreach (var property in element.EnumerateObject())
        {
            // Each entry yields a changed copy that the next one builds on, so entries may come in
            // any order and the last of a repeated name wins.
            settings = property.Name switch
            {
                "latencyMs" => settings with { StartLatency = Latency(property.Value, "start.latencyMs") },
                "neverCompletes" => settings with { StartNeverCompletes = Flag(property.Value, "start.neverCompletes") },
                "adapters" => settings with { Adapters = ParseAdapters(property.Value) },
                _ => throw new FormatException($"unknown entry \"start.{property.Name}\" (expected latencyMs, neverCompletes or adapters)"),
            };
        }
        return settings;
    }

    /// <summary>
    /// The list replaces the default adapter instead of adding to it; an empty list gives a start
    /// report without adapters. File order is kept and equal class names are not merged.
    /// </summary>
    private static List<AdapterStatus> ParseAdapters(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Array)
            throw new FormatException("start.adapters must be a list");
        var adapters = new List<AdapterStatus>();
        foreach (var item in element.EnumerateArray())
        {
            RequireObject(item, "an adapter");
            string? name = null;
            // An adapter that doesn't mention "ready" counts as ready.
            var ready = true;
            foreach (var property in item.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "className":
                        // Any other JSON kind, null included, becomes null here and fails the
                        // blank check on the next line.
                        name = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
                        if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsControl))
                            throw new FormatException("an adapter's className must be a non-blank text without control characters");
                        break;
                    case "ready":
                        ready = Flag(property.Value, "an adapter's ready");
                        break;
                    default:
                        throw new FormatException($"unknown adapter entry \"{property.Name}\" (expected className or ready)");
                }
            }
            // Built only after every entry has been seen, since "ready" may precede "className". A
            // null name at this point means that the entry was absent, as a bad one has already
            // thrown.
            adapters.Add(new AdapterStatus(name ?? throw new FormatException("an adapter needs a className"), ready ? AdapterReadiness.Ready : AdapterReadiness.NotReady));
        }
        return adapters;
    }

    private static AdFormatBehaviour ParseFormat(string name, JsonElement element)
    {
        RequireObject(element, name);
        // A fresh default for each format: {"banner": {"failToShow": true}} changes that one value
        // and leaves the banner's outcome and latency at their defaults.
        var behaviour = new AdFormatBehaviour();
        foreach (var property in element.EnumerateObject())
        {
            // The full path, such as "banner.latencyMs", lets the error text point to the exact
            // entry.
            var where = name + "." + property.Name;
            behaviour = property.Name switch
            {
                "outcome" => behaviour with { Outcome = Outcome(property.Value, where) },
                "latencyMs" => behaviour with { Latency = Latency(property.Value, where) },
                "errorMessage" => behaviour with { ErrorMessage = Message(property.Value, where) },
                "notShowable" => behaviour with { NotShowable = Flag(property.Value, where) },
                "failToShow" => behaviour with { FailToShow = Flag(property.Value, where) },
                "reward" => behaviour with { Reward = RewardTiming(property.Value, where) },
                _ => throw new FormatException($"unknown entry \"{where}\" (expected outcome, latencyMs, errorMessage, notShowable, failToShow or reward)"),
            };
        }
        return behaviour;
    }

    /// <summary>
    /// A value that isn't a string is mapped to null, so it reaches the same error as an unknown
    /// word; GetString would throw a different exception type on a number.
    /// </summary>
    private static AdLoadOutcome Outcome(JsonElement value, string where) =>
        (value.ValueKind == JsonValueKind.String ? value.GetString() : null) switch
        {
            "fill" => AdLoadOutcome.Fill,
            "noFill" => AdLoadOutcome.NoFill,
            "error" => AdLoadOutcome.Error,
            "hang" => AdLoadOutcome.Hang,
            _ => throw new FormatException($"{where} must be \"fill\", \"noFill\", \"error\" or \"hang\""),
        };

    private static AdRewardTiming RewardTiming(JsonElement value, string where) =>
        (value.ValueKind == JsonValueKind.String ? value.GetString() : null) switch
        {
            "atCountdownEnd" => AdRewardTiming.AtCountdownEnd,
            "afterClose" => AdRewardTiming.AfterClose,
            "never" => AdRewardTiming.Never,
            _ => throw new FormatException($"{where} must be \"atCountdownEnd\", \"afterClose\" or \"never\""),
        };

    private static TimeSpan Latency(JsonElement value, string where)
    {
        // The kind is tested first because TryGetDouble throws on anything but a number. The
        // negated comparison refuses negative values and would refuse NaN too; zero is allowed,
        // and a number too large for the range fails the last test.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var ms) || !(ms >= 0) || ms > LongestLatency.TotalMilliseconds)
            throw new FormatException($"{where} must be a number of milliseconds from 0 to {LongestLatency.TotalMilliseconds:0}");
        return TimeSpan.FromMilliseconds(ms);
    }

    /// <summary>
    /// Only the JSON literals count; the string "true" and the number 1 are refused.
    /// </summary>
    private static bool Flag(JsonElement value, string where) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{where} must be true or false"),
    };

    private static string Message(JsonElement value, string where)
    {
        var text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        // Control characters include line breaks and tabs, so an accepted message is a single
        // line.
        if (string.IsNullOrWhiteSpace(text) || text.Any(char.IsControl))
            throw new FormatException($"{where} must be a non-blank text without control characters");
        return text;
    }

    private static void RequireObject(JsonElement element, string what)
    {
        // EnumerateObject throws InvalidOperationException on other kinds, which LoadOrDefault
        // doesn't catch. Call this before enumerating, so that the mistake is reported as a
        // FormatException.
        if (element.ValueKind != JsonValueKind.Object)
            throw new FormatException($"{what} must be a JSON object");
    }
}
