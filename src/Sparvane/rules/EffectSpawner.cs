using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>Makes the play scene's visual effects, and keeps the score, the combo and the energy bar.</summary>
public sealed class EffectSpawner : Behaviour
{
    public const float BOOM_TIME = 0.5f, ICECRASH_TIME = 0.5f, SCORESHOW_TIME = 0.5f, THUNDER_TIME = 0.4f,
        FILEARROW_TIME = 0.4f, JEWELCASH_TIME = 0.35f;
    const float Rad2Deg = 57.2958f;
    /// <summary>The length of the magic bolt sprite in board units.</summary>
    const float BoltLength = 4;

    public static EffectSpawner effect { get => RunState.Current.Effects; set => RunState.Current.Effects = value; }

    /// <summary>Parent of the free-standing effects, in world units.</summary>
    public GameObject parent = null!;
    /// <summary>The effect templates by index: 0 crash, 1 bomb, 2 bomb mark, 4 points, 5 lightning mark, 6 lightning,
    /// 7 clock mark, 9 ice, 10 lock, 11 ray, 12 sparkle, 14 layer cleared, 15 crash sparkle, 16 flying clock.</summary>
    public Template?[] EffectTemplates = new Template?[17];
    /// <summary>The glass flash over the board.</summary>
    public Animation? redglass;
    /// <summary>The crash effect of every board position, made once at board build.</summary>
    public GameObject?[,] JewelCrashArray = new GameObject?[GribManager.Width, GribManager.Height];
    /// <summary>Parent of the crash effects, in board units.</summary>
    public GameObject JewelCrashParent = null!;
    /// <summary>The energy bar (Arcade); its fill is the bar's value.</summary>
    public Image? EnergyValue;
    public RectTransform? objTargetClock;
    /// <summary>Parent of the effects that fly to the interface, in world units.</summary>
    public GameObject objScreen = null!;
    /// <summary>The tint of a crash by jewel type: the seven colours, then magic (8) and star (99).</summary>
    public static readonly Color[] CrashTint =
    {
        Color.FromHex(0xFF9A66), Color.FromHex(0x9EDCFF), Color.FromHex(0x66E0B8), Color.FromHex(0xFFF59A),
        Color.FromHex(0x7CC4FF), Color.FromHex(0xFFB0E0), Color.FromHex(0xFFCF6A),
    };
    static readonly Color MagicTint = Color.FromHex(0xF4ECFF), StarTint = Color.FromHex(0xFFE08A);

    public int ComboCount;
    /// <summary>The longest combo of this game.</summary>
    public int LongestCombo;
    public float ComboCountdown;
    public float REFRESH_COMBO_TIME = 2.0f;
    public int ThunderCount;
    public int PowerCount;
    public float EnergyStack;
    public bool isEnergyInc;
    public Text? level, best, Score;
    public int defaultFontSize;
    public float duration = 0.5f;

    protected override void Awake()
    {
        effect = this;
        if (Score is not null) defaultFontSize = (int)Score.fontSize;
    }

    protected override void Start()
    {
        SetLevel(Math.Max(1, PLayerInfo.MapPlayer.Level));
        SetBest(PLayerInfo.MapPlayer.HightScore);
        if (PLayerInfo.Info is not null) SetScore(PLayerInfo.Info.Score);
    }

    // ---------- effects ----------

    GameObject? Make(int index, GameObject under, float life)
    {
        var t = index < EffectTemplates.Length ? EffectTemplates[index] : null;
        if (t is null || !under.IsAlive()) return null;
        var obj = t.Instantiate(under.transform);
        // The free-standing effects are placed in world units; they are drawn at the board's size, so a blast covers the cells it clears.
        if (under == parent)
        {
            float k = BoardScale;
            var s = obj.transform.localScale;
            obj.transform.localScale = new Vec3(s.x * k, s.y * k, s.z);
        }
        if (life > 0) GameObject.Destroy(obj, life);
        return obj;
    }

    /// <summary>World units per board unit: the scale the board is fitted at.</summary>
    float BoardScale => JewelCrashParent.IsAlive() && JewelCrashParent.transform.localScale.x > 0 ? JewelCrashParent.transform.localScale.x : 1;

    /// <summary>The colour of the jewel crashing at board position (x, y): it has left the grid but not yet the scene.</summary>
    static Color? CrashColour(int x, int y)
    {
        var spawn = JewelSpawner.spawn;
        if (spawn is null || !spawn.JewelParent.IsAlive() || x < 0 || x >= GribManager.Width || y < 0 || y >= GribManager.Height) return null;
        var inGrid = spawn.JewelGribScript[x, y];
        var parent = spawn.JewelParent.transform;
        for (int i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i).gameObject.GetComponent<JewelObj>() is not { } j || j == inGrid || !j.gameObject.IsAlive()) continue;
            if ((int)j.jewel.JewelPosition.x != x || (int)j.jewel.JewelPosition.y != y) continue;
            int type = j.jewel.JewelType;
            return type switch
            {
                >= 0 and < 7 => CrashTint[type],
                Jewel.MAGIC => MagicTint,
                Jewel.STAR => StarTint,
                _ => null,
            };
        }
        return null;
    }

    static void Tint(GameObject o, Color c)
    {
        foreach (var r in o.GetComponentsInChildren<SpriteRenderer>())
            r.color = new Color(c.r, c.g, c.b, r.color.a);
    }

    static Vec3 Rect(RectTransform? rt)
    {
        if (rt is null) return Vec3.zero;
        var r = Ulti.RectTransformToScreenSpace(rt);
        return new Vec3(r.x, r.y, 0);
    }

    /// <summary>The crash-effect object of one board position, off until a jewel there is removed.</summary>
    public GameObject JewelCash(Vec3 pos)
    {
        var obj = Make(0, JewelCrashParent, 0)!;
        obj.transform.localPosition = new Vec3(pos.x, pos.y, -0.2f);
        obj.SetActive(false);
        return obj;
    }

    public void boom(Vec3 pos)
    {
        if (Make(1, parent, BOOM_TIME) is { } o) o.transform.position = pos;
        SoundController.Sound?.Boom();
    }

    /// <summary>Puts the bomb's mark on a jewel's body.</summary>
    public void Enchant(GameObject obj) => Make(2, obj, 0);

    /// <summary>The mark of a bonus lightning jewel; a column mark (power 3) is turned a quarter.</summary>
    public void ThunderRow(GameObject obj, int power)
    {
        var o = Make(5, obj.transform.GetChild(0).gameObject, 0);
        if (o is not null && power == (int)GameController.Power.COLLUMN_LIGHTING) o.transform.localEulerAngles = new Vec3(0, 0, 90);
    }

    public void FireArrow(Vec3 pos, bool c)
    {
        var o = Make(6, parent, FILEARROW_TIME);
        if (o is null) return;
        o.transform.position = new Vec3(pos.x, pos.y, -2.2f);
        if (c) o.transform.localEulerAngles = new Vec3(0, 0, 90);
        // The bolt band spans the whole row (or column): centre it on the board, not on the jewel.
        if (o.transform.Find("Band") is { } band && JewelCrashParent.IsAlive())
        {
            var origin = JewelCrashParent.transform.position;
            float k = BoardScale;
            float along = c ? (origin.y + k * (GribManager.Height - 1) / 2 - pos.y) : (origin.x + k * (GribManager.Width - 1) / 2 - pos.x);
            band.localPosition = new Vec3(along / k, 0, band.localPosition.z);
            band.localScale = new Vec3(band.localScale.x * (c ? GribManager.Height : GribManager.Width) / GribManager.Width, band.localScale.y, 1);
        }
    }

    /// <summary>The mark of a time jewel.</summary>
    public void Clock(GameObject obj) => Make(7, obj.transform.GetChild(0).gameObject, 0);

    public void IceCrash(Vec2 pos) => AtCell(9, pos);

    public void LockCrash(Vec2 pos) => AtCell(10, pos);

    void AtCell(int index, Vec2 pos)
    {
        var cell = GribManager.cell.GribCell[(int)pos.x, (int)pos.y];
        if (cell.IsAlive() && Make(index, parent, ICECRASH_TIME) is { } o) o.transform.position = cell!.transform.position;
    }

    /// <summary>A ray from pos sliding to target, with the gun sound.</summary>
    public GameObject? MGE(Vec3 pos, Vec3 target)
    {
        var o = Make(11, parent, THUNDER_TIME);
        SoundController.Sound?.Gun();
        if (o is null) return null;
        o.transform.position = new Vec3(pos.x, pos.y, -0.22f);
        o.transform.localEulerAngles = new Vec3(0, 0, MathF.Atan2(target.y - pos.y, target.x - pos.x) * Rad2Deg);
        // The bolt grows behind the sliding head, so it reaches back to where the ray set out.
        if (o.transform.Find("Length") is { } length)
        {
            float dx = target.x - pos.x, dy = target.y - pos.y;
            float units = MathF.Sqrt(dx * dx + dy * dy) / Math.Max(1e-4f, o.transform.localScale.x);
            length.localScale = new Vec3(units / BoltLength, 1, 1);
        }
        Ulti.MoveTo(o, new Vec2(target.x, target.y), 0.4f);
        return o;
    }

    public GameObject? MGE(Vec3 pos, Vec3 target, float z)
    {
        var o = MGE(pos, target);
        if (o is not null) o.transform.localPosition += new Vec3(pos.x, pos.y, z);
        return o;
    }

    /// <summary>A lightning strike from the energy bar to pos.</summary>
    public GameObject? Thunder(Vec3 pos) => MGE(Rect(EnergyValue?.transform.gameObject.GetComponent<RectTransform>()), pos, -0.4f);

    /// <summary>A sparkle flying from a removed jewel to the energy bar.</summary>
    public void MiniStar(Vec3 startpos)
    {
        var o = Make(12, objScreen, 1.2f);
        if (o is null) return;
        var to = Rect(EnergyValue?.transform.gameObject.GetComponent<RectTransform>());
        // The tail points back along the flight.
        if (o.transform.Find("Trail") is { } trail)
            trail.localEulerAngles = new Vec3(0, 0, MathF.Atan2(to.y - startpos.y, to.x - startpos.x) * Rad2Deg);
        Ulti.MoveTo(o, new Vec2(startpos.x, startpos.y), new Vec2(to.x, to.y), 1.2f, -2.2f);
    }

    /// <summary>A cell layer is cleared.</summary>
    public void Destroy2(Vec3 pos)
    {
        if (Make(14, JewelCrashParent, 1.2f) is { } o) o.transform.localPosition = new Vec3(pos.x, pos.y, -0.2f);
    }

    /// <summary>The sparkle of a jewel's crash.</summary>
    public void StarWhenDestroy(Vec3 pos)
    {
        var o = Make(15, JewelCrashParent, 1.5f);
        if (o is null) return;
        o.transform.localPosition = new Vec3(pos.x, pos.y, -0.2f);
        // The crash and its sparkle take the colour of the jewel that broke.
        if (CrashColour((int)pos.x, (int)pos.y) is { } c)
        {
            Tint(o, c);
            if (JewelCrashArray[(int)pos.x, (int)pos.y] is { } crash && crash.IsAlive()) Tint(crash, c);
        }
    }

    /// <summary>A clock flying from a time jewel to the clock icon.</summary>
    public void ClockFlyToTime(Vec3 v3StartPos)
    {
        var o = Make(16, objScreen, 1f);
        if (o is null) return;
        o.transform.localScale = new Vec3(0.2f, 0.2f, 0.2f);
        for (int i = 0; i < 3 && i < o.transform.childCount; i++)
            if (o.transform.GetChild(i).gameObject.GetComponent<SpriteRenderer>() is { } r) r.sortingOrder = 11;
        var to = Rect(objTargetClock);
        Ulti.MoveTo(o, new Vec2(v3StartPos.x, v3StartPos.y), new Vec2(to.x, to.y), 0.8f, -2.2f);
    }

    /// <summary>The flash over the board at every match removal (Arcade only).</summary>
    public void glass()
    {
        if (PLayerInfo.MODE != 1 || redglass is null) return;
        redglass.enabled = true;
        redglass.Play();
    }

    // ---------- score ----------

    /// <summary>Scores one removed jewel: 10 points, plus 10 for every match of the running combo.</summary>
    public void ScoreInc(Vec3 pos)
    {
        int points = 10 * ComboCount + 10;
        var info = PLayerInfo.Info;
        var game = GameController.Instance;
        bool playing = game.Is(Timer.GameState.PLAYING);
        if (PLayerInfo.MODE == 1)
        {
            if (playing) info.Score += points;
            BonusEffect();
            MiniStar(pos);
        }
        else if (info.Score < Timer.ClassicTarget) Timer.timer.ScoreBarProcess(points);
        else if (playing) Timer.timer.ClassicLvUp();
        ScoreEff(points, pos);
        SetScore(info.Score);
    }

    public void ContinueCombo() => ComboCountdown = REFRESH_COMBO_TIME;

    /// <summary>The combo countdown, run for the whole level: the combo ends 2 seconds after the last removal.</summary>
    public IEnumerator ComboTick()
    {
        while (true)
        {
            if (ComboCount > LongestCombo) LongestCombo = ComboCount;
            if (ComboCountdown > 0) ComboCountdown -= Time.deltaTime;
            if (ComboCountdown <= 0) ComboCount = 0;
            yield return null;
        }
    }

    /// <summary>The Arcade counters: a lightning strike every 21 scored jewels, a bonus lightning jewel every 32.</summary>
    public void BonusEffect()
    {
        ThunderCount++;
        PowerCount++;
        EnergyStack += 1f / 21f;
        EnergyInc();
        if (ThunderCount >= 21)
        {
            GameController.Instance.DestroyRandom();
            ThunderCount = 0;
            if (EnergyValue is not null) EnergyValue.fillAmount = 0;
            EnergyStack = 0;
        }
        if (PowerCount >= 32)
        {
            PowerCount = 0;
            GameController.Instance.isAddPower = true;
        }
    }

    public void EnergyInc()
    {
        if (!isEnergyInc) StartCoroutine(IEEnergyInc());
    }

    /// <summary>The energy bar fills in steps of 1/210 a frame while energy is stacked.</summary>
    public IEnumerator IEEnergyInc()
    {
        isEnergyInc = true;
        const float step = 1f / 210f;
        while (true)
        {
            if (EnergyValue is not null && EnergyValue.fillAmount == 1) EnergyValue.fillAmount = 0;
            // A rounding residue of the float steps is not another step.
            if (EnergyStack <= 1e-5f) break;
            if (EnergyValue is not null) EnergyValue.fillAmount = Math.Min(1, EnergyValue.fillAmount + step);
            EnergyStack -= step;
            yield return null;
        }
        EnergyStack = 0;
        isEnergyInc = false;
    }

    /// <summary>The points pop-up at a world position.</summary>
    public void ScoreEff(int score, Vec3 pos)
    {
        var o = Make(4, parent, SCORESHOW_TIME);
        if (o is null) return;
        string text = score.ToString(CultureInfo.InvariantCulture);
        var digits = o.transform.childCount > 0 ? o.transform.GetChild(0).gameObject.GetComponent<ScoreDigits>() : null;
        if (digits is not null) digits.text = text;
        // Combos show bigger numbers: 10 points at full size, 50 and more half as large again.
        float grow = 1 + Math.Clamp((score - 10) / 80f, 0, 0.5f);
        var s = o.transform.localScale;
        o.transform.localScale = new Vec3(s.x * grow, s.y * grow, s.z);
        var box = _popLayout.Place(o, PopBox(o, digits, text.Length, pos), PopRise * o.transform.lossyScale.y, BoardArea(), PopGap * BoardScale);
        if (box is not { } at)
        {
            GameObject.Destroy(o);
            return;
        }
        o.transform.position = new Vec3(at.center.x, at.center.y, o.transform.position.z);
    }

    readonly ScorePopLayout _popLayout = new();
    /// <summary>How far a pop's number rises over its life, in its own units (the pop clip).</summary>
    const float PopRise = 0.7f;
    /// <summary>The space kept between two pops, in board units.</summary>
    const float PopGap = 0.08f;

    /// <summary>The box of a number of <paramref name="length"/> digits centred on <paramref name="pos"/>, at its full size.</summary>
    static Rect PopBox(GameObject pop, ScoreDigits? digits, int length, Vec3 pos)
    {
        var scale = pop.transform.lossyScale;
        var digit = Sprites.Get("digit_0")?.WorldSize ?? new Vec2(0.5f, 0.7f);
        float w = ((digits?.advance ?? 0.46f) * (length - 1) + digit.x) * scale.x, h = digit.y * scale.y;
        return new Rect(pos.x - w / 2, pos.y - h / 2, w, h);
    }

    /// <summary>The board's cells in world units: from the lower left corner of (0, 0) to the upper right one of (6, 8).</summary>
    Rect BoardArea()
    {
        var jewels = JewelSpawner.spawn.JewelParent.transform;
        var a = jewels.TransformPoint(new Vec3(-0.5f, -0.5f, 0));
        var b = jewels.TransformPoint(new Vec3(GribManager.Width - 0.5f, GribManager.Height - 0.5f, 0));
        return new Rect(a.x, a.y, b.x - a.x, b.y - a.y);
    }

    /// <summary>Shows a new score with a count-up; a running count-up is replaced.</summary>
    public void SetScore(int _score)
    {
        if (Score is null) return;
        StopCoroutine("CountTo");
        StartCoroutine("CountTo", CountTo(_score));
    }

    IEnumerator CountTo(int _score)
    {
        var text = Score!;
        text.fontSize = defaultFontSize + 10;
        int start = int.TryParse(text.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) ? shown : 0;
        for (float elapsed = 0; elapsed < duration; elapsed += Time.deltaTime)
        {
            text.text = ((int)(start + (_score - start) * (elapsed / duration))).ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
        text.text = _score.ToString(CultureInfo.InvariantCulture);
        text.fontSize = defaultFontSize;
        if (PLayerInfo.Info.Score > PLayerInfo.MapPlayer.HightScore) SetBest(PLayerInfo.Info.Score);
    }

    public void SetLevel(int lv)
    {
        if (level is not null) level.text = lv.ToString(CultureInfo.InvariantCulture);
    }

    public void SetBest(int bestscore)
    {
        if (best is not null) best.text = bestscore.ToString(CultureInfo.InvariantCulture);
    }
}
