using Sparvane.Platform;

namespace Sparvane;

/// <summary>One promoted game: empty until its picture has arrived.</summary>
public struct AGAppItemInfo
{
    public Sprite? spriteSS;
    public string? strName;
    public string? strPack;
}

/// <summary>The prepared games of the promoted-game window, one record each, filled as their pictures arrive.</summary>
public sealed class AGAssetsStorage : Behaviour
{
    public static AGAssetsStorage? Instance { get => RunState.Current.AppGallery; set => RunState.Current.AppGallery = value; }

    /// <summary>None until the promotion list has been prepared in this run.</summary>
    public AGAppItemInfo[]? m_pStructItem;

    protected override void Awake() => Persistent.FirstOnly(ref RunState.Current.AppGallery, this);

    public void CreateArrayStructItems(int iNum)
    {
        m_pStructItem = new AGAppItemInfo[iNum];
        Log.Info("Create AG: " + iNum);
    }

    public void SetDataForStruct(int iIndex, Sprite? spriteSS, string? strName, string? strPack)
    {
        StorageRecords.Fill(m_pStructItem, iIndex, new AGAppItemInfo { spriteSS = spriteSS, strName = strName, strPack = strPack });
    }
}
