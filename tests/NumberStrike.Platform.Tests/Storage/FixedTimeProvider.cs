namespace NumberStrike.Platform.Tests.Storage;

/// <summary>A clock that never moves, so two moved-aside files get the same time stamp.</summary>
internal sealed class FixedTimeProvider(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
