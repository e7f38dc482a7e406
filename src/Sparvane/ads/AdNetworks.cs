namespace Sparvane;

/// <summary>The ad networks and the remote-configuration service of the run: the desktop stand-ins unless a test gives its own.</summary>
public static class AdNetworks
{
    static IMainAdNetwork? main;
    static ISecondVideoNetwork? second;
    static IRemoteConfig? remoteConfig;

    public static IMainAdNetwork Main
    {
        get => main ??= new HouseAdNetwork(StandInLoader.FromSettings(GameSettings.MainAdNetwork));
        set => main = value;
    }

    public static ISecondVideoNetwork Second
    {
        get => second ??= new HouseVideoNetwork(StandInLoader.FromSettings(GameSettings.SecondAdNetwork));
        set => second = value;
    }

    public static IRemoteConfig RemoteConfig
    {
        get => remoteConfig ??= new RemoteConfigService(GameSettings.RemoteConfigAddress);
        set => remoteConfig = value;
    }
}
