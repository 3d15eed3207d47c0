namespace NumberStrike.Platform.Cloud;

/// <summary>One crash report.</summary>
/// <param name="Time">When it was reported.</param>
/// <param name="IsFatal">Whether the error counts as a crash rather than a handled problem.</param>
/// <param name="Origin">Where the error came from, for example "game code" or "unobserved task".</param>
/// <param name="Exception">The error.</param>
/// <param name="FilePath">The report file; null when the back end keeps no files or it could not be written.</param>
public sealed record CrashReport(DateTimeOffset Time, bool IsFatal, string Origin, Exception Exception, string? FilePath);
