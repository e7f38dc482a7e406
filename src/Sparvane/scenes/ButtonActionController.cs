using Sparvane.Platform;

namespace Sparvane;

/// <summary>Navigation between scenes, with the play context each move sets; one copy serves the whole run.</summary>
public sealed class ButtonActionController : Behaviour
{
    public static ButtonActionController? Click;

    protected internal override void Awake() => Persistent.KeepFirst(ref Click, this);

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
}
