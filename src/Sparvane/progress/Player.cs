using System.Text;

namespace Sparvane;

/// <summary>One level's record: locked, stars, best score and background picture.</summary>
public sealed class Player
{
    public int m_iLevel;
    /// <summary>The level number as text; in Arcade the play scene loads the board file of this name.</summary>
    public string Name = "";
    public bool Locked;
    /// <summary>0 = never won; 1 to 3 after a win.</summary>
    public int Stars;
    public int HightScore;
    /// <summary>Index of the play-scene background picture.</summary>
    public int Background;

    /// <summary>The level number; giving a record a higher number than ever before raises "MAX_UNLOCK".</summary>
    public int Level
    {
        get => m_iLevel;
        set
        {
            m_iLevel = value;
            if (value > Keys.MAX_UNLOCK.Get()) Keys.MAX_UNLOCK.Set(value);
        }
    }

    /// <summary>"False,2,61230,3,": locked, stars, best score and background, each followed by a comma.</summary>
    public string ToSaveString() => AppendTo(new StringBuilder(24)).ToString();

    internal StringBuilder AppendTo(StringBuilder sb) =>
        sb.Append(Locked ? "True," : "False,").Append(Stars).Append(',').Append(HightScore).Append(',').Append(Background).Append(',');
}
