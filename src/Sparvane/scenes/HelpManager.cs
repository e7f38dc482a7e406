using Sparvane.Platform;

namespace Sparvane;

/// <summary>The help pages: one picture and its caption at a time, turned with next and previous, round and round.</summary>
public sealed class HelpManager : Behaviour
{
    public Image? ImgGUI;
    /// <summary>The page dots, one per page.</summary>
    public Toggle?[] arrObjShowCurPage = Array.Empty<Toggle?>();
    public Sprite?[] arrSpriteGUI = Array.Empty<Sprite?>();
    /// <summary>What each page says under its picture, its lines parted by line breaks.</summary>
    public string[] arrCaption = Array.Empty<string>();
    /// <summary>The caption's lines, top first.</summary>
    public Text?[] txCaption = Array.Empty<Text?>();
    public int curNum;

    protected override void Start()
    {
        if (arrSpriteGUI.Length == 0) return;
        curNum = 0;
        ShowPage();
    }

    public void OnClickButton_Next()
    {
        if (arrSpriteGUI.Length < 2) return;
        curNum = (curNum + 1) % arrSpriteGUI.Length;
        ShowPage();
    }

    public void OnClickButton_Pre()
    {
        if (arrSpriteGUI.Length < 2) return;
        curNum = (curNum + arrSpriteGUI.Length - 1) % arrSpriteGUI.Length;
        ShowPage();
    }

    void ShowPage()
    {
        if (ImgGUI is not null) ImgGUI.sprite = arrSpriteGUI[curNum];
        var lines = curNum < arrCaption.Length ? arrCaption[curNum].Split('\n') : Array.Empty<string>();
        for (int i = 0; i < txCaption.Length; i++)
            if (txCaption[i] is { } line) line.text = i < lines.Length ? lines[i] : "";
        if (curNum < arrObjShowCurPage.Length && arrObjShowCurPage[curNum] is { } dot) dot.isOn = true;
    }
}
