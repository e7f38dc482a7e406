using System.Globalization;
using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using Raylib_cs;

namespace Sparvane.Desktop;

/// <summary>
/// The window library under raylib, reached where raylib does not pass it on: its input callbacks (every press and
/// release as it comes, not the state once a frame), its wait for events with a timeout, and its wake-up from
/// another thread. raylib links it in without exporting it; on Linux its symbol table still names each function,
/// so they are found at the library's load address. Where that fails (a stripped library, another system) the
/// window goes on without them: input sampled once a frame and sleeps that input does not cut short.
/// </summary>
sealed unsafe class Glfw
{
    Glfw(nint window, Dictionary<string, nint> functions)
    {
        Window = window;
        SetMouseButtonCallback = (delegate* unmanaged<nint, nint, nint>)functions["glfwSetMouseButtonCallback"];
        SetScrollCallback = (delegate* unmanaged<nint, nint, nint>)functions["glfwSetScrollCallback"];
        SetKeyCallback = (delegate* unmanaged<nint, nint, nint>)functions["glfwSetKeyCallback"];
        SetWindowRefreshCallback = (delegate* unmanaged<nint, nint, nint>)functions["glfwSetWindowRefreshCallback"];
        SetWindowFocusCallback = (delegate* unmanaged<nint, nint, nint>)functions["glfwSetWindowFocusCallback"];
        SetWindowIconifyCallback = (delegate* unmanaged<nint, nint, nint>)functions["glfwSetWindowIconifyCallback"];
        SetWindowSizeCallback = (delegate* unmanaged<nint, nint, nint>)functions["glfwSetWindowSizeCallback"];
        _waitEventsTimeout = (delegate* unmanaged<double, void>)functions["glfwWaitEventsTimeout"];
        _postEmptyEvent = (delegate* unmanaged<void>)functions["glfwPostEmptyEvent"];
    }

    static readonly string[] Names =
    [
        "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "glfwSetKeyCallback",
        "glfwSetWindowRefreshCallback", "glfwSetWindowFocusCallback", "glfwSetWindowIconifyCallback",
        "glfwSetWindowSizeCallback", "glfwWaitEventsTimeout", "glfwPostEmptyEvent",
    ];

    readonly delegate* unmanaged<double, void> _waitEventsTimeout;
    readonly delegate* unmanaged<void> _postEmptyEvent;

    /// <summary>The window (the library's own handle, not the system's).</summary>
    public nint Window { get; }
    public delegate* unmanaged<nint, nint, nint> SetMouseButtonCallback { get; }
    public delegate* unmanaged<nint, nint, nint> SetScrollCallback { get; }
    public delegate* unmanaged<nint, nint, nint> SetKeyCallback { get; }
    public delegate* unmanaged<nint, nint, nint> SetWindowRefreshCallback { get; }
    public delegate* unmanaged<nint, nint, nint> SetWindowFocusCallback { get; }
    public delegate* unmanaged<nint, nint, nint> SetWindowIconifyCallback { get; }
    public delegate* unmanaged<nint, nint, nint> SetWindowSizeCallback { get; }

    /// <summary>Sleeps until an event comes (taking it to the callbacks) or the time is up; on the main thread only.</summary>
    public void WaitEvents(double seconds) => _waitEventsTimeout(Math.Max(0, seconds));

    /// <summary>Cuts a <see cref="WaitEvents"/> short; from any thread.</summary>
    public void Wake() => _postEmptyEvent();

    /// <summary>
    /// The addresses of the functions, looked up off the main thread while the window opens; null with the reason
    /// in <paramref name="why"/> where they cannot be found.
    /// </summary>
    public static Dictionary<string, nint>? Find(out string why)
    {
        why = "";
        try
        {
            if (!OperatingSystem.IsLinux()) return Fail(out why, "the window library's functions are looked up on Linux only");
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return Fail(out why, "raylib is not loaded");
            if (MappedFile("libraylib") is not { } mapped) return Fail(out why, "raylib's file is not mapped");
            using var elf = ELFReader.Load(mapped.Path);
            if (elf.GetSection(".symtab") is not ISymbolTable table) return Fail(out why, "raylib has no symbol table");
            var values = new Dictionary<string, ulong>();
            foreach (var entry in table.Entries)
                if (entry is SymbolEntry<ulong> { Type: SymbolType.Function } s && (Array.IndexOf(Names, s.Name) >= 0 || s.Name == "PollInputEvents"))
                    values[s.Name] = s.Value;
            // One function raylib does export tells whether the table is that of the library loaded.
            if (!values.TryGetValue("PollInputEvents", out var poll) || (ulong)NativeLibrary.GetExport(raylib, "PollInputEvents") != mapped.Base + poll)
                return Fail(out why, "raylib's symbol table does not match the library loaded");
            var found = new Dictionary<string, nint>();
            foreach (var name in Names)
            {
                if (!values.TryGetValue(name, out var value)) return Fail(out why, name + " is not in raylib's symbol table");
                found[name] = (nint)(mapped.Base + value);
            }
            return found;
        }
        // Whatever the reader makes of an unexpected file, the window goes on without the functions.
        catch (Exception e)
        {
            return Fail(out why, e.Message);
        }
    }

    /// <summary>With the window open, on the main thread: the functions found and the window they are for.</summary>
    public static Glfw? Open(Dictionary<string, nint>? functions)
    {
        if (functions is null) return null;
        nint window = ((delegate* unmanaged<nint>)functions["glfwGetCurrentContext"])();
        return window == 0 ? null : new Glfw(window, functions);
    }

    /// <summary>The load address and path of the first file mapped whose name starts so, from the process's own map.</summary>
    static (ulong Base, string Path)? MappedFile(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || !Path.GetFileName(fields[5]).StartsWith(name, StringComparison.Ordinal)) continue;
            if (ulong.Parse(fields[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture) != 0) continue;
            return (ulong.Parse(fields[0].AsSpan(0, fields[0].IndexOf('-')), NumberStyles.HexNumber, CultureInfo.InvariantCulture), fields[5]);
        }
        return null;
    }

    static Dictionary<string, nint>? Fail(out string why, string text)
    {
        why = text;
        return null;
    }
}
