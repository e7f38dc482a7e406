using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>The desktop's answers to what a phone would tell the game, and the system's address handler.</summary>
public sealed class DesktopAppServices : IAppServices
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens web and mail addresses with the desktop's handler; anything else is refused.</summary>
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Error($"address not opened: {url}");
            return;
        }
        try
        {
            var opener = System.OperatingSystem.IsWindows() ? "explorer" : System.OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"address not opened: {e.Message}");
        }
    }

    public string PackageId { get; init; } = "com.sparvane.game";
    public string DeviceModel => "Desktop";
    public string OperatingSystem => RuntimeInformation.OSDescription;

    public string Language
    {
        get
        {
            var lang = Environment.GetEnvironmentVariable("LANG") ?? Environment.GetEnvironmentVariable("LC_ALL") ?? "en";
            var code = lang.Split('.', '_', '-')[0];
            try
            {
                return new CultureInfo(code, false).EnglishName.Split(' ')[0];
            }
            catch (CultureNotFoundException)
            {
                return "English";
            }
        }
    }
}
