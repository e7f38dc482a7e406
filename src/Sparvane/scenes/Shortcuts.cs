using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The desktop's keys that work on every screen: Ctrl+N starts the current mode again (a level still being played
/// asks first), Ctrl+Q quits, F1 opens the help pages (over a paused level in play, on the information screen
/// elsewhere). Lives on the navigation controller's object, so one copy serves the whole run.
/// </summary>
public sealed class Shortcuts : Behaviour
{
    /// <summary>F1 led to the information screen, whose help pages open once it is there.</summary>
    bool _helpOnArrival;

    bool Serving => ButtonActionController.Click is { } click && click.gameObject == gameObject;

    protected override void Update()
    {
        if (!Serving) return;
        if (_helpOnArrival && SceneManager.ActiveSceneName == Scenes.Info) OpenInfoHelp();
        if (Input.GetControlKeyDown(KeyCode.Q))
        {
            Log.Info("quit by Ctrl+Q");
            App.Quit();
        }
        else if (Input.GetControlKeyDown(KeyCode.N)) NewGame();
        else if (Input.GetKeyDown(KeyCode.F1)) Help();
    }

    static void NewGame()
    {
        var click = ButtonActionController.Click!;
        if (SceneManager.ActiveSceneName == Scenes.Play && Timer.timer.IsAlive())
        {
            var timer = Timer.timer;
            timer.AskLeave(timer.Restart);
        }
        else if (PLayerInfo.MODE == 1)
        {
            DataLoader.EnsureLoaded();
            click.ArcadeScene(DataLoader.MyData[Math.Clamp(DataLoader.m_iCurrentLevel, 1, DataLoader.MyData.Count) - 1]);
        }
        else click.ClassicScene(1);
    }

    void Help()
    {
        if (SceneManager.ActiveSceneName == Scenes.Play && Timer.timer.IsAlive()) Timer.timer.ShowHelpPages();
        else if (SceneManager.ActiveSceneName == Scenes.Info) OpenInfoHelp();
        else
        {
            _helpOnArrival = true;
            SoundController.Sound?.Click();
            SceneManager.LoadScene(Scenes.Info);
        }
    }

    void OpenInfoHelp()
    {
        _helpOnArrival = false;
        if (GameObject.Find("MenuHelp") is null && GameObject.Find("BtnHelp")?.GetComponent<Button>() is { } open) open.Click();
    }
}
