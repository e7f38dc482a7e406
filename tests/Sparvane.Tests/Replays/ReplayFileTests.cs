/*
 * Checks how replay files are read and how many the library keeps. Header and Body together make
 * one good file's text, which Zip compresses; the damage tests alter that text or its bytes and
 * expect Replay to return null with a one-line reason. The library tests plug a ReplayShelf on the
 * temporary folder into a headless host, pass small games from Game to ReplayLibrary.Keep, and
 * then compare what Recent and Best return with the files on disk.
 */
using System.IO.Compression;
using System.Text;
using CsCheck;
using Sparvane.Platform;
using Xunit;

namespace Sparvane.Tests.Replays;

/// <summary>Replay files: what cannot be played back says why in one line; the kept games stay bounded.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance for each test and each theory row, so each has an empty folder of
    /// its own; the library tests count its files.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("sparvane-replays-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static byte[] Zip(string text)
    {
        using var bytes = new MemoryStream();
        // The inner using must end before ToArray, because the gzip stream writes its last bytes
        // when disposed; leaveOpen keeps the memory stream usable after that.
        using (var zip = new GZipStream(bytes, CompressionLevel.Fastest, leaveOpen: true)) zip.Write(Encoding.UTF8.GetBytes(text));
        return bytes.ToArray();
    }

    /// <summary>
    /// Must stay above Damaged: static fields are initialised in the order of the text, and Damages
    /// reads this one. The rules number comes from Replay, so the good file stays good when that
    /// number changes.
    /// </summary>
    static readonly string Header = "{\"format\":1,\"rules\":" + Replay.RulesVersion + ",\"game\":\"1.0.0\",\"mode\":\"arcade\",\"level\":7,\"seed\":3,\"random\":\"00000000000000ff\","
        + "\"clock\":[0,0,0,0,1],\"settings\":{\"SOUND\":null,\"OpenMapLevel\":\"i7\"},\"frames\":100,\"outcome\":\"won\",\"score\":1200}\n";
    /// <summary>
    /// A line begins with its frame number and the frame's seconds, and ends with the screen size.
    /// Frames without a line, such as 1 to 9, have no change to record; "revive 50" names the frame
    /// of a revive.
    /// </summary>
    const string Body = "0 0.016666668 0 0 8 0 0 0 480 800\n10 0.016666668 54.5 515.25 11 0 0 0 480 800\n11 0.033333335 54.5 515.25 12 8 8 0 480 800\nrevive 50\n";

    [Fact]
    public void A_written_replay_reads_back_as_it_was()
    {
        var replay = Replay.Read(Zip(Header + Body), out var error)!;
        Assert.Equal("", error);
        // The header's "random" is hexadecimal: 00000000000000ff reads as 0xff.
        Assert.Equal((7, 3UL, 0xffUL, 100, "won", 1200), (replay.Level, replay.Seed, replay.RandomState, replay.Frames, replay.Outcome, replay.Score));
        // A setting's text starts with its kind: "i7" is kind i with the value 7. A null, as for
        // SOUND, is kept as an entry without a value.
        Assert.Equal(new ReplaySetting('i', "7"), replay.Settings["OpenMapLevel"]);
        Assert.Null(replay.Settings["SOUND"].Value);
        var f = replay.Changes[11];
        // Floats are compared exactly, since 0.033333335 has digits enough to give back the same
        // float as 2 / 60f. The flags value 12 reads as released, not held and in focus.
        Assert.Equal((2 / 60f, 54.5f, 515.25f, false, true, true, InputFrame.Bit(KeyCode.Return)),
            (f.Seconds, f.Input.PointerX, f.Input.PointerY, f.Input.PointerHeld, f.Input.PointerReleased, f.Focus, f.Input.KeysPressed));
        Assert.Equal(new[] { 50 }, replay.Revives);
        // The present format adds the advert cards that came over the game.
        var withCards = Replay.Read(Zip(Header.Replace("\"format\":1", "\"format\":2") + Body + "card 60 full\ncard 30 video\n"), out error)!;
        // The cards are written as 60 then 30 but come back in frame order, with true for a video
        // and false for a full-window card.
        Assert.Equal(new[] { KeyValuePair.Create(30, true), KeyValuePair.Create(60, false) }, withCards.Cards.ToArray());

        string path = Path.Combine(_dir, "a.replay");
        replay.Save(path);
        // Comparing bytes covers everything the file holds without listing the fields.
        Assert.Equal(replay.ToBytes(), Replay.Load(path, out _)!.ToBytes());
    }

    /// <summary>
    /// Each damage by its name, with the file it makes and what the error line says. The rows of the theory carry
    /// only the name, so that listing the tests never copies a file (the oversized one is over 4 MiB).
    /// </summary>
    static readonly Dictionary<string, (byte[] Bytes, string Reason)> Damaged = Damages();

    /// <summary>
    /// Each entry spoils the good file in one way, so its reason can come from that alone. For
    /// example, Body[..^3] cuts "50" and the line end off "revive 50", and a line for frame 100 is
    /// one too many when 100 frames are numbered from 0 to 99.
    /// </summary>
    static Dictionary<string, (byte[] Bytes, string Reason)> Damages()
    {
        var good = Zip(Header + Body);
        return new()
        {
            ["not gzip"] = (Encoding.UTF8.GetBytes(Header + Body), "damaged"),
            ["cut short"] = (good[..(good.Length / 2)], "damaged"),
            ["empty"] = (Array.Empty<byte>(), "damaged"),
            ["last line cut"] = (Zip(Header + Body[..^3]), "damaged"),
            ["header is not JSON"] = (Zip("{\"format\":1,\n" + Body), "damaged"),
            ["newer format"] = (Zip(Header.Replace("\"format\":1", "\"format\":3") + Body), "format 3"),
            ["a card of no kind"] = (Zip(Header + Body + "card 30 banner\n"), "damaged"),
            ["rules changed"] = (Zip(Header.Replace($"\"rules\":{Replay.RulesVersion}", "\"rules\":0") + Body), "rules have changed"),
            ["no such level"] = (Zip(Header.Replace("\"level\":7", "\"level\":3001") + Body), "damaged"),
            ["frames out of order"] = (Zip(Header + "0 0.016666668 0 0 8 0 0 0 480 800\n20 0.016666668 0 0 8 0 0 0 480 800\n10 0.016666668 0 0 8 0 0 0 480 800\n"), "damaged"),
            ["frame past the end"] = (Zip(Header + "0 0.016666668 0 0 8 0 0 0 480 800\n100 0.016666668 0 0 8 0 0 0 480 800\n"), "damaged"),
            ["a frame of no time"] = (Zip(Header + "0 0 0 0 8 0 0 0 480 800\n"), "damaged"),
            ["a field missing"] = (Zip(Header + "0 0.016666668 0 0 8 0 0 480 800\n"), "damaged"),
            ["no first frame"] = (Zip(Header + "5 0.016666668 0 0 8 0 0 0 480 800\n"), "damaged"),
            ["not a number"] = (Zip(Header + "0 0.016666668 NaN 0 8 0 0 0 480 800\n"), "damaged"),
            ["oversized"] = (new byte[Replay.MaxFileBytes + 1], "more than the"),
            ["a negative seed"] = (Zip(Header.Replace("\"seed\":3", "\"seed\":-1") + Body), "the seed -1 is not a whole number from 0 to 18446744073709551615"),
            ["a level that is a fraction"] = (Zip(Header.Replace("\"level\":7", "\"level\":7.5") + Body), "the header's \"level\" is 7.5, not a whole number"),
            ["no score"] = (Zip(Header.Replace(",\"score\":1200", "") + Body), "the header has no \"score\""),
            ["a mode that is a number"] = (Zip(Header.Replace("\"mode\":\"arcade\"", "\"mode\":1") + Body), "the header's \"mode\" is not a text"),
        };
    }

    /// <summary>
    /// Taken from the dictionary's keys, so a new damage becomes a test row by itself.
    /// </summary>
    public static TheoryData<string> Broken() => new(Damaged.Keys);

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_file_that_cannot_be_played_back_says_why_in_one_line(string what)
    {
        var (bytes, reason) = Damaged[what];
        string path = Path.Combine(_dir, "broken.replay");
        File.WriteAllBytes(path, bytes);
        // Goes through Load and not Read, because the message must also name the file.
        Assert.Null(Replay.Load(path, out var error));
        Assert.Contains(reason, error);
        Assert.StartsWith("replay " + path + ": ", error);
        // The path and values from the header are put into the message, and it must still fit on
        // one line.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_missing_file_says_so()
    {
        Assert.Null(Replay.Load(Path.Combine(_dir, "none.replay"), out var error));
        Assert.Contains("no such file", error);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("/dev/zero")]
    public async Task A_special_file_given_as_a_replay_is_refused_at_once(string kind)
    {
        // A kind that starts with a slash is itself the path of an existing device; the others are
        // made in the test's folder.
        string path = kind.StartsWith('/') ? kind : Path.Combine(_dir, "special.replay");
        // mkfifo reports failure by its return value; unchecked, a failure would show up later as
        // a missing file.
        if (kind == "fifo") Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(path, Mono.Unix.Native.FilePermissions.DEFFILEMODE));
        if (kind == "folder") Directory.CreateDirectory(path);
        // A FIFO without a writer would hold an ordinary open for good; the wait only ends a stuck test.
        var (replay, error) = await Task.Run(() => (Replay.Load(path, out var error), error)).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Null(replay);
        Assert.Contains("not a regular file", error);
    }

    [Fact]
    public void Random_damage_to_a_replay_never_throws()
    {
        var good = Zip(Header + Body);
        var text = Header + Body;
        // Four kinds of damage: one compressed byte changed, the file cut at any length, one
        // character of the text changed before compression, and up to 200 random bytes. The third
        // keeps the gzip data valid, so that the damage reaches the code that reads the text.
        Gen.OneOf(
                Gen.Select(Gen.Int[0, good.Length - 1], Gen.Byte, (i, b) => { var c = (byte[])good.Clone(); c[i] = b; return c; }),
                Gen.Int[0, good.Length].Select(n => good[..n]),
                Gen.Select(Gen.Int[0, text.Length - 1], Gen.Char, (i, ch) => Zip(text[..i] + ch + text[(i + 1)..])),
                Gen.Byte.Array[0, 200])
            .Sample(bytes =>
            {
                var replay = Replay.Read(bytes, out var error);
                // Either result is allowed, since some changes do no harm, such as a byte replaced
                // by itself or a cut at the full length. What may not happen is an exception or a
                // refusal without a reason.
                Assert.True(replay is not null || error.Length > 0);
                Assert.DoesNotContain('\n', error);
            }, iter: 5000);
    }

    /// <summary>
    /// The smallest replay that reads back: one frame in all, and a line for frame 0, which reading
    /// requires.
    /// </summary>
    static Replay Game(int level, string outcome, int score) => new() { Level = level, Outcome = outcome, Score = score, Frames = 1, Changes = { [0] = new ReplayFrame(1 / 60f, default, 480, 800, true) } };

    [Fact]
    public void The_last_twenty_games_and_the_best_of_each_level_are_kept()
    {
        // ReplayLibrary is static and finds its folder through the shelf plugged into the host, so
        // the host must exist before the first Keep.
        using var host = new HeadlessHost(plugIn: s => s.Set(new ReplayShelf(_dir)));
        // Even numbers go to level 1 and odd ones to level 2. Game 7 is thus a win on level 2 with
        // 700 points, against lost games there of up to 2500.
        for (int i = 1; i <= 25; i++) ReplayLibrary.Keep(Game(1 + i % 2, i == 7 ? "won" : "lost", i * 100));
        ReplayLibrary.Keep(Game(0, "lost", 900));

        var recent = ReplayLibrary.Recent();
        Assert.Equal(ReplayLibrary.RecentCount, recent.Count);
        // Newest first: the level 0 game kept last, then games 25 and 24.
        Assert.Equal(new[] { 900, 2500, 2400 }, recent.Take(3).Select(r => r.Score));
        // The three more are the best games of levels 0, 1 and 2, stored in files of their own
        // that the limit on recent games does not touch.
        Assert.Equal(ReplayLibrary.RecentCount + 3, Directory.GetFiles(_dir).Length);
        // A won game is better than any that was lost; among lost games the higher score.
        Assert.Equal(("won", 700), (ReplayLibrary.Best(2)!.Outcome, ReplayLibrary.Best(2)!.Score));
        // Game 24 is the highest even one, and all of level 1 was lost, so the score decides.
        Assert.Equal(2400, ReplayLibrary.Best(1)!.Score);
        Assert.Equal(900, ReplayLibrary.Best(0)!.Score);
        Assert.Null(ReplayLibrary.Best(3));
        Assert.Empty(host.ErrorLines);
    }

    [Fact]
    public void A_damaged_kept_game_is_logged_and_skipped_and_a_damaged_best_is_replaced()
    {
        using var host = new HeadlessHost(plugIn: s => s.Set(new ReplayShelf(_dir)));
        ReplayLibrary.Keep(Game(4, "won", 5000));
        ReplayLibrary.Keep(Game(4, "lost", 100));
        // The names carry a zero-padded number that grows with each game, so the first in order is
        // the older one, the win with 5000.
        File.WriteAllText(Directory.GetFiles(_dir, "recent-*").Order().First(), "garbage");
        File.WriteAllText(ReplayLibrary.BestPath(_dir, 4), "garbage");

        Assert.Equal(new[] { 100 }, ReplayLibrary.Recent().Select(r => r.Score));
        Assert.Null(ReplayLibrary.Best(4));
        // One line from Recent and one from Best, each for the file it could not read.
        Assert.Equal(2, host.ErrorLines.Count);
        ReplayLibrary.Keep(Game(4, "lost", 50));
        // A lost game with 50 points could not beat the win with 5000, so an unreadable best must
        // count as none.
        Assert.Equal(50, ReplayLibrary.Best(4)!.Score);
    }

    [Fact]
    public async Task Names_taken_by_folders_and_fifos_cost_only_their_own_file_and_never_stop_the_games_after()
    {
        // On a thread of its own, with its own host: a FIFO read as a file would hold it for good.
        await Task.Run(() =>
        {
            using var host = new HeadlessHost(plugIn: s => s.Set(new ReplayShelf(_dir)));
            // Takes the name recent-000001 and the best place of level 5, which is why 000002 is
            // the next name to block.
            ReplayLibrary.Keep(Game(5, "lost", 10));
            // The next recent name and the best game of level 6 are folders; the best of level 5 is a FIFO.
            Directory.CreateDirectory(Path.Combine(_dir, "recent-000002.replay"));
            Directory.CreateDirectory(ReplayLibrary.BestPath(_dir, 6));
            // The file has to go first, as mkfifo fails on a name that exists.
            File.Delete(ReplayLibrary.BestPath(_dir, 5));
            Assert.Equal(0, Mono.Unix.Native.Syscall.mkfifo(ReplayLibrary.BestPath(_dir, 5), Mono.Unix.Native.FilePermissions.DEFFILEMODE));

            // The first of these meets both obstacles: the folder in the way of its recent name
            // and the FIFO in the best place. The next two then find an ordinary best game to
            // beat.
            for (int i = 1; i <= 3; i++) ReplayLibrary.Keep(Game(5, "won", 100 * i));
            ReplayLibrary.Keep(Game(6, "won", 1000));

            // All five games are there, newest first: a blocked name costs no recent game, and
            // level 6 keeps its recent copy though its best has no place.
            Assert.Equal(new[] { 1000, 300, 200, 100, 10 }, ReplayLibrary.Recent().Select(r => r.Score));
            Assert.Equal(300, ReplayLibrary.Best(5)!.Score);
            Assert.True(Directory.Exists(ReplayLibrary.BestPath(_dir, 6)));
            // Saving the best of level 6 failed, and it must not leave a temporary file behind.
            Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
            // One line for the FIFO that was written over, one for the best game that had no place.
            Assert.Equal(2, host.ErrorLines.Count);
        }).WaitAsync(TimeSpan.FromSeconds(60));
    }
}
