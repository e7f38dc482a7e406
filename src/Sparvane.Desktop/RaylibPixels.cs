using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = Sparvane.Platform.Color;

namespace Sparvane.Desktop;

/// <summary>Pixels and colours handed to raylib.</summary>
static unsafe class RaylibPixels
{
    public static Texture2D Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba) return Upload(data, width, height);
    }

    public static Texture2D Upload(void* data, int width, int height)
    {
        var img = new Raylib_cs.Image
        {
            Data = data,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        return Raylib.LoadTextureFromImage(img);
    }

    public static long Bytes(Texture2D tex) => (long)tex.Width * tex.Height * 4;

    public static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp(c.r * 255 + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255 + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255 + 0.5f, 0, 255));
}

/// <summary>
/// Hands the memory that released textures left free back to the system: glibc keeps freed memory inside its heap
/// for reuse, and the software renderer keeps textures there.
/// </summary>
sealed class FreedMemory
{
    bool _cannotTrim;

    public void Return()
    {
        if (_cannotTrim || !OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _cannotTrim = true; // not glibc
        }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int malloc_trim(nuint pad);
}
