using Mono.Unix.Native;
using Sparvane.Platform;
using Xunit;

namespace Sparvane.Tests.Platform;

/// <summary>
/// Every file the game reads goes through one reader: a regular file of a bounded size, read once to its limit.
/// Folders, FIFOs and devices named like a game file are refused at once, with the reason, and never waited on.
/// </summary>
public sealed class BoundedFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("sparvane-files-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs a read that must not wait for anything: a FIFO without a writer would block an ordinary open for good.</summary>
    static Task<T> Soon<T>(Func<T> read) => Task.Run(read).WaitAsync(TimeSpan.FromSeconds(60));

    string Make(string kind)
    {
        string path = Path.Combine(_dir, kind);
        switch (kind)
        {
            case "small":
                File.WriteAllText(path, "\uFEFFhello");
                break;
            case "large":
                File.WriteAllBytes(path, new byte[101]);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                Assert.Equal(0, Syscall.mkfifo(path, FilePermissions.DEFFILEMODE));
                break;
            case "link":
                File.WriteAllText(path + ".target", "linked");
                File.CreateSymbolicLink(path, path + ".target");
                break;
            case "zero":
                return "/dev/zero";
        }
        return path;
    }

    public static TheoryData<string, FileRead, string> Kinds => new()
    {
        { "small", FileRead.Read, "hello" },
        { "link", FileRead.Read, "linked" },
        { "missing", FileRead.Missing, "" },
        { "large", FileRead.Refused, "101 bytes, more than the 100 bytes" },
        { "folder", FileRead.Refused, "not a regular file but a folder" },
        { "fifo", FileRead.Refused, "not a regular file but a FIFO" },
        { "zero", FileRead.Refused, "not a regular file but a character device" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Only_a_regular_file_within_its_limit_is_read(string kind, FileRead expected, string seen)
    {
        string path = Make(kind);
        var (outcome, text, why) = await Soon(() => (BoundedFile.ReadText(path, 100, out var t, out var w), t, w));
        Assert.Equal(expected, outcome);
        Assert.Equal(seen, expected == FileRead.Read ? text : why[..Math.Min(why.Length, seen.Length)]);
        Assert.DoesNotContain('\n', why);
        // A native loader's check refuses the same files, each with one line that names it.
        var (readable, lines) = await Soon(() =>
        {
            using var host = new HeadlessHost();
            return (BoundedFile.IsReadable(path, 100, "test: the file"), host.ErrorLines.Count);
        });
        Assert.Equal((expected == FileRead.Read, expected == FileRead.Refused ? 1 : 0), (readable, lines));
    }

    [Fact]
    public void A_head_is_read_from_a_file_longer_than_it_but_not_from_one_over_the_limit()
    {
        string path = Path.Combine(_dir, "picture");
        File.WriteAllBytes(path, Enumerable.Range(0, 50).Select(i => (byte)i).ToArray());
        Assert.Equal(FileRead.Read, BoundedFile.ReadHead(path, 100, 24, out var head, out _));
        Assert.Equal(Enumerable.Range(0, 24).Select(i => (byte)i), head);
        Assert.Equal(FileRead.Refused, BoundedFile.ReadHead(path, 40, 24, out head, out _));
        Assert.Empty(head);
    }
}
