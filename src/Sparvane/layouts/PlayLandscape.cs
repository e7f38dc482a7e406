using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The play screen in a window wider than tall: the board as high as the window allows on the left (see
/// <see cref="BoardFit"/>), and beside it one panel with the pause button, level and best, the score, the clock
/// or score bar, the energy bar and the hint button, in the canvas's middle band of 600 units.
/// </summary>
static class PlayLandscape
{
    /// <summary>The panel's middle, canvas units right of the window's middle: just right of the board's band.</summary>
    const float PanelX = BoardFit.WideCentreX + BoardFit.WideWidth / 2 + 30 + 170;
    const float TopY = 210, BottomY = 20;

    static readonly Vec2 Middle = new(0.5f, 0.5f);

    public static void Place(Transform hud)
    {
        var wide = Landscape.Of(hud);
        // The panel's gold-trimmed glass, behind everything of it; a tall window has no panel and draws it at no size.
        var glass = UIBuild.Node("SidePanel", hud, Vec2.zero, Vec2.zero);
        glass.transform.SetSiblingIndex(0);
        var look = UIBuild.AddImage(glass, "popup_frame", ImageType.Sliced, raycast: false);
        look.color = new Color(1, 1, 1, 0.55f);
        wide.Place(glass, Middle, new Vec2(PanelX, 35), new Vec2(380, 510));
        void At(string path, float x, float y, Vec2? size = null)
        {
            if (FindPath(hud, path) is { } part) wide.Place(part.gameObject, Middle, new Vec2(x, y), size);
            else Log.Error($"play screen: no {path} to place beside the board");
        }
        At("TopBar", PanelX, TopY, new Vec2(340, 160));
        At("TopBar/textlvTitle", -27, 58);
        At("TopBar/textlv", -27, 30);
        At("TopBar/BestTitle", 103, 58);
        At("TopBar/Best", 103, 30);
        At("TopBar/ScoreTitle", 0, -20);
        At("TopBar/Score", 0, -60, new Vec2(300, 56));
        At("BtnPause", PanelX - 137, TopY + 45);
        At("BottomBar", PanelX, BottomY, new Vec2(340, 200));
        At("BottomBar/Clock", -145, 70);
        if (FindPath(hud, "BottomBar/ClockTime") is not null) At("BottomBar/ClockTime", 123, 70, new Vec2(80, 24));
        At("BottomBar/Timebar", 0, 40);
        if (FindPath(hud, "BottomBar/Energy") is not null) At("BottomBar/Energy", 0, -5);
        At("BottomBar/HintButton", 0, -100);
        // The notices and banners stand over the board.
        foreach (var notice in new[] { "Nomove", "TxLevelComplete", "TxBonusTime", "TxLevelUp" })
            if (hud.Find(notice) is { } n) wide.Place(n.gameObject, Middle, new Vec2(BoardFit.WideCentreX, n.gameObject.GetComponent<RectTransform>()!.anchoredPosition.y));
    }

    static Transform? FindPath(Transform from, string path)
    {
        Transform? at = from;
        foreach (var name in path.Split('/')) at = at?.Find(name);
        return at;
    }
}
