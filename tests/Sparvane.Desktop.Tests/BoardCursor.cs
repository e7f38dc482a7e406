namespace Sparvane.Desktop.Tests;

/// <summary>
/// The board played by keys in the window: the arrows walk the cursor to a jewel, Space selects it and an arrow
/// swaps it that way. The test follows the cursor as the game moves it, from where a level starts it.
/// </summary>
sealed class BoardCursor
{
    int _x = GribManager.Width / 2, _y = GribManager.Height / 2;
    bool _shown;

    public void Swap((int X0, int Y0, int X1, int Y1) m)
    {
        // The first key only shows the cursor.
        if (!_shown) Press("space");
        _shown = true;
        for (; _x != m.X0; _x += Math.Sign(m.X0 - _x)) Press(m.X0 > _x ? "Right" : "Left");
        for (; _y != m.Y0; _y += Math.Sign(m.Y0 - _y)) Press(m.Y0 > _y ? "Up" : "Down");
        Press("space");
        // Whether the swap is made or refused, the cursor ends on the cell swapped towards.
        Press(m.X1 > m.X0 ? "Right" : m.X1 < m.X0 ? "Left" : m.Y1 > m.Y0 ? "Up" : "Down");
        (_x, _y) = (m.X1, m.Y1);
    }

    static void Press(string key) => WindowPlayer.Key(key);
}
