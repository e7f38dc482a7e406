using System.Text.Json;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The settings of the build, from "data/settings.json": who the game is, where its online services live,
/// its ad account values and how the ad stand-ins behave. The same key in the player's own settings file wins,
/// so a player or a developer can point the game at a server or switch the ads off. An empty address means
/// that service is offline, which is the default.
/// </summary>
public static class GameSettings
{
    static Dictionary<string, JsonElement>? build;

    public static string PackageId => Text("PackageId", "com.sparvane.game");
    /// <summary>
    /// The store's web host as "https://host" (a port kept); a store link is this + "/store/apps/details?id=" + a
    /// package id. A value of the player's own settings that is no https host (a mail link, plain http, a path or a
    /// query) gives way, with one line, to the build's: a link the game opens must stay a store page.
    /// </summary>
    public static string StoreWebHost
    {
        get
        {
            string build = Text("StoreWebHost", "", own: false), own = Text("StoreWebHost", build);
            if (HttpsHost(own) is { } host) return host;
            if (own.Length == 0) return "";
            Log.Error($"settings: the store host \"{own}\" is not an https host; the build's is used");
            return HttpsHost(build) ?? "";
        }
    }

    static string? HttpsHost(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.UserInfo.Length == 0
        && uri.Host.Length > 0 && uri.AbsolutePath == "/" && uri.Query.Length == 0 && uri.Fragment.Length == 0
            ? uri.GetLeftPart(UriPartial.Authority)
            : null;
    /// <summary>The store page of a package.</summary>
    public static string StoreLink(string packageId) => StoreWebHost + "/store/apps/details?id=" + Uri.EscapeDataString(packageId);

    public static string SupportMail => Text("SupportMail", "");
    /// <summary>The remote-configuration document's address, or "" (offline).</summary>
    public static string RemoteConfigAddress => Text("RemoteConfigAddress", "");
    /// <summary>The promotion server's base address, or "" (offline).</summary>
    public static string PromotionAddress => Text("PromotionAddress", "");
    public static string BannerId => Text("BannerId", "");
    public static string InterstitialId => Text("InterstitialId", "");
    public static string RewardVideoId => Text("RewardVideoId", "");
    public static string SecondVideoGameId => Text("SecondVideoGameId", "");
    /// <summary>1 switches every ad off: the networks never fill.</summary>
    public static bool AdsOff => Number("AdsOff", 0) != 0;
    /// <summary>How the main ad network's stand-in answers a load: "fill", "fail" or "slow".</summary>
    public static string MainAdNetwork => Text("MainAdNetwork", "fill");
    /// <summary>How the second video network's stand-in answers: "fill", "fail" or "slow".</summary>
    public static string SecondAdNetwork => Text("SecondAdNetwork", "fill");
    /// <summary>1 makes the information screen's unlock-all offer usable; off by default.</summary>
    public static bool OpenMapLevel => Number("OpenMapLevel", 0) != 0;
    /// <summary>Seconds a "slow" network takes to load an ad.</summary>
    public static float SlowAdSeconds => Number("SlowAdSeconds", 4);

    /// <summary>The build's text under the key, or the player's own when <paramref name="own"/> and there is one.</summary>
    static string Text(string key, string fallback, bool own = true)
    {
        var value = Build().TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;
        return own ? Prefs.GetString(key, value) : value;
    }

    /// <summary>The player's file may hold the number as a whole number or a float.</summary>
    static float Number(string key, float fallback)
    {
        var value = Build().TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
        int whole = Prefs.GetInt(key, int.MinValue);
        return whole != int.MinValue ? whole : Prefs.GetFloat(key, value);
    }

    /// <summary>The build's file, read once; a missing or broken file logs one line and leaves the code defaults.</summary>
    static Dictionary<string, JsonElement> Build()
    {
        if (build is { } known) return known;
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var text = Resources.LoadText("settings.json");
        if (text is not null)
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
                foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            }
            catch (JsonException e)
            {
                Log.Error("settings.json of the build could not be read, code defaults apply: " + e.Message);
            }
        }
        return build = values;
    }

    /// <summary>Forgets the file read so far (a test that writes its own).</summary>
    internal static void Forget() => build = null;
}
