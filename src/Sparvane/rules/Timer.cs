using Sparvane.Platform;

namespace Sparvane;

/// <summary>The level clock and the outcome of a level.</summary>
public sealed class Timer : Behaviour
{
    public enum GameState
    {
        PLAYING = 0,
        PAUSE = 1,
        WIN = 2,
        LOST = 3,
    }

    public static Timer timer = null!;

    protected internal override void Awake() => timer = this;

    /// <summary>Starts (true) or stops the clock.</summary>
    public void TimeTick(bool start)
    {
    }

    /// <summary>Opens the next Arcade level.</summary>
    public void NextLevel_PlayScene()
    {
        int next = PLayerInfo.MapPlayer.Level;
        if (next < DataLoader.MyData.Count) ButtonActionController.Click?.ArcadeScene(DataLoader.MyData[next]);
    }
}
