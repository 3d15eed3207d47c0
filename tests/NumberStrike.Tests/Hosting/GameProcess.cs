using System.Diagnostics;

namespace NumberStrike.Tests.Hosting;

/// <summary>Runs the real game program (the built NumberStrike.dll beside the tests) as a separate process.</summary>
public static class GameProcess
{
    /// <summary>The outcome of one run.</summary>
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the game with the arguments on the given X display; throws when it does not end within the timeout.</summary>
    public static Result Run(string? display, TimeSpan timeout, params string[] args) => RunIn(null, display, timeout, args);

    /// <summary>Runs the game as <see cref="Run"/> does, in the given working folder.</summary>
    public static Result RunIn(string? workingDirectory, string? display, TimeSpan timeout, params string[] args)
    {
        using var game = StartIn(workingDirectory, display, args);
        if (!game.Process.WaitForExit(timeout))
        {
            game.Process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s. Output:\n{game.Output}\nErrors:\n{game.Errors}");
        }
        game.Process.WaitForExit();
        return new Result(game.Process.ExitCode, game.Output, game.Errors);
    }

    /// <summary>Starts the game and leaves it running; the caller ends it (disposing kills it if it still runs).</summary>
    public static RunningGame Start(string? display, params string[] args) => StartIn(null, display, args);

    private static RunningGame StartIn(string? workingDirectory, string? display, string[] args)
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
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = display;
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        return new RunningGame(Process.Start(info) ?? throw new InvalidOperationException("The game could not be started."));
    }
}
