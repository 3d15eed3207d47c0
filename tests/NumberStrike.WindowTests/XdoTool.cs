using System.Diagnostics;
using System.Globalization;

namespace NumberStrike.WindowTests;

/// <summary>Drives the mouse on an X display through the xdotool program, as a player's hand would.</summary>
public static class XdoTool
{
    /// <summary>True when xdotool is installed; otherwise <paramref name="reason"/> says so.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = VirtualDisplay.FindOnPath("xdotool") is null ? "xdotool is not installed (apt-get install xdotool), so no click can be sent to the window" : "";
        return reason.Length == 0;
    }

    /// <summary>
    /// Answers the id of the visible window whose title is <paramref name="title"/>, waiting until
    /// one is there (xdotool looks again twice a second while there is none); null when none
    /// appears within <paramref name="timeout"/>.
    /// </summary>
    public static string? FindWindow(string display, string title, TimeSpan timeout)
    {
        var (exitCode, output) = Run(display, timeout, "search", "--sync", "--onlyvisible", "--name", $"^{title}$");
        var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(line => line.All(char.IsAsciiDigit));
        return exitCode == 0 ? id : null;
    }

    /// <summary>Moves the pointer to a point of the window and presses the left button there, holding it for a fifth of a second.</summary>
    public static void Click(string display, string windowId, int x, int y) =>
        Require(Run(display, "mousemove", "--window", windowId, Number(x), Number(y), "mousedown", "1", "sleep", "0.2", "mouseup", "1"));

    /// <summary>
    /// Presses and releases the left button at once where the pointer is, as a touchpad's tap or a
    /// remote desktop sends a click: both reach the window together, between two of its frames.
    /// </summary>
    public static void ClickNow(string display) => Require(Run(display, "click", "1"));

    /// <summary>Moves the pointer to a point of the window and clicks there at once, as a touchpad's tap sends a click.</summary>
    public static void Tap(string display, string windowId, int x, int y) =>
        Require(Run(display, "mousemove", "--window", windowId, Number(x), Number(y), "click", "1"));

    /// <summary>Resizes the window to the given size in pixels.</summary>
    public static void Resize(string display, string windowId, int width, int height) =>
        Require(Run(display, "windowsize", windowId, Number(width), Number(height)));

    /// <summary>Presses and releases each key (X key names such as "F12") with the pointer over the window, so that it has the focus.</summary>
    public static void PressKeys(string display, string windowId, params string[] keys) =>
        Require(Run(display, ["mousemove", "--window", windowId, "10", "10", "key", .. keys]));

    /// <summary>Moves the pointer to a point of the window without pressing; movement keeps the window at its full frame rate.</summary>
    public static void Move(string display, string windowId, int x, int y) =>
        Require(Run(display, "mousemove", "--window", windowId, Number(x), Number(y)));

    /// <summary>Gives the keyboard focus to a window, as a window manager does when the player switches windows.</summary>
    public static void Focus(string display, string windowId) => Require(Run(display, "windowfocus", windowId));

    /// <summary>The id of the display's root window: focusing it takes the focus away from every application window.</summary>
    public static string RootWindow(string display)
    {
        var (exitCode, output) = Run(display, "search", "--maxdepth", "0", "--name", "");
        var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(line => line.All(char.IsAsciiDigit));
        if (exitCode != 0 || id is null)
            throw new InvalidOperationException($"xdotool found no root window ({exitCode}): {output}");
        return id;
    }

    private static void Require((int ExitCode, string Output) result)
    {
        if (result.ExitCode != 0)
            throw new InvalidOperationException($"xdotool failed ({result.ExitCode}): {result.Output}");
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static (int ExitCode, string Output) Run(string display, params string[] args) => Run(display, TimeSpan.FromSeconds(10), args);

    private static (int ExitCode, string Output) Run(string display, TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("xdotool could not be started.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"xdotool did not answer within {timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result + errors.Result);
    }
}
