namespace Sparvane.Platform;

/// <summary>What the operating system offers the game: quitting, opening addresses, and who and where it runs.</summary>
public interface IAppServices
{
    void Quit();
    /// <summary>Opens a web, store or mail address with the system's handler.</summary>
    void OpenUrl(string url);
    string PackageId { get; }
    string DeviceModel { get; }
    string OperatingSystem { get; }
    /// <summary>The device language as an English name ("English", "French", ...).</summary>
    string Language { get; }
}

/// <summary>For headless runs: remembers what was asked instead of doing it.</summary>
public sealed class RecordingAppServices : IAppServices
{
    public readonly List<string> OpenedUrls = new();
    public bool QuitCalled { get; private set; }

    public void Quit()
    {
        QuitCalled = true;
        if (World.Current is { } w) w.QuitRequested = true;
    }

    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public string PackageId { get; set; } = "com.sparvane.game";
    public string DeviceModel { get; set; } = "Headless";
    public string OperatingSystem { get; set; } = "Headless";
    public string Language { get; set; } = "English";
}

/// <summary>The operating system's services, from the running host's bundle.</summary>
public static class App
{
    public static IAppServices Services
    {
        get => PlatformServices.Current.App;
        set => PlatformServices.Current.App = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Quit() => Services.Quit();

    public static void OpenUrl(string url) => Services.OpenUrl(url);
}
