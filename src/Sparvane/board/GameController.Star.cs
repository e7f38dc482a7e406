using Sparvane.Platform;

namespace Sparvane;

/// <summary>The star: where it comes in, where the strikes aim below it, and the win when it reaches the bottom.</summary>
public sealed partial class GameController
{
    /// <summary>The star comes in on a random cell of the highest row that has cells.</summary>
    public void ShowStar()
    {
        var cells = new List<Vec2>(W);
        for (int y = H - 1; y >= 0 && cells.Count == 0; y--)
            for (int x = 0; x < W; x++)
                if (Cells[x, y] is not null) cells.Add(new Vec2(x, y));
        if (cells.Count == 0) return;
        JewelSpawner.spawn.SpawnStar(cells[Rand.Range(0, cells.Count)]);
        SoundController.Sound?.StarIn();
    }

    /// <summary>The Arcade win test, run when the star comes to rest or is swapped: the star in its column's lowest cell wins.</summary>
    public void WinChecker()
    {
        var star = JewelStar;
        // Once won the star is gone; a lost or left level is not won afterwards.
        if (!star.IsAlive() || !star!.IsOnBoard() || !Is(Timer.GameState.PLAYING)) return;
        int x = (int)star.jewel.JewelPosition.x, sy = (int)star.jewel.JewelPosition.y;
        int lowest = 0;
        for (int y = 0; y < H; y++)
            if (Cells[x, y] is not null)
            {
                lowest = y;
                break;
            }
        if (lowest != sy) return;
        Timer.timer.Win();
        star.RemoveFromList(x, sy);
        GameObject.Destroy(star.gameObject);
        dropjewel();
    }

    /// <summary>A random position below the star in its column that holds a jewel, or the star's own position.</summary>
    public Vec2 posUnderStar()
    {
        var star = JewelStar!;
        int x = (int)star.jewel.JewelPosition.x, sy = (int)star.jewel.JewelPosition.y;
        int count = 0;
        for (int y = 0; y < sy; y++)
            if (Jewels[x, y] is not null) count++;
        if (count == 0) return star.jewel.JewelPosition;
        int pick = Rand.Range(0, count);
        for (int y = 0; y < sy; y++)
            if (Jewels[x, y] is not null && pick-- == 0) return new Vec2(x, y);
        return star.jewel.JewelPosition;
    }
}
