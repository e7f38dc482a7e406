using Sparvane.Platform;

namespace Sparvane;

/// <summary>The controls of the home and information screens: moving between them, rating, the help menu, the promotion windows, the extras.</summary>
public sealed class TheBachBtnInfoScene : Behaviour
{
    public void OnClickOpenInfo_HomeScene()
    {
        SoundController.Sound?.Click();
        SceneManager.LoadScene(Scenes.Info);
    }

    public void OnClickButtonBack_InfoScene()
    {
        SoundController.Sound?.Click();
        SceneManager.LoadScene(Scenes.Home);
    }

    /// <summary>Opens the game's own page in the store.</summary>
    public void OnClickRate()
    {
        SoundController.Sound?.Click();
        App.OpenUrl(GameSettings.StoreLink(GameSettings.PackageId));
    }

    public void OnClickButton_MoreGame()
    {
        SoundController.Sound?.Click();
        MoreGameController.Instance?.EnableMoreGame();
    }

    public void OnClickBtn_PowerGame()
    {
        SoundController.Sound?.Click();
        AdsGameController.Instance?.EnableAdsGame();
    }

    /// <summary>Shows the help menu and holds the game still behind it.</summary>
    public void OnClickButton_OpenHelp(GameObject objMenuHelp)
    {
        SoundController.Sound?.Click();
        objMenuHelp.SetActive(true);
        Time.timeScale = 0;
    }

    /// <summary>Shrinks the menu this control sits in and hides it once the shrink is over.</summary>
    public void OnClickButton_CloseHelp(GameObject objMenu)
    {
        Time.timeScale = 1;
        SoundController.Sound?.Click();
        transform.parent?.gameObject.GetComponent<MenuTween>()?.PlayReverse();
        StartCoroutine(IEDeactiveObj(objMenu));
    }

    IEnumerator IEDeactiveObj(GameObject objMenu)
    {
        yield return new WaitForSeconds(0.4f);
        objMenu.SetActive(false);
    }

    public void OnClickBtn_ActiveObj(GameObject objTmp) => objTmp.SetActive(true);

    /// <summary>Where <see cref="ShowMapsLevelPos"/> writes.</summary>
    public string fileName = "";

    /// <summary>For the level designer: writes the places of the open map's first <paramref name="iNum"/> level buttons.</summary>
    public void ShowMapsLevelPos(int iNum)
    {
        if (DataLoader.Data is not { } map)
        {
            Log.Error("level positions: no map is open");
            return;
        }
        DataLoader.WritePositions(map.mapParent.transform, iNum, fileName);
    }
}
