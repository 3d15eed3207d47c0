namespace NumberStrike.Platform.Tests.Cloud;

/// <summary>A clock that moves only when the test says so, wall time and timestamps alike.</summary>
internal sealed class ManualTime(DateTimeOffset start) : TimeProvider
{
    private long elapsedTicks;

    public override DateTimeOffset GetUtcNow() => start + TimeSpan.FromTicks(Interlocked.Read(ref elapsedTicks));

    public override long GetTimestamp() => Interlocked.Read(ref elapsedTicks);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public void Advance(TimeSpan step) => Interlocked.Add(ref elapsedTicks, step.Ticks);
}
