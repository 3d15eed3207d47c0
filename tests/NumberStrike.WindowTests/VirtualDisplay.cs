using System.Diagnostics;

namespace NumberStrike.WindowTests;

/// <summary>A private X server (Xvfb) for window tests; started by a test class (or a test) and stopped on dispose.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process process;

    private VirtualDisplay(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The DISPLAY value of the server, e.g. ":99".</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb, with <paramref name="extraArguments"/> if given; answers null with the reason when no X server can be started here.</summary>
    public static VirtualDisplay? TryStart(out string reason, string extraArguments = "")
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "window tests start a virtual X server (Xvfb), which exists on Linux only";
            return null;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            reason = "Xvfb is not installed (apt-get install xvfb), so no X server can be started";
            return null;
        }
        var info = new ProcessStartInfo(xvfb, $"-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset {extraArguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("Process.Start answered null");
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            reason = $"Xvfb could not be started: {exception.Message}";
            return null;
        }
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // With -displayfd the server writes its display number once it accepts connections.
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Stop(process);
            reason = "Xvfb started but did not report a display within 15 seconds";
            return null;
        }
        reason = "";
        return new VirtualDisplay(process, ":" + line.Result.Trim());
    }

    public void Dispose() => Stop(process);

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }

    internal static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0)
                continue;
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
