namespace NumberStrike;

/// <summary>
/// One option of the game's command line: how the usage text shows it and how the parser reads it.
/// </summary>
/// <param name="Name">The option as typed, e.g. "--data-dir".</param>
/// <param name="ValueName">The name of the value that follows it in the usage text ("DIR"); null for a switch, which takes none.</param>
/// <param name="Help">The lines of its help text.</param>
/// <param name="Apply">Records the option (with its value, or null for a switch); throws <see cref="ArgumentException"/> for a value it cannot take.</param>
/// <param name="DebugOnly">True when only debug builds take it (and show it).</param>
public sealed record CommandLineOption(string Name, string? ValueName, string[] Help, Action<GameOptions, string?> Apply, bool DebugOnly = false)
{
    /// <summary>Other spellings the parser takes for it; the usage text shows only <see cref="Name"/>.</summary>
    public string[] Aliases { get; init; } = [];

    /// <summary>True when the option takes the argument after it as its value.</summary>
    public bool TakesValue => ValueName is not null;
}
