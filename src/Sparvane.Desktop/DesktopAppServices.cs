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
    /// What the desktop opens for an address, always the address as parsed and written out again, never the text as
    /// given: a web address (http, https) in its canonical form; a mail link of one plain address with at most the
    /// subject and body the game writes; "market://details?id=" + a package id as the store's web page of that
    /// package; null for anything else, or a market link without a store host or a valid id.
    /// </summary>
    public static string? WebAddressOf(string url, string storeWebHost)
    {
        if (url.StartsWith("mailto:", StringComparison.Ordinal)) return MailLinkOf(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme is "http" or "https") return uri.UserInfo.Length == 0 ? uri.AbsoluteUri : null;
        if (uri.Scheme != "market" || uri.Host != "details" || !url.StartsWith(MarketPrefix, StringComparison.Ordinal)) return null;
        var id = url[MarketPrefix.Length..];
        if (id.Length == 0 || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_')) return null;
        return Uri.TryCreate(storeWebHost.TrimEnd('/') + "/store/apps/details?id=" + id, UriKind.Absolute, out var web)
            && web.Scheme == "https" && web.UserInfo.Length == 0 ? web.AbsoluteUri : null;
    }

    const string MarketPrefix = "market://details?id=";

    /// <summary>
    /// A mail link written anew from its parts: one address (no list, no fields of its own), then only "subject" and
    /// "body", each at most once and escaped as the game escapes them. Any other field ("attach", "cc", ...) refuses the link.
    /// </summary>
    static string? MailLinkOf(string url)
    {
        var rest = url["mailto:".Length..];
        int ask = rest.IndexOf('?');
        string to = ask < 0 ? rest : rest[..ask];
        if (!IsPlainMailAddress(to)) return null;
        var link = new System.Text.StringBuilder("mailto:").Append(to);
        if (ask < 0) return link.ToString();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in rest[(ask + 1)..].Split('&'))
        {
            int eq = field.IndexOf('=');
            if (eq < 0) return null;
            string name = field[..eq], value = field[(eq + 1)..];
            if (name is not ("subject" or "body") || !seen.Add(name) || !value.All(IsEscapedMailChar)) return null;
            link.Append(seen.Count == 1 ? '?' : '&').Append(name).Append('=').Append(value);
        }
        return link.ToString();
    }

    static bool IsPlainMailAddress(string address)
    {
        int at = address.IndexOf('@');
        return at > 0 && at == address.LastIndexOf('@') && at < address.Length - 1
            && address[..at].All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' or '+')
            && address[(at + 1)..].All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-');
    }

    /// <summary>What the game's mail escaping leaves in a field: letters, digits, - . _ ~ * ( ) and percent escapes.</summary>
    static bool IsEscapedMailChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '%' or '-' or '.' or '_' or '~' or '*' or '(' or ')';

    /// <summary>The package id of the build's settings, set once the settings can be read.</summary>
    public string PackageId { get; set; } = "com.sparvane.game";
    public string DeviceModel => "Desktop";
    public string OperatingSystem => RuntimeInformation.OSDescription;

    public string Language { get; } = DeviceLanguage.Current();
}
