namespace NumberStrike.Platform.Diagnostics;

/// <summary>Keeps the log files of the last few runs, so that a log that starts afresh each run cannot fill the disk over time.</summary>
public static class LogRotation
{
    /// <summary>
    /// Makes room for a new run's log at <paramref name="path"/>: "game.log" becomes "game.log.1",
    /// "game.log.1" becomes "game.log.2" and so on, and the oldest beyond
    /// <paramref name="keptRuns"/> earlier runs is deleted. Never throws: what cannot be moved is
    /// reported and left, and the new run appends to it.
    /// </summary>
    public static void KeepLastRuns(string path, int keptRuns)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptRuns, 1);
        try
        {
            File.Delete(Numbered(path, keptRuns));
            for (var run = keptRuns - 1; run >= 1; run--)
            {
                var older = Numbered(path, run);
                if (File.Exists(older))
                    File.Move(older, Numbered(path, run + 1), overwrite: true);
            }
            if (File.Exists(path))
                File.Move(path, Numbered(path, 1), overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"[log] Cannot move the earlier logs beside \"{LogText.Escape(path)}\" aside: {LogText.Escape(exception.Message)}");
        }
    }

    /// <summary>The file of the run <paramref name="run"/> runs back: "game.log.2".</summary>
    public static string Numbered(string path, int run) => path + "." + run.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
