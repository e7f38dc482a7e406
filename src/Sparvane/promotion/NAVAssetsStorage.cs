using Sparvane.Platform;

namespace Sparvane;

/// <summary>One game of the native panel: empty until its picture has arrived.</summary>
public struct NAVAppItemInfo
{
    public Sprite? spriteSS;
    public string? strName;
    public string? strPack;
}

/// <summary>The prepared games of the native ad panel, one record each, filled as their pictures arrive.</summary>
public sealed class NAVAssetsStorage : Behaviour
{
    public static NAVAssetsStorage? Instance { get => RunState.Current.NativeAds; set => RunState.Current.NativeAds = value; }

    /// <summary>None until the promotion list has been prepared in this run.</summary>
    public NAVAppItemInfo[]? m_pStructItem;

    protected override void Awake() => Persistent.FirstOnly(ref RunState.Current.NativeAds, this);

    public void CreateArrayStructItems(int iNum)
    {
        m_pStructItem = new NAVAppItemInfo[iNum];
    }

    public void SetDataForStruct(int iIndex, Sprite? spriteSS, string? strName, string? strPack)
    {
        StorageRecords.Fill(m_pStructItem, iIndex, new NAVAppItemInfo { spriteSS = spriteSS, strName = strName, strPack = strPack });
    }
}
