using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The rate prompt: a title, a request and three answers, in the language read at the start. Rate sends the
/// player to the store page and counts; No and Dislike only close it. A language test steps through every file.
/// </summary>
public sealed class RatePopupController : Behaviour
{
    /// <summary>Raised after the prompt closes; nothing in the game listens.</summary>
    public static Action OnOpenLevelPopup { get => RunState.Current.OpenLevelPopup; set => RunState.Current.OpenLevelPopup = value; }

    public Text? textTitleRateMe;
    public Text? textDesRating;
    public Text? textNo;
    public Text? textDisLike;
    public Text? textBtnRate;
    /// <summary>The language test's next step.</summary>
    public int iCountLanguage;

    /// <summary>The suffix of each step of the language test; null steps read the plain folder.</summary>
    static readonly string?[] TestSteps =
    {
        "-af", "-ar", "-eu", "-be", "-bg", "-ca", "-zh-rcn", "-zh-rcn", "-zh-rtw", "-cs", "-da", "-nl", null, "-et",
        "-fi", "-fr", "-de", "-el", "-hu", "-is", "-id", "-it", "-ja", "-ko", "-lv", "-lt", "-no", "-pl", "-pt", "-ro",
        "-ru", "-hr", "-sk", "-sl", "-es", "-sv", "-th", "-tr", "-uk", null, "-vi",
    };

    protected override void OnEnable() => ShowTexts();

    void ShowTexts()
    {
        if (Configure.instance is not { } c) return;
        if (textTitleRateMe is not null) textTitleRateMe.text = c.dialog_rate_title3;
        if (textDesRating is not null) textDesRating.text = c.common_give_5_start_prompt3;
        if (textNo is not null) textNo.text = c.dialog_rate_nothanks3;
        if (textDisLike is not null) textDisLike.text = c.dialog_rate_dislike3;
        if (textBtnRate is not null) textBtnRate.text = c.dialog_rate_title3;
    }

    public void OnClickBtn_Rate()
    {
        App.OpenUrl(GameSettings.StoreLink(App.Services.PackageId));
        Keys.RATE_COUNT.Set(Keys.RATE_COUNT.Get() + 1);
        GameAnalytics.Service.Design("CLICK_RATE:ASK_MENU_MAPSCENE:LEVEL_"
            + PLayerInfo.MapPlayer.Level.ToString(CultureInfo.InvariantCulture) + ":" + LanguageHelp.EventName(App.Services.Language));
        Close();
    }

    public void OnClickBtn_No() => Close();

    public void OnClickBtn_Dislike() => Close();

    void Close()
    {
        GetComponent<Popup>()?.Close();
        OnOpenLevelPopup();
    }

    /// <summary>The language test: the next step's file, shown at once.</summary>
    public void NextLanguage()
    {
        int step = iCountLanguage++;
        var suffix = step < TestSteps.Length ? TestSteps[step] : null;
        ShowLanguage("values" + suffix + "/strings");
    }

    /// <summary>The file of the folder "values-" + <paramref name="strInput"/>, shown at once.</summary>
    public void ChangeLanguageForTest(string strInput) => ShowLanguage("values-" + strInput + "/strings");

    void ShowLanguage(string fileName)
    {
        if (Configure.instance is { } c) LanguageHelp.LoadTexts(fileName, c);
        ShowTexts();
    }
}
