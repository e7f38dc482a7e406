using System.Diagnostics;
using System.Runtime.InteropServices;
using SkiaSharp;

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
        var display = Open();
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
        var display = Open();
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

    /// <summary>
    /// The game's window as the display shows it now, not as the game last drew it (F12 draws a fresh picture):
    /// what a player sees after the window was uncovered or resized.
    /// </summary>
    public static unsafe SKBitmap Shown()
    {
        uint width = 0, height = 0;
        var display = Open();
        try
        {
            var window = GameWindows()[0];
            XImage* image = null;
            for (int tries = 0; image is null && tries < 10; tries++)
            {
                Assert.NotEqual(0, XGetGeometry(display, window, out _, out _, out _, out uint w, out uint h, out _, out _));
                (width, height) = (w, h);
                image = (XImage*)XGetImage(display, window, 0, 0, width, height, ~0UL, ZPixmap);
            }
            Assert.True(image is not null, "the window's picture could not be read");
            try
            {
                Assert.Equal(32, image->BitsPerPixel);
                var bitmap = new SKBitmap((int)width, (int)height, SKColorType.Bgra8888, SKAlphaType.Opaque);
                for (int y = 0; y < height; y++)
                {
                    var row = new ReadOnlySpan<uint>(image->Data + (long)y * image->BytesPerLine, (int)width);
                    for (int x = 0; x < width; x++) bitmap.SetPixel(x, y, new SKColor(row[x] | 0xFF000000));
                }
                return bitmap;
            }
            finally
            {
                image->Destroy(image);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Lays a plain white window of another program over part of the game's (at a place in the game's window),
    /// until disposed: taking it away uncovers the game's.
    /// </summary>
    public static IDisposable Cover(int x, int y, int width, int height)
    {
        var display = Open();
        var root = XDefaultRootWindow(display);
        Assert.NotEqual(0, XTranslateCoordinates(display, GameWindows()[0], root, x, y, out int atX, out int atY, out _));
        var cover = XCreateSimpleWindow(display, root, atX, atY, (uint)width, (uint)height, 0, IntPtr.Zero, new IntPtr(0xFFFFFF));
        XMapRaised(display, cover);
        XSync(display, 0);
        return new Covering(display, cover);
    }

    /// <summary>
    /// A connection to the display. Its errors are answered by the calls that meet them (a window resized between
    /// two calls, one that went away): the X library's own answer to an error ends the whole test process.
    /// </summary>
    static unsafe IntPtr Open()
    {
        XSetErrorHandler(&IgnoreError);
        var display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "the display does not answer");
        return display;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

    sealed class Covering(IntPtr display, IntPtr cover) : IDisposable
    {
        public void Dispose()
        {
            XDestroyWindow(display, cover);
            XSync(display, 0);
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

    /// <summary>The leading fields of the X library's image, as laid out on a 64-bit machine.</summary>
    [StructLayout(LayoutKind.Explicit)]
    unsafe struct XImage
    {
        [FieldOffset(16)] public byte* Data;
        [FieldOffset(44)] public int BytesPerLine;
        [FieldOffset(48)] public int BitsPerPixel;
        [FieldOffset(96)] public delegate* unmanaged<XImage*, int> Destroy;
    }

    const int ZPixmap = 2;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XCreateSimpleWindow(IntPtr display, IntPtr parent, int x, int y, uint width, uint height, uint border, IntPtr borderColour, IntPtr background);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapRaised(IntPtr display, IntPtr window);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(IntPtr display, IntPtr window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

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
