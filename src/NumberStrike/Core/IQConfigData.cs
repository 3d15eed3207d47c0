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

    /// <summary>The summed requirement of player levels 1 to <paramref name="currentLevel"/>; 0 below level 1.</summary>
    public int GetTotalExpInLevel(int currentLevel)
    {
        var total = 0;
        for (long level = 1; level <= currentLevel; level++)
            total = unchecked(total + GetRequireExpByLevel((int)level));
        return total;
    }
}
