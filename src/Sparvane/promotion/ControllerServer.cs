using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The promotion client. At every start of the app it asks the promotion server for the list version, downloads
/// the list when it is newer than the stored one, and prepares the three storages from the list: every game for
/// the more-games list, the flagged ones for the promoted-game window and the native panel, each filled when its
/// picture arrives. From our own row it takes the newest version of this app. Offline (no server address) it
/// prepares the stored list with the default picture and asks nothing. Every request is waited for frame by
/// frame, so a server that stalls never holds the game up.
/// </summary>
public sealed class ControllerServer : Behaviour
{
    public const int MaxVersionBytes = 64 << 10;
    public const int MaxListBytes = 1 << 20;
    public const int MaxImageBytes = 4 << 20;

    public static ControllerServer? Instance { get => RunState.Current.Promotion; set => RunState.Current.Promotion = value; }

    /// <summary>The picture of a game whose own one could not be downloaded.</summary>
    public Sprite? m_spriteDefault;
    public string strUrlVersion = "";
    public string strUrlDataListApp = "";
    /// <summary>How long one request may take, redirects and body included.</summary>
    public float fTimeoutSeconds = 10;
    public JsonNode? m_JsonDataAppList;
    public string m_strServerVersion_AND = "1.1.01";
    public int m_iServerVersionCode_AND = 1;

    /// <summary>The start sequence, while it runs and after (tests wait for it).</summary>
    public Coroutine? StartSequence { get; private set; }

    Uri? baseAddress;

    protected override void Awake()
    {
        if (!Persistent.KeepFirst(ref RunState.Current.Promotion, this)) return;
        string address = GameSettings.PromotionAddress;
        if (address.Length == 0) return;
        if (!address.EndsWith('/')) address += "/";
        if (!Uri.TryCreate(address, UriKind.Absolute, out baseAddress))
        {
            Log.Info("Promotion server address is not a web address: " + address);
            return;
        }
        strUrlVersion = new Uri(baseAddress, "GetVersion.php").AbsoluteUri;
        strUrlDataListApp = new Uri(baseAddress, "GetListApp.php").AbsoluteUri;
    }

    protected override void Start() => StartSequence = StartCoroutine(IEStart());

    IEnumerator IEStart()
    {
        if (Prefs.GetString(DataManager.KEY_OPEN_FIRST_TIME, "Yes") == "Yes")
        {
            Prefs.SetString(DataManager.KEY_OPEN_FIRST_TIME, "No");
            DataManager.SaveDefaultDataListApp();
        }
        if (baseAddress is null)
        {
            PrepareStoredList();
            yield break;
        }
        var version = new WebRequest(strUrlVersion, fTimeoutSeconds, MaxVersionBytes);
        yield return version.Send();
        if (version.error is { } error)
        {
            Log.Info("Promotion version request failed, the stored list stays: " + error);
            PrepareStoredList();
            yield break;
        }
        if (ReadVersion(version.text) is not { } fServerVer)
        {
            Log.Info("Promotion version answer has no \"version\" → \"ver\" number, the stored list stays");
            PrepareStoredList();
            yield break;
        }
        if (!DataManager.CompareVersionApp(fServerVer))
        {
            PrepareStoredList();
            yield break;
        }
        Log.Info("--- Go here for update");
        var list = new WebRequest(strUrlDataListApp, fTimeoutSeconds, MaxListBytes);
        yield return list.Send();
        // A list that is not a list is refused like a failed request: the stored one must never be replaced by it.
        string strServerData = list.text;
        if ((list.error ?? (DataManager.Rows(strServerData) is null ? "the answer is not a list with a \"data\" array" : null)) is { } failure)
        {
            Log.Info("Error when request data from server! " + failure);
            yield break;
        }
        m_JsonDataAppList = JsonNode.Parse(strServerData);
        DataManager.SaveServerData2Client(fServerVer, strServerData);
        PrepareLoadInfoListApp();
    }

    /// <summary>The stored list, or the built-in one when the store holds no list that can be read (the store is left as it is).</summary>
    void PrepareStoredList()
    {
        string stored = DataManager.GetClientDataListApp();
        if (DataManager.Rows(stored) is null)
        {
            Log.Info("The stored promotion list cannot be read, the built-in list is shown");
            stored = DataManager.strDefaultData;
        }
        m_JsonDataAppList = JsonNode.Parse(stored);
        PrepareLoadInfoListApp();
    }

    /// <summary>The list version of a "GetVersion.php" answer, or none.</summary>
    static float? ReadVersion(string answer)
    {
        try
        {
            return JsonNode.Parse(answer)?["version"]?["ver"] is JsonValue ver && ver.GetValueKind() == JsonValueKind.Number
                ? ver.GetValue<float>()
                : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    public void PrepareLoadInfoListApp()
    {
        if (m_JsonDataAppList?["data"] is not JsonArray rows) return;
        string ownPackage = GameSettings.PackageId;
        int iNumAG = 0, iNumNAV = 0;
        foreach (var row in rows)
        {
            if (DataManager.Text(row, "package") == ownPackage)
            {
                if (DataManager.Text(row, "version") is { Length: > 0 } strVersion) m_strServerVersion_AND = strVersion;
                if (DataManager.Text(row, "version_code").Length > 0) m_iServerVersionCode_AND = DataManager.Integer(row, "version_code");
                continue;
            }
            if (DataManager.Integer(row, "ads_power") > 0) iNumAG++;
            if (DataManager.Integer(row, "ads_native") > 0) iNumNAV++;
        }
        AGAssetsStorage.Instance?.CreateArrayStructItems(iNumAG);
        NAVAssetsStorage.Instance?.CreateArrayStructItems(iNumNAV);
        MGAssetsStorage.Instance?.CreateArrayStructItems(rows.Count);

        int a = 0, n = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            string name = DataManager.Text(row, "name"), package = DataManager.Text(row, "package");
            if (package != ownPackage)
            {
                if (DataManager.Integer(row, "ads_power") > 0) StartCoroutine(IELoadAGInfo(a++, DataManager.Text(row, "ss_url"), name, package));
                if (DataManager.Integer(row, "ads_native") > 0) StartCoroutine(IELoadNAVInfo(n++, DataManager.Text(row, "ss_url"), name, package));
            }
            StartCoroutine(IELoadMGInfo(i, DataManager.Text(row, "icon_url"), name, DataManager.Text(row, "description"), package));
        }
    }

    IEnumerator IELoadAGInfo(int iIndex, string strUrlSS, string strNameTmp, string strPackTmp)
    {
        var request = ImageRequest(strUrlSS);
        if (request is not null) yield return request.Send();
        AGAssetsStorage.Instance?.SetDataForStruct(iIndex, ImageOf(request, strUrlSS), strNameTmp, strPackTmp);
    }

    IEnumerator IELoadNAVInfo(int iIndex, string strUrlSS, string strNameTmp, string strPackTmp)
    {
        var request = ImageRequest(strUrlSS);
        if (request is not null) yield return request.Send();
        NAVAssetsStorage.Instance?.SetDataForStruct(iIndex, ImageOf(request, strUrlSS), strNameTmp, strPackTmp);
    }

    IEnumerator IELoadMGInfo(int iIndex, string strUrlIcon, string strNameTmp, string strDesTmp, string strPackTmp)
    {
        var request = ImageRequest(strUrlIcon);
        if (request is not null) yield return request.Send();
        MGAssetsStorage.Instance?.SetDataForStruct(iIndex, ImageOf(request, strUrlIcon), strNameTmp, strDesTmp, strPackTmp);
    }

    /// <summary>The request of a picture, its address resolved against the server's; none offline or for an empty address.</summary>
    WebRequest? ImageRequest(string strUrl)
    {
        if (baseAddress is null || strUrl.Length == 0 || !Uri.TryCreate(baseAddress, strUrl, out var url)) return null;
        return new WebRequest(url.AbsoluteUri, fTimeoutSeconds, MaxImageBytes) { PictureDecoder = PlatformServices.Current.Pictures };
    }

    /// <summary>The downloaded picture as a sprite (centred, 100 pixels a unit), or the default one.</summary>
    Sprite? ImageOf(WebRequest? request, string strUrl)
    {
        if (request is null) return m_spriteDefault;
        if (request.picture is { } picture) return Sprite.Create(picture, new Vec2(0.5f, 0.5f), 100);
        Log.Info("Promotion picture " + strUrl + " not shown: " + (request.error ?? "no picture decoder"));
        return m_spriteDefault;
    }
}
