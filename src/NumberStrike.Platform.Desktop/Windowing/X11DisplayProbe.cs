using System.Runtime.InteropServices;

namespace NumberStrike.Platform.Desktop.Windowing;

/// <summary>
/// Checks that an X server answers before the window is opened, so that a missing or silent
/// display is refused with a reason a player understands rather than the window library's own.
/// </summary>
internal static unsafe class X11DisplayProbe
{
    /// <summary>Null when the display named by DISPLAY accepts a connection; otherwise why not.</summary>
    public static string? WhyNotUsable()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display server (DISPLAY is not set)"
                : "DISPLAY is not set; the window needs X11 or XWayland";
        }
        // The library stays loaded: SDL loads it right after, and unloading it here would have the
        // system's loader map and relocate it (and the libraries it needs) a second time.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library) && !NativeLibrary.TryLoad("libX11.so", out library))
            return "the X11 client library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            return "the X11 client library lacks XOpenDisplay";
        }
        var connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
        if (connection == 0)
            return $"the X server at DISPLAY={display} does not answer";
        ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
        return null;
    }
}
