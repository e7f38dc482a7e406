using System.Diagnostics;

namespace Sparvane.Tests.Progress;

/// <summary>
/// A disk of a few hundred kilobytes of its own (a tmpfs), to be filled up and freed again under a running game.
/// Only root can mount one; elsewhere the tests that need it are skipped, with the reason.
/// </summary>
sealed class SmallDisk : IDisposable
{
    readonly string _filler;

    public SmallDisk(string path, int kilobytes)
    {
        Path = path;
        Directory.CreateDirectory(path);
        string? error = Mount(path, kilobytes);
        Assert.True(error is null, "the small disk could not be mounted: " + error);
        _filler = System.IO.Path.Combine(path, "filler");
    }

    public string Path { get; }

    /// <summary>Why no small disk can be had here, or null when one can.</summary>
    public static string? Unavailable => Probe.Value;

    static readonly Lazy<string?> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "a small disk is a Linux tmpfs";
        if (Environment.UserName != "root") return "mounting a small disk takes root";
        var dir = Directory.CreateTempSubdirectory("sparvane-disk-probe").FullName;
        try
        {
            var error = Mount(dir, 64);
            if (error is not null) return "tmpfs cannot be mounted here: " + error;
            Run("umount", dir);
            return null;
        }
        finally
        {
            Directory.Delete(dir);
        }
    });

    static string? Mount(string path, int kilobytes) => Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);

    static string? Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : err.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }

    /// <summary>Takes every byte left on the disk, so the next write fails with "no space left".</summary>
    public void Fill()
    {
        using var file = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // Full. A last partial block may be left over: take that too, byte by byte.
            try
            {
                while (true) file.Write(block, 0, 1);
            }
            catch (IOException)
            {
            }
        }
    }

    public void Free() => File.Delete(_filler);

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path); }
        catch (IOException) { }
    }
}

/// <summary>A test that runs on a small disk of its own: skipped, with the reason, where none can be mounted.</summary>
sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } why) Skip = why;
    }
}
