using System.Text;

namespace Sparvane.Levels.Generation;

/// <summary>
/// One board as the game reads it: a code per position, column x 0..6 from the left, row y 0..8 from the
/// bottom. A code of 0 is a hole; 1..9 a cell of that type; 10 t + e a cell of type t with effect e.
/// </summary>
public sealed class BoardGrid
{
    public const int Width = 7, Height = 9;
    public const int Lock = 4, Ice = 5;

    public readonly int[,] Codes;

    public BoardGrid() => Codes = new int[Width, Height];

    public BoardGrid(int[,] codes) => Codes = (int[,])codes.Clone();

    public BoardGrid Clone() => new(Codes);

    public static bool OnBoard(int x, int y) => x is >= 0 and < Width && y is >= 0 and < Height;

    public bool Exists(int x, int y) => OnBoard(x, y) && Codes[x, y] >= 1;

    public int Type(int x, int y) => TypeOf(OnBoard(x, y) ? Codes[x, y] : 0);

    public int Effect(int x, int y) => EffectOf(OnBoard(x, y) ? Codes[x, y] : 0);

    public static int TypeOf(int code) => code <= 0 ? 0 : code < 11 ? code % 10 : code / 10;

    public static int EffectOf(int code) => code < 11 ? 0 : code % 10;

    /// <summary>The code of a cell of the given type and effect: plain types stay one digit (2 rather than 20).</summary>
    public static int CodeOf(int type, int effect) => effect == 0 ? type : type * 10 + effect;

    public void Set(int x, int y, int type, int effect = 0) => Codes[x, y] = CodeOf(type, effect);

    public void SetType(int x, int y, int type) => Set(x, y, type, Effect(x, y));

    public void SetEffect(int x, int y, int effect) => Set(x, y, Type(x, y), effect);

    public IEnumerable<(int x, int y)> Cells()
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (Exists(x, y)) yield return (x, y);
    }

    public int CellCount => Cells().Count();

    /// <summary>Nine lines of seven comma-separated codes, top row first, each line ended by a line feed.</summary>
    public string ToText()
    {
        var text = new StringBuilder(Width * Height * 3);
        for (int y = Height - 1; y >= 0; y--)
        {
            for (int x = 0; x < Width; x++)
            {
                if (x > 0) text.Append(',');
                text.Append(Codes[x, y].ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Builds a board from rows drawn top row first: '.' a hole, '#' a plain cell.</summary>
    public static BoardGrid FromPicture(params string[] rows)
    {
        var grid = new BoardGrid();
        for (int r = 0; r < Height; r++)
            for (int x = 0; x < Width; x++)
                grid.Codes[x, Height - 1 - r] = rows[r][x] == '#' ? 1 : 0;
        return grid;
    }
}
