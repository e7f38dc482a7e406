/*
 * Runs the ad manager against a configuration source and checks which tuning values it ends up
 * with and what it logs on the way. Some tests use a RemoteConfigService, often with JSON that the
 * test has just written for the server of ServicesFixture; others put in a small IRemoteConfig of
 * their own to force a state that is hard to get over HTTP. Creating an AdsFixture starts the
 * fetch chain, so a test waits for that chain before it reads Configure.instance and
 * AdsManager.Instance, which are static and lead to the newest run.
 */
using Sparvane.Tests.Services;

namespace Sparvane.Tests.Ads;

public sealed class RemoteConfigTests : IClassFixture<ServicesFixture>
{
    readonly ServicesFixture services;

    public RemoteConfigTests(ServicesFixture services) => this.services = services;

    /// <summary>A run whose tuning comes from <paramref name="address"/>, its fetch chain waited for.</summary>
    static AdsFixture Run(string address, float timeoutSeconds = 10)
    {
        // The fixture's constructor has already run one frame, so the chain can be read on the
        // next line. RunUntilDone then steps frames until it has ended and once more after that,
        // so values handed to the main thread are in place when a test looks.
        var f = new AdsFixture(remoteConfig: new RemoteConfigService(address, timeoutSeconds));
        f.RunUntilDone(AdsManager.Instance!.RemoteConfigChain!, "the fetch chain");
        return f;
    }

    /// <summary>
    /// The folder is shared by the tests of this class, and writing a name again replaces what an
    /// earlier case left there. The file must be written before the run starts, because creating
    /// the run starts the fetch.
    /// </summary>
    string Serve(string name, string json)
    {
        File.WriteAllText(Path.Combine(services.Folder, name), json);
        return services.Url(name);
    }

    [Fact]
    public void Offline_the_code_values_stay_and_only_plain_lines_are_logged()
    {
        using var f = Run("");
        var c = Configure.instance!;
        // These values differ from the service defaults in the next test, for instance 12 against
        // 9 and 20 against 15, so defaults applied without a fetch would show here.
        Assert.Equal((12, 20, true, 1, 5, 5), (c.iMapScene_ShowRate_TimeNumber, c.iMinLevel_ShowRate, c.bMapScene_Show_MenuRate,
            c.iMapScene_Show_Model, c.iMinLevel_ShowAdsFull, c.iMax_RateCount));
        Assert.Equal((1, 1, 1, 1), (f.Ads.m_nMaxCountMenuHome, f.Ads.m_nMaxCountMenuWin, f.Ads.m_nMaxCountMenuLose, f.Ads.m_nMaxCountPause));
        Assert.Equal(DependencyStatus.Available, AdsManager.Instance!.dependencyStatus);
        // The sequence is compared as a whole, so an extra, missing or reordered fetch line fails
        // the test.
        Assert.Equal(new[] { "RemoteConfig configured and ready!", "Fetching data...", "Fetch encountered an error.", "Fetch failed: remote configuration: no remote-configuration address: offline" },
            f.Host.LogLines.Where(l => l.Contains("RemoteConfig") || l.StartsWith("Fetch")));
        Assert.Empty(f.Host.ErrorLines);
    }

    [Fact]
    public void A_server_that_sets_one_key_gives_the_service_defaults_for_the_others()
    {
        using var f = Run(Serve("only-rate.json", "{\"max_rate_count\": 7}"));
        var c = Configure.instance!;
        var ads = AdsManager.Instance!;
        Assert.Equal(7, c.iMax_RateCount);
        // A successful fetch moves the keys the server left out to the service defaults, not back
        // to the code values: m_nMaxCountMenuHome goes from 1 to 999.
        Assert.Equal((999, 999, 9), (ads.m_nMaxCountMenuHome, ads.m_nMaxCountPause, c.iMapScene_ShowRate_TimeNumber));
        Assert.Equal((15, 5, 1, 1, true), (c.iMinLevel_ShowRate, c.iMinLevel_ShowAdsFull, ads.m_nMaxCountMenuWin, ads.m_nMaxCountMenuLose,
            c.bMapScene_Show_MenuRate));
        Assert.Contains("Fetch completed successfully!", f.Host.LogLines);
        Assert.Contains(f.Host.LogLines, l => l.StartsWith("Remote data loaded and ready (last fetch time "));
    }

    /// <summary>
    /// A value too wide for an int is cut down without an overflow error: 4294967299 is 2^32 + 3
    /// and leaves 3, while 2147483648 is 2^31 and becomes int.MinValue. A fraction is dropped, and
    /// a number in quotes is still read as a number.
    /// </summary>
    [Theory]
    [InlineData("4294967299", 3)]
    [InlineData("2147483648", int.MinValue)]
    [InlineData("-1", -1)]
    [InlineData("3.9", 3)]
    [InlineData("\"12\"", 12)]
    public void An_integer_keeps_the_low_32_bits_of_the_service_value(string json, int expected)
    {
        using var f = Run(Serve("big.json", "{\"MaxCountMenuWin\": " + json + ", \"mapscene_show_menurate\": false}"));
        Assert.Equal(expected, AdsManager.Instance!.m_nMaxCountMenuWin);
        // True is both the code value and the service default, so false can only have come from
        // the served file.
        Assert.False(Configure.instance!.bMapScene_Show_MenuRate);
    }

    [Theory]
    [InlineData("remote-config.json?answer=throttle", "Fetch throttled until ")]
    [InlineData("remote-config.json?answer=malformed", "Fetch failed: remote configuration: the answer is not a JSON object of values")]
    [InlineData("remote-config.json?answer=fail", "Fetch failed: remote configuration: HTTP 500")]
    [InlineData("remote-config.json?answer=huge", "Fetch failed: remote configuration: answer too large")]
    [InlineData("remote-config.json?answer=stall", "Fetch failed: remote configuration: timed out")]
    [InlineData("remote-config.json?answer=redirect&to=http://203.0.113.7/x", "Fetch failed: remote configuration: redirect refused: http://203.0.113.7/x")]
    [InlineData("missing.json", "Fetch failed: remote configuration: HTTP 404")]
    // A refused address is logged as what it is.
    [InlineData("http://203.0.113.7/remote-config.json", "Fetch failed: remote configuration: refused: http://203.0.113.7/remote-config.json (https, or http on this machine only)")]
    [InlineData("ftp://127.0.0.1/remote-config.json", "Fetch failed: remote configuration: not a web address: ftp://127.0.0.1/remote-config.json")]
    public void A_bad_answer_keeps_the_code_values_and_logs_its_plain_line(string path, string line)
    {
        // A good file is in place for each row, so a 7 in the checks below would mean that its
        // value got through in spite of the bad answer.
        Serve("remote-config.json", "{\"max_rate_count\": 7}");
        // Names of served files, with their query, become addresses on the test server; full
        // addresses reach the service untouched so that it can refuse them. The half-second limit
        // ends the stalled answer well inside the 20 seconds that RunUntil allows.
        using var f = Run(path.StartsWith("remote-config") || path.StartsWith("missing") ? services.Url(path) : path, timeoutSeconds: 0.5f);
        Assert.Contains("Fetch encountered an error.", f.Host.LogLines);
        Assert.Contains(f.Host.LogLines, l => l.StartsWith(line));
        Assert.Equal(5, Configure.instance!.iMax_RateCount);
        // With the service defaults in force this would be 999, so 1 shows that a failed fetch
        // does not bring them in either.
        Assert.Equal(1, AdsManager.Instance!.m_nMaxCountMenuHome);
        Assert.Empty(f.Host.ErrorLines);
    }

    sealed class NotReady : IRemoteConfig
    {
        public int Fetches;
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => DependencyStatus.UnavailablePermission);
        public void SetDefaults(IDictionary<string, object> defaults) { }
        public Task FetchAsync(TimeSpan cacheExpiration) => Task.FromResult(Fetches++);
        public bool ActivateFetched() => false;
        public ConfigInfo Info => default;
        public ConfigValue GetValue(string key) => default;
    }

    [Fact]
    public void A_service_that_is_not_ready_gives_one_error_line_and_no_fetch()
    {
        var service = new NotReady();
        using var f = new AdsFixture(remoteConfig: service);
        f.RunUntilDone(AdsManager.Instance!.RemoteConfigChain!, "the fetch chain");
        Assert.Equal(DependencyStatus.UnavailablePermission, AdsManager.Instance.dependencyStatus);
        Assert.Equal(0, service.Fetches);
        Assert.Single(f.Host.ErrorLines);
    }

    /// <summary>A service slow to answer, as on a busy machine: ready only when told, then its fetch succeeds with the values given.</summary>
    sealed class Late : IRemoteConfig
    {
        /// <summary>
        /// Without this option SetResult could run the waiting chain inline, on the test's thread
        /// and inside Answer. With it the continuations are queued instead.
        /// </summary>
        readonly TaskCompletionSource<DependencyStatus> ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public required Dictionary<string, object> Values;
        /// <summary>
        /// Can be called once for each instance: a second SetResult on the same source throws.
        /// </summary>
        public void Answer() => ready.SetResult(DependencyStatus.Available);
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => ready.Task;
        public void SetDefaults(IDictionary<string, object> defaults) { }
        public Task FetchAsync(TimeSpan cacheExpiration) => Task.CompletedTask;
        public bool ActivateFetched() => true;
        public ConfigInfo Info => new(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
        /// <summary>
        /// A key missing from Values gives a ConfigValue built on null, so the test checks only the
        /// keys it has set.
        /// </summary>
        public ConfigValue GetValue(string key) => new(Values.GetValueOrDefault(key));
    }

    [Fact]
    public void A_fetch_that_ends_after_its_run_gave_way_to_the_next_tunes_its_own_run_only()
    {
        var late = new Late { Values = new() { ["max_rate_count"] = 7L, ["MaxCountMenuWin"] = 3L } };
        using var first = new AdsFixture(remoteConfig: late);
        // Taken before the next fixture is built, because from then on the static properties lead
        // to the second run's objects.
        var (tuning, ads, chain) = (Configure.instance!, AdsManager.Instance!, AdsManager.Instance!.RemoteConfigChain!);
        using var next = new AdsFixture();

        late.Answer();
        // The second host runs the frames although the chain belongs to the first run, so the late
        // values arrive while the second run is the current one.
        next.RunUntilDone(chain, "the first run's fetch chain");

        Assert.Equal((7, 3), (tuning.iMax_RateCount, ads.m_nMaxCountMenuWin));
        // 5 and 1 are the code values. Had the chain looked up the static instances only when it
        // finished, 7 and 3 would have landed here.
        Assert.Equal((5, 1), (Configure.instance!.iMax_RateCount, AdsManager.Instance!.m_nMaxCountMenuWin));
    }

    /// <summary>A service whose fetch ends as told, with the status it then reports.</summary>
    sealed class Scripted : IRemoteConfig
    {
        public required Func<Task> Fetch;
        public required ConfigInfo Status;
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => DependencyStatus.Available);
        public void SetDefaults(IDictionary<string, object> defaults) { }
        public Task FetchAsync(TimeSpan cacheExpiration) => Fetch();
        /// <summary>
        /// Activation would succeed if asked for, so it cannot be what keeps the values from being
        /// applied.
        /// </summary>
        public bool ActivateFetched() => true;
        public ConfigInfo Info => Status;
        public ConfigValue GetValue(string key) => default;
    }

    /// <summary>
    /// The end of the task gives the first line and the reported status may add a second. A
    /// completed task with a throttled failure therefore logs both, while a failure with reason
    /// Invalid adds nothing.
    /// </summary>
    [Theory]
    // how the fetch task ends, the status the service then reports, the lines after "Fetching data..."
    [InlineData("canceled", LastFetchStatus.Pending, FetchFailureReason.Invalid, "Fetch canceled.|Latest Fetch call still pending.")]
    [InlineData("faulted", LastFetchStatus.Failure, FetchFailureReason.Invalid, "Fetch encountered an error.")]
    [InlineData("completed", LastFetchStatus.Failure, FetchFailureReason.Throttled, "Fetch completed successfully!|Fetch throttled until 2026-01-01T01:00:00.0000000Z")]
    public void The_end_of_a_fetch_and_the_last_status_are_logged_in_their_own_words(string end, LastFetchStatus status, FetchFailureReason reason,
        string lines)
    {
        var service = new Scripted
        {
            Fetch = () => end switch
            {
                "canceled" => Task.FromCanceled(new CancellationToken(true)),
                "faulted" => Task.FromException(new InvalidOperationException("no route")),
                _ => Task.CompletedTask,
            },
            Status = new ConfigInfo(status, reason, DateTime.MinValue, new DateTime(2026, 1, 1, 1, 0, 0, DateTimeKind.Utc)),
        };
        using var f = new AdsFixture(remoteConfig: service);
        f.RunUntilDone(AdsManager.Instance!.RemoteConfigChain!, "the fetch chain");
        var log = f.Host.LogLines;
        // "Fetching data..." itself starts with "Fetch", so the comparison has to begin one line
        // after it.
        Assert.Equal(lines.Split('|'), log.Skip(log.IndexOf("Fetching data...") + 1).Where(l => l.StartsWith("Fetch") || l.StartsWith("Latest")));
        // No row reports Success, so the code value stays, even where the fetch task itself
        // completed.
        Assert.Equal(1, f.Ads.m_nMaxCountMenuHome);
    }
}
