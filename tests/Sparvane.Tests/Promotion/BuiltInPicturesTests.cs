using Mono.Unix.Native;
using Sparvane.Platform;

namespace Sparvane.Tests.Promotion;

/// <summary>The pictures of the built-in promotion list, read from the game's data folder.</summary>
public sealed class BuiltInPicturesTests : IDisposable
{
    readonly string realRoot = Resources.Root;
    readonly string _dir = Directory.CreateTempSubdirectory("sparvane-builtin-").FullName;

    public void Dispose()
    {
        Resources.Root = realRoot;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public async Task A_picture_file_is_read_and_a_fifo_or_folder_in_its_place_gives_none_at_once()
    {
        var images = Directory.CreateDirectory(Path.Combine(_dir, BuiltInPictures.Folder, "images")).FullName;
        File.WriteAllBytes(Path.Combine(images, "icon.png"), PromotionRun.Png(12, 10));
        Assert.Equal(0, Syscall.mkfifo(Path.Combine(images, "fifo.png"), FilePermissions.DEFFILEMODE));
        Directory.CreateDirectory(Path.Combine(images, "folder.png"));
        Resources.Root = _dir;
        // On a thread of its own with its own host: a FIFO opened as a file would hold it for good.
        var (icon, fifo, folder, lines) = await Task.Run(() =>
        {
            using var host = new HeadlessHost(plugIn: s => s.Pictures = new TestPictureDecoder());
            var read = (BuiltInPictures.Load("images/icon.png", 1 << 20, 256, 1 << 20), BuiltInPictures.Load("images/fifo.png", 1 << 20, 256, 1 << 20),
                BuiltInPictures.Load("images/folder.png", 1 << 20, 256, 1 << 20));
            return (read.Item1, read.Item2, read.Item3, host.LogLines.Where(l => l.StartsWith("Promotion picture ")).ToList());
        }).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal((12, 10), (icon!.Width, icon.Height));
        Assert.Null(fifo);
        Assert.Null(folder);
        Assert.Equal(2, lines.Count);
        Assert.Contains("not a regular file but a FIFO", lines[0]);
    }
}
