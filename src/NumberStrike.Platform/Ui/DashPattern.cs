namespace NumberStrike.Platform.Ui;

/// <summary>
/// The repeating pattern of a dashed line: every <see cref="Length"/> canvas units along the line,
/// the first <see cref="DashFraction"/> of the repeat is drawn and the rest is left open.
/// </summary>
public readonly record struct DashPattern(float Length, float DashFraction);
