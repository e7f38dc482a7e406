using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The ad networks and the remote-configuration service of the run: services of its bundle, the desktop stand-ins
/// (made on first use, from the build's settings) unless the bundle was given its own.
/// </summary>
public static class AdNetworks
{
    static PlatformServices Bundle => PlatformServices.Current;

    public static IMainAdNetwork Main
    {
        get => Bundle.Get<IMainAdNetwork>() ?? Give<IMainAdNetwork>(new HouseAdNetwork(StandInLoader.FromSettings(GameSettings.MainAdNetwork)));
        set => Bundle.Set(value);
    }

    public static ISecondVideoNetwork Second
    {
        get => Bundle.Get<ISecondVideoNetwork>() ?? Give<ISecondVideoNetwork>(new HouseVideoNetwork(StandInLoader.FromSettings(GameSettings.SecondAdNetwork)));
        set => Bundle.Set(value);
    }

    public static IRemoteConfig RemoteConfig
    {
        get => Bundle.Get<IRemoteConfig>() ?? Give<IRemoteConfig>(new RemoteConfigService(GameSettings.RemoteConfigAddress));
        set => Bundle.Set(value);
    }

    static T Give<T>(T service) where T : class
    {
        Bundle.Set(service);
        return service;
    }
}
