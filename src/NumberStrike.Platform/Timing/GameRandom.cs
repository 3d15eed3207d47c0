namespace NumberStrike.Platform.Timing;

/// <summary>
/// The one random source the game draws from; a seed replays the same sequence.
/// </summary>
/// <remarks>Not thread-safe: it is meant to be used from the main thread only.</remarks>
public sealed class GameRandom
{
    private readonly Random random;

    /// <summary>Creates a source seeded with <paramref name="seed"/>, or from the system when it is null.</summary>
    public GameRandom(int? seed = null)
    {
        random = seed is int value ? new Random(value) : new Random();
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="min"/> is greater than <paramref name="max"/>.</exception>
    public int RangeInclusive(int min, int max)
    {
        if (min > max)
            throw new ArgumentOutOfRangeException(nameof(min), min, $"The range is empty: min ({min}) is greater than max ({max}).");
        // A long upper bound keeps max == int.MaxValue reachable.
        return (int)random.NextInt64(min, (long)max + 1);
    }

    /// <summary>A number in [0, 1).</summary>
    public float NextFloat() => random.NextSingle();
}
