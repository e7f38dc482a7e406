using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The play scene's controller: its start sequence here; the player's input, the resolution of lines, the powers,
/// the bonus strikes, the star and the revive video each in a file of their own.
/// </summary>
public sealed partial class GameController : Behaviour
{
    const int W = GribManager.Width, H = GribManager.Height;

    public enum Power
    {
        BOOM = 1,
        ROW_LIGHTING = 2,
        COLLUMN_LIGHTING = 3,
        TIME = 4,
        MAGIC = 8,
    }

    public static GameController Instance { get => RunState.Current.Game; set => RunState.Current.Game = value; }
    public const float DROP_SPEED = 10.0f;
    public const float DROP_DELAY = 0.42f;

    public int GameState;
    public int CellNotEmpty;
    public GameObject Selector = null!;
    public SpawnController drop = null!;
    public GameObject NoSelect = null!;
    public JewelObj? JewelStar;
    public bool isStar, isShowStar, isAddPower;
    public JewelObj? JewelScript;
    public GameObject? Pointer, Selected;
    public bool isAllowMoveJewel = true;
    public bool ishold;
    public Vec2 v3Point_Start, v3Point_End;
    /// <summary>Counts of what happened on the board, for the development tools; null in play.</summary>
    public PlayStats? Stats;

    static JewelObj?[,] Jewels => JewelSpawner.spawn.JewelGribScript;
    static CellObj?[,] Cells => GribManager.cell.GribCellObj;

    /// <summary>True while the level is in this state.</summary>
    public bool Is(Timer.GameState state) => GameState == (int)state;

    public void SetState(Timer.GameState state) => GameState = (int)state;

    protected override void Awake() => Instance = this;

    protected override void Start() => StartCoroutine(StartSequence());

    IEnumerator StartSequence()
    {
        string name = PLayerInfo.MODE == 1 ? PLayerInfo.MapPlayer.Name : "classic";
        StartCoroutine(GribManager.cell.GribMapCreate(name));
        yield return new WaitForSeconds(1.5f);
        StartCoroutine(EffectSpawner.effect.ComboTick());
        Timer.timer.TimeTick(true);
        SetState(Timer.GameState.PLAYING);
        NoSelect.SetActive(false);
    }

    protected override void Update()
    {
        JewelSelecter();
        backpress();
    }
}
