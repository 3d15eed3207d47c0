namespace NumberStrike.Platform.Cloud;

/// <summary>One crash report.</summary>
/// <param name="Time">When the error was first reported.</param>
/// <param name="IsFatal">Whether the error counts as a crash rather than a handled problem.</param>
/// <param name="Origin">Where the error came from, for example "game code" or "unobserved task".</param>
/// <param name="Exception">The error, as first reported.</param>
/// <param name="FilePath">
/// The report file, written in the background; null when the back end keeps no files or this run
/// has written its share of report files already.
/// </param>
/// <param name="Repeats">How many times the same error (same origin and stack) came again and was folded into this report.</param>
public sealed record CrashReport(DateTimeOffset Time, bool IsFatal, string Origin, Exception Exception, string? FilePath, int Repeats = 0);
