using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The remote tuning: once per run the service is checked, its defaults registered and one fetch made; a fetch
/// that succeeds replaces ten thresholds of <see cref="Configure"/> and of the ad caps. The continuations run on
/// worker threads and write only whole int and bool fields, which the main thread reads at its own checks.
/// The chain holds on to the service and the <see cref="Configure"/> of the run it began in: an answer that comes
/// after its run has given way to another (the next run of a test, a replay watched in the window) tunes the run
/// that asked and never reaches into the other one's statics or settings.
/// </summary>
public sealed partial class AdsManager
{
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    IRemoteConfig? m_pRemoteConfig;
    Configure? m_pConfigure;

    /// <summary>The service of this manager's run, taken once on the main thread.</summary>
    IRemoteConfig RemoteConfig => m_pRemoteConfig ??= AdNetworks.RemoteConfig;

    /// <summary>The whole chain of this run, from the readiness check to the values applied (for tests and tools).</summary>
    internal Task? RemoteConfigChain { get; private set; }

    static readonly (string Key, object Default)[] RemoteDefaults =
    {
        ("mapscene_show_menurate", true),
        ("mapscene_show_model", 1L),
        ("mapscene_showrate_timenumber", 9L),
        ("MaxCountMenuHome", 999L),
        ("MaxCountMenuWin", 1L),
        ("MaxCountMenuLose", 1L),
        ("MaxCountPause", 999L),
        ("min_level_show_rate", 15L),
        ("min_level_show_adsfull", 5L),
        ("max_rate_count", 5L),
    };

    void StartRemoteConfig()
    {
        m_pConfigure = Configure.instance;
        RemoteConfigChain = RemoteConfig.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (dependencyStatus == DependencyStatus.Available) return InitializeRemoteConfig();
            Log.Error("Could not resolve all remote-configuration dependencies: " + dependencyStatus);
            return Task.CompletedTask;
        }, TaskScheduler.Default).Unwrap();
    }

    /// <summary>Registers the defaults and starts the one fetch of the run; returns the fetch's continuation.</summary>
    public Task InitializeRemoteConfig()
    {
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in RemoteDefaults) defaults[key] = value;
        RemoteConfig.SetDefaults(defaults);
        Log.Info("RemoteConfig configured and ready!");
        return FetchDataAsync();
    }

    public Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        return RemoteConfig.FetchAsync(TimeSpan.Zero).ContinueWith(FetchComplete, TaskScheduler.Default);
    }

    void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetchTask.IsFaulted) Log.Info("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) Log.Info("Fetch completed successfully!");

        var info = RemoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                RemoteConfig.ActivateFetched();
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime.ToString("O", CultureInfo.InvariantCulture)));
                DisplayData();
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString("O", CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                // The service says why in the fault (a refused address, a timeout, an answer that is not a document).
                Log.Info(fetchTask.Exception?.InnerException?.Message is { Length: > 0 } why ? "Fetch failed: " + why : "Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Copies the ten values into their fields; an integer keeps the low 32 bits of the service's 64.</summary>
    public void DisplayData()
    {
        var rc = RemoteConfig;
        int Int(string key) => unchecked((int)rc.GetValue(key).LongValue);
        if ((m_pConfigure ?? Configure.instance) is { } c)
        {
            c.bMapScene_Show_MenuRate = rc.GetValue("mapscene_show_menurate").BooleanValue;
            c.iMapScene_Show_Model = Int("mapscene_show_model");
            c.iMapScene_ShowRate_TimeNumber = Int("mapscene_showrate_timenumber");
            c.iMinLevel_ShowRate = Int("min_level_show_rate");
            c.iMax_RateCount = Int("max_rate_count");
            c.iMinLevel_ShowAdsFull = Int("min_level_show_adsfull");
        }
        m_nMaxCountMenuHome = Int("MaxCountMenuHome");
        m_nMaxCountMenuWin = Int("MaxCountMenuWin");
        m_nMaxCountMenuLose = Int("MaxCountMenuLose");
        m_nMaxCountPause = Int("MaxCountPause");
    }
}
