using System.Runtime.CompilerServices;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// Everything one run of the game changes: its singletons, its play context and the few values it keeps between
/// scenes. The run's world holds it (<see cref="World.Run"/>, filled as <see cref="GameStart"/> puts a game together);
/// the names the game uses (<see cref="GameController.Instance"/>, <see cref="DataLoader.MyData"/>,
/// <see cref="PLayerInfo.MODE"/>, ...) are static properties that read and write the state of the running world.
/// A new run is a new state; a replay watched from the game is a second world with a state of its own, so the
/// player's run is untouched by it. The services a run is given (its ad networks, its remote configuration, where
/// it keeps replays) are on its bundle instead.
/// </summary>
public sealed class RunState
{
    /// <summary>
    /// The state of the running world's run. Read many times a frame, so it is one load and no check: only
    /// <see cref="GameStart"/> fills <see cref="World.Run"/>, always with a run state.
    /// </summary>
    public static RunState Current => Unsafe.As<RunState>(World.Current!.Run)!;

    // ---------- the board and its rules ----------
    public GameController Game = null!;
    public GribManager Cells = null!;
    public int CellRebuilds;
    public JewelSpawner Spawner = null!;
    public EffectSpawner Effects = null!;
    public Supporter Supporter = null!;
    public Timer Timer = null!;
    public TimerUpdate? TimerUpdate;
    public AnimationClip? CellClip;
    public AnimationClip[]? BodyClips;

    // ---------- the player's progress and where the run is ----------
    public DataLoader? Data;
    public List<Player> Records = new();
    public bool MapClickable;
    public int CurrentLevel;
    public int LastLevelOffline;
    public PLayerInfo Info = null!;
    public Player MapPlayer = new();
    public byte Mode;
    public int LevelWinCount;
    public int Background;
    public CameraMovement? MapCamera;
    public eTypeMoveFrome MapEnteredFrom = eTypeMoveFrome.MOVE_FROM_HOME;
    public int StarPointMoveIndex;
    public bool MapMoving;
    public bool MapStateSet;

    // ---------- the run-long objects ----------
    public Configure? Configure;
    public ButtonActionController? Click;
    public SoundController? Sound;
    public MusicController? Music;
    public LanguageHelp? Language;
    public NotificationToast? Toast;
    public Action OpenLevelPopup = () => { };

    // ---------- adverts and promotion ----------
    public AdsManager? Ads;
    public Action AfterAdFinished = () => { }, AfterAdSkipped = () => { };
    public int NextHouseAd;
    public ControllerServer? Promotion;
    public AGAssetsStorage? AppGallery;
    public NAVAssetsStorage? NativeAds;
    public MGAssetsStorage? MoreGames;
    public AdsGameController? AdsGame;
    public AdsNativeGameController? AdsNativeGame;
    public MoreGameController? MoreGame;

    // ---------- replays ----------
    public ReplayRecorder? Recorder;
    /// <summary>The replay a button asked to watch, until the host takes it.</summary>
    public Replay? WatchAsked;
    /// <summary>The level left half-way that the home screen's offer asked to take up, until the host takes it.</summary>
    public Replay? ResumeAsked;
}
