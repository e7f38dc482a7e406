using System.Runtime.InteropServices;

namespace Sparvane.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library crashes instead of failing when the display is
/// missing or does not answer, so on Linux the X server is asked first: connect, then let go.
/// </summary>
static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened, else the one line that says why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "sparvane: no display to open a window on (set DISPLAY)"
                : "sparvane: the window needs an X display; WAYLAND_DISPLAY alone is not enough (run it under XWayland, with DISPLAY set)";
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return $"sparvane: the display {display} does not answer (is DISPLAY right?)";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "sparvane: the X library (libX11) is not installed, so no window can be opened";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
