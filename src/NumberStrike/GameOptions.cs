using System.Globalization;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike;

/// <summary>The game's command-line options.</summary>
public sealed class GameOptions
{
    public const string Usage = """
        Usage: NumberStrike [options]

          --data-dir DIR           keep saved progress, the log and other files in DIR
                                   (default: the user's local application-data folder/NumberStrike)
          --quit-after-frames N    run N frames, then exit with success
          --screenshot FILE.png    write the last frame to FILE.png before exiting
          --cloud-server FILE      serve remote configuration from the JSON object in FILE
                                   (default: remote-config.json in the data folder, written
                                   with starter values on the first run)
          --cloud-unavailable      make the cloud dependency check fail, so the cloud
                                   services stay off for the run
          --ad-network FILE        take the simulated ad network's fill and faults from the
                                   JSON object in FILE (default: ad-network.json in the data
                                   folder; without one every ad fills)
          --deep-link URL          open the game with the deep link URL
          --locale CODE            show the texts in language CODE (en, fr); by default the
                                   system's language, else English
          --seed N                 seed the random source with the whole number N, so that the
                                   same boards come in the same order
        """
#if DEBUG
        + """

          --debug-tools            show the board's debugging buttons (debug builds only)
        """
#endif
        + """

          --help                   show this help and exit
        """;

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
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    options.ShowHelp = true;
                    break;
                case "--data-dir":
                    options.DataDir = ValueOf(args, ref i);
                    break;
                case "--quit-after-frames":
                    var text = ValueOf(args, ref i);
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        throw new ArgumentException($"--quit-after-frames needs a whole number of frames of at least 1, not \"{LogText.Escape(text)}\".");
                    options.QuitAfterFrames = frames;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = ValueOf(args, ref i);
                    break;
                case "--seed":
                    var seedText = ValueOf(args, ref i);
                    if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        throw new ArgumentException($"--seed needs a whole number, not \"{LogText.Escape(seedText)}\".");
                    options.Seed = seed;
                    break;
                case "--locale":
                    options.Locale = ValueOf(args, ref i);
                    break;
#if DEBUG
                case "--debug-tools":
                    options.ShowDebugTools = true;
                    break;
#endif
                case "--cloud-server":
                    options.CloudServerFile = ValueOf(args, ref i);
                    break;
                case "--cloud-unavailable":
                    options.CloudUnavailable = true;
                    break;
                case "--ad-network":
                    options.AdNetworkFile = ValueOf(args, ref i);
                    break;
                case "--deep-link":
                    options.DeepLink = ValueOf(args, ref i);
                    break;
                default:
                    throw new ArgumentException($"Unknown option \"{LogText.Escape(arg)}\" (see --help).");
            }
        }
        if (options.ScreenshotPath is not null && options.QuitAfterFrames is null)
            throw new ArgumentException("--screenshot needs --quit-after-frames, which says which frame is the last.");
        return options;
    }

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
