namespace NumberStrike.Platform.Diagnostics;

/// <summary>How serious a log line is; Warning and Error lines also reach standard error.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
