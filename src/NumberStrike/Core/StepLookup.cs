namespace NumberStrike.Core;

/// <summary>
/// The lookup the two tables share: the latest row in table order whose level is at most the
/// asked level, else the first row.
/// </summary>
internal static class StepLookup
{
    /// <summary>The index of the row that applies, or -1 for an empty table.</summary>
    public static int Find<TRow>(IReadOnlyList<TRow> rows, Func<TRow, int> levelOf, int level)
    {
        if (rows.Count == 0)
            return -1;
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            if (levelOf(rows[i]) <= level)
                return i;
        }
        return 0;
    }
}
