using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The update prompt: when the promotion server knows a newer version of this app than the installed one, an
/// update button with both versions and how many versions behind, and once per server version a popup.
/// </summary>
public sealed class UpdateGameController : Behaviour
{
    public GameObject objBtnUpdateGame = null!;
    public Text txCurVersion = null!, txLastVersion = null!, txNumberUpdate = null!;
    public GameObject objPopupUpdate = null!;
    public Text txPUCurVersion = null!, txPULastVersion = null!;

    public int m_iCurVersionCode_AND;
    public string m_strServerVersion_AND = "";
    public int m_iServerVersionCode_AND;

    protected override void Start()
    {
        string strAppVersion = Configure.instance?.strAppVersion_AND ?? "";
        m_iCurVersionCode_AND = VersionCode(strAppVersion);
        var server = ControllerServer.Instance;
        m_strServerVersion_AND = server?.m_strServerVersion_AND ?? "";
        m_iServerVersionCode_AND = server?.m_iServerVersionCode_AND ?? 1;
        string strServer = m_strServerVersion_AND + " - " + m_iServerVersionCode_AND.ToString(CultureInfo.InvariantCulture);
        if (m_iCurVersionCode_AND >= m_iServerVersionCode_AND)
        {
            objBtnUpdateGame.SetActive(false);
            return;
        }
        txCurVersion.text = strAppVersion;
        txLastVersion.text = strServer;
        txNumberUpdate.text = (m_iServerVersionCode_AND - m_iCurVersionCode_AND).ToString(CultureInfo.InvariantCulture);
        objBtnUpdateGame.SetActive(true);

        string key = m_strServerVersion_AND + "_" + m_iServerVersionCode_AND.ToString(CultureInfo.InvariantCulture);
        if (Prefs.GetInt(key, 0) != 0) return;
        txPUCurVersion.text = strAppVersion;
        txPULastVersion.text = strServer;
        objPopupUpdate.SetActive(true);
        Prefs.SetInt(key, 1);
    }

    /// <summary>The whole number after the first hyphen of a version text ("1.0.3 - 7" gives 7), up to a second hyphen; 0 when there is none.</summary>
    public static int VersionCode(string strVersion)
    {
        var parts = strVersion.Split('-');
        return parts.Length > 1 && int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int code) ? code : 0;
    }

    public void OnClickBtn_UPDATEGAME()
    {
        SoundController.Sound?.Click();
        App.OpenUrl(GameSettings.StoreLink(GameSettings.PackageId));
    }

    public void OnClickBtnPopup_UpdateNow()
    {
        SoundController.Sound?.Click();
        App.OpenUrl(GameSettings.StoreLink(GameSettings.PackageId));
        objPopupUpdate.SetActive(false);
    }

    public void OnClickBtnPopup_NoThanks()
    {
        SoundController.Sound?.Click();
        objPopupUpdate.SetActive(false);
    }
}
