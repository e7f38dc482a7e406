using System.Diagnostics;
using Sparvane.Platform;

namespace Sparvane.Levels.Verification;

/// <summary>How one game of the bot ended. Everything but the wall time follows from the level, its board and the seed.</summary>
public sealed record GameResult(int Level, ulong Seed, string Outcome, double Seconds, int Moves, int Reshuffles, double Simulated, int Errors, long WallMs)
{
    public bool Won => Outcome == "won";
}

/// <summary>
/// A player for the verification of levels. It plays through the real input path of the play scene (drags
/// on the jewels' screen positions), waits like a person for the board to settle before each move, picks the
/// move worth most (<see cref="SwapChoice"/>), falls back to the hint pair, and answers the windows with the
/// scripted player's presses: the help window closes and the revive offer is declined.
/// </summary>
public sealed class Bot
{
    const int W = GribManager.Width, H = GribManager.Height;

    readonly RandomSource _random;
    readonly HashSet<(int, int, int, int)> _refused = new();
    bool _reviveAsked;

    public Bot(PlaySession session)
    {
        Session = session;
        _random = new RandomSource(session.Seed ^ 0xB07B07B07B07UL);
    }

    public PlaySession Session { get; }
    public HeadlessHost Host => Session.Host;
    public PlayStats Stats => Session.Stats;
    /// <summary>
    /// Seconds a player looks at a settled board before moving. A decent player takes a second or two; the
    /// moves themselves come from reading the whole board, so it is the pace, not the choice, that is human.
    /// </summary>
    public const double DefaultThinkSeconds = 2.0;
    public double ThinkSeconds { get; init; } = DefaultThinkSeconds;
    /// <summary>Played seconds after which the bot gives up (the clock ends every level long before).</summary>
    public double GiveUpSeconds { get; init; } = 900;
    public int Moves { get; private set; }
    public int Drags { get; private set; }
    /// <summary>Seconds of play: frames while the level runs and time is not stopped by a window.</summary>
    public double PlayedSeconds { get; private set; }

    /// <summary>Plays an Arcade level from its board file (or the given board text) and reports the game.</summary>
    public static GameResult PlayLevel(int level, ulong seed, string? board = null, double think = DefaultThinkSeconds)
    {
        var wall = Stopwatch.StartNew();
        var host = new HeadlessHost(seed);
        if (board is not null) host.WithResource("Maps/" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), board);
        using var session = PlaySession.Start(level, seed, host);
        var bot = new Bot(session) { ThinkSeconds = think };
        string outcome = bot.Play()!;
        return new GameResult(level, seed, outcome, Math.Round(bot.PlayedSeconds, 2), bot.Moves, bot.Stats.Reshuffles,
            Math.Round(session.SimulatedSeconds, 2), session.Host.ErrorLines.Count, wall.ElapsedMilliseconds);
    }

    static GameController Game => GameController.Instance;

    /// <summary>
    /// "won" once the game itself reports the win (after the bonus phase), "lost" when the clock has run out,
    /// "gave up" past the limit. Nothing the bot sees on the board counts as a win: a star that never shows must
    /// not make a level pass as winnable.
    /// </summary>
    public static string? Outcome()
    {
        var game = Game;
        if (game.Is(Timer.GameState.WIN)) return "won";
        if (game.Is(Timer.GameState.LOST)) return "lost";
        return null;
    }

    /// <summary>Plays until the level is won or lost (or this many moves more are made, then null); returns the outcome.</summary>
    public string? Play(int moves = int.MaxValue)
    {
        int stopAt = moves == int.MaxValue ? int.MaxValue : Moves + moves;
        int still = 0, frozen = 0;
        int think = (int)Math.Round(ThinkSeconds / Host.FrameTime);
        while (true)
        {
            if (Outcome() is { } outcome) return outcome;
            if (Moves >= stopAt) return null;
            if (PlayedSeconds > GiveUpSeconds) return "gave up";
            if (Session.AnswerWindow(ref _reviveAsked)) continue;
            // A window being read stops time for a moment; time that stays stopped with nothing to answer is a fault.
            frozen = Time.timeScale == 0 ? frozen + 1 : 0;
            if (frozen > 1200) return "error: the game stands still with no window to answer";
            if (Settled())
            {
                if (++still > think && Move())
                {
                    still = 0;
                    continue;
                }
            }
            else still = 0;
            Run(Host.Step);
        }
    }

    void Run(Action frames)
    {
        long before = Host.World.Time.FrameCount;
        // The bonus phase after the star's arrival is the game's, not the player's: it is not played time.
        bool playing = Game.Is(Timer.GameState.PLAYING) && Time.timeScale > 0 && !Timer.timer.IsOver;
        Session.Step(frames);
        if (playing) PlayedSeconds += (Host.World.Time.FrameCount - before) * (double)Host.FrameTime;
    }

    /// <summary>The board takes a move: play runs, input is open, nothing falls, nothing is being removed or counted down.</summary>
    bool Settled()
    {
        var game = Game;
        if (!game.Is(Timer.GameState.PLAYING) || Time.timeScale == 0 || game.NoSelect.activeSelf || !game.isAllowMoveJewel) return false;
        if (game.drop.enabled || Timer.timer.NoSelect.activeSelf) return false;
        var grid = JewelSpawner.spawn.JewelGribScript;
        int onBoard = 0;
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                if (grid[x, y] is { } j)
                {
                    if (j.isMove) return false;
                    onBoard++;
                }
        // Jewels being removed or merged are still children of the jewel parent, no longer in the grid.
        var parent = JewelSpawner.spawn.JewelParent.transform;
        int jewels = 0;
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject.GetComponent<JewelObj>() is { } j && j.IsAlive()) jewels++;
        return jewels == onBoard;
    }

    /// <summary>Makes the best swap, or the hint pair; false when there is nothing to do yet.</summary>
    bool Move()
    {
        var best = SwapChoice.Best(_random, _refused);
        int ax, ay, bx, by;
        if (best is { } s) (ax, ay, bx, by) = (s.FromX, s.FromY, s.ToX, s.ToY);
        else if (Hint() is { } h) (ax, ay, bx, by) = h;
        else return false;
        var grid = JewelSpawner.spawn.JewelGribScript;
        var a = grid[ax, ay]!;
        Drags++;
        Run(() => Host.DragCell(ax, ay, bx, by));
        // The swap is made when the dragged jewel left its place (moved, or went off as a magic jewel does).
        if (grid[ax, ay] != a || !a.IsOnBoard())
        {
            Moves++;
            _refused.Clear();
        }
        else _refused.Add((ax, ay, bx, by));
        return true;
    }

    /// <summary>The pair the hint button would show, as the game last found it.</summary>
    (int, int, int, int)? Hint()
    {
        var pair = Supporter.sp.AvaiableObj;
        if (!pair[0].IsAlive() || !pair[1].IsAlive() || !pair[0]!.IsOnBoard() || !pair[1]!.IsOnBoard()) return null;
        var p = pair[0]!.jewel.JewelPosition;
        var q = pair[1]!.jewel.JewelPosition;
        var key = ((int)p.x, (int)p.y, (int)q.x, (int)q.y);
        return _refused.Contains(key) ? null : key;
    }
}
