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
/// prepares the stored list with the pictures the game carries for its built-in list, and asks nothing. Every
/// request is waited for frame by frame, so a server that stalls never holds the game up. What a server sends is
/// bounded by what the game shows: at most <see cref="DataManager.MaxRows"/> games, <see cref="MaxPictureRequests"/>
/// pictures asked for at a time, each decoded no larger than it is drawn.
/// </summary>
public sealed class ControllerServer : Behaviour
{
    public const int MaxVersionBytes = 64 << 10;
    public const int MaxListBytes = 1 << 20;
    public const int MaxImageBytes = 4 << 20;
    public const int MaxPictureRequests = 4;
    /// <summary>The largest side of a picture as the windows draw it (icons, screenshots), with room for a large window.</summary>
    public const int IconSide = 256, ScreenshotSide = 512;
    /// <summary>A picture with more pixels than this is refused before it is decoded.</summary>
    public const long MaxPicturePixels = 2048L * 2048;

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
    int picturesAsked;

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
        if (ReadVersion(version.text) is not { } read)
        {
            Log.Info("Promotion version answer has no \"version\" → \"ver\" number, the stored list stays");
            PrepareStoredList();
            yield break;
        }
        if (!DataManager.IsVersion(read))
        {
            Log.Info($"Promotion version answer {read.ToString(CultureInfo.InvariantCulture)} is not a list version (a finite number above 0), the stored list stays");
            PrepareStoredList();
            yield break;
        }
        float fServerVer = (float)read;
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
        JsonArray? rows = null;
        if ((list.error ?? DataManager.Check(strServerData, out rows)) is { } failure)
        {
            Log.Info("Error when request data from server! " + failure);
            yield break;
        }
        if (rows!.Count > DataManager.MaxRows)
        {
            Log.Info($"Promotion list has {rows.Count} games, the first {DataManager.MaxRows} are kept and the rest dropped");
            DataManager.Trimmed(rows);
            strServerData = rows.Parent!.ToJsonString();
        }
        m_JsonDataAppList = rows.Parent;
        DataManager.SaveServerData2Client(fServerVer, strServerData);
        PrepareLoadInfoListApp();
    }

    /// <summary>The stored list, or the built-in one when the store holds no list that can be read (the store is left as it is).</summary>
    void PrepareStoredList()
    {
        var rows = DataManager.Rows(DataManager.GetClientDataListApp());
        if (rows is null)
        {
            Log.Info("The stored promotion list cannot be read, the built-in list is shown");
            rows = DataManager.Rows(DataManager.strDefaultData)!;
        }
        m_JsonDataAppList = rows.Parent;
        PrepareLoadInfoListApp();
    }

    /// <summary>The number of a "GetVersion.php" answer, or none.</summary>
    static double? ReadVersion(string answer)
    {
        try
        {
            return JsonNode.Parse(answer)?["version"]?["ver"] is JsonValue ver && ver.GetValueKind() == JsonValueKind.Number
                ? ver.GetValue<double>()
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
        DataManager.Trimmed(rows);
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
        var request = ImageRequest(strUrlSS, ScreenshotSide);
        if (request is not null) yield return Send(request);
        AGAssetsStorage.Instance?.SetDataForStruct(iIndex, ImageOf(request, strUrlSS, ScreenshotSide), strNameTmp, strPackTmp);
    }

    IEnumerator IELoadNAVInfo(int iIndex, string strUrlSS, string strNameTmp, string strPackTmp)
    {
        var request = ImageRequest(strUrlSS, ScreenshotSide);
        if (request is not null) yield return Send(request);
        NAVAssetsStorage.Instance?.SetDataForStruct(iIndex, ImageOf(request, strUrlSS, ScreenshotSide), strNameTmp, strPackTmp);
    }

    IEnumerator IELoadMGInfo(int iIndex, string strUrlIcon, string strNameTmp, string strDesTmp, string strPackTmp)
    {
        var request = ImageRequest(strUrlIcon, IconSide);
        if (request is not null) yield return Send(request);
        MGAssetsStorage.Instance?.SetDataForStruct(iIndex, ImageOf(request, strUrlIcon, IconSide), strNameTmp, strDesTmp, strPackTmp);
    }

    /// <summary>Waits for a free place among the pictures being asked for, then for the picture.</summary>
    IEnumerator Send(WebRequest request)
    {
        while (picturesAsked >= MaxPictureRequests) yield return null;
        picturesAsked++;
        try
        {
            yield return request.Send();
        }
        finally
        {
            picturesAsked--;
        }
    }

    /// <summary>The request of a picture, its address resolved against the server's; none offline or for an empty address.</summary>
    WebRequest? ImageRequest(string strUrl, int drawnSide)
    {
        if (baseAddress is null || strUrl.Length == 0 || !Uri.TryCreate(baseAddress, strUrl, out var url)) return null;
        return new WebRequest(url.AbsoluteUri, fTimeoutSeconds, MaxImageBytes)
        {
            PictureDecoder = PlatformServices.Current.Pictures,
            DrawnSide = drawnSide,
            MaxPicturePixels = MaxPicturePixels,
        };
    }

    /// <summary>The downloaded picture as a sprite (centred, 100 pixels a unit), or offline the game's own copy; else the default one.</summary>
    Sprite? ImageOf(WebRequest? request, string strUrl, int drawnSide)
    {
        if (request is null) return (baseAddress is null ? BuiltInPictures.Load(strUrl, MaxImageBytes, drawnSide, MaxPicturePixels) : null) ?? m_spriteDefault;
        if (request.picture is { } picture) return Sprite.Create(picture, new Vec2(0.5f, 0.5f), 100);
        Log.Info("Promotion picture " + strUrl + " not shown: " + (request.error ?? "no picture decoder"));
        return m_spriteDefault;
    }
}
