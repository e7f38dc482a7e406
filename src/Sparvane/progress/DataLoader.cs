using Sparvane.Platform;

namespace Sparvane;

/// <summary>The level records of the run, kept from one scene to the next.</summary>
public sealed class DataLoader : Behaviour
{
    public static DataLoader? Data;
    public static List<Player> MyData = new();
    public static int m_iCurrentLevel;
    public static int m_iLastLevelOffline;

    protected internal override void Awake() => Data = this;
}
