using Sparvane.Platform;

namespace Sparvane;

/// <summary>One game of the more-games list: empty until its picture has arrived.</summary>
public struct MGAppItemInfo
{
    public Sprite? spriteIcon;
    public string? strName;
    public string? strDescription;
    public string? strPack;
}

/// <summary>The prepared games of the more-games list, one record each, filled as their pictures arrive.</summary>
public sealed class MGAssetsStorage : Behaviour
{
    public static MGAssetsStorage? Instance { get => RunState.Current.MoreGames; set => RunState.Current.MoreGames = value; }

    /// <summary>None until the promotion list has been prepared in this run.</summary>
    public MGAppItemInfo[]? m_pStructItem;

    protected override void Awake() => Persistent.FirstOnly(ref RunState.Current.MoreGames, this);

    public void CreateArrayStructItems(int iNum)
    {
        m_pStructItem = new MGAppItemInfo[iNum];
    }

    public void SetDataForStruct(int iIndex, Sprite? spriteIcon, string? strName, string? strDescription, string? strPack)
    {
        StorageRecords.Fill(m_pStructItem, iIndex, new MGAppItemInfo { spriteIcon = spriteIcon, strName = strName, strDescription = strDescription, strPack = strPack });
    }
}
