using System.Globalization;
using System.Text;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// A play scene run on the headless host by a scripted player that swaps the current hint pair (a random
/// neighbouring pair when there is none). Used by the level tool, the tests and the benchmarks.
/// </summary>
public sealed class PlaySession : IDisposable
{
    const int W = GribManager.Width, H = GribManager.Height;

    readonly RandomSource _choice;
    int _frame;

    PlaySession(HeadlessHost host, int arcadeLevel, ulong seed)
    {
        Host = host;
        ArcadeLevel = arcadeLevel;
        Seed = seed;
        _choice = new RandomSource(seed ^ 0x9E3779B97F4A7C15UL);
        GameController.Instance.Stats = Stats;
    }

    public HeadlessHost Host { get; }
    public int ArcadeLevel { get; }
    public ulong Seed { get; }
    public PlayStats Stats { get; } = new();
    public int SwapsTried { get; private set; }
    public int SwapsAccepted { get; private set; }
    /// <summary>Frames between two swaps of the player.</summary>
    public int ActEvery { get; set; } = 20;
    public double SimulatedSeconds => _frame * (double)Host.FrameTime;

    /// <summary>Opens the play scene (Arcade level, or Classic for 0) and runs it until the player may move.</summary>
    public static PlaySession Start(int arcadeLevel, ulong seed)
    {
        var host = HeadlessHost.Play(arcadeLevel, seed);
        var session = new PlaySession(host, arcadeLevel, seed);
        session.Step(() => host.RunUntilPlayable());
        return session;
    }

    void Step(Action run)
    {
        long before = Host.World.Time.FrameCount;
        run();
        _frame += (int)(Host.World.Time.FrameCount - before);
    }

    static bool Over => GameController.Instance.GameState is (int)Timer.GameState.WIN or (int)Timer.GameState.LOST;

    /// <summary>Plays this many simulated seconds, or until the level is won or lost.</summary>
    public void Play(double seconds)
    {
        double end = SimulatedSeconds + seconds;
        int next = 0;
        while (SimulatedSeconds < end && !Over)
        {
            if (next <= 0 && Idle() && TrySwap()) next = ActEvery;
            else
            {
                Step(Host.Step);
                next--;
            }
        }
    }

    static bool Idle() =>
        GameController.Instance.GameState == (int)Timer.GameState.PLAYING && !GameController.Instance.NoSelect.activeSelf &&
        !Timer.timer.NoSelect.activeSelf;

    static bool Usable(JewelObj? j) =>
        j.IsAlive() && j!.IsOnBoard() && !j.isMove && j.GetComponent<Collider2D>() is { enabled: true };

    bool TrySwap()
    {
        // The pair found by the last idle refresh may be stale by now: look again, as the hint button would show it.
        Supporter.sp.isNoMoreMove();
        var pair = Supporter.sp.AvaiableObj;
        JewelObj? a = pair[0], b = pair[1];
        if (!Usable(a) || !Usable(b) || Vec2.Distance(a!.jewel.JewelPosition, b!.jewel.JewelPosition) > 1) (a, b) = RandomPair();
        if (a is null || b is null) return false;
        var pa = a.jewel.JewelPosition;
        var pb = b.jewel.JewelPosition;
        SwapsTried++;
        Step(() => Host.DragCell((int)pa.x, (int)pa.y, (int)pb.x, (int)pb.y));
        if (a.jewel.JewelPosition == pb) SwapsAccepted++;
        return true;
    }

    (JewelObj?, JewelObj?) RandomPair()
    {
        var grid = JewelSpawner.spawn.JewelGribScript;
        for (int tries = 0; tries < 64; tries++)
        {
            int x = _choice.Range(0, W), y = _choice.Range(0, H);
            var a = grid[x, y];
            if (!Usable(a)) continue;
            int d = _choice.Range(0, 4);
            int nx = x + (d == 0 ? -1 : d == 1 ? 1 : 0), ny = y + (d == 2 ? -1 : d == 3 ? 1 : 0);
            if (nx < 0 || nx >= W || ny < 0 || ny >= H) continue;
            var b = grid[nx, ny];
            if (Usable(b)) return (a, b);
        }
        return (null, null);
    }

    public string Outcome => GameController.Instance.GameState switch
    {
        (int)Timer.GameState.PLAYING => "playing",
        (int)Timer.GameState.PAUSE => "paused",
        (int)Timer.GameState.WIN => "won",
        _ => "lost",
    };

    /// <summary>One JSON line: everything but the wall time follows from the level and the seed.</summary>
    public string ToJson(long wallMilliseconds)
    {
        var c = CultureInfo.InvariantCulture;
        string Kinds(int[] n) => string.Format(c, "{{\"bomb\":{0},\"row\":{1},\"column\":{2},\"time\":{3},\"magic\":{4}}}", n[1], n[2], n[3], n[4], n[8]);
        var sb = new StringBuilder();
        sb.Append('{');
        sb.Append("\"level\":").Append(ArcadeLevel > 0 ? ArcadeLevel.ToString(c) : "\"classic\"");
        sb.Append(",\"seed\":").Append(Seed.ToString(c));
        sb.Append(",\"outcome\":\"").Append(Outcome).Append('"');
        sb.Append(",\"score\":").Append(PLayerInfo.Info.Score.ToString(c));
        sb.Append(",\"swapsTried\":").Append(SwapsTried.ToString(c));
        sb.Append(",\"swapsAccepted\":").Append(SwapsAccepted.ToString(c));
        sb.Append(",\"lines3\":").Append(Stats.Lines3.ToString(c));
        sb.Append(",\"lines4\":").Append(Stats.Lines4.ToString(c));
        sb.Append(",\"lines5plus\":").Append(Stats.Lines5.ToString(c));
        sb.Append(",\"powerMade\":").Append(Kinds(Stats.PowerMade));
        sb.Append(",\"powerFired\":").Append(Kinds(Stats.PowerFired));
        sb.Append(",\"reshuffles\":").Append(Stats.Reshuffles.ToString(c));
        sb.Append(",\"seconds\":").Append(SimulatedSeconds.ToString("0.###", c));
        sb.Append(",\"errors\":").Append(Host.ErrorLines.Count.ToString(c));
        sb.Append(",\"wallMs\":").Append(wallMilliseconds.ToString(c));
        sb.Append('}');
        return sb.ToString();
    }

    public void Dispose() => Host.Dispose();
}
