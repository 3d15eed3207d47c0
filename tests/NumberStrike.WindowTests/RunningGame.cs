using System.Diagnostics;
using System.Text;

namespace NumberStrike.WindowTests;

/// <summary>A game process that is still running: its output lines as they come, and an end by force on dispose.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly string display;
    private readonly List<string> lines = [];
    private readonly StringBuilder errors = new();

    internal RunningGame(Process process, string display)
    {
        this.process = process;
        this.display = display;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (lines)
            {
                lines.Add(e.Data);
                Monitor.PulseAll(lines);
            }
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public bool HasExited => process.HasExited;

    /// <summary>The number of output lines so far.</summary>
    public int LineCount
    {
        get
        {
            lock (lines)
                return lines.Count;
        }
    }

    public string Output
    {
        get
        {
            lock (lines)
                return string.Join('\n', lines);
        }
    }

    public string Errors
    {
        get
        {
            lock (errors)
                return errors.ToString();
        }
    }

    /// <summary>
    /// Waits for an output line after the first <paramref name="skip"/> lines that contains
    /// <paramref name="fragment"/>; answers the number of lines up to and including it, or throws
    /// when none comes in time.
    /// </summary>
    public int WaitForLine(string fragment, int skip, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        lock (lines)
        {
            var next = skip;
            while (true)
            {
                for (; next < lines.Count; next++)
                {
                    if (lines[next].Contains(fragment, StringComparison.Ordinal))
                        return next + 1;
                }
                var left = timeout - watch.Elapsed;
                if (left <= TimeSpan.Zero || process.HasExited)
                    throw new TimeoutException($"No line with \"{fragment}\" within {timeout.TotalSeconds} s.\nOutput:\n{string.Join('\n', lines)}\nErrors:\n{Errors}");
                Monitor.Wait(lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>
    /// Waits for the game's first frame and answers the id of its window, titled
    /// <paramref name="title"/>; throws when either does not come in time.
    /// </summary>
    public string WaitForWindow(TimeSpan timeout, string title = "NumberStrike")
    {
        WaitForLine("[host] First frame drawn", 0, timeout);
        return XdoTool.FindWindow(display, title, timeout)
            ?? throw new TimeoutException($"The game's window did not appear within {timeout.TotalSeconds} s.\nOutput:\n{Output}\nErrors:\n{Errors}");
    }

    /// <summary>
    /// Waits until the game has gone idle and written nothing more for a short quiet spell: its
    /// picture has settled. Throws when that does not happen in time.
    /// </summary>
    /// <remarks>
    /// The quiet spell covers input that xdotool has just handed to the X server, such as a pointer
    /// move whose cursor the game draws: the game takes it in within milliseconds, so 300 ms leaves
    /// room on a busy machine.
    /// </remarks>
    public void WaitUntilSettled(TimeSpan timeout)
    {
        var quiet = TimeSpan.FromMilliseconds(300);
        var watch = Stopwatch.StartNew();
        lock (lines)
        {
            while (true)
            {
                var count = lines.Count;
                if (count > 0 && lines[^1].Contains("[host] Idle", StringComparison.Ordinal))
                {
                    Monitor.Wait(lines, quiet);
                    if (lines.Count == count)
                        return;
                    continue;
                }
                if (watch.Elapsed > timeout || process.HasExited)
                    throw new TimeoutException($"The game did not settle within {timeout.TotalSeconds} s.\nOutput:\n{string.Join('\n', lines)}\nErrors:\n{Errors}");
                Monitor.Wait(lines, TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Ends the process at once, as a crash or `kill -9` would: nothing of the game's own shutdown runs.</summary>
    public void Kill()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }
}
