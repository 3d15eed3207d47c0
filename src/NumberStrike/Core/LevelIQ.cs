namespace NumberStrike.Core;

/// <summary>One row of the progression table: the experience each player level from <see cref="level"/> on requires.</summary>
public class LevelIQ
{
    public int level;
    public int requireExp;
}
