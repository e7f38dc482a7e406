using Sparvane.Platform;

namespace Sparvane;

/// <summary>The play scene's controller: its start sequence, the player's input and the resolution of lines.</summary>
public sealed class GameController : Behaviour
{
    public enum Power
    {
        BOOM = 1,
        ROW_LIGHTING = 2,
        COLLUMN_LIGHTING = 3,
        TIME = 4,
        MAGIC = 8,
    }

    public static GameController Instance = null!;
    public static float DROP_SPEED = 10.0f;
    public static float DROP_DELAY = 0.42f;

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

    protected internal override void Awake() => Instance = this;

    protected internal override void Start() => StartCoroutine(StartSequence());

    IEnumerator StartSequence()
    {
        string name = PLayerInfo.MODE == 1 ? PLayerInfo.MapPlayer.Name : "classic";
        StartCoroutine(GribManager.cell.GribMapCreate(name));
        yield return new WaitForSeconds(1.5f);
        StartCoroutine(EffectSpawner.effect.ComboTick());
        Timer.timer.TimeTick(true);
        GameState = (int)Timer.GameState.PLAYING;
        NoSelect.SetActive(false);
    }
}
