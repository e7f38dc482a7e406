using Sparvane.Platform;

namespace Sparvane;

/// <summary>Decides on every advert and reports screens to analytics; one copy serves the whole run.</summary>
public sealed class AdsManager : Behaviour
{
    public static AdsManager? Instance;

    protected internal override void Awake() => Persistent.KeepFirst(ref Instance, this);

    /// <summary>Shows or hides the banner at the bottom of the screen.</summary>
    public static void ShowBanner(bool show)
    {
    }

    /// <summary>Records the open screen.</summary>
    public void AnalyticHitScreen()
    {
    }
}
