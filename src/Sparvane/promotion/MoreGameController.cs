using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The more-games window: a scrolling list of every game of the promotion list, built anew each time it opens
/// from what the promotion client has prepared so far (an item whose picture is still on its way shows none).
/// The items are built a few a frame, the first ones at once, so a long list never costs one long frame.
/// </summary>
public sealed class MoreGameController : Behaviour
{
    /// <summary>The height of one item of the list (the item's template is anchored to the content's top), and the room left under the last one.</summary>
    public const float ITEM_HEIGHT = 170, LIST_MARGIN = 110;
    /// <summary>Items built in one frame: more than the window shows at once.</summary>
    public const int ItemsPerFrame = 3;
    const string BuildSequence = "BuildItems";

    public static MoreGameController? Instance { get => RunState.Current.MoreGame; set => RunState.Current.MoreGame = value; }

    public Text m_txVersion = null!;
    public Template prefMGItem = null!;
    public RectTransform m_pRectContent = null!;
    public GameObject[] arrObjComponent = Array.Empty<GameObject>();

    protected override void Awake() => Persistent.FirstOnly(ref RunState.Current.MoreGame, this);

    protected override void Start() => DisableMoreGame();

    public void EnableMoreGame()
    {
        var content = m_pRectContent.transform;
        for (int i = content.childCount - 1; i >= 0; i--) GameObject.Destroy(content.GetChild(i).gameObject);
        // Named as the list's own, so that it does not read as a second version of the game beside the game's version line.
        m_txVersion.text = "Games list version " + DataManager.GetClientVersion().ToString(System.Globalization.CultureInfo.InvariantCulture);
        int n = DataManager.Rows(DataManager.GetClientDataListApp())?.Count ?? 0;
        m_pRectContent.sizeDelta = new Vec2(0, n * ITEM_HEIGHT + LIST_MARGIN);
        // Each opening starts at the top of the list, standing still.
        m_pRectContent.anchoredPosition = Vec2.zero;
        if (m_pRectContent.transform.parent?.gameObject.GetComponent<ScrollRect>() is { } view) view.velocity = Vec2.zero;
        // The storage has one record per row when the list was prepared in this run, and none when it was not.
        var items = MGAssetsStorage.Instance?.m_pStructItem ?? Array.Empty<MGAppItemInfo>();
        foreach (var obj in arrObjComponent) obj.SetActive(true);
        StopCoroutine(BuildSequence);
        StartCoroutine(BuildSequence, BuildItems(items, Math.Min(n, items.Length)));
    }

    /// <summary>The items in their order, <see cref="ItemsPerFrame"/> a frame; each shows its record as it is when built.</summary>
    IEnumerator BuildItems(MGAppItemInfo[] items, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (i > 0 && i % ItemsPerFrame == 0) yield return null;
            var item = GameObject.Instantiate(prefMGItem, m_pRectContent.transform).GetComponent<MGItemManager>()!;
            item.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vec2(0, -i * ITEM_HEIGHT);
            var record = items[i];
            item.SetItemInfo(i, record.spriteIcon, record.strName, record.strDescription, record.strPack);
        }
    }

    public void DisableMoreGame()
    {
        StopCoroutine(BuildSequence);
        foreach (var obj in arrObjComponent) obj.SetActive(false);
    }
}
