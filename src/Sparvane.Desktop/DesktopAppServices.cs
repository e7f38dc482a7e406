using System.Diagnostics;
using System.Runtime.InteropServices;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>The desktop's answers to what a phone would tell the game, and the system's address handler.</summary>
public sealed class DesktopAppServices : IAppServices
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The store's web host, scheme included: market links open as the store's web page there.</summary>
    public string StoreWebHost { get; set; } = "";

    /// <summary>Opens web and mail addresses with the desktop's handler, market links as the store's web page; anything else is refused.</summary>
    public void OpenUrl(string url)
    {
        if (WebAddressOf(url, StoreWebHost) is not { } address)
        {
            Log.Error($"address not opened: {url}");
            return;
        }
        try
        {
            var opener = System.OperatingSystem.IsWindows() ? "explorer" : System.OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(address);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"address not opened: {e.Message}");
        }
    }

    /// <summary>
    /// What the desktop opens for an address: http, https and mailto as they are; "market://details?id=" + a package id
    /// as the store's web page of that package; null for anything else, or a market link without a store host or a valid id.
    /// </summary>
    public static string? WebAddressOf(string url, string storeWebHost)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme is "http" or "https" or "mailto") return url;
        if (uri.Scheme != "market" || uri.Host != "details" || !url.StartsWith(MarketPrefix, StringComparison.Ordinal)) return null;
        var id = url[MarketPrefix.Length..];
        if (id.Length == 0 || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_')) return null;
        var page = storeWebHost.TrimEnd('/') + "/store/apps/details?id=" + id;
        return Uri.TryCreate(page, UriKind.Absolute, out var web) && web.Scheme is "http" or "https" ? page : null;
    }

    const string MarketPrefix = "market://details?id=";

    /// <summary>The package id of the build's settings, set once the settings can be read.</summary>
    public string PackageId { get; set; } = "com.sparvane.game";
    public string DeviceModel => "Desktop";
    public string OperatingSystem => RuntimeInformation.OSDescription;

    public string Language { get; } = DeviceLanguage.Current();
}
