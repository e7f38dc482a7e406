using Sparvane.Platform;

namespace Sparvane;

/// <summary>The ways out of a level: restart, home, the map and the next level, and watching the game again.</summary>
public sealed partial class Timer
{
    /// <summary>Classic starts again at level 1; Arcade plays the same level again from 0 points.</summary>
    public void Restart()
    {
        if (PLayerInfo.MODE != 1)
        {
            ButtonActionController.Click?.ClassicScene(1);
            return;
        }
        PLayerInfo.Info.Score = 0;
        ButtonActionController.Click?.ArcadeScene(PLayerInfo.MapPlayer);
    }

    /// <summary>"Watch again": the game just played is played back, and the player comes back to this window.</summary>
    public void WatchAgain()
    {
        SoundController.Sound?.Click();
        if (ReplayRecorder.Current is { } recorder) ReplayWatch.Ask(recorder.Replay);
    }

    public void Home() => ButtonActionController.Click?.SelectMap(PLayerInfo.MODE);

    /// <summary>The picture of the button that leaves the level by <see cref="Home"/>: a map where it leads to the map (Arcade), a house where it leads home (Classic).</summary>
    public static string HomeIcon => PLayerInfo.MODE == 1 ? "icon_map" : "icon_home";

    /// <summary>The win window's next: the next level is played at once; after the last level, the map.</summary>
    public void PlayNext()
    {
        if (PLayerInfo.MapPlayer.Level >= Configure.MAX_LEVEL) Next();
        else NextLevel_PlayScene();
    }

    /// <summary>Where the player goes once the question is answered with Leave.</summary>
    Action? _leave;

    /// <summary>
    /// Before a way out throws away a level still being played, the player is asked; a level already won or lost
    /// is left at once. A level still running pauses under the question.
    /// </summary>
    public void AskLeave(Action leave)
    {
        if (IsOver || objAskLeave is null)
        {
            leave();
            return;
        }
        SoundController.Sound?.Click();
        PauseLevel();
        _leave = leave;
        objAskLeave.SetActive(true);
        Log.Info("asked before leaving the level");
    }

    public void ConfirmLeave()
    {
        objAskLeave?.SetActive(false);
        var leave = _leave;
        _leave = null;
        leave?.Invoke();
    }

    public void CancelLeave()
    {
        SoundController.Sound?.Click();
        objAskLeave?.SetActive(false);
        _leave = null;
    }

    /// <summary>To the map, whose star marker moves on from this level (−1 past the last level, −2 at a world's end).</summary>
    public void Next()
    {
        int level = PLayerInfo.MapPlayer.Level;
        CameraMovement.StarPointMoveIndex = level >= Configure.MAX_LEVEL ? -1 : level % 500 == 0 ? -2 : level;
        ButtonActionController.Click?.SelectMap(1);
    }

    /// <summary>Plays the next Arcade level; at the last level nothing happens.</summary>
    public void NextLevel_PlayScene()
    {
        int level = PLayerInfo.MapPlayer.Level;
        if (level >= Configure.MAX_LEVEL) return;
        DataLoader.EnsureLoaded();
        if (level >= 0 && level < DataLoader.MyData.Count) ButtonActionController.Click?.ArcadeScene(DataLoader.MyData[level]);
    }
}
