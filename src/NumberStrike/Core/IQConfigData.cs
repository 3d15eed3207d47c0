namespace NumberStrike.Core;

/// <summary>Holds the progression table and answers the experience each player level requires.</summary>
public class IQConfigData : Singleton<IQConfigData>
{
    private IQConfig? data;

    /// <summary>The progression table; null until the start-up load has parsed it.</summary>
    public IQConfig? Data { get => data; set => data = value; }

    /// <summary>The experience player level <paramref name="level"/> requires; 0 while no table with rows is loaded.</summary>
    public int GetRequireExpByLevel(int level)
    {
        var rows = data?.arrIqLevel;
        if (rows is null)
            return 0;
        var index = StepLookup.Find(rows, row => row.level, level);
        return index < 0 ? 0 : rows[index].requireExp;
    }

    /// <summary>
    /// The summed requirement of player levels 1 to <paramref name="currentLevel"/>; 0 below level 1.
    /// Summed per table row rather than per level, in 64 bits: a stored level of two billion must
    /// neither hold a frame for seconds nor wrap the sum.
    /// </summary>
    public long GetTotalExpInLevel(int currentLevel)
    {
        var rows = data?.arrIqLevel;
        if (rows is null || rows.Length == 0 || currentLevel < 1)
            return 0;
        // The row that applies changes only at a row's level, so the levels 1 to currentLevel fall
        // into runs that each take one requirement: from each such start to the next one.
        var starts = new SortedSet<int> { 1 };
        foreach (var row in rows)
        {
            if (row.level > 1 && row.level <= currentLevel)
                starts.Add(row.level);
        }
        long total = 0;
        int? runStart = null;
        foreach (var start in starts)
        {
            if (runStart is { } from)
                total += (long)GetRequireExpByLevel(from) * (start - from);
            runStart = start;
        }
        total += (long)GetRequireExpByLevel(runStart!.Value) * ((long)currentLevel - runStart.Value + 1);
        return total;
    }
}
