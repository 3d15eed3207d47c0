/*
 * Holds play requests in a fixed ring buffer, where Add writes in place and enumeration reads
 * through the indexer, which maps age to array position.
 */
using System.Collections;

namespace NumberStrike.Platform.Audio;

/// <summary>The most recent play requests, oldest first; once full, each new one pushes out the oldest.</summary>
internal sealed class PlayHistory(int capacity) : IReadOnlyList<PlayRecord>
{
    private readonly PlayRecord[] records = new PlayRecord[capacity];
    private int start;

    public int Count { get; private set; }

    public PlayRecord this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            // With 4 records and start at 3, index 2 reads position (3 + 2) % 4 = 1.
            return records[(start + index) % records.Length];
        }
    }

    public void Add(PlayRecord record)
    {
        if (Count < records.Length)
        {
            records[(start + Count) % records.Length] = record;
            Count++;
            return;
        }
        // When full, the oldest entry sits just after the newest, so overwriting it and advancing
        // start keeps the order without shifting.
        records[start] = record;
        start = (start + 1) % records.Length;
    }

    public IEnumerator<PlayRecord> GetEnumerator()
    {
        // Reads live state: an Add to a full history between steps makes the loop skip a record.
        for (var i = 0; i < Count; i++)
            yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
