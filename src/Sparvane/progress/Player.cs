using Sparvane.Platform;

namespace Sparvane;

/// <summary>One level's record: locked, stars, best score and background picture.</summary>
public sealed class Player
{
    public int m_iLevel;
    public string Name = "";
    public bool Locked;
    public int Stars;
    public int HightScore;
    public int Background;

    /// <summary>The level number; giving a record a higher number than ever before raises "MAX_UNLOCK".</summary>
    public int Level
    {
        get => m_iLevel;
        set
        {
            m_iLevel = value;
            if (value > Prefs.GetInt("MAX_UNLOCK", 1)) Prefs.SetInt("MAX_UNLOCK", value);
        }
    }

    /// <summary>"False,2,61230,3,": locked, stars, best score and background, each followed by a comma.</summary>
    public string ToSaveString() =>
        (Locked ? "True" : "False") + "," + Stars + "," + HightScore + "," + Background + ",";
}
