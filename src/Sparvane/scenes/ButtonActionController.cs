using Sparvane.Platform;

namespace Sparvane;

/// <summary>Navigation between scenes, with the play context each move sets; one copy serves the whole run.</summary>
public sealed class ButtonActionController : Behaviour
{
    public static ButtonActionController? Click { get => RunState.Current.Click; set => RunState.Current.Click = value; }

    /// <summary>Pictures of its sound toggle: 2 sound on, 3 sound off.</summary>
    public Sprite?[] ButtonSprite = new Sprite?[4];

    protected override void Awake() => Persistent.KeepFirst(ref RunState.Current.Click, this);

    /// <summary>Plays Classic mode from a level.</summary>
    public void ClassicScene(int level)
    {
        SoundController.Sound?.Click();
        Time.timeScale = 1;
        PLayerInfo.MODE = 0;
        PLayerInfo.MapPlayer = new Player { Level = level, HightScore = Prefs.GetInt(PLayerInfo.KEY_CLASSIC_HISCORE, 0) };
        SceneManager.LoadScene(Scenes.Play);
    }

    /// <summary>Plays an Arcade level's record.</summary>
    public void ArcadeScene(Player player)
    {
        SoundController.Sound?.Click();
        Time.timeScale = 1;
        PLayerInfo.MODE = 1;
        PLayerInfo.MapPlayer = player;
        StartCoroutine(GotoScreen(Scenes.Play));
    }

    public IEnumerator GotoScreen(string screen)
    {
        yield return new WaitForSeconds(0);
        SceneManager.LoadScene(screen);
    }

    /// <summary>The next map visit comes from the home screen.</summary>
    public void setStatusMoveFromHome() => CameraMovement.pStatusMoveFrom = eTypeMoveFrome.MOVE_FROM_HOME;

    /// <summary>Arcade (mode 1) goes to the world map last shown; Classic goes home.</summary>
    public void SelectMap(int mode)
    {
        SoundController.Sound?.Click();
        if (mode == 1) SceneManager.LoadScene(LastMap());
        else HomeScene();
    }

    /// <summary>The world map last shown; a stored name that is no world's (a damaged file) gives the world of the current level.</summary>
    static string LastMap()
    {
        var name = Keys.CUR_MAP_SCENE.Get(Configure.WORLD_1);
        if (Array.IndexOf(Scenes.Worlds, name) >= 0) return name;
        DataLoader.EnsureLoaded();
        int level = DataLoader.m_iCurrentLevel;
        var world = Scenes.Worlds[Math.Clamp((level - 1) / 500, 0, Scenes.Worlds.Length - 1)];
        Log.Error($"settings: CUR_MAP_SCENE names no world (\"{name}\"); opening {world}, the world of level {level}");
        return world;
    }

    public void HomeScene()
    {
        SoundController.Sound?.Click();
        Time.timeScale = 1;
        SceneManager.LoadScene(Scenes.Home);
    }

    /// <summary>Switches the stored music flag only; the players are left as they are.</summary>
    public void BMusic(Button button) => Keys.MUSIC.Set(Keys.MUSIC.Get() == 1 ? 0 : 1);

    /// <summary>Switches the stored sound flag and the button's picture; the players are left as they are.</summary>
    public void BSound(Image button)
    {
        if (Keys.SOUND.Get() == 1)
        {
            Keys.SOUND.Set(0);
            button.sprite = ButtonSprite[2];
        }
        else
        {
            Keys.SOUND.Set(1);
            button.sprite = ButtonSprite[3];
        }
    }
}
