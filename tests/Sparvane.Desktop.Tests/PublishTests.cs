using System.Diagnostics;
using SkiaSharp;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// The folder that <c>dotnet publish</c> makes for Linux runs on its own: no SDK on the path, no checkout around it.
/// The publish is heavy, so it takes its turn with the window tests whose clicks are timed.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class PublishTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("sparvane-publish-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    static string Checkout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sparvane.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no checkout above " + AppContext.BaseDirectory);
    }

    /// <summary>Runs a program to its end; returns its exit code and what it wrote (the build's errors go to its standard output).</summary>
    static (int Code, string Output) Run(string file, string workingDir, Dictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = workingDir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Clear();
        foreach (var (k, v) in env)
            if (v is not null) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(true);
            Assert.Fail(file + " did not finish within five minutes");
        }
        return (p.ExitCode, output.Result + err.Result);
    }

    /// <summary>What a player copies: no debug symbols, one copy of each asset, and at most 90 MB.</summary>
    static void AssertAPlayersFolder(string game)
    {
        var files = new DirectoryInfo(game).GetFiles("*", SearchOption.AllDirectories);
        Assert.Empty(files.Where(f => f.Extension == ".pdb").Select(f => f.Name));
        var copies = files.Where(f => f.FullName.Contains(Path.DirectorySeparatorChar + "data" + Path.DirectorySeparatorChar))
            .GroupBy(f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f.FullName))))
            .Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(f => Path.GetRelativePath(game, f.FullName))));
        Assert.Empty(copies);
        long bytes = files.Sum(f => f.Length);
        Assert.True(bytes <= 90_000_000, $"the published folder holds {bytes / 1e6:0.0} MB");
    }

    [Fact]
    public void The_published_linux_folder_plays_without_an_SDK_on_the_path()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("no display: run the tests through ./test.sh, which starts Xvfb");
        var game = Path.Combine(_dir, "game");
        var inherited = new Dictionary<string, string?>
        {
            ["PATH"] = Environment.GetEnvironmentVariable("PATH"),
            ["HOME"] = Environment.GetEnvironmentVariable("HOME"),
            ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1",
        };
        // The test run has built the projects it references; the publish only adds the runtime and the data.
        var (code, output) = Run("dotnet", Checkout(), inherited, "publish", "src/Sparvane.Desktop", "-p:PublishProfile=linux-x64",
            "-p:PublishDir=" + game + "/", "-p:BuildProjectReferences=false", "--nologo", "-v", "q");
        Assert.True(code == 0, "publish failed: " + output);
        Assert.True(File.Exists(Path.Combine(game, "data", "Maps", "classic")), "the board files are not beside the game");
        AssertAPlayersFolder(game);

        var empty = Directory.CreateDirectory(Path.Combine(_dir, "no-tools")).FullName;
        var shot = Path.Combine(_dir, "shot.png");
        (code, output) = Run(Path.Combine(game, "Sparvane.Desktop"), _dir, new()
        {
            ["PATH"] = empty,
            ["HOME"] = Path.Combine(_dir, "home"),
            ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY"),
            ["XAUTHORITY"] = Environment.GetEnvironmentVariable("XAUTHORITY"),
        }, "--play", "classic", "--seed", "3", "--screenshot", shot, "--after", "2");
        Assert.True(code == 0, output);
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal((480, 800), (bmp.Width, bmp.Height));
        Assert.True(File.Exists(Path.Combine(_dir, "home", ".local", "share", "sparvane", "sparvane.log")));
    }

    /// <summary>The Windows game is a window program (started from its icon it opens no console window behind it) in a player's folder.</summary>
    [Fact]
    public void The_published_windows_game_opens_no_console()
    {
        var game = Path.Combine(_dir, "windows");
        var (code, output) = Run("dotnet", Checkout(), new()
        {
            ["PATH"] = Environment.GetEnvironmentVariable("PATH"),
            ["HOME"] = Environment.GetEnvironmentVariable("HOME"),
            ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1",
        }, "publish", "src/Sparvane.Desktop", "-p:PublishProfile=win-x64", "-p:PublishDir=" + game + "/", "-p:BuildProjectReferences=false", "--nologo", "-v", "q");
        Assert.True(code == 0, "publish failed: " + output);
        Assert.Equal(WindowsGui, Subsystem(Path.Combine(game, "Sparvane.Desktop.exe")));
        AssertAPlayersFolder(game);
    }

    const int WindowsGui = 2;

    /// <summary>The subsystem a Windows executable asks for, from its PE header: 2 a window program, 3 a console one.</summary>
    static int Subsystem(string exe)
    {
        var bytes = File.ReadAllBytes(exe);
        int pe = BitConverter.ToInt32(bytes, 0x3C);
        Assert.Equal("PE\0\0", System.Text.Encoding.ASCII.GetString(bytes, pe, 4));
        // The optional header follows the four-byte signature and the 20-byte file header; its subsystem field is at 68.
        return BitConverter.ToUInt16(bytes, pe + 4 + 20 + 68);
    }
}
