using Sparvane.Platform;

namespace Sparvane.Tests.Mechanics;

/// <summary>
/// Seeded sessions with random taps, drags and Escape every frame, cascades included; the board's invariants after every frame.
/// A long run is asked for from the environment: SPARVANE_RANDOM_MINUTES (simulated minutes a seed, 3 by default) and
/// SPARVANE_RANDOM_LEVELS ("FIRST-LAST", 0 for Classic, "0-10" by default).
/// </summary>
public sealed class RandomPlayPropertyTests
{
    static readonly float Minutes = float.TryParse(Environment.GetEnvironmentVariable("SPARVANE_RANDOM_MINUTES"),
        System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 3;

    static readonly (int First, int Last) Levels = LevelRange(Environment.GetEnvironmentVariable("SPARVANE_RANDOM_LEVELS"));

    static (int, int) LevelRange(string? text)
    {
        var parts = text?.Split('-') ?? [];
        return parts.Length == 2 && int.TryParse(parts[0], out int first) && int.TryParse(parts[1], out int last)
            && first >= 0 && first <= last && last <= Configure.MAX_LEVEL ? (first, last) : (0, 10);
    }

    /// <summary>Why the board is inconsistent, or null.</summary>
    static string? Broken(HeadlessHost host)
    {
        if (host.ErrorLines.Count > 0) return "error line: " + host.ErrorLines[0];
        var spawner = JewelSpawner.spawn;
        var cells = GribManager.cell.GribCellObj;
        var seen = new HashSet<JewelObj>();
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 9; y++)
            {
                var j = spawner.JewelGribScript[x, y];
                var o = spawner.JewelGrib[x, y];
                if (j is null)
                {
                    if (o is not null) return $"({x}, {y}) has an object but no jewel";
                    continue;
                }
                if (!j.IsAlive()) return $"({x}, {y}) holds a destroyed jewel";
                if (o != j.gameObject) return $"({x}, {y}): the two grids disagree";
                if (j.jewel.JewelPosition != new Vec2(x, y)) return $"({x}, {y}) holds a jewel that thinks it is at {j.jewel.JewelPosition}";
                if (cells[x, y] is null) return $"({x}, {y}) holds a jewel but has no cell";
                if (!seen.Add(j)) return $"a jewel is stored twice, again at ({x}, {y})";
            }
        return null;
    }

    static void RandomInput(HeadlessHost host, RandomSource r)
    {
        int roll = r.Range(0, 100);
        // Mostly over the board, sometimes anywhere (buttons, bars, the hint window).
        float px = r.Range(0, 100) < 80 ? r.Range(20f, 460f) : r.Range(0f, 480f);
        float py = r.Range(0, 100) < 80 ? r.Range(110f, 690f) : r.Range(0f, 800f);
        if (roll < 20) host.Input.Press(px, py);
        else if (roll < 40) host.Input.Release(px, py);
        else if (roll < 41) host.Input.Escape();
        else host.Input.Move(px, py);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(5UL)]
    [InlineData(6UL)]
    public void Random_input_every_frame_keeps_the_board_consistent(ulong seed)
    {
        var r = new RandomSource(seed * 7919);
        int frames = (int)(Minutes * 60 * 60);
        int done = 0, run = 0, lines = 0, waited = 0;
        while (done < frames)
        {
            int level = r.Range(Levels.First, Levels.Last + 1);
            ulong runSeed = seed * 1000 + (ulong)run++;
            using var host = HeadlessHost.Play(level, runSeed);
            host.RunUntilPlayable();
            var game = GameController.Instance;
            var stats = game.Stats = new PlayStats();
            while (done < frames)
            {
                RandomInput(host, r);
                host.Step();
                // Frames behind the pause, help or revive window do not count as play (bounded all the same).
                bool inPlay = GameController.Instance == game && game.IsAlive() &&
                    game.GameState == (int)Timer.GameState.PLAYING && host.World.Time.TimeScale > 0;
                if (inPlay || ++waited % 4 == 0) done++;
                // The pause window's buttons lead out of the level (replay, home): that run is over.
                if (GameController.Instance != game || !game.IsAlive() || host.World.ActiveSceneName != Scenes.Play) break;
                var fault = Broken(host);
                Assert.True(fault is null, $"replay: level {level}, seed {runSeed}, frame {host.World.Time.FrameCount}: {fault}");
                if (GameController.Instance.GameState is (int)Timer.GameState.WIN or (int)Timer.GameState.LOST) break;
            }
            lines += stats.Lines3 + stats.Lines4 + stats.Lines5;
        }
        // The random player really plays: swaps are made and lines resolve.
        Assert.True(lines > 20, $"only {lines} lines in {Minutes} minutes");
    }
}
