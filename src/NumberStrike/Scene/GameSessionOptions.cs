namespace NumberStrike.MainScene;

/// <summary>How a run of the game is composed.</summary>
public sealed class GameSessionOptions
{
    /// <summary>The data folder; null is the per-user default.</summary>
    public string? DataDir { get; init; }

    /// <summary>The seed of the shared random source; null seeds from the system.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>The folder the game's resources (Datas/...) are read from; null is the program's own folder.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>When true, sound goes to the machine's audio device (silent when none opens); when false, nothing is heard.</summary>
    public bool UseAudioDevice { get; init; }

    /// <summary>When true, the log is also appended to a file in the data folder.</summary>
    public bool WriteLogFile { get; init; } = true;

    /// <summary>A locale code to start in ("fr"); null follows the system's interface language, falling back to English.</summary>
    public string? Locale { get; init; }

    /// <summary>When true (in a debug build), the board screen shows its debugging buttons.</summary>
    public bool ShowDebugTools { get; init; }
}
