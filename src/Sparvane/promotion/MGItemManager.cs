using Sparvane.Platform;

namespace Sparvane;

/// <summary>One game of the more-games list: its icon, name and description; a tap opens its store page.</summary>
public sealed class MGItemManager : Behaviour
{
    public Image m_ImgIcon = null!;
    public Text m_txName = null!;
    public Text m_txDescription = null!;
    public string m_strPackage = "";

    /// <summary><paramref name="iIndex"/> is the item's place in the list; nothing depends on it.</summary>
    public void SetItemInfo(int iIndex, Sprite? sprite, string? strName, string? strDes, string? strPack)
    {
        if (sprite is not null)
        {
            m_ImgIcon.sprite = sprite;
            m_ImgIcon.enabled = true;
        }
        m_txName.text = string.IsNullOrEmpty(strName) ? "App Name Loading..." : strName;
        m_txDescription.text = strDes ?? "";
        m_strPackage = strPack ?? "";
    }

    public void OnClickItem() => App.OpenUrl(GameSettings.StoreLink(m_strPackage));
}
