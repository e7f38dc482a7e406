namespace Sparvane;

/// <summary>
/// The second video network on a desktop: one placement of rewarded videos of our own games, ready as the
/// settings say once it is initialised; the result comes on a worker thread when the card closes: finished when
/// the video played to its end, skipped when it was closed early or left for the advert.
/// </summary>
public sealed class HouseVideoNetwork : ISecondVideoNetwork
{
    public const string Placement = "rewardedVideo";
    readonly StandInLoader loader;
    volatile bool ready;
    bool initialized;

    public HouseVideoNetwork(StandInLoader loader) => this.loader = loader;

    public bool isSupported => true;

    public void Initialize(string gameId, bool testMode)
    {
        if (initialized) return;
        initialized = true;
        Prepare();
    }

    public bool IsReady(string placementId) => ready && placementId == Placement;

    public void Show(string placementId, Action<ShowResult> resultCallback)
    {
        if (!IsReady(placementId))
        {
            Task.Run(() => resultCallback(ShowResult.Failed));
            return;
        }
        ready = false;
        var card = AdCard.Show(HouseAds.Next(), video: true);
        card.Closed = finished => Finish(resultCallback, finished ? ShowResult.Finished : ShowResult.Skipped);
        card.LearnMore = () => Finish(resultCallback, ShowResult.Skipped);
    }

    void Finish(Action<ShowResult> resultCallback, ShowResult result)
    {
        Task.Run(() => resultCallback(result));
        Prepare();
    }

    void Prepare() => loader.Load(() => ready = true, _ => ready = false);
}
