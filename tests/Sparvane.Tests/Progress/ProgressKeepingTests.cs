using Sparvane.Platform;

namespace Sparvane.Tests.Progress;

/// <summary>Progress is never lowered by a save, whoever wrote last, and what cannot be kept is told on screen once.</summary>
public sealed class ProgressKeepingTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sparvane-keeping");

    public void Dispose()
    {
        _host.Dispose();
        _dir.Delete(recursive: true);
    }

    string SettingsPath => Path.Combine(_dir.FullName, "settings.json");

    static List<Player> Won(List<Player> records, int level, int stars, int best)
    {
        records[level - 1].Stars = stars;
        records[level - 1].HightScore = best;
        records[level].Locked = false;
        return records;
    }

    /// <summary>
    /// Two copies of the game on one settings file, as a double-click too many would start them (each store is a
    /// program's own): each one's wins survive the other's saves, whether the other saves its records or only a setting.
    /// </summary>
    [Fact]
    public void Two_games_on_one_settings_file_keep_each_others_wins()
    {
        var first = new JsonFileSettingsStore(SettingsPath);
        PlayerUtils.KeepMerged(first);
        Prefs.Store = first;
        DataLoader.SeedFirstRun();
        var firstRecords = PlayerUtils.Load();
        PlayerUtils.Save(firstRecords);

        var second = new JsonFileSettingsStore(SettingsPath);
        PlayerUtils.KeepMerged(second);
        Prefs.Store = second;
        PlayerUtils.Save(Won(Won(PlayerUtils.Load(), 1, 3, 91000), 2, 2, 65000));

        // The first game changes a setting only: its frame's save must not write its older records over the second's.
        Prefs.Store = first;
        Keys.LASTLEVEL.Set(2);
        first.Save();
        Assert.StartsWith("False,3,91000,0,False,2,65000,", new JsonFileSettingsStore(SettingsPath).GetString("DATA"));

        // Then it wins level 1 with fewer points and level 3: the save raises its own list to what is stored.
        PlayerUtils.Save(Won(Won(firstRecords, 1, 1, 30000), 3, 1, 40000));
        Assert.Equal((3, 91000), (firstRecords[0].Stars, firstRecords[0].HightScore));

        Prefs.Store = new JsonFileSettingsStore(SettingsPath);
        var stored = PlayerUtils.Load();
        Assert.Equal([(3, 91000), (2, 65000), (1, 40000), (0, 0)], stored.Take(4).Select(r => (r.Stars, r.HightScore)));
        Assert.Equal(4, DataLoader.m_iCurrentLevel);
    }

    [Theory]
    // theirs, mine, merged: the higher stars and best score, open if either is, the longer list's records kept.
    [InlineData("False,3,90000,1,True,0,0,2,", "False,1,50000,1,False,0,0,2,", "False,3,90000,1,False,0,0,2,")]
    [InlineData("False,1,50000,1,", "False,2,40000,3,True,0,0,2,", "False,2,50000,3,True,0,0,2,")]
    [InlineData("False,1,50000,1,False,2,70000,0,", "False,1,50000,1,", "False,1,50000,1,False,2,70000,0,")]
    // Values that do not read are not taken over; stars past three are not stars.
    [InlineData("False,x,99999999999,1,False,9,0,0,", "False,1,10,1,True,0,0,2,", "False,1,10,1,False,0,0,2,")]
    [InlineData("", "False,1,10,1,", "False,1,10,1,")]
    public void Merging_two_record_strings_keeps_the_best_of_each_level(string theirs, string mine, string merged) =>
        Assert.Equal(merged, PlayerUtils.Merge(theirs, mine));

    [Fact]
    public void A_notice_shows_once_on_screen_however_often_it_is_posted()
    {
        var notices = PlatformServices.Current.Notices;
        notices.Post("Progress is not being saved", "The disk is full.");
        notices.Post("Progress is not being saved", "The disk is full.");
        _host.OpenScene(Scenes.Home);
        _host.RunFrames(2);
        var toast = NotificationToast.Instance!;
        Assert.True(toast.panel!.activeSelf);
        Assert.Equal(("Progress is not being saved", "The disk is full."), (toast.textTitle!.text, toast.textMessage!.text));
        _host.RunFor(6.1f);
        Assert.False(toast.panel.activeSelf);

        notices.Post("Progress is not being saved", "The disk is full.");
        _host.RunFor(1);
        Assert.False(toast.panel.activeSelf);
        // A notice that comes later in the run, on another screen, shows there.
        _host.OpenScene(Scenes.Info);
        notices.Post("Level records damaged", "They were missing; level 1 is open.");
        _host.RunFrames(3);
        Assert.True(toast.panel.activeSelf);
        Assert.Equal("Level records damaged", toast.textTitle.text);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_told_at_the_start_in_one_line_and_on_screen()
    {
        // A plain file where the data folder should be: nothing can be made in it (root may write anywhere else).
        string notAFolder = Path.Combine(_dir.FullName, "data");
        File.WriteAllText(notAFolder, "");
        var notices = new PlayerNotices();

        var store = new JsonFileSettingsStore(Path.Combine(notAFolder, "settings.json"), notices);
        store.SetInt("one", 1);
        store.Save();
        store.Save();

        Assert.Contains("cannot be written", Assert.Single(_host.ErrorLines));
        var notice = Assert.Single(notices.Posted);
        Assert.Equal(("Progress is not being saved", "The data folder cannot be written to."), (notice.Title, notice.Message));
        Assert.True(store.SaveFailing);
    }
}
