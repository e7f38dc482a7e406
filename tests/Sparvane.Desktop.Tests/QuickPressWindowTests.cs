/*
 * Runs the scenes headless first to learn where each button lies, then starts the real game in a
 * window and clicks those pixels. Each headless host is disposed before the next begins, and the
 * window game starts only after the last. The presses then follow one path through the game, so
 * every step relies on the screen the step before it left open.
 */
using Sparvane.Platform;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// Clicks as quick as a touchpad tap (press and release sent at once, inside one frame of the game) on the buttons
/// of home, the information screen, the level popup and the pause window: each is taken the first time, every time.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class QuickPressWindowTests : IDisposable
{
    const int Rounds = 3;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sparvane-quick-" + Guid.NewGuid().ToString("N"));

    public QuickPressWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted yet must not fail a test that has passed.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_quick_click_on_each_button_is_taken_the_first_time_every_time()
    {
        WindowTests.RequireDisplay();
        (int X, int Y) info, back, arcade, close, play, howToPlayPlay, pause, resume;
        using (var host = Places.Host())
        {
            host.OpenScene(Scenes.Home);
            host.RunFor(2);
            info = Places.CentreOf("BtnInfo");
            host.PressButton("BtnInfo");
            host.RunFor(2);
            back = Places.CentreOf("BtnBack");
        }
        // Close is looked up inside PopUp, once the log shows that the popup for level 1 has
        // opened.
        using (var host = Places.Host())
        {
            host.OpenScene(Scenes.Home);
            host.RunFor(2);
            host.PressButton("BtnArcade");
            Places.RunUntilLine(host, "level popup: 1");
            host.RunFor(1);
            close = Places.CentreIn(GameObject.Find("PopUp"), "BtnClose");
        }
        // IntoLevel1 leaves the help window open, so it is closed and the level made playable
        // before pausing. The P key opens the pause window, so that Resume is measured where it
        // shows.
        using (var host = Places.Host())
        {
            (arcade, play, howToPlayPlay) = Places.IntoLevel1(host);
            host.PressButton("BtnHelpClose");
            host.RunUntilPlayable();
            pause = Places.CentreOf("BtnPause");
            host.PressKey(KeyCode.P);
            host.RunFor(1);
            resume = Places.CentreIn(Timer.timer.PauseUI, "BtnResume");
        }
        // The headless hosts also set AdsOff to 1, so the window game runs under the same setting
        // as the measured layout. It is saved before the game starts on this folder.
        var store = new Sparvane.Platform.JsonFileSettingsStore(Path.Combine(_dir, "settings.json"));
        store.SetInt("AdsOff", 1);
        store.Save();
        using var game = WindowPlayer.Start(_dir, "--seed", "5");
        game.WaitForScene("2.HomeScene");
        // Each round ends back on home, where the next round and the Arcade press begin.
        for (int round = 0; round < Rounds; round++)
        {
            game.PressForScene(info, "3.InfoScene");
            game.PressForScene(back, "2.HomeScene");
        }
        game.PressForScene(arcade, "4.MapScene_World1");
        game.WaitFor(l => l == "level popup: 1", TimeSpan.FromSeconds(60), "the popup of level 1");
        // The popup's close button, and Enter on the marked level to open it again.
        for (int round = 0; round < Rounds; round++)
        {
            // Enter reopens the popup, so the next round has one to close and the last round
            // leaves Play on show.
            game.PressForChange(close, "the popup closed by its button");
            game.KeyFor("Return", l => l == "level popup: 1", "the popup of level 1 opened by Enter");
        }
        game.PressForScene(play, "5.PlayScene");
        game.WaitFor(l => l == "how-to-play window", TimeSpan.FromSeconds(30), "the help window of level 1");
        game.PressForChange(howToPlayPlay, "the help window's Play");
        // Each round ends resumed, so the pause button can be pressed again.
        for (int round = 0; round < Rounds; round++)
        {
            game.PressFor(pause, l => l == "level paused", "the pause by its button");
            game.PressFor(resume, l => l == "level resumed", "the level resumed by its button");
        }
        WindowManager.Close();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }
}
