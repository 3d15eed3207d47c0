using System.Diagnostics;
using System.Text;

namespace NumberStrike.WindowTests;

/// <summary>Runs the real game program (the built NumberStrike.dll beside the tests) as a separate process.</summary>
public static class GameProcess
{
    /// <summary>A --quit-after-frames value for a game that runs until the test is done with it and stops it.</summary>
    public const string UntilStopped = "10000000";

    /// <summary>The outcome of one run.</summary>
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the game with the arguments on the given X display; throws when it does not end within the timeout.</summary>
    public static Result Run(string? display, TimeSpan timeout, params string[] args) => RunIn(null, display, timeout, args);

    /// <summary>Runs the game as <see cref="Run"/> does, in the given working folder.</summary>
    public static Result RunIn(string? workingDirectory, string? display, TimeSpan timeout, params string[] args)
    {
        var info = StartInfo(workingDirectory, display, args);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The game could not be started.");
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s. Output:\n{output}\nErrors:\n{errors}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString(), errors.ToString());
    }

    /// <summary>Starts the game on the given X display and hands it over while it runs.</summary>
    public static RunningGame Start(string display, params string[] args) => StartIn(null, display, args);

    /// <summary>Starts the game as <see cref="Start"/> does, in the given working folder.</summary>
    public static RunningGame StartIn(string? workingDirectory, string display, params string[] args) =>
        new(Process.Start(StartInfo(workingDirectory, display, args)) ?? throw new InvalidOperationException("The game could not be started."), display);

    internal static ProcessStartInfo StartInfo(string? workingDirectory, string? display, string[] args)
    {
        var gameDll = Path.Combine(AppContext.BaseDirectory, "NumberStrike.dll");
        if (!File.Exists(gameDll))
            throw new FileNotFoundException("The game program was not built beside the tests.", gameDll);
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        info.ArgumentList.Add(gameDll);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        if (display is null)
            info.Environment.Remove("DISPLAY");
        else
            info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        return info;
    }
}
