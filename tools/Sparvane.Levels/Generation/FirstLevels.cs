namespace Sparvane.Levels.Generation;

/// <summary>
/// The first ten boards, drawn by hand: each brings in one thing and keeps the rest familiar.
/// '.' hole, '#' plain cell, '2'..'9' a layered cell of that type, 'i' plain ice, 'l' plain lock,
/// 'I' a type-2 cell under ice, 'L' a type-2 cell under a lock. Top row first.
/// </summary>
public static class FirstLevels
{
    public static readonly IReadOnlyList<string[]> Boards = new[]
    {
        // 1: clear the glass cells.
        new[] { "#######", "#######", "#######", "##222##", "##222##", "#######", "#######", "#######", "#######" },
        // 2: glass cells further apart.
        new[] { "#######", "#######", "#22222#", "#######", "#######", "#######", "#22222#", "#######", "#######" },
        // 3: cells two layers deep.
        new[] { "#######", "#######", "##2#2##", "###3###", "##333##", "###3###", "##2#2##", "#######", "#######" },
        // 4: holes: jewels fall through them to the cells below.
        new[] { "#######", "#######", "#######", "#.#.#.#", "#.#.#.#", "#.#.#.#", "#2#2#2#", "#22222#", "#######" },
        // 5: ice: a match next to it breaks it.
        new[] { ".#####.", "#######", "##2#2##", "#i###i#", "#i222i#", "#i###i#", "##2#2##", "#######", ".#####." },
        // 6: ice over glass cells.
        new[] { "..###..", ".#####.", "##III##", "#######", "#2###2#", "#######", "##III##", ".#####.", "..###.." },
        // 7: locks: nothing falls past them until they break.
        new[] { "#######", "#######", "#######", "##lll##", "#######", "##222##", "##222##", "#######", "#######" },
        // 8: locks over glass cells.
        new[] { "#######", "#######", "#L###L#", "#######", "###L###", "#######", "#L###L#", "#######", "#######" },
        // 9: a little of everything.
        new[] { "#######", "#i###i#", "#######", "#2#.#2#", "l2...2l", "#2#.#2#", "#######", "#i###i#", "#######" },
        // 10: a breather.
        new[] { ".#####.", "#######", "#######", "##2#2##", "#2###2#", "##2#2##", "#######", "#######", ".#####." },
    };

    public static BoardGrid Board(int level)
    {
        var rows = Boards[level - 1];
        var grid = new BoardGrid();
        for (int r = 0; r < BoardGrid.Height; r++)
            for (int x = 0; x < BoardGrid.Width; x++)
                grid.Codes[x, BoardGrid.Height - 1 - r] = rows[r][x] switch
                {
                    '.' => 0,
                    '#' => 1,
                    'i' => BoardGrid.CodeOf(1, BoardGrid.Ice),
                    'l' => BoardGrid.CodeOf(1, BoardGrid.Lock),
                    'I' => BoardGrid.CodeOf(2, BoardGrid.Ice),
                    'L' => BoardGrid.CodeOf(2, BoardGrid.Lock),
                    var c => c - '0',
                };
        return grid;
    }
}
