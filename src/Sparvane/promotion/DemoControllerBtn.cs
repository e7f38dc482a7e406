using Sparvane.Platform;

namespace Sparvane;

/// <summary>Opens the promotion windows without the click sound (the preview of the promotion windows).</summary>
public sealed class DemoControllerBtn : Behaviour
{
    public void OnClick_BtnMoreGame() => MoreGameController.Instance?.EnableMoreGame();

    public void OnClick_BtnAdsGame() => AdsGameController.Instance?.EnableAdsGame();
}
