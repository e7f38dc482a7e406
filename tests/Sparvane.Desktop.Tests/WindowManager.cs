using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// What a window manager does to the game's window, which the test display has none of, done the way a window
/// manager does it through the X library: the close button sends the window a WM_DELETE_WINDOW message, and a
/// click elsewhere takes the keyboard focus away from it.
/// </summary>
static partial class WindowManager
{
    const int ClientMessage = 33, RevertToParent = 2;

    /// <summary>Asks the game's window to close, as a click on its title bar's close button does.</summary>
    public static void Close()
    {
        var display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "the display does not answer");
        try
        {
            var protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            foreach (var window in GameWindows())
            {
                var message = new XClientMessageEvent
                {
                    Type = ClientMessage, Display = display, Window = window, MessageType = protocols, Format = 32, Data0 = delete,
                };
                Assert.NotEqual(0, XSendEvent(display, window, 0, 0, ref message));
            }
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Gives the keyboard focus to the game's window, or to no window at all.</summary>
    public static void Focus(bool game)
    {
        var display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "the display does not answer");
        try
        {
            XSetInputFocus(display, game ? GameWindows()[0] : IntPtr.Zero, RevertToParent, IntPtr.Zero);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>The X windows titled SPARVANE.</summary>
    static List<IntPtr> GameWindows()
    {
        var psi = new ProcessStartInfo("xdotool", "search --sync --name SPARVANE") { UseShellExecute = false, RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        var ids = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(s => (IntPtr)long.Parse(s)).ToList();
        p.WaitForExit();
        Assert.NotEmpty(ids);
        return ids;
    }

    /// <summary>The X library's client message event, laid out as it is on a 64-bit machine (an event is 24 longs).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public IntPtr Window;
        [FieldOffset(40)] public IntPtr MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public IntPtr Data0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, IntPtr window, int propagate, IntPtr eventMask, ref XClientMessageEvent message);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, IntPtr time);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
