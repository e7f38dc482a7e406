/*
 * Checks how BuiltInPictures.Load treats a good picture, a cut one, a FIFO and a folder, using
 * files each test writes under a temporary folder. Resources.Root is shared static state, so it is
 * pointed at that folder before the loads and put back in Dispose. A HeadlessHost supplies the
 * picture decoder and collects the log lines, so it has to exist before the first load.
 */
using Mono.Unix.Native;
using Sparvane.Platform;

namespace Sparvane.Tests.Promotion;

/// <summary>The pictures of the built-in promotion list, read from the game's data folder.</summary>
public sealed class BuiltInPicturesTests : IDisposable
{
    /// <summary>
    /// Taken before a test changes Resources.Root, so Dispose can put the same value back for later
    /// tests.
    /// </summary>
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
        // mkfifo returns 0 on success; without this check a missing FIFO could pass as "gives
        // none".
        Assert.Equal(0, Syscall.mkfifo(Path.Combine(images, "fifo.png"), FilePermissions.DEFFILEMODE));
        Directory.CreateDirectory(Path.Combine(images, "folder.png"));
        Resources.Root = _dir;
        // On a thread of its own with its own host: a FIFO opened as a file would hold it for good.
        var (icon, fifo, folder, lines) = await Task.Run(() =>
        {
            using var host = new HeadlessHost(plugIn: s => s.Pictures = new TestPictureDecoder());
            var read = (BuiltInPictures.Load("images/icon.png", 1 << 20, 256, 1 << 20), BuiltInPictures.Load("images/fifo.png", 1 << 20, 256, 1 << 20),
                BuiltInPictures.Load("images/folder.png", 1 << 20, 256, 1 << 20));
            // ToList copies the matching lines while the host is still alive, as it is disposed
            // when the lambda returns.
            return (read.Item1, read.Item2, read.Item3, host.LogLines.Where(l => l.StartsWith("Promotion picture ")).ToList());
        }).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal((12, 10), (icon!.Width, icon.Height));
        Assert.Null(fifo);
        Assert.Null(folder);
        // One line each for the FIFO and the folder, in load order, and none for the good icon.
        Assert.Equal(2, lines.Count);
        Assert.Contains("not a regular file but a FIFO", lines[0]);
    }

    /// <summary>Counts the pictures it decodes.</summary>
    sealed class CountingDecoder : IPictureDecoder
    {
        public int Decoded;

        public Picture? Decode(byte[] bytes, int drawnSide, long maxPixels)
        {
            Decoded++;
            return new TestPictureDecoder().Decode(bytes, drawnSide, maxPixels);
        }
    }

    [Fact]
    public void A_picture_is_sized_from_its_header_and_decoded_only_when_first_drawn_at_its_drawn_size()
    {
        var images = Directory.CreateDirectory(Path.Combine(_dir, BuiltInPictures.Folder, "images")).FullName;
        File.WriteAllBytes(Path.Combine(images, "shot.png"), PromotionRun.Png(640, 360));
        // The first 40 bytes hold the 8-byte signature and the 25-byte header chunk, so the size
        // can be read but the pixels cannot.
        File.WriteAllBytes(Path.Combine(images, "cut.png"), PromotionRun.Png(64, 64)[..40]);
        Resources.Root = _dir;
        var decoder = new CountingDecoder();
        using var host = new HeadlessHost(plugIn: s => s.Pictures = decoder);

        var shot = BuiltInPictures.Load("images/shot.png", 1 << 20, 512, 1 << 22)!;
        var cut = BuiltInPictures.Load("images/cut.png", 1 << 20, 512, 1 << 22)!;
        // 640 by 360 fitted to a side of 512 gives 512 * 360 / 640 = 288, with no decode so far.
        Assert.Equal((512, 288, 0), (shot.Width, shot.Height, decoder.Decoded));
        Assert.True(shot.MadeAtRunTime);
        Assert.Equal((512, 288), (shot.Picture!.Width, shot.Picture.Height));
        Assert.Same(shot.Picture, shot.Picture);
        // Picture has been read four times by now, so a count of 1 shows that the decoded result
        // is kept.
        Assert.Equal(1, decoder.Decoded);
        // A file cut after its header is found out when drawn: no pixels, one line.
        Assert.Null(cut.Picture);
        Assert.Contains(host.LogLines, l => l.StartsWith("Promotion picture images/cut.png could not be shown", StringComparison.Ordinal));
    }
}
