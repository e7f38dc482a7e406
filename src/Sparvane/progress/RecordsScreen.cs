using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The records screen: Classic's ten best games (score, level reached, date), Arcade's stars per world and in
/// all with the levels won, the fastest wins, the longest combo and the time played. A record whose game is kept
/// among the replays has a Watch button beside it. It reads what the level records, the record book and the
/// replays hold; the back key and the back button go home.
/// </summary>
public sealed class RecordsScreen : Behaviour
{
    public const string SceneName = "6.RecordsScene";
    const float RowHeight = 25, RowSize = 19;

    public Transform list = null!;
    float _y;

    static string N(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    protected override void Start()
    {
        _y = 0;
        Heading("Classic");
        var classic = RecordBook.Classic();
        var best = ReplayLibrary.Best(0);
        for (int i = 0; i < classic.Count; i++)
        {
            var g = classic[i];
            // The kept best game is the first row's game when their scores agree.
            var watch = i == 0 && best is { } b && b.Score + Timer.ClassicBaseScore * (g.Level - 1) == g.Score ? best : null;
            Row($"{i + 1}. {N(g.Score)}", $"level {g.Level} · {g.Date.UtcDateTime:yyyy-MM-dd}", watch);
        }
        if (classic.Count == 0) Row("No game yet", "", null);

        Heading("Arcade");
        DataLoader.EnsureLoaded();
        var records = DataLoader.MyData;
        int stars = 0, won = 0;
        for (int w = 0; w < Scenes.Worlds.Length; w++)
        {
            var world = records.Skip(w * 500).Take(500).ToList();
            int worldStars = world.Sum(r => r.Stars), worldWon = world.Count(r => r.Stars > 0);
            stars += worldStars;
            won += worldWon;
            Row($"World {w + 1}", $"{N(worldStars)} ★ · {N(worldWon)} won", null);
        }
        Row("In all", $"{N(stars)} of {N(records.Count * 3)} ★ · {N(won)} won", null);

        Heading("Fastest wins");
        var fastest = RecordBook.Fastest();
        foreach (var f in fastest) Row($"Level {f.Level}", $"{f.Seconds / 60}:{f.Seconds % 60:00}", ReplayLibrary.Best(f.Level));
        if (fastest.Count == 0) Row("No win yet", "", null);

        Heading("All games");
        Row("Longest combo", N(RecordBook.LongestCombo), null);
        int seconds = RecordBook.SecondsPlayed;
        Row("Time played", seconds >= 3600 ? $"{seconds / 3600} h {seconds / 60 % 60} min" : $"{seconds / 60} min {seconds % 60} s", null);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Back();
    }

    public void Back()
    {
        SoundController.Sound?.Click();
        SceneManager.LoadScene(Scenes.Home);
    }

    void Heading(string text)
    {
        _y -= _y == 0 ? 0 : 10;
        UIBuild.Label("Heading" + text, list, text, 23, new Vec2(0, _y), new Vec2(420, 30), UIBuild.Gold);
        _y -= RowHeight + 4;
    }

    void Row(string caption, string value, Replay? watch)
    {
        var c = UIBuild.Label("Caption", list, caption, RowSize, new Vec2(-95, _y), new Vec2(220, RowHeight), UIBuild.Cream, bold: false);
        c.alignment = TextAlign.Left;
        var v = UIBuild.Label("Value", list, value, RowSize, new Vec2(watch is null ? 95 : 55, _y), new Vec2(watch is null ? 220 : 140, RowHeight), UIBuild.Cream, bold: false);
        v.alignment = TextAlign.Right;
        if (watch is not null)
            UIBuild.WideButton("BtnWatch", list, "Watch", new Vec2(170, _y), new Vec2(76, RowHeight), () => ReplayWatch.Ask(watch), RowSize - 3);
        _y -= RowHeight;
    }

    /// <summary>The screen: the menu's backdrop, the title, a back button and the list of records.</summary>
    public static void Build()
    {
        Scenes.AddPersistentObjects();
        HomeScene.MenuBackdrop();
        var canvas = UIBuild.Canvas("CanvasUI", 0).transform;
        HomeScene.MenuBackground(canvas, "home_bg");
        var screen = new GameObject("Records").AddComponent<RecordsScreen>();
        UIBuild.RoundButton("BtnBack", canvas, "icon_prev", new Vec2(-180, 340), 80, screen.Back);
        UIBuild.Label("Title", canvas, "Records", 40, new Vec2(0, 340), new Vec2(260, 60), UIBuild.Gold);
        screen.list = UIBuild.Node("List", canvas, new Vec2(0, 285), new Vec2(460, 0)).transform;
        UIBuild.Canvas(Popup.CanvasName, 10);
    }
}
