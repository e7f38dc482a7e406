using Sparvane.Platform;
using Sparvane.Tests.Progress;
using Xunit.Abstractions;

namespace Sparvane.Tests.Ads;

/// <summary>
/// A newcomer's first half hour as a script plays it, with adverts that always fill: from the loading screen to
/// home, into the map and each level, and after every level back to the map and home again, the way a player who
/// looks around does. What the adverts do to that player is counted.
/// </summary>
public sealed class AdJourneyTests(ITestOutputHelper output) : IDisposable
{
    const float HalfHour = 30 * 60;

    readonly HeadlessHost _host = new(seed: 11, frameTime: 1 / 30f);
    readonly FakeAdNetwork _network = new();

    public void Dispose() => _host.Dispose();

    void RunUntilScene(string scene) => _host.RunUntil(() => _host.World.ActiveSceneName == scene, 3000, scene);

    /// <summary>From home into the level the map offers, played to its end by the scripted player; back on the map, then home.</summary>
    void OneLevel(ulong seed)
    {
        _host.PressButton("BtnArcade");
        _host.RunUntil(() => Configure.WorldOf(_host.World.ActiveSceneName) > 0, 3000, "a map");
        _host.RunUntil(() => MapStage.PopupOpen, 3000, "the level popup");
        _host.RunFor(0.5f);
        _host.PressButton("BtnPlay");
        RunUntilScene(Scenes.Play);
        _host.RunUntilPlayable();
        var player = PlaySession.Join(_host, seed);
        player.Play(400);
        _host.RunFor(1.5f);
        // Level 20 and every hundredth ask for a rating over the win window: this player says no.
        if (GameObject.Find("RatePopup(Clone)") is not null)
        {
            _host.PressButton("BtnNo");
            _host.RunFor(0.6f);
        }
        _host.PressButton("BtnHome");
        _host.RunUntil(() => Configure.WorldOf(_host.World.ActiveSceneName) > 0, 3000, "the map again");
        _host.RunUntil(() => MapStage.PopupOpen, 3000, "the next popup");
        _host.PressEscape();
        _host.RunFor(0.3f);
        _host.PressEscape();
        RunUntilScene(Scenes.Home);
        _host.RunFor(1);
    }

    [Fact]
    public void In_the_first_half_hour_the_home_screen_shows_no_advert_below_the_advert_level_nor_within_three_minutes_of_another()
    {
        AdNetworks.Main = _network;
        AdNetworks.Second = _network;
        _host.OpenScene(Scenes.Loading);
        RunUntilScene(Scenes.Home);
        int levels = 0;
        while (Time.unscaledTime < HalfHour) OneLevel((ulong)++levels);

        var shown = _network.Interstitials.Where(s => s.At <= HalfHour).ToList();
        int minLevel = Configure.instance!.iMinLevel_ShowAdsFull;
        output.WriteLine($"{levels} levels in {Time.unscaledTime / 60:0.0} minutes; full-window adverts in the first 30 minutes: {shown.Count}, "
            + $"of them on the home screen {shown.Count(s => s.Scene == Scenes.Home)}");
        foreach (var s in shown) output.WriteLine($"  {s.At / 60:0.00} min  {s.Scene}  level {s.Level}");
        for (int i = 0; i < shown.Count; i++)
        {
            if (shown[i].Scene != Scenes.Home) continue;
            Assert.True(shown[i].Level >= minLevel, $"a home advert at level {shown[i].Level}");
            if (i > 0) Assert.True(shown[i].At - shown[i - 1].At >= AdsManager.HomeAdQuietSeconds, $"a home advert {shown[i].At - shown[i - 1].At:0} s after the one before");
        }
        Assert.Empty(_host.ErrorLines);
    }
}
