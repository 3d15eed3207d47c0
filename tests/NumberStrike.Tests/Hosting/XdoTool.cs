using System.Diagnostics;

namespace NumberStrike.Tests.Hosting;

/// <summary>Drives the mouse on an X display through the xdotool program, as a player's hand would.</summary>
public static class XdoTool
{
    /// <summary>True when xdotool is installed; otherwise <paramref name="reason"/> says so.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = VirtualDisplay.FindOnPath("xdotool") is null ? "xdotool is not installed (apt-get install xdotool), so no click can be sent to the window" : "";
        return reason.Length == 0;
    }

    /// <summary>Waits for a visible window whose title is <paramref name="title"/>; answers its id, or null when none appears in time.</summary>
    public static string? WaitForWindow(string display, string title, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            var (exitCode, output) = Run(display, "search", "--onlyvisible", "--name", $"^{title}$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (exitCode == 0 && id is not null)
                return id;
            Thread.Sleep(100);
        }
        return null;
    }

    /// <summary>Presses and releases the left button at a point of the window, holding it for a fifth of a second.</summary>
    public static void Click(string display, string windowId, int x, int y)
    {
        Require(Run(display, "mousemove", "--window", windowId, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Thread.Sleep(200);
        Require(Run(display, "mousedown", "1"));
        Thread.Sleep(200);
        Require(Run(display, "mouseup", "1"));
    }

    /// <summary>
    /// Presses and releases the left button at once where the pointer is, as a touchpad's tap or a
    /// remote desktop sends a click: both reach the window together, between two of its frames.
    /// </summary>
    public static void ClickNow(string display) => Require(Run(display, "click", "1"));

    /// <summary>Resizes the window to the given size in pixels.</summary>
    public static void Resize(string display, string windowId, int width, int height) =>
        Require(Run(display, "windowsize", windowId, width.ToString(System.Globalization.CultureInfo.InvariantCulture), height.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Presses and releases a key (an X key name such as "F12") with the pointer over the window, so it has the focus.</summary>
    public static void PressKey(string display, string windowId, string key)
    {
        Require(Run(display, "mousemove", "--window", windowId, "10", "10"));
        Thread.Sleep(200);
        Require(Run(display, "keydown", key));
        Thread.Sleep(200);
        Require(Run(display, "keyup", key));
    }

    /// <summary>Moves the pointer to a point of the window without pressing; movement keeps the window at its full frame rate.</summary>
    public static void Move(string display, string windowId, int x, int y) =>
        Require(Run(display, "mousemove", "--window", windowId, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture)));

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

    private static (int ExitCode, string Output) Run(string display, params string[] args)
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
        if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "xdotool did not answer within 10 s");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result + errors.Result);
    }
}
