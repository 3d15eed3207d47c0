using System.Globalization;
using System.Text;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike;

/// <summary>The game's command-line options.</summary>
public sealed class GameOptions
{
    /// <summary>Where the help texts start, counted from the start of the line.</summary>
    private const int HelpColumn = 27;

    /// <summary>True in a debug build, where the debug-only options are taken.</summary>
    private const bool IsDebugBuild =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>Every option, in the order the usage text lists them; the parser reads them from here too.</summary>
    public static IReadOnlyList<CommandLineOption> Table { get; } =
    [
        new("--data-dir", "DIR",
            ["keep saved progress, the log and other files in DIR",
             "(default: the user's local application-data folder/NumberStrike)"],
            (options, value) => options.DataDir = value),
        new("--quit-after-frames", "N", ["run N frames, then exit with success"],
            (options, value) => options.QuitAfterFrames = FrameCount(value!)),
        new("--screenshot", "FILE.png", ["write the last frame to FILE.png before exiting"],
            (options, value) => options.ScreenshotPath = value),
        new("--cloud-server", "FILE",
            ["serve remote configuration from the JSON object in FILE",
             "(default: remote-config.json in the data folder, written",
             "with starter values on the first run)"],
            (options, value) => options.CloudServerFile = value),
        new("--cloud-unavailable", null,
            ["make the cloud dependency check fail, so the cloud",
             "services stay off for the run"],
            (options, _) => options.CloudUnavailable = true),
        new("--ad-network", "FILE",
            ["take the simulated ad network's fill and faults from the",
             "JSON object in FILE (default: ad-network.json in the data",
             "folder; without one every ad fills)"],
            (options, value) => options.AdNetworkFile = value),
        new("--deep-link", "URL", ["open the game with the deep link URL"],
            (options, value) => options.DeepLink = value),
        new("--locale", "CODE",
            ["show the texts in language CODE (en, fr); by default the",
             "system's language, else English"],
            (options, value) => options.Locale = value),
        new("--seed", "N",
            ["seed the random source with the whole number N, so that the",
             "same boards come in the same order"],
            (options, value) => options.Seed = SeedOf(value!)),
        new("--debug-tools", null,
            ["show the board's debugging buttons (debug builds only):",
             "a hint without an ad, reveal every decoy, a test message,",
             "the ad network's inspector"],
            (options, _) => options.ShowDebugTools = true, DebugOnly: true),
        new("--help", null, ["show this help and exit"],
            (options, _) => options.ShowHelp = true) { Aliases = ["-h", "-?"] },
    ];

    /// <summary>The help that --help prints: the options this build takes.</summary>
    public static string Usage { get; } = UsageText(includeDebugOnly: IsDebugBuild);

    /// <summary>The help text of every option, one under the other, the debug-only ones included or not.</summary>
    public static string UsageText(bool includeDebugOnly)
    {
        var text = new StringBuilder("Usage: NumberStrike [options]\n\n");
        foreach (var option in Table)
        {
            if (option.DebugOnly && !includeDebugOnly)
                continue;
            var head = option.TakesValue ? $"  {option.Name} {option.ValueName}" : $"  {option.Name}";
            for (var line = 0; line < option.Help.Length; line++)
                text.Append((line == 0 ? head : "").PadRight(HelpColumn - 1)).Append(' ').Append(option.Help[line]).Append('\n');
        }
        return text.ToString();
    }

    public string? DataDir { get; private set; }

    public int? QuitAfterFrames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>The locale code asked for; null follows the system's language.</summary>
    public string? Locale { get; private set; }

    /// <summary>The seed of the random source; null seeds from the system.</summary>
    public int? Seed { get; private set; }

    /// <summary>True when the board's debugging buttons are asked for (debug builds only).</summary>
    public bool ShowDebugTools { get; private set; }
    public string? CloudServerFile { get; private set; }

    public bool CloudUnavailable { get; private set; }

    public string? DeepLink { get; private set; }

    /// <summary>The ad network's settings file; null is the one in the data folder.</summary>
    public string? AdNetworkFile { get; private set; }

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a one-line reason when they are wrong.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var option = Find(args[i]) ?? throw new ArgumentException($"Unknown option \"{LogText.Escape(args[i])}\" (see --help).");
            option.Apply(options, option.TakesValue ? ValueOf(args, ref i) : null);
        }
        if (options.ScreenshotPath is not null && options.QuitAfterFrames is null)
            throw new ArgumentException("--screenshot needs --quit-after-frames, which says which frame is the last.");
        return options;
    }

    private static CommandLineOption? Find(string arg)
    {
        foreach (var option in Table)
        {
            if (option.DebugOnly && !IsDebugBuild)
                continue;
            if (option.Name == arg || Array.IndexOf(option.Aliases, arg) >= 0)
                return option;
        }
        return null;
    }

    private static int FrameCount(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 1
            ? frames
            : throw new ArgumentException($"--quit-after-frames needs a whole number of frames of at least 1, not \"{LogText.Escape(text)}\".");

    private static int SeedOf(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new ArgumentException($"--seed needs a whole number, not \"{LogText.Escape(text)}\".");

    private static string ValueOf(IReadOnlyList<string> args, ref int index)
    {
        var name = args[index];
        if (index + 1 >= args.Count || args[index + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{name} needs a value.");
        index++;
        // A blank value would otherwise mean "the default" (--data-dir "" used the real data folder) or fail much later.
        if (string.IsNullOrWhiteSpace(args[index]))
            throw new ArgumentException($"{name} needs a value that is not blank.");
        return args[index];
    }
}
