using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sparvane.Desktop;

/// <summary>
/// Opens raylib's sound device and counts the frames its mixing thread mixes. A sound card takes samples as
/// fast as it plays them; a device that swallows them at once (ALSA's null device on a machine without
/// sound, as in CI) has the mixer run flat out on a whole core, and nothing is heard from it anyway. Such a
/// device is told apart by its pace: more frames mixed than any real device plays in the time gone by.
/// </summary>
public static unsafe class MixerClock
{
    /// <summary>More frames a second than the fastest sound card plays (192 kHz) with room to spare.</summary>
    const double MaxFramesPerSecond = 400_000;
    /// <summary>How long the mixer is watched before the device is judged.</summary>
    public const double WatchSeconds = 0.5;

    static long _frames, _start;

    public static bool Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return false;
        Interlocked.Exchange(ref _frames, 0);
        _start = Stopwatch.GetTimestamp();
        Raylib.AttachAudioMixedProcessor(&Count);
        return true;
    }

    /// <summary>Seconds since the device opened.</summary>
    public static double Elapsed => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    /// <summary>True when the mixer has run ahead of real time faster than any sound card plays.</summary>
    public static bool RunsAhead => Interlocked.Read(ref _frames) > (Elapsed + 0.1) * MaxFramesPerSecond;

    /// <summary>Stops counting once the device has shown that it keeps time.</summary>
    public static void StopWatching() => Raylib.DetachAudioMixedProcessor(&Count);

    public static void Close()
    {
        StopWatching();
        Raylib.CloseAudioDevice();
    }

    /// <summary>Runs on the mixing thread after every mixed block.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Count(void* buffer, uint frames) => Interlocked.Add(ref _frames, frames);
}
