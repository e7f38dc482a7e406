namespace Sparvane;

/// <summary>What happened on the board during a run: lines by size, power jewels made and fired by kind, reshuffles.</summary>
public sealed class PlayStats
{
    public int Lines3, Lines4, Lines5, Reshuffles;
    /// <summary>Indexed by power code (1 bomb, 2 row, 3 column, 4 time, 8 magic).</summary>
    public readonly int[] PowerMade = new int[9], PowerFired = new int[9];

    public void Made(int power)
    {
        if (power > 0 && power < PowerMade.Length) PowerMade[power]++;
    }

    public void Fired(int power)
    {
        if (power > 0 && power < PowerFired.Length) PowerFired[power]++;
    }
}
