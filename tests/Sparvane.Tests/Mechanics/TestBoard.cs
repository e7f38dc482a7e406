/*
 * Opens the play scene on a headless host with a chosen cell board and jewel layout, so that a
 * test starts from an exactly known position. The constructor registers the cell file and the play
 * context before it opens the scene, waits until play is possible, and only then overwrites the
 * jewels. Most properties read through to the game's static instances, so they follow the current
 * scene; dispose one board before building the next.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Mechanics;

/// <summary>
/// A play scene on a hand-made board: cell codes as a board file, jewels laid out row by row from the top
/// ('0'-'6' colours, 'M' magic, 'S' star, '.' none).
/// </summary>
public sealed class TestBoard : IDisposable
{
    public const string Plain = "1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1";
    const int ArcadeLevel = 2999;

    public TestBoard(string jewels, bool arcade = false, string? cells = null, ulong seed = 1, int classicLevel = 1)
    {
        Host = new HeadlessHost(seed).WithResource(arcade ? "Maps/" + ArcadeLevel : "Maps/classic", cells ?? Plain);
        Scenes.SetPlayContext(arcade, arcade ? ArcadeLevel : classicLevel);
        Host.OpenScene(Scenes.Play);
        Host.RunUntilPlayable();
        Lay(jewels);
        // Attached after the layout, so the counts cover only what happens from here on.
        Game.Stats = Stats;
    }

    public HeadlessHost Host { get; }
    public PlayStats Stats { get; } = new();
    public GameController Game => GameController.Instance;
    public JewelSpawner Spawner => JewelSpawner.spawn;
    public JewelObj? At(int x, int y) => Spawner.JewelGribScript[x, y];
    public CellObj? Cell(int x, int y) => GribManager.cell.GribCellObj[x, y];
    public int Score => PLayerInfo.Info.Score;

    /// <summary>Replaces every jewel by the layout; nothing resolves until something moves.</summary>
    public void Lay(string jewels)
    {
        // Trimming lets a layout be written as an indented block, and blank lines are gone before
        // the nine rows are counted.
        var rows = jewels.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(9, rows.Length);
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 9; y++)
            {
                if (Spawner.JewelGrib[x, y] is { } old) GameObject.DestroyImmediate(old);
                Spawner.JewelGrib[x, y] = null;
                Spawner.JewelGribScript[x, y] = null;
                // The text runs from the top while y counts from the bottom: y = 8 reads rows[0],
                // y = 0 reads rows[8].
                char c = rows[8 - y][x];
                if (c == '.' || Cell(x, y) is null) continue;
                Put(x, y, c);
            }
        // Runs only once the whole grid is written, so the move test sees the finished layout.
        Supporter.sp.isNoMoreMove();
    }

    public JewelObj Put(int x, int y, char c, int power = 0)
    {
        GameObject obj;
        if (c == 'S')
        {
            // The star is entered by hand in both grids, in its own position and as JewelStar;
            // code reading any one of these must find the same jewel.
            obj = Spawner.Star.Instantiate(Spawner.JewelParent.transform);
            obj.transform.localPosition = new Vec3(x, y, 0);
            Spawner.JewelGrib[x, y] = obj;
            var s = obj.GetComponent<JewelObj>()!;
            Spawner.JewelGribScript[x, y] = s;
            s.jewel.JewelPosition = new Vec2(x, y);
            Game.JewelStar = s;
            return s;
        }
        // Magic takes 8 as both type and power, whatever power was passed; a digit gives its own
        // number, so '3' becomes type 3.
        int type = c == 'M' ? 8 : c - '0';
        obj = Spawner.SpawnJewelPower(type, c == 'M' ? 8 : power, new Vec3(x, y, 0));
        obj.GetComponent<Collider2D>()!.enabled = true;
        return obj.GetComponent<JewelObj>()!;
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    /// <summary>The colours of the board, top row first, as laid out ('.' empty, 'M' magic, 'S' star).</summary>
    public string Layout()
    {
        var lines = new List<string>();
        for (int y = 8; y >= 0; y--)
        {
            var chars = new char[7];
            // Powers do not show here: a bomb of colour 0 reads as '0'.
            for (int x = 0; x < 7; x++)
                chars[x] = At(x, y) is not { } j ? '.' : j.jewel.JewelType switch { 8 => 'M', 99 => 'S', var t => (char)('0' + t) };
            lines.Add(new string(chars));
        }
        return string.Join("\n", lines);
    }

    public void Dispose() => Host.Dispose();
}
