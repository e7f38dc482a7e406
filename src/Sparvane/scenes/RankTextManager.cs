using Sparvane.Platform;

namespace Sparvane;

/// <summary>One row of a ranking: its place, the player's name and score.</summary>
public sealed class RankTextManager : Behaviour
{
    public Text? txStt;
    public Text? txName;
    public Text? txScore;

    public void setStt(string s) => Set(txStt, s);
    public void setName(string s) => Set(txName, s);
    public void setScore(string s) => Set(txScore, s);

    static void Set(Text? label, string s)
    {
        if (label is not null) label.text = s;
    }
}
