using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Benchmarks;

/// <summary>Drops every line, so that the game's log neither prints nor grows while it is measured.</summary>
internal sealed class DiscardLog : ILogWriter
{
    public void Write(LogLevel level, string line)
    {
    }
}
