namespace NumberStrike.Core;

/// <summary>The progression table: experience per win, starting IQ, IQ bonus per level-up and the requirement per player level.</summary>
public class IQConfig
{
    public int gameExp;
    public int startIq;
    public int levelupBonusIq;
    public LevelIQ[]? arrIqLevel;
}
